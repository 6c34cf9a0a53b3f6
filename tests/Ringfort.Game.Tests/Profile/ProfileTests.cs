/*
 * Checks how ProfileManager loads, saves, repairs and resets the player's profile, against real
 * files in a temporary folder. The manager is static and keeps the profile in memory after the
 * first read, so a test puts its file in place before touching _PlayerData, or calls Restart to
 * have it read again. Damaged files end in one of two ways: those that cannot be parsed are set
 * aside as broken and replaced by defaults, and those with unusable values are repaired and a copy
 * is kept. The world's log is where both must be reported.
 */
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Tests.Profile;

public class ProfileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;

    public ProfileTests()
    {
        Directory.CreateDirectory(_folder);
        _world = new World(new WorldOptions { DataFolder = _folder });
        // Points the static manager at this case's folder, so a profile left in memory by another
        // test is not carried over.
        ProfileManager.UseFolder(_folder);
    }

    public void Dispose()
    {
        ProfileManager.UseFolder(_folder);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string ProfilePath => Path.Combine(_folder, "playerProfile.json");

    /// <summary>
    /// Naming the folder again makes the manager forget the profile in memory. The next access
    /// reads the file, as a new launch of the game would.
    /// </summary>
    private void Restart() => ProfileManager.UseFolder(_folder);

    [Fact]
    public void The_first_launch_writes_the_defaults_in_member_order()
    {
        // With no file in the folder, this read creates the default profile and also writes it,
        // which is why the text can be read straight after.
        var profile = ProfileManager._PlayerData;
        Assert.Equal(500, profile.Coin);
        Assert.Empty(profile.AllUnlockedWeapons);
        Assert.Empty(profile.LevelsComplete);
        Assert.NotNull(profile.rewardsChest);

        var text = File.ReadAllText(ProfilePath);
        var members = new[] { "Coin", "openGameCount", "hasShownUpgradeTutorial", "CurentSelectedGun", "AllUnlockedWeapons", "AchievedUpgrades",
            "SelectedLevel", "LevelsComplete", "wavesCompletedInLevels", "rewardsChest", "UnseenNewLevels" };
        // IndexOf gives -1 for a missing member, and that is ruled out first. If the positions
        // equal their own sorted copy, the members stand in the listed order.
        var positions = members.Select(m => text.IndexOf("\"" + m + "\"", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.OrderBy(p => p), positions);
        // The chest is written as an empty object: its card counts are not stored.
        Assert.Contains("\"rewardsChest\": {}", text);
        Assert.Contains("\"Coin\": 500", text);
    }

    [Fact]
    public void A_setter_writes_only_when_the_value_changes()
    {
        _ = ProfileManager._PlayerData;
        // With the file gone, any write would bring it back. 500 and false are the values already
        // held, so setting them must leave the folder without a file.
        File.Delete(ProfilePath);
        ProfileManager.Coin = 500;
        ProfileManager.HasShownUpgradeTutorial = false;
        Assert.False(File.Exists(ProfilePath));
        ProfileManager.Coin = 650;
        Assert.Contains("\"Coin\": 650", File.ReadAllText(ProfilePath));
        ProfileManager.OpenGameCount = 2;
        ProfileManager.CurentSelectedGun = 1;
        ProfileManager.HasShownUpgradeTutorial = true;

        // Reading the four values after a restart shows that each setter saved its change, with no
        // call to Save.
        Restart();
        Assert.Equal((650, 2, 1, true), (ProfileManager.Coin, ProfileManager.OpenGameCount, ProfileManager.CurentSelectedGun, ProfileManager.HasShownUpgradeTutorial));
    }

    [Fact]
    public void The_profile_is_loaded_once_and_kept_in_memory()
    {
        var first = ProfileManager._PlayerData;
        // The file now says 9 coins, but the loaded object must win: nothing watches the file for
        // changes.
        File.WriteAllText(ProfilePath, "{\"Coin\": 9}");
        Assert.Same(first, ProfileManager._PlayerData);
        Assert.Equal(500, ProfileManager.Coin);
    }

    [Fact]
    public void A_file_missing_members_keeps_their_defaults_and_reads_the_rest_with_nested_defaults()
    {
        // The empty upgrade record must come out with its own defaults (Bullet and no names), the
        // lists left out must be empty rather than null, and the unknown member must be ignored.
        File.WriteAllText(ProfilePath, """
            { "Coin": 42, "SelectedLevel": 3, "unknownMember": true,
              "AchievedUpgrades": [ { } ],
              "LevelsComplete": [ { "LevelIndex": 2, "Prograss": 0.5 } ] }
            """);
        var profile = ProfileManager._PlayerData;
        Assert.Equal((42, 3), (profile.Coin, profile.SelectedLevel));
        Assert.Empty(profile.UnseenNewLevels);
        Assert.NotNull(profile.rewardsChest);
        Assert.Equal((EWeaponType.Bullet, 0), (profile.AchievedUpgrades[0].WeaponType, profile.AchievedUpgrades[0].powerUpsHash.Count));
        Assert.Equal((2, 0.5f, false), (profile.LevelsComplete[0].LevelIndex, profile.LevelsComplete[0].Prograss, profile.LevelsComplete[0].getChest1));
    }

    [Fact]
    public void Reward_card_counts_last_one_launch_only()
    {
        // The count is set in memory and a save follows, yet the reloaded chest is empty, since
        // the cards do not go into the file.
        ProfileManager._PlayerData.rewardsChest!.rewardsCards[EndOfLevelRewardCardsType.CardType2] = 3;
        ProfileManager.Save();
        Restart();
        Assert.Empty(ProfileManager._PlayerData.rewardsChest!.rewardsCards);
    }

    [Fact]
    public void Clearing_and_saving_leaves_a_first_launch_file()
    {
        _ = ProfileManager._PlayerData;
        // The text of an untouched first launch is the yardstick. After coins and a list were
        // changed and saved, ClearData and a save must give the same text again, character for
        // character.
        var fresh = File.ReadAllText(ProfilePath);
        ProfileManager.Coin = 7;
        ProfileManager._PlayerData.UnseenNewLevels.Add(4);
        ProfileManager.Save();
        ProfileManager.ClearData();
        ProfileManager.Save();
        Assert.Equal(fresh, File.ReadAllText(ProfilePath));
    }

    /// <summary>
    /// Three ways to fail: text cut off in the middle, a member of the wrong type, and text that is
    /// not JSON. All must end with the default profile.
    /// </summary>
    [Theory]
    [InlineData("{ \"Coin\": 12, ")]
    [InlineData("{ \"Coin\": \"many\" }")]
    [InlineData("not json at all")]
    public void A_broken_file_is_kept_beside_it_with_a_log_line_before_the_fresh_profile_replaces_it(string broken)
    {
        File.WriteAllText(ProfilePath, broken);
        var profile = ProfileManager._PlayerData;
        Assert.Equal(500, profile.Coin);

        var kept = Directory.GetFiles(_folder, "playerProfile.json.broken-*");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(kept)));
        // One line has to name both the profile and the copy, so that a player can find the old
        // file.
        Assert.Contains(_world.Log.Lines, l => l.Contains("playerProfile.json") && l.Contains(Path.GetFileName(kept[0])));

        // This write replaces the profile on disk; the copy must still hold the broken text
        // afterwards.
        ProfileManager.Coin = 510;
        Assert.Contains("\"Coin\": 510", File.ReadAllText(ProfilePath));
        Assert.Equal(broken, File.ReadAllText(kept[0]));
    }

    [Fact]
    public void Two_broken_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(ProfilePath, "{ broken one");
        _ = ProfileManager._PlayerData;
        // The first load has already put a fresh profile here, so this overwrites it with new
        // damage. Both loads follow within moments, so the names of the copies must differ even
        // then.
        File.WriteAllText(ProfilePath, "{ broken two");
        Restart();
        _ = ProfileManager._PlayerData;
        // GetFiles promises no order, so the texts are sorted before they are compared.
        var kept = Directory.GetFiles(_folder, "playerProfile.json.broken-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "{ broken one", "{ broken two" }, kept);
    }

    /// <summary>
    /// Each row pairs a file's text with the repairs listed in the warning. Indexes in the messages
    /// are positions in the file as read: LevelsComplete[2] keeps its number although entry 0 was
    /// dropped. Among the floats, an unlockPercentage of NaN becomes 0 and a maxUnlockedPercentage
    /// of Infinity becomes 1.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelsComplete": null}""", "LevelsComplete was null (now empty)")]
    [InlineData("""{"AchievedUpgrades": null, "wavesCompletedInLevels": null}""", "AchievedUpgrades was null (now empty); wavesCompletedInLevels was null (now empty)")]
    [InlineData("""{"LevelsComplete": [null, {"LevelIndex": 0, "Prograss": 3}, {"LevelIndex": -2}]}""",
        "LevelsComplete[0] was null (dropped); LevelsComplete[1].Prograss 3 was outside 0 to 1 (now 1); LevelsComplete[2] named level index -2 (dropped)")]
    [InlineData("""{"Coin": -40, "SelectedLevel": -1, "AchievedUpgrades": [{"WeaponType": 1, "powerUpsHash": ["A", null]}]}""",
        "Coin -40 was below 0 (now 0); SelectedLevel -1 was below 0 (now 0); AchievedUpgrades[0].powerUpsHash held 1 null name (dropped)")]
    [InlineData("""{"AllUnlockedWeapons": [{"weapon": 2, "unlockPercentage": "NaN", "maxUnlockedPercentage": "Infinity"}], "UnseenNewLevels": [-1, 2]}""",
        "AllUnlockedWeapons[0].unlockPercentage NaN was not a progress from 0 (now 0); AllUnlockedWeapons[0].maxUnlockedPercentage Infinity was not a progress from 0 (now 1); UnseenNewLevels held 1 level below 0 (dropped)")]
    public void A_file_that_parses_but_holds_values_the_game_cannot_use_is_repaired_once_with_its_copy_kept(string text, string repairs)
    {
        File.WriteAllText(ProfilePath, text);

        var profile = ProfileManager._PlayerData;
        string copy = Assert.Single(Directory.GetFiles(_folder, "playerProfile.json.repaired-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        // The filter leaves other log lines aside, but exactly one warning may exist, however many
        // repairs it lists.
        Assert.Equal($"warning: {ProfilePath}: repaired {repairs}; the file as it was is kept as {copy}", Assert.Single(_world.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal)));

        // What the faults broke before: the level check, saving, and a win's record.
        Assert.True(LevelPanel.IsPlayable(profile, 0, 15));
        // No row holds level 4, so finding it once after the restart proves that this record was
        // saved.
        profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 4, Prograss = 1f });
        ProfileManager.Save();
        Assert.Null(ProfileManager.SaveProblem);
        Restart();
        Assert.Single(ProfileManager._PlayerData.LevelsComplete, l => l.LevelIndex == 4);
        // Still one copy after the second load: the saved profile needed no further repair.
        Assert.Single(Directory.GetFiles(_folder, "playerProfile.json.repaired-*"));
        Assert.Equal(text, File.ReadAllText(copy));
    }

    [Fact]
    public void A_sound_file_is_not_repaired_and_no_copy_is_kept()
    {
        ProfileManager.Coin = 9;
        ProfileManager._PlayerData.LevelsComplete.Add(new LevelComplete { LevelIndex = 2, Prograss = 0.5f });
        ProfileManager.Save();
        Restart();

        Assert.Equal(9, ProfileManager.Coin);
        Assert.Empty(Directory.GetFiles(_folder, "*.repaired-*"));
        Assert.DoesNotContain(_world.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sum is held between 0 and int.MaxValue. A plain int.MaxValue + 40 would wrap to
    /// -2147483609, and 30 - 50 would leave -20 where 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 40, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue, int.MaxValue)]
    [InlineData(30, -50, 0)]
    [InlineData(500, 25, 525)]
    public void Coins_saturate_instead_of_wrapping_around(int balance, int add, int expected)
    {
        ProfileManager.Coin = balance;
        ProfileManager.AddCoins(add);
        Assert.Equal(expected, ProfileManager.Coin);
        // The capped balance must also come back from the file, not just from memory.
        Restart();
        Assert.Equal(expected, ProfileManager.Coin);
    }

    [LinuxFact("a FIFO")]
    public void A_fifo_as_the_profile_is_kept_aside_unopened_and_the_defaults_are_saved()
    {
        // The wait makes sure that the FIFO exists before the load looks at the path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", ProfilePath)) mkfifo.WaitForExit();

        // Should the load open the FIFO, a writer comes after a while to release it, and the test fails instead of hanging.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Opening a FIFO for reading blocks until a writer comes. The writer is due after 20 s,
        // later than the 15 s limit below, so a load that blocked returns too late and fails.
        // Disposing the timer at the end keeps it from writing after a pass.
        using var release = new Timer(_ => { try { File.WriteAllText(ProfilePath, "{}"); } catch (IOException) { } }, null, 20_000, Timeout.Infinite);
        var profile = ProfileManager._PlayerData;
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "loading the profile waited on the FIFO");

        Assert.Equal(500, profile.Coin);
        Assert.Single(Directory.GetFiles(_folder, "playerProfile.json.broken-*"));
        Assert.Contains(_world.Log.Lines, l => l.Contains("is a FIFO, not a regular file"));
        ProfileManager.Coin = 12;
        // With the FIFO moved aside, the path is free and the save creates an ordinary file there.
        Assert.Contains("\"Coin\": 12", File.ReadAllText(ProfilePath));
    }

    [ReadOnlyFolderFact]
    public void A_profile_that_cannot_be_saved_says_why_and_keeps_the_game_going()
    {
        // Loads while the folder is still writable, so the first-launch write succeeds and the
        // failure below comes from the setter alone.
        _ = ProfileManager._PlayerData;
        using (ReadOnlyFolder.TryMake(_folder))
        {
            ProfileManager.Coin = 640;
            Assert.Equal("the data folder may not be written to", ProfileManager.SaveProblem);
            // The new balance stays in memory although it could not be written.
            Assert.Equal(640, ProfileManager.Coin);
            Assert.Contains(_world.Log.Lines, l => l.StartsWith($"error: {ProfilePath}: could not be saved", StringComparison.Ordinal));
        }
        // The value has to differ from 640, since an equal one would not be written. The
        // successful save then clears SaveProblem.
        ProfileManager.Coin = 641;
        Assert.Null(ProfileManager.SaveProblem);
    }
}
