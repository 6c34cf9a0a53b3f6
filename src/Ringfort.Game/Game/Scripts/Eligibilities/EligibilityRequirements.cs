namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>When something may be offered: true when any of its states holds.</summary>
[Serializable]
public sealed class EligibilityRequirements
{
    /// <summary>The alternative states, tested in order.</summary>
    public List<PossibleStates> requirements = new();

    /// <summary>A set with one empty state: always eligible.</summary>
    public static EligibilityRequirements CreateAlwaysEligible()
    {
        var set = new EligibilityRequirements();
        set.requirements.Add(new PossibleStates());
        return set;
    }

    /// <summary>A set with no states: never eligible.</summary>
    public static EligibilityRequirements CreateNeverEligible() => new();
}
