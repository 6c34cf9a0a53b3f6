using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The lock-on marker: shown or hidden by authored bindings.</summary>
public sealed class LockonEnemyAnimation : Component
{
    /// <summary>The marker's opacity group.</summary>
    public OpacityGroup? cg;

    /// <summary>The marker's image.</summary>
    public Image? lockonImage;

    /// <summary>Where the marker starts.</summary>
    public Vector3 startPos;

    /// <summary>1 shows the marker, 0 hides it.</summary>
    public void SetActive(int value)
    {
        if (cg != null) cg.Alpha = value;
    }
}
