using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>One stat row of the upgrade panel: the stat's name and its value with the bonus reached.</summary>
public sealed class StatInfluenced : Component
{
    /// <summary>The stat's name.</summary>
    public TextLabel? title;

    /// <summary>"base + bonus".</summary>
    public TextLabel? value;

    /// <summary>Writes the name and the value.</summary>
    public void SetUp(string name, string Value)
    {
        if (title != null) title.Text = name;
        if (value != null) value.Text = Value;
    }
}
