namespace Ringfort.Game.Definitions;

/// <summary>One minion kind of a boss's schedule with its weight.</summary>
[Serializable]
public sealed class EnemySpawnChance
{
    /// <summary>The minion's definition; its template is the object cloned.</summary>
    public EnemySO? Enemy;

    /// <summary>The minion's health, used as is (no wave or level factor).</summary>
    public float Hp;

    /// <summary>Probability, 0 to 1, that the minion carries a coin.</summary>
    public float CoinChance;

    /// <summary>Weight of this entry in the weighted draw.</summary>
    public float Chance;
}
