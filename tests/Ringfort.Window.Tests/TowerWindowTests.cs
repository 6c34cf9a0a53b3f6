namespace Ringfort.Window.Tests;

/// <summary>The "Tower" tab in the real program's window: the tutorial's course clicked through with the mouse.</summary>
[Collection(SharedPointer.Name)]
public class TowerWindowTests
{
    // A player who has won two levels, unlocked the shotgun (its popup seen) and saved 1000 coins.
    private const string Profile = """
        { "Coin": 1000, "openGameCount": 2, "hasShownUpgradeTutorial": false, "CurentSelectedGun": 0,
          "AllUnlockedWeapons": [ { "weapon": 6, "unlockPercentage": 1, "hasShownPopup": true, "maxUnlockedPercentage": 1 } ],
          "AchievedUpgrades": [], "SelectedLevel": 2,
          "LevelsComplete": [ { "LevelIndex": 0, "Prograss": 1 }, { "LevelIndex": 1, "Prograss": 1 } ],
          "wavesCompletedInLevels": [], "rewardsChest": {}, "UnseenNewLevels": [] }
        """;

    // Points of the 540x960 window (half the menu's 1080x1920 layout).
    private static readonly (int x, int y) TowerTab = (446, 902), ForwardArrow = (31, 220), Equip = (270, 442),
        ShotgunCell = (270, 593), Buy = (270, 746), Continue = (270, 660);

    // The equipped mark in the carousel's middle cell, and the coin balance in the top bar.
    private static readonly (int x, int y, int w, int h) MiddleMark = (318, 148, 24, 24), Balance = (372, 26, 146, 46);

    [WindowFact(drivesInput: true)]
    public void Equipping_and_buying_through_the_tutorial_marks_the_middle_weapon_and_lowers_the_balance_on_screen()
    {
        using var game = GameProcess.Open(VirtualDisplay.Get(), GameProcess.NewDataFolder(Profile), 540, 960);
        // The menu counts its start in the profile (2 becomes 3): from then on it takes clicks.
        game.WaitForProfile(p => p.Contains("\"openGameCount\": 3", StringComparison.Ordinal), "the menu's start");
        Thread.Sleep(500);
        var home = game.Capture();
        Click(game, TowerTab);
        Click(game, ForwardArrow);
        Assert.False(Green(game.Capture(), MiddleMark), "the shotgun in the middle is not equipped yet");
        Click(game, Equip);
        Assert.True(Green(game.Capture(), MiddleMark), "the equipped mark is on the middle weapon");

        Click(game, ShotgunCell);
        Click(game, Buy, settle: 1.2);
        Click(game, Continue);
        var bought = game.Capture();
        Assert.True(bought.Differences(home, Balance.x, Balance.y, Balance.w, Balance.h) > 40, "the balance on screen changed");
        Assert.True(Green(bought, MiddleMark));
        var file = game.WaitForProfile(p => p.Contains("\"Coin\": 780", StringComparison.Ordinal), "the purchase");
        Assert.Contains("\"CurentSelectedGun\": 1", file);
        Assert.Contains("Upgrades/ShotGun/Step1", file);
    }

    // A click, then time for the menu to react (a carousel step, a panel's opening, a purchase's beat).
    private static void Click(GameProcess game, (int x, int y) at, double settle = 0.8)
    {
        game.Click(at.x, at.y);
        Thread.Sleep(TimeSpan.FromSeconds(settle));
    }

    // The badge is green: more than a handful of its pixels lean clearly to green.
    private static bool Green(Frame frame, (int x, int y, int w, int h) box)
    {
        int n = 0;
        for (int y = box.y; y < box.y + box.h; y++)
            for (int x = box.x; x < box.x + box.w; x++)
            {
                var (r, g, b) = frame[x, y];
                if (g > r + 50 && g > b + 30) n++;
            }
        return n > 40;
    }
}
