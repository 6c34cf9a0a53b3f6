using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Definitions;

public sealed partial class LevelSO
{
    /// <summary>One wave of a level: chunks that run in parallel, each with its own timers.</summary>
    [Serializable]
    public sealed class Wave
    {
        /// <summary>The spawn chunks of the wave.</summary>
        // A wave without enemies never ends: its end comes with the kill of its last enemy.
        [MinLength(1)] public Chunk[] chunks = Array.Empty<Chunk>();

        /// <summary>Wave factor on the health of every enemy spawned from a chunk of this wave.</summary>
        [Range(0d, 1000d, MinimumIsExclusive = true)] public float EnemyHpModifier;

        /// <summary>Authored per wave; no rule applies it.</summary>
        public float leaderHpMultiplier;

        /// <summary>Boss wave: the start banner reads "Boss Coming" instead of the wave number.</summary>
        public bool isBoss;

        /// <summary>At the start of this wave the tower is asked for one point of health.</summary>
        public bool hpInWave;

        /// <summary>Weapon-unlock progress earned when this wave is cleared for the first time.</summary>
        public EndOfLevelLockWeaponProgress endOfLevelsRewards = new();
    }
}
