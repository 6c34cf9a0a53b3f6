namespace Ringfort.Window.Tests;

/// <summary>
/// The main menu in a real 540x960 window. Window pixels are half the menu's 1080x1920 canvas points
/// (origin top-left): the Next button at (501, 528), the play button's face left of its caption at
/// (232, 755), the Home tab beside its icon at (205, 915), the first two chests at (120, 548) and (270, 548).
/// </summary>
[Collection(SharedPointer.Name)]
public class MenuWindowTests
{
    private static bool HomeTabShows(Frame f)
    {
        var p = f[205, 915];
        return p.r > 200 && p.g > 100 && p.b < 110; // the selected Home tab's orange
    }

    private static bool PlayLooksOpen(Frame f) => f[232, 755].g > 150;

    private static bool PlayLooksLocked(Frame f) => f[232, 755].g < 120;

    [WindowFact(drivesInput: true)]
    public void A_fresh_menu_steps_to_level_2_with_the_next_button_and_the_right_key_and_a_locked_play_press_loads_nothing()
    {
        var display = VirtualDisplay.Get();
        using var game = GameProcess.Open(display, GameProcess.NewDataFolder(), 540, 960);
        var start = game.WaitForFrame(f => HomeTabShows(f) && PlayLooksOpen(f), "the level map with stage 1 open");

        game.Click(501, 528);
        game.WaitForProfile(p => p.Contains("\"SelectedLevel\": 1", StringComparison.Ordinal), "the step to level 2");
        var locked = game.WaitForFrame(PlayLooksLocked, "stage 2 locked");
        Assert.True(locked.Differences(start, 100, 280, 340, 100) > 200, "the panel's title did not change");

        game.Key("Left");
        game.WaitForProfile(p => p.Contains("\"SelectedLevel\": 0", StringComparison.Ordinal), "the Left key's step back");
        game.WaitForFrame(PlayLooksOpen, "stage 1 again");
        game.Key("Right");
        game.WaitForProfile(p => p.Contains("\"SelectedLevel\": 1", StringComparison.Ordinal), "the Right key's step");
        game.WaitForFrame(PlayLooksLocked, "stage 2 locked again");

        // The locked press shakes and nothing loads: a few seconds on, the menu is still there.
        game.Click(232, 755);
        game.Key("Return");
        Thread.Sleep(3000);
        var after = game.Capture();
        Assert.True(HomeTabShows(after) && PlayLooksLocked(after), "the menu left the screen after a locked play press");
        Assert.Contains("\"SelectedLevel\": 1", game.Profile());
    }

    [WindowFact(drivesInput: true)]
    public void A_won_level_1_presents_level_2_playable_and_a_claimed_chest_raises_the_coin_balance()
    {
        var display = VirtualDisplay.Get();
        const string profile = """
            { "Coin": 500, "SelectedLevel": 0, "LevelsComplete": [ { "LevelIndex": 0, "Prograss": 0.6 } ], "UnseenNewLevels": [1] }
            """;
        using var game = GameProcess.Open(display, GameProcess.NewDataFolder(profile), 540, 960);
        game.WaitForProfile(p => p.Contains("\"UnseenNewLevels\": []", StringComparison.Ordinal) && p.Contains("\"SelectedLevel\": 1", StringComparison.Ordinal),
            "the presentation of level 2");
        var presented = game.WaitForFrame(f => HomeTabShows(f) && PlayLooksOpen(f), "stage 2 open after its overlay fades");

        // Back to level 1, whose first two chests wait to be claimed.
        game.Key("Left");
        game.WaitForProfile(p => p.Contains("\"SelectedLevel\": 0", StringComparison.Ordinal), "the step back to level 1");
        Thread.Sleep(800);
        var before = game.Capture();
        game.Click(270, 548);
        game.WaitForProfile(p => p.Contains("\"Coin\": 585", StringComparison.Ordinal) && p.Contains("\"getChest2\": true", StringComparison.Ordinal), "the chest's 85 coins");
        var after = game.WaitForFrame(f => f.Differences(before, 380, 30, 130, 40) > 40, "the coin balance's new figure");
        Assert.True(HomeTabShows(after));
        Assert.True(presented.Width == 540);
    }
}
