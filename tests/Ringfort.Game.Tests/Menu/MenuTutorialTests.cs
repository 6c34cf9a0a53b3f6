/*
 * Plays the upgrade tutorial on the real menu and checks, after each move, which bubble shows and
 * which tabs and weapon cells can be used. The tests prepare a player first and open the menu
 * second, so that the conditions are in place when the home tab runs its step. The path is open
 * the Tower, swipe to the shotgun, equip it, buy its upgrade; a step's test state depends on the
 * moves before it, so their order matters. Progress passes through the static ProfileManager,
 * which the tests read back for coins and the finished flag.
 */
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;
using static Ringfort.Game.Definitions.EWeaponType;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The menu tutorial's course through the real menu: its bubbles and the controls it keeps shut.</summary>
public class MenuTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// world and data folder.
    /// </summary>
    private readonly MenuWorld _menu = new();

    /// <summary>
    /// Puts back what outlives a world, such as the shared base weapon that equipping changes;
    /// without it the next test would start from this one's choice.
    /// </summary>
    public void Dispose() => _menu.Dispose();

    private (bool shop, bool home, bool tower) Tabs() =>
        (_menu.Tab("Shop").btn!.Interactable, _menu.Tab("Home").btn!.Interactable, _menu.Tab("Tower").btn!.Interactable);

    /// <summary>
    /// Kept in page order, so the result can be compared element by element with OnlyShotgun.
    /// </summary>
    private bool[] CellsUsable() => _menu.Page().cells.Select(c => c.upgradeButton!.Interactable).ToArray();

    /// <summary>
    /// Works out the expected flags from the weapon type instead of a position, so reordering the
    /// cells does not break the test.
    /// </summary>
    private bool[] OnlyShotgun() => _menu.Page().cells.Select(c => c.upgradeSO!.weaponType == ShotGun).ToArray();

    /// <summary>
    /// Each row fails one condition and meets the others, so a bubble would show which condition is
    /// ignored. 999 is one coin under the 1000 needed.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Unguided => new()
    {
        // situation, coins, levels won, shotgun unlocked, tutorial done
        { "no level won", 5000, 0, true, false },
        { "999 coins", 999, 1, true, false },
        { "shotgun still locked", 5000, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Unguided))]
    public void Without_every_condition_no_bubble_shows_and_the_Tower_tab_stays_shut_and_grey(string situation, int coins, int won, bool shotgun, bool done)
    {
        // The text is there to name the row in the test results; the discard counts as a use of
        // the parameter.
        _ = situation;
        _menu.Player(coins, won, shotgun, done);
        _menu.Open();
        Assert.Empty(TowerTab.Bubbles());
        Assert.Equal((false, true, false), Tabs());
        Assert.Equal(Tab.Grey, _menu.Tab("Tower").text!.Color);
    }

    [Fact]
    public void A_player_with_a_won_level_the_shotgun_and_1000_coins_is_led_through_the_four_steps_to_the_first_purchase()
    {
        // Exactly the threshold, the counterpart of the 999 row; the defaults supply the won level
        // and the shotgun.
        _menu.Player(coins: 1000);
        _menu.Open();
        var bubbles = TowerTab.Bubbles();
        Assert.Single(bubbles);
        Assert.Equal("Open the Tower", bubbles[0].Says());
        // The Tower tab is the one way on, so the player cannot wander off before the first step
        // is done.
        Assert.Equal((false, false, true), Tabs());

        _menu.OpenTower();
        bubbles = TowerTab.Bubbles();
        Assert.Single(bubbles);
        Assert.Equal("Select Shotgun", bubbles[0].Says());
        // Now the Tower tab is shut as well, which holds the player on this page until the
        // purchase.
        Assert.Equal((false, false, false), Tabs());
        Assert.All(CellsUsable(), Assert.True);

        // The tab's step again: the old bubble goes before the new one comes.
        var first = bubbles[0];
        _menu.Tabs.ChangeTab(2);
        _menu.Host.StepFrames(1);
        Assert.Single(TowerTab.Bubbles());
        // A count of one would also pass if the old bubble had stayed, so identity and destruction
        // are checked too.
        Assert.NotSame(first, TowerTab.Bubbles()[0]);
        Assert.True(first.IsDestroyed);

        _menu.Step(forward: true);
        Assert.Equal(ShotGun, _menu.Page().weaponType);
        Assert.Equal("Equip", Assert.Single(TowerTab.Bubbles()).Says());
        Assert.All(CellsUsable(), Assert.False);

        MenuWorld.Click(_menu.Page().EquipButton);
        Assert.Equal("Upgrade Weapon", Assert.Single(TowerTab.Bubbles()).Says());
        // Exactly the shotgun's cell is usable: a second open cell or a shut shotgun cell would
        // both fail.
        Assert.Equal(OnlyShotgun(), CellsUsable());

        // Opening the shotgun's panel hides the bubble; closing it brings it back.
        MenuWorld.Click(_menu.Cell(ShotGun).upgradeButton);
        Assert.Empty(TowerTab.Bubbles());
        _menu.UpgradePanel().OnCloseButtonClick();
        Assert.Single(TowerTab.Bubbles());

        _menu.Buy(ShotGun);
        Assert.Empty(TowerTab.Bubbles());
        // The price comes from the first rung of the ladder, so a change of price in the content
        // does not break the test.
        Assert.Equal(1000 - _menu.Ladder(ShotGun).upgrades[0].neededCoins, ProfileManager.Coin);
        // Reads the file, not the memory, to prove that the finished tutorial survives a restart.
        // The match depends on the space the writer puts after the colon.
        Assert.Contains("\"hasShownUpgradeTutorial\": true", File.ReadAllText(Path.Combine(_menu.DataFolder, ProfileManager.FileName)));
        Assert.Equal((false, true, true), Tabs());
        Assert.Equal(Tab.Black, _menu.Tab("Tower").text!.Color);
        MenuWorld.Click(_menu.Result().closeButton);
        _menu.Host.StepFrames(1);
        Assert.All(CellsUsable(), Assert.True);

        // For good: the home tab's step no longer shows, however many coins.
        ProfileManager.Coin = 5000;
        MenuWorld.Click(_menu.Tab("Home").btn);
        _menu.Host.StepFrames(1);
        Assert.Empty(TowerTab.Bubbles());
    }

    [Fact]
    public void The_upgrade_step_needs_no_coins_and_its_purchase_tops_a_short_balance_up_to_the_price()
    {
        _menu.Player(coins: 1000);
        _menu.Open();
        _menu.OpenTower();
        _menu.Step(forward: true);
        ProfileManager.Coin = 100; // the balance fell below the other steps' 1000
        MenuWorld.Click(_menu.Page().EquipButton);
        Assert.Equal("Upgrade Weapon", Assert.Single(TowerTab.Bubbles()).Says());

        _menu.Buy(ShotGun);
        // Zero shows that the balance was raised to the price and no further: 100 becomes the
        // price, then the price is taken. A larger gift would leave a remainder.
        Assert.Equal(0, ProfileManager.Coin);
        Assert.Equal(1, Definitions.Upgrades.UpgradeController.Instance.GetSpecificWeaponUpgrades(ShotGun));
        Assert.True(ProfileManager.HasShownUpgradeTutorial);
    }

    [Fact]
    public void Each_bubble_points_at_its_control_from_the_authored_side()
    {
        _menu.Player(coins: 1000);
        _menu.Open();
        var tab = _menu.Tab("Tower").Transform.Position;
        Assert.True(TowerTab.Bubbles()[0].Transform.Position.Y > tab.Y); // above the tab
        _menu.OpenTower();
        var arrow = _menu.Page().weaponScroller!.leftButton!.Transform.Position;
        var swipe = TowerTab.Bubbles()[0].Transform.Position;
        // The last argument is a number of decimals, so X must agree to one decimal place, while
        // the vertical checks ask just for the right side. A larger Y is higher up.
        Assert.Equal(arrow.X, swipe.X, 1);
        Assert.True(swipe.Y > arrow.Y);
        _menu.Step(forward: true);
        var equip = _menu.Page().EquipButton!.Transform.Position;
        var below = TowerTab.Bubbles()[0].Transform.Position;
        Assert.Equal(equip.X, below.X, 1);
        Assert.True(below.Y < equip.Y);
    }
}
