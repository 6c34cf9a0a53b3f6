using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>Every upgrade ladder, one per weapon type.</summary>
public sealed class AllActiveUpgrades : DefinitionRecord
{
    /// <summary>Resource name of the record.</summary>
    public const string ResourceName = "Upgrades/AllActiveUpgrades";

    /// <summary>The ladders.</summary>
    public List<WeaponUpgradeSO> weaponsUpgrade = new();
}
