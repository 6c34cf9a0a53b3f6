using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Definitions;

public sealed partial class LevelSO
{
    /// <summary>One stream of identical enemies inside a wave.</summary>
    [Serializable]
    public sealed class Chunk
    {
        /// <summary>The enemy definition this chunk spawns.</summary>
        [Required] public EnemySO? enemy;

        /// <summary>Run seconds from the wave start before the chunk's first spawn cycle begins.</summary>
        public float delayTime;

        /// <summary>Lower bound of the spawn angle in degrees (0 = +x axis, counter-clockwise).</summary>
        public float minAngle;

        /// <summary>Upper bound of the spawn angle in degrees.</summary>
        public float maxAngle;

        /// <summary>Lower bound of the random interval between two spawns, in run seconds.</summary>
        public float intervalTimeMin;

        /// <summary>Upper bound of that interval.</summary>
        public float intervalTimeMax;

        /// <summary>Enemies this chunk spawns in the wave; the wave's total is the kills that clear it.</summary>
        [Range(1, 100_000)] public int count;

        /// <summary>Probability, 0 to 1, that an enemy of this chunk carries a coin.</summary>
        public float coinChance = 0.3f;
    }
}
