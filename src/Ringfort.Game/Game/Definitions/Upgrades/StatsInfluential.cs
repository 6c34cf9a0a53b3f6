namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>A stat a ladder lists on the upgrade screen, with its value before upgrades.</summary>
[Serializable]
public sealed class StatsInfluential
{
    /// <summary>The stat.</summary>
    public Definitions.Stats statsInfluenced;

    /// <summary>The stat's value before upgrades, as shown.</summary>
    public string baseValue = "";
}
