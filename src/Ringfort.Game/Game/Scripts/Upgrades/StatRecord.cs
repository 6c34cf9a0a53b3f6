using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>One step row of the upgrade panel: its number and line, lit up to the step on offer.</summary>
public sealed class StatRecord : Component
{
    /// <summary>The step's number (from 1).</summary>
    public TextLabel? index;

    /// <summary>The step's line.</summary>
    public TextLabel? description;

    /// <summary>Colour of a bought step and of the one on offer.</summary>
    public Color activeColor = Color.White;

    /// <summary>Colour of a later step.</summary>
    public Color deActiveColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>Fills the row of step <paramref name="i"/> for a ladder at <paramref name="level"/>.</summary>
    public void SetUp(int i, string? des, int level)
    {
        var color = i <= level ? activeColor : deActiveColor;
        if (index != null)
        {
            index.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            index.Color = color;
        }
        if (description != null)
        {
            description.Text = des ?? "";
            description.Color = color;
        }
    }
}
