/*
 * Checks the row of level badges on the real menu: their colours, markers and scrolling, and the
 * way a newly opened level is presented. Tests fill in the profile's won levels, selection and
 * unseen levels, then call Open, which builds the strip from them. Selecting another level
 * rebuilds the badges, so tests call Badges() again after each change instead of holding on to old
 * ones, unless they want to detect a rebuild. ColourOf turns a badge's look into a word, which
 * lets a whole row be compared as a list. Level indices count from 0, badge numbers from 1.
 */
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The level strip and the presentation of a newly opened level, on the real menu.</summary>
public class LevelStripTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Badges replaced by a rebuild can remain among the children until a later frame, so destroyed
    /// and inactive ones are left out. What remains is in level order, so a position in the list is
    /// also the level index.
    /// </summary>
    private List<LevelsInformationUI> Badges() =>
        _menu.Strip.parent!.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf && !g.IsDestroyed)
            .Select(g => g.GetComponent<LevelsInformationUI>()!).ToList();

    // The colour a badge shows: its face's tint, or "current" for the selected badge (untinted face, tinted glow).
    private string ColourOf(LevelsInformationUI badge)
    {
        // The glow is tested first because the selected badge's face is untinted and would match
        // neither the open nor the locked colour. An unknown tint is returned as its own text, so
        // a failed comparison shows the actual colour.
        var strip = _menu.Strip;
        if (badge.colorAnimation!.GameObject.ActiveSelf)
        {
            Assert.Equal(strip.currentLevel, badge.colorAnimation.Color);
            return "current";
        }
        var c = badge.levelColor!.Color;
        return c == strip.unlockedLevel ? "open" : c == strip.lockedLevel ? "locked" : c.ToString();
    }

    [Fact]
    public void A_fresh_profile_selects_badge_1_which_grows_and_glows_and_locks_the_rest()
    {
        _menu.Open();
        var badges = Badges();
        Assert.Equal(_menu.Levels.levels.Count, badges.Count);
        Assert.Equal("current", ColourOf(badges[0]));
        Assert.Equal(Color.White, badges[0].levelColor!.Color); // left untinted
        Assert.All(badges.Skip(1), b => Assert.Equal("locked", ColourOf(b)));
        Assert.Equal(["1", "2", "3"], badges.Take(3).Select(b => b.levelNumber!.Text));

        float height = 150f;
        _menu.StepSeconds(0.6f);
        // The selected badge grows by 10 units, from 150 to 160, and 0.6 seconds is enough for it
        // to finish; its neighbour keeps the resting height.
        Assert.Equal(height + 10f, ((RectTransform)badges[0].Transform).Size.Y, 2);
        Assert.Equal(height, ((RectTransform)badges[1].Transform).Size.Y, 2);
    }

    [Fact]
    public void Level_1_reads_as_open_before_any_win_once_another_level_is_selected()
    {
        // With no wins recorded, index 1 is itself locked, yet it reads as current because
        // selection takes precedence over the lock state.
        _menu.Profile.SelectedLevel = 1;
        _menu.Open();
        Assert.Equal(["open", "current", "locked"], Badges().Take(3).Select(ColourOf));
    }

    /// <summary>
    /// Winning indices 0 and 1 opens 0, 1 and 2. In the second row the selected index 3 is locked
    /// but shows as current, while index 2 is open without having been won.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "open", "open", "current", "locked" })]
    [InlineData(3, new[] { "open", "open", "open", "current" })]
    public void Won_levels_and_the_one_after_them_are_open(int selected, string[] colours)
    {
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 1, Prograss = 1f });
        _menu.Profile.SelectedLevel = selected;
        _menu.Open();
        Assert.Equal(colours, Badges().Take(4).Select(ColourOf));
        Assert.All(Badges().Skip(4), b => Assert.Equal("locked", ColourOf(b)));
    }

    [Fact]
    public void The_reward_marker_shows_until_its_level_is_won_and_three_builds_leave_one_set_of_badges()
    {
        // Guards the test's premise: if the catalogue moved the weapon reward to another level,
        // the marker checks below would mean nothing.
        Assert.True(_menu.Levels.levels[1].isWeaponUnlockedInThisLevel);
        _menu.Open();
        Assert.True(Badges()[1].rewardIndicator!.ActiveSelf);
        Assert.False(Badges()[0].rewardIndicator!.ActiveSelf);
        Assert.Equal("weapon_shotgun", Badges()[1].rewardWeaponIcon!.Sprite!.Name);

        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 1, Prograss = 1f });
        // The builds run with no frame between them, so badges from the earlier ones have had no
        // chance to be cleared away.
        for (int i = 0; i < 3; i++) _menu.Strip.SetUp();
        _menu.Host.StepFrames(1);
        // Counts the raw children, since Badges() skips destroyed objects and would hide leftovers
        // from the earlier builds.
        Assert.Equal(_menu.Levels.levels.Count, _menu.Strip.parent!.Children.Count);
        Assert.False(Badges()[1].rewardIndicator!.ActiveSelf);
    }

    [Fact]
    public void Pressing_a_badge_selects_its_level_as_the_arrows_do_and_the_selected_badge_does_nothing()
    {
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        _menu.Open();
        MenuWorld.Click(Badges()[1].GetComponent<Button>());
        _menu.Host.StepFrames(1);
        Assert.Equal(1, _menu.Profile.SelectedLevel);
        Assert.Equal(1, _menu.Levels.Index);
        Assert.Equal("Stage 2: Clover Path", _menu.Panel.txtTitle!.Text);
        Assert.Equal(["open", "current", "locked"], Badges().Take(3).Select(ColourOf));
        // The selection must already be on disk after the press, not only in memory.
        Assert.Contains("\"SelectedLevel\": 1", File.ReadAllText(Path.Combine(_menu.DataFolder, "playerProfile.json")));

        // A locked level is shown locked, as a step of the arrows would show it.
        MenuWorld.Click(Badges()[4].GetComponent<Button>());
        _menu.Host.StepFrames(1);
        // Only index 0 is won, so index 4 is locked; it can still be selected, but the panel does
        // not become active.
        Assert.Equal(4, _menu.Profile.SelectedLevel);
        Assert.False(_menu.Panel.IsActive);

        // This list is held across the click on purpose: a rebuild would destroy these very
        // objects, and a fresh Badges() call could not reveal that.
        var badges = Badges();
        MenuWorld.Click(badges[4].GetComponent<Button>());
        _menu.Host.StepFrames(1);
        Assert.All(badges, b => Assert.False(b.IsDestroyed)); // no rebuild, nothing changed
    }

    [Fact]
    public void Enter_on_a_focused_badge_selects_its_level_and_the_focus_stays_on_that_level_in_the_rebuilt_strip()
    {
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        _menu.Open();
        var navigation = _menu.World.Ui.Navigation;
        navigation.Focus(Badges()[1].GetComponent<Button>());
        _menu.Press(Engine.Input.Key.Enter);
        Assert.Equal(1, _menu.Profile.SelectedLevel);
        // Badges() is read again, so this compares with the button of the new badge; focus left on
        // the destroyed one would fail.
        Assert.Same(Badges()[1].GetComponent<Button>(), navigation.Focused);
    }

    [Fact]
    public void A_badge_shows_a_chest_while_its_level_has_a_reached_chest_to_claim_and_loses_it_when_claimed()
    {
        // Index 0 at 0.6 has reached its second chest and not claimed it. Index 1 at 0.3 has
        // claimed the only one it reached, index 2 has claimed all three, and index 3 has no
        // record, so only the first badge shows a chest.
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 0.6f, getChest1 = true });
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 1, Prograss = 0.3f, getChest1 = true });
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 2, Prograss = 1f, getChest1 = true, getChest2 = true, getChest3 = true });
        _menu.Profile.SelectedLevel = 0;
        _menu.Open();
        Assert.Equal([true, false, false, false], Badges().Take(4).Select(b => b.chestIndicator!.ActiveSelf));

        // The milestone button acts on the selected level, so the claim lands in the record of
        // index 0 and its badge loses the marker.
        MenuWorld.Click(_menu.Milestones.box2Button);
        _menu.Host.StepFrames(1);
        Assert.True(_menu.Profile.LevelsComplete[0].getChest2);
        Assert.All(Badges(), b => Assert.False(b.chestIndicator!.ActiveSelf));
    }

    [Fact]
    public void The_strip_glides_to_the_selected_badge_and_the_wheel_scrolls_it()
    {
        _menu.Profile.SelectedLevel = 7;
        _menu.Open();
        var strip = _menu.Strip;
        var scroll = strip.scrollRect!;
        _menu.StepSeconds(1.5f);
        // Following is null once the glide has ended; measuring the badge before that would catch
        // it in motion.
        Assert.Null(strip.Following);
        var view = scroll.GetComponent<RectTransform>() ?? (RectTransform)scroll.Transform;
        var badge = (RectTransform)Badges()[7].Transform;
        Assert.InRange(badge.WorldBounds.Center.X - view.WorldBounds.Center.X, -40f, 40f); // centred

        // The wheel over the strip moves it back towards the first levels.
        float before = scroll.HorizontalNormalizedPosition;
        // The wheel only reaches the strip when the pointer is over it, so the view's centre is
        // converted to window coordinates and fed first.
        var centre = view.WorldBounds.Center;
        _menu.World.Input.FeedPointerPosition(_menu.World.Screen.ScreenToWindow(centre));
        _menu.World.Input.FeedScroll(3f);
        _menu.Host.StepFrames(2);
        // The normalized position falls towards 0 at the first levels, so scrolling back must
        // lower it, here by more than 0.05.
        Assert.True(scroll.HorizontalNormalizedPosition < before - 0.05f, $"{before} -> {scroll.HorizontalNormalizedPosition}");
    }

    [Fact]
    public void A_newly_opened_level_is_selected_with_the_slide_the_delayed_fade_and_the_celebration_once()
    {
        // Winning index 0 opens index 1, and the unseen entry makes Open select and present it
        // without SelectedLevel being set.
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        _menu.Profile.UnseenNewLevels.Add(1);
        _menu.Open();
        var panel = _menu.Panel;
        Assert.Equal(1, _menu.Profile.SelectedLevel);
        Assert.Empty(_menu.Profile.UnseenNewLevels);
        Assert.Equal(1, _menu.Levels.Index);
        Assert.Equal("Stage 2: Clover Path", panel.txtTitle!.Text);
        Assert.True(panel.IsActive);
        _menu.Host.StepFrames(1);
        Assert.Equal(["open", "current"], Badges().Take(2).Select(ColourOf)); // the strip follows the level shown

        // The slide (0.4 s) then the overlay waits a second before it fades; the celebration starts with the fade.
        _menu.StepSeconds(1f);
        // About 1 second has passed, short of the 0.4 + 1 = 1.4 seconds at which the fade begins,
        // so the overlay is still opaque.
        Assert.Equal(1f, panel.Disable!.Alpha, 3);
        Assert.False(panel.particle!.ActiveSelf);
        _menu.StepSeconds(0.5f);
        // At about 1.5 seconds the fade has begun, and the celebration with it.
        Assert.True(panel.particle.ActiveSelf);
        _menu.StepSeconds(0.3f);
        Assert.Equal(0f, panel.Disable.Alpha, 3);
        // The emptied list has to reach the file, or the next visit would present the same level
        // again.
        Assert.Contains("\"UnseenNewLevels\": []", File.ReadAllText(Path.Combine(_menu.DataFolder, "playerProfile.json")));
    }

    /// <summary>
    /// One entry lies past the last level and one below zero, so both ends of the range are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void An_unseen_level_outside_the_catalogue_is_dropped_and_the_selection_stays(int entry)
    {
        _menu.Profile.SelectedLevel = 0;
        _menu.Profile.UnseenNewLevels.Add(entry);
        _menu.Open();
        Assert.Empty(_menu.Profile.UnseenNewLevels);
        Assert.Equal(0, _menu.Profile.SelectedLevel);
        Assert.Equal("Stage 1: First Light", _menu.Panel.txtTitle!.Text);
    }

    [Fact]
    public void A_profile_naming_levels_and_chests_outside_the_catalogue_still_opens_the_map()
    {
        // Raw JSON is written so that out-of-range values go through the real loading path. Of the
        // levels named, 42, 77 and 31 lie outside the fifteen-level catalogue, while 0 and 2 are
        // inside it.
        _menu.WriteProfile("""
            { "Coin": 700, "SelectedLevel": 42, "UnseenNewLevels": [77, 2],
              "LevelsComplete": [ { "LevelIndex": 0, "Prograss": 1 }, { "LevelIndex": 31, "Prograss": 1, "getChest2": true } ] }
            """);
        _menu.Open();
        Assert.Equal(14, _menu.Profile.SelectedLevel); // held to the last level
        Assert.Equal([2], _menu.Profile.UnseenNewLevels); // the bad entry dropped, the next waits for the next visit
        Assert.Equal("Stage 15: Last Watch", _menu.Panel.txtTitle!.Text);
        Assert.False(_menu.Panel.IsActive); // the record of level 32 opens nothing
        Assert.Equal(_menu.Levels.levels.Count, Badges().Count);
        // The coins still load, which shows that the bad entries did not cause the whole profile
        // to be replaced by a fresh one.
        Assert.Equal("700 <sprite=12>", _menu.Find<GeneralUpdate>().coinsText!.Text);
    }
}
