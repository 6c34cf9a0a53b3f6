namespace Ringfort.Scenes;

/// <summary>
/// What the launcher shows for a level, read from the profile's won levels: level 1 is always open,
/// every other level opens once the level before it has been won (a later win opens everything up to
/// the level after it as well), and a won level shows stars for its recorded result.
/// </summary>
public static class LevelAccess
{
    /// <summary>True when the level at <paramref name="index"/> (from 0) may be played.</summary>
    public static bool IsPlayable(PlayerData profile, int index)
    {
        if (index <= 0) return index == 0;
        int highestWon = -1;
        foreach (var won in profile.LevelsComplete)
        {
            if (won != null && won.LevelIndex > highestWon) highestWon = won.LevelIndex;
        }
        return index <= highestWon + 1;
    }

    /// <summary>The won record of the level at <paramref name="index"/>, or null when it has not been won.</summary>
    public static LevelComplete? Won(PlayerData profile, int index)
    {
        foreach (var won in profile.LevelsComplete)
        {
            if (won != null && won.LevelIndex == index) return won;
        }
        return null;
    }

    /// <summary>
    /// Stars for a recorded result (tower health left over its maximum): one for a win, two from half
    /// health, three at full health, the same steps as the level's milestone chests.
    /// </summary>
    public static int Stars(float result) => result >= 1f ? 3 : result >= 0.5f ? 2 : result > 0f ? 1 : 0;
}
