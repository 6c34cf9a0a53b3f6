using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Upgrades;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The "Tower" tab of a <see cref="MenuWorld"/>: its parts, a player to prepare, and the presses of a player.</summary>
internal static class TowerTab
{
    /// <summary>
    /// Prepares the profile before the menu opens: <paramref name="won"/> levels won, the shotgun's
    /// unlock progress full or not (its popup already seen), the coins, and whether the tutorial was
    /// finished by a purchase.
    /// </summary>
    public static void Player(this MenuWorld menu, int coins, int won = 1, bool shotgun = true, bool done = false)
    {
        var p = menu.Profile;
        p.Coin = coins;
        p.hasShownUpgradeTutorial = done;
        for (int i = 0; i < won; i++) p.LevelsComplete.Add(new LevelComplete { LevelIndex = i, Prograss = 1f });
        p.SelectedLevel = won;
        p.AllUnlockedWeapons.Add(new UnlockedWeapon { weapon = EWeaponType.ShotGun, unlockPercentage = shotgun ? 1f : 0.4f, hasShownPopup = shotgun, maxUnlockedPercentage = shotgun ? 1f : 0.4f });
        ProfileManager.Save();
    }

    /// <summary>Writes bought steps of a ladder into the profile (the first <paramref name="count"/> steps).</summary>
    public static void Bought(this MenuWorld menu, EWeaponType type, int count)
    {
        var record = new AchievedUpgrade { WeaponType = type };
        for (int i = 1; i <= count; i++) record.powerUpsHash.Add($"Upgrades/{type}/Step{i}");
        menu.Profile.AchievedUpgrades.Add(record);
        ProfileManager.Save();
    }

    public static TowerSelectUI Page(this MenuWorld menu) => menu.Find<TowerSelectUI>();

    public static UIStatUpgrade UpgradePanel(this MenuWorld menu) => menu.Find<UIStatUpgrade>();

    public static UIUpgradeResult Result(this MenuWorld menu) => menu.Find<UIUpgradeResult>();

    public static WeaponUpgradeSO Ladder(this MenuWorld menu, EWeaponType type) => menu.Content.Get<WeaponUpgradeSO>("Upgrades/" + type);

    /// <summary>The upgrade cell of <paramref name="type"/>'s ladder.</summary>
    public static UIUpgradesCell Cell(this MenuWorld menu, EWeaponType type) => menu.Page().cells.Single(c => c.upgradeSO!.weaponType == type);

    /// <summary>Presses the "Tower" tab (only a usable tab reacts) and lets the page come up.</summary>
    public static void OpenTower(this MenuWorld menu)
    {
        MenuWorld.Click(menu.Tab("Tower").btn);
        menu.Host.StepFrames(2);
    }

    /// <summary>Presses a carousel arrow (left steps forward) and lets the step finish.</summary>
    public static void Step(this MenuWorld menu, bool forward)
    {
        var scroller = menu.Page().weaponScroller!;
        MenuWorld.Click(forward ? scroller.leftButton : scroller.rightButton);
        menu.StepSeconds(0.5f);
    }

    /// <summary>Opens a ladder's panel from its cell and presses buy; the purchase animation runs out.</summary>
    public static void Buy(this MenuWorld menu, EWeaponType type)
    {
        MenuWorld.Click(menu.Cell(type).upgradeButton);
        menu.Host.StepFrames(1);
        MenuWorld.Click(menu.UpgradePanel().upgradeButton);
        menu.StepSeconds(1.5f);
    }

    /// <summary>The largest turn away from upright over <paramref name="seconds"/>: a shake turns, a rest does not.</summary>
    public static float Wobble(this MenuWorld menu, Engine.Core.Transform target, float seconds)
    {
        float most = 0f;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            menu.Host.StepFrames(1);
            most = MathF.Max(most, MathF.Abs(target.LocalRotation));
        }
        return most;
    }

    /// <summary>The bubbles on screen, newest first.</summary>
    public static List<Engine.Core.GameObject> Bubbles() => InGameTutorialManager.Instance!.allActiveTutorials.ToList();

    /// <summary>What a bubble says.</summary>
    public static string Says(this Engine.Core.GameObject bubble) => bubble.GetComponentInChildren<TextLabel>()!.Text;
}
