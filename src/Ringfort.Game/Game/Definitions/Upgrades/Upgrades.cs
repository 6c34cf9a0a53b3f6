using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>One step of an upgrade ladder: the effect bought, its price and when it is on offer.</summary>
[Serializable]
public sealed class Upgrades
{
    /// <summary>The effect bought with this step; its record name identifies it in the profile.</summary>
    public IPowerUp? upgrade;

    /// <summary>Price in coins.</summary>
    public int neededCoins;

    /// <summary>Carried by the step; no logic reads it.</summary>
    public List<MinimumRequiredSpecificCards>? neededCards;

    /// <summary>The stat this step raises.</summary>
    public Definitions.Stats statInfluenced;

    /// <summary>When this step is on offer.</summary>
    public EligibilityRequirements requirements = EligibilityRequirements.CreateNeverEligible();

    /// <summary>The step's line on the upgrade screen.</summary>
    public string? description;
}
