using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>One badge of the level strip: the level's number in the level's colour, a mark of its theme, and the weapon it rewards while that is still to be won.</summary>
public sealed class LevelsInformationUI : Component
{
    /// <summary>The level's number.</summary>
    public TextLabel? levelNumber;

    /// <summary>Tinted with the badge colour (left as it is on the selected badge).</summary>
    public Image? levelColor;

    /// <summary>Shown while the level's weapon reward is still to be won.</summary>
    public GameObject? rewardIndicator;

    /// <summary>The rewarded weapon's picture.</summary>
    public Image? rewardWeaponIcon;

    /// <summary>Shown and tinted only on the selected badge.</summary>
    public Image? colorAnimation;

    /// <summary>The badge's rectangle; grows a little on the selected badge.</summary>
    public RectTransform? levelRectTransform;

    /// <summary>A small mark in the colour of the level's theme (hidden for a level without one).</summary>
    public Image? themeMark;

    /// <summary>An effect object the badge carries.</summary>
    public GameObject? particle;

    /// <summary>A check on a won level, so won levels differ by a mark and not by colour alone.</summary>
    public GameObject? wonMark;

    /// <summary>A lock on a level that cannot be played yet.</summary>
    public GameObject? lockMark;

    /// <summary>Shows the won check or the lock (a won level is never locked).</summary>
    public void ShowState(bool won, bool locked)
    {
        wonMark?.SetActive(won);
        lockMark?.SetActive(locked && !won);
    }

    /// <summary>Mark shown while the level has a chest waiting to be claimed.</summary>
    public GameObject? chestIndicator;

    /// <summary>Shows or hides the chest mark.</summary>
    public void ShowChestToClaim(bool show) => chestIndicator?.SetActive(show);

    /// <summary>Fills the badge of level number <paramref name="lvl"/> (from 1).</summary>
    public void SetUp(LevelSO level, int lvl, Color currentColor, Sprite? icon, bool hasNextLevelUnlocked)
    {
        if (levelNumber != null) levelNumber.Text = lvl.ToString(CultureInfo.InvariantCulture);
        if (hasNextLevelUnlocked)
        {
            if (levelRectTransform != null)
            {
                var size = levelRectTransform.Size;
                World.Tweens.Resize(levelRectTransform, new Vector2(size.X, size.Y + 10f), 0.5f).WithEase(Ease.Linear).OwnedBy(this);
            }
        }
        else if (levelColor != null)
        {
            levelColor.Color = currentColor;
        }
        if (themeMark != null)
        {
            themeMark.GameObject.SetActive(level.theme != null);
            if (level.theme != null) themeMark.Color = level.theme.fieldColor;
        }
        if (rewardIndicator != null) rewardIndicator.SetActive(level.isWeaponUnlockedInThisLevel && !IsWon(lvl));
        if (rewardWeaponIcon != null) rewardWeaponIcon.Sprite = icon;
        if (colorAnimation != null)
        {
            colorAnimation.Color = currentColor;
            colorAnimation.GameObject.SetActive(hasNextLevelUnlocked);
        }
    }

    private static bool IsWon(int lvl)
    {
        var won = ProfileManager._PlayerData.LevelsComplete;
        if (won == null) return false;
        foreach (var entry in won)
        {
            if (entry != null && entry.LevelIndex + 1 == lvl) return true;
        }
        return false;
    }
}
