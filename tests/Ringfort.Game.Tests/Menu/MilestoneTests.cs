/*
 * Turns stored level results into milestones, chests and coins on the real menu, and checks which
 * levels such results open. Won puts a result into the profile in memory and then opens the menu,
 * which sets up its slider from it. The helpers read the slider's three places in order, so a test
 * can compare whole arrays. Claims change the static ProfileManager balance, the label and the
 * profile file together. The last theory calls LevelPanel.IsPlayable on a profile of its own and
 * does not open the menu.
 */
using Ringfort.Game.Scripts;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The level panel's milestone chests and the coin balance that follows them, on the real menu.</summary>
public class MilestoneTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The record has to be added before Open, because the slider takes its state from the profile
    /// as the menu comes up. The result is a fraction from 0 to 1, and a chest flag set to true
    /// means that chest was already claimed.
    /// </summary>
    private MenuWorld Won(float result, bool chest1 = false, bool chest2 = false, bool chest3 = false)
    {
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = result, getChest1 = chest1, getChest2 = chest2, getChest3 = chest3 });
        return _menu.Open();
    }

    private static bool[] Claimable(LevelSlider s) => [s.box1Button!.Interactable, s.box2Button!.Interactable, s.box3Button!.Interactable];

    private static bool[] Ticks(LevelSlider s) => [s.tick1!.ActiveSelf, s.tick2!.ActiveSelf, s.tick3!.ActiveSelf];

    /// <summary>
    /// A missing sprite gives null here, so it fails as a mismatch in the comparison instead of as
    /// an exception.
    /// </summary>
    private static string?[] Dots(LevelSlider s) => [s.dot1!.Sprite?.Name, s.dot2!.Sprite?.Name, s.dot3!.Sprite?.Name];

    /// <summary>
    /// The values sit on the edges: 0 reaches nothing and 0.01 reaches the first, 0.5 itself counts
    /// for the second, and 0.99 still misses the third, which needs a full 1.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { false, false, false })]
    [InlineData(0.01f, new[] { true, false, false })]
    [InlineData(0.5f, new[] { true, true, false })]
    [InlineData(0.99f, new[] { true, true, false })]
    [InlineData(1f, new[] { true, true, true })]
    public void The_result_reaches_the_milestones_above_0_from_half_and_at_full_health(float result, bool[] reached)
    {
        var slider = Won(result).Milestones;
        Assert.Equal(reached, Ticks(slider));
        // Reached and claimable agree here because no chest has been taken yet; a claim parts
        // them.
        Assert.Equal(reached, Claimable(slider));
        Assert.Equal(reached.Select(r => r ? "milestone_dot_on" : "milestone_dot_off"), Dots(slider));
        Assert.Equal(result, slider.value, 4);
        // The rewards are shown whether or not their milestone is reached, so the same texts hold
        // for all the rows.
        Assert.Equal(["60 <sprite=12>", "85 <sprite=12>", "120 <sprite=12>"],
            new[] { slider.box1ButtonText!.Text, slider.box2ButtonText!.Text, slider.box3ButtonText!.Text });
    }

    [Fact]
    public void A_fresh_profile_has_no_chest_to_claim()
    {
        // There is no record for the level at all, which is a different case from a stored result
        // of 0.
        var slider = _menu.Open().Milestones;
        Assert.Equal([false, false, false], Claimable(slider));
        Assert.Equal("chest_locked", slider.box1!.Sprite!.Name);
    }

    [Fact]
    public void A_chest_pays_its_coins_once_saves_the_claim_and_the_balance_label_follows()
    {
        // 0.6 reaches the first two milestones and not the third, so one chest can be claimed
        // while another stays open for comparison.
        var slider = Won(0.6f).Milestones;
        var label = _menu.Find<GeneralUpdate>().coinsText!;
        Assert.Equal("500 <sprite=12>", label.Text);
        Assert.Equal([true, true, false], Claimable(slider));

        int raised = 0;
        void Count() => raised++;
        // The event is static and would keep the handler after the test, so it is removed right
        // after the click.
        LevelSlider.coinsUpdate += Count;
        MenuWorld.Click(slider.box2Button);
        LevelSlider.coinsUpdate -= Count;
        Assert.Equal(1, raised);
        // The starting 500 plus the second chest's 85.
        Assert.Equal(585, ProfileManager.Coin);
        Assert.Equal("585 <sprite=12>", label.Text);
        // Claims are separate: taking the second chest leaves the first one open.
        Assert.Equal([true, false, false], Claimable(slider));
        Assert.Equal("chest_open", slider.box2!.Sprite!.Name);
        MenuWorld.Click(slider.box2Button); // no longer usable: pays nothing
        Assert.Equal(585, ProfileManager.Coin);

        // The file holds the claim, and the panel shown again keeps the chest shut.
        string file = File.ReadAllText(Path.Combine(_menu.DataFolder, "playerProfile.json"));
        Assert.Contains("\"getChest2\": true", file);
        Assert.Contains("\"Coin\": 585", file);
        _menu.Panel.Setup(0, false, 0.2f, false);
        Assert.Equal([true, false, false], Claimable(slider));
    }

    [Fact]
    public void A_chest_whose_level_has_no_reward_for_it_pays_nothing_and_keeps_its_text()
    {
        // This is the catalogue shared by all menu worlds, so the change must be undone in the
        // finally block even when an assertion fails; otherwise later tests would find no
        // full-health reward.
        var level = _menu.Levels.levels[0];
        // A copy is needed, since RemoveAll empties the live list in place.
        var saved = level.milestonesRewards.ToList();
        level.milestonesRewards.RemoveAll(m => m.milestone == Game.Definitions.Milestones.FullHealth);
        try
        {
            var slider = Won(1f).Milestones;
            string before = slider.box3ButtonText!.Text;
            MenuWorld.Click(slider.box3Button);
            Assert.Equal(500, ProfileManager.Coin);
            Assert.Equal(before, slider.box3ButtonText.Text);
            // The claim is not recorded either, so an unpaid chest does not count as taken.
            Assert.False(_menu.Profile.LevelsComplete[0].getChest3);
        }
        finally
        {
            level.milestonesRewards.Clear();
            level.milestonesRewards.AddRange(saved);
        }
    }

    /// <summary>
    /// The limit is the highest won level plus one. With levels 0 and 1 won, 2 opens and 3 does
    /// not; with 4 and 0 won, 4 + 1 opens 5 although just two levels were won. With 15 levels, 99
    /// is ignored, which leaves 0 as the highest and 5 shut.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, true)]
    [InlineData(new int[0], 1, false)]
    [InlineData(new[] { 0, 1 }, 2, true)]
    [InlineData(new[] { 0, 1 }, 3, false)]
    [InlineData(new[] { 4, 0 }, 5, true)]  // a later level won first (from the command line) keeps the levels after it open
    [InlineData(new[] { 0, 99 }, 5, false)] // a won record outside the catalogue opens nothing
    [InlineData(new int[0], -1, false)]
    public void A_level_is_playable_up_to_the_one_after_the_highest_won_level(int[] won, int index, bool playable)
    {
        var profile = new PlayerData();
        foreach (var level in won) profile.LevelsComplete.Add(new LevelComplete { LevelIndex = level, Prograss = 1f });
        Assert.Equal(playable, LevelPanel.IsPlayable(profile, index, levelCount: 15));
    }
}
