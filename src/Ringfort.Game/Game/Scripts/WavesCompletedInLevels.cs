namespace Ringfort.Game.Scripts;

/// <summary>The best wave reached in one level.</summary>
[Serializable]
public sealed class WavesCompletedInLevels
{
    /// <summary>The level.</summary>
    public int levelIndex;

    /// <summary>The highest wave index reached in that level.</summary>
    public int highestCompletedWave;

    /// <summary>The last run in that level raised <see cref="highestCompletedWave"/>.</summary>
    public bool hasHighestWaveChanged;

    /// <summary>Number of waves of the level.</summary>
    public int totalWaveInLevel;

    /// <summary>The weapon named by the reward of the wave reached.</summary>
    public EWeaponType rewardWeapon;
}
