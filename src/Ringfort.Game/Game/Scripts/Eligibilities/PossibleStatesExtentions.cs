namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Evaluates one state: an AND over its active conditions.</summary>
public static class PossibleStatesExtentions
{
    /// <summary>The preparation pass over the state's conditions.</summary>
    public static void Initialise(this PossibleStates state)
    {
        foreach (var condition in state.conditions)
        {
            condition?.Initialise();
        }
    }

    /// <summary>True when every active condition passes; a state without active conditions passes.</summary>
    public static bool IsEligible(this PossibleStates state)
    {
        var conditions = state.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition == null || !condition.isActive) continue;
            if (!condition.IsValid()) return false;
        }
        return true;
    }
}
