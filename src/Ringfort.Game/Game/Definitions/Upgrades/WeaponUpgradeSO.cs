using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>The permanent upgrade ladder of one weapon type: steps bought in order with coins.</summary>
public sealed class WeaponUpgradeSO : DefinitionRecord
{
    /// <summary>Shown on the upgrade cell and the result popup.</summary>
    public Sprite? icon;

    /// <summary>The weapon this ladder belongs to.</summary>
    public EWeaponType weaponType;

    /// <summary>The ladder's display name.</summary>
    public string? upgradeCardName;

    /// <summary>The ladder's description.</summary>
    public string? description;

    /// <summary>The stats the upgrade screen lists, with their base values.</summary>
    public List<StatsInfluential> statsInfluenced = new();

    /// <summary>The steps in buying order: step k is bought at level k.</summary>
    public List<Upgrades> upgrades = new();

    /// <summary>Runs the eligibility preparation pass over every step's requirements.</summary>
    public void Initialize()
    {
        foreach (var step in upgrades)
        {
            step?.requirements.Initialize();
        }
    }

    /// <summary>True when at least one step is on offer.</summary>
    public bool IsOffered()
    {
        foreach (var step in upgrades)
        {
            if (step != null && step.requirements.IsEligible()) return true;
        }
        return false;
    }
}
