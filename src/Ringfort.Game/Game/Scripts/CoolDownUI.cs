using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>The cool-down gauge image: fills with the manual weapon's cool-down and plays the ready sound once each time it fills.</summary>
public sealed class CoolDownUI : Component
{
    /// <summary>The fill image.</summary>
    public Image? progress;

    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>The ready sound has been played for this fill.</summary>
    [NonSerialized] public bool isCall;

    /// <summary>The last gauge value.</summary>
    [NonSerialized] public float value;

    /// <inheritdoc/>
    protected override void OnStart() => tower = GetComponentInParent<Tower>() ?? Tower.Instance;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (tower == null) return;
        value = tower.CurrentCool;
        if (progress != null) progress.FillAmount = value;
        if (value >= 1f)
        {
            if (!isCall) AudioManager.Instance?.Play(AudioEventType.CoolDownFinish);
            isCall = true;
        }
        else
        {
            isCall = false;
        }
    }
}
