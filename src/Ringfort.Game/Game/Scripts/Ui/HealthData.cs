using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>One health pip: its image and its four colours.</summary>
[Serializable]
public sealed class HealthData
{
    /// <summary>The pip.</summary>
    public Image? healthImage;

    /// <summary>A lost point.</summary>
    public Color offColor = Color.Gray;

    /// <summary>Lit at full health.</summary>
    public Color normalOnColor = Color.Green;

    /// <summary>Lit while hurt.</summary>
    public Color alarmOnColor = Color.Yellow;

    /// <summary>The last point.</summary>
    public Color dangerOnColor = Color.Red;

    /// <summary>Colours the pip.</summary>
    public void Paint(Color color)
    {
        if (healthImage != null) healthImage.Color = color;
    }
}
