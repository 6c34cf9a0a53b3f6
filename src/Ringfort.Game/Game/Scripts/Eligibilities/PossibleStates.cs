namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>One alternative state: it holds when all its active conditions pass.</summary>
[Serializable]
public sealed class PossibleStates
{
    /// <summary>The conditions, tested in order.</summary>
    public List<EligibilityCondition> conditions = new();
}
