namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Evaluates a requirement set: an OR over its states.</summary>
public static class EligibilitiesRequirementExtensions
{
    /// <summary>The preparation pass over every state and condition, in order.</summary>
    public static void Initialize(this EligibilityRequirements requirements)
    {
        foreach (var state in requirements.requirements)
        {
            state?.Initialise();
        }
    }

    /// <summary>True at the first state that holds; false when none does or there are none.</summary>
    public static bool IsEligible(this EligibilityRequirements requirements)
    {
        var states = requirements.requirements;
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state != null && state.IsEligible()) return true;
        }
        return false;
    }
}
