/*
 * Presses the real menu's controls and reads back what the widgets, the profile and the weapon
 * catalogue then hold. The tests write the profile first, with Player and where needed Bought, and
 * open the menu afterwards, because the page takes its equipped weapon, locks and levels from it.
 * Presses are followed by stepped frames or seconds, since carousel steps, shakes and the purchase
 * animation need time to finish. Expected values come partly from the content and partly from
 * literals, so changing prices or bonuses in the content can break tests here.
 */
using System.Numerics;
using Ringfort.Engine.Input;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Upgrades;
using static Ringfort.Game.Definitions.EWeaponType;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The "Tower" page of the real menu: the carousel, the equip button, the upgrade cells, the panel and the result.</summary>
public class TowerPageTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    // What each visible cell shows, left to right: the weapon's picture, the equipped mark, the lock mark.
    private void AssertCells(EWeaponType left, EWeaponType middle, EWeaponType right)
    {
        var page = _menu.Page();
        // The stored number is a place in page.weapons, not an EWeaponType value, hence the
        // comparison with IndexOf below. The order is WithPhysic, ShotGun, MachineGun, so a stored
        // 1 marks ShotGun.
        int equipped = ProfileManager.CurentSelectedGun;
        var expected = new[] { left, middle, right };
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_menu.Weapons.TryGetData(expected[i], out var data));
            var looks = page.weaponsSprite[i].Looks;
            Assert.Same(data.icon, looks.picture);
            Assert.Equal(page.weapons.IndexOf(expected[i]) == equipped, looks.selected);
            Assert.Equal(!page.IsUnlocked(expected[i]), looks.locked);
        }
    }

    /// <summary>
    /// The array lists the weapon expected in the middle after each of three steps from WithPhysic.
    /// Going forward through the ring gives ShotGun, MachineGun and WithPhysic again; going back
    /// gives MachineGun, ShotGun and WithPhysic.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { ShotGun, MachineGun, WithPhysic })]
    [InlineData(false, new[] { MachineGun, ShotGun, WithPhysic })]
    public void Each_step_brings_the_neighbour_to_the_middle_presses_during_a_step_are_ignored_and_three_steps_come_round(bool forward, EWeaponType[] middles)
    {
        _menu.Player(coins: 500, done: true);
        _menu.Open();
        _menu.OpenTower();
        var page = _menu.Page();
        AssertCells(MachineGun, WithPhysic, ShotGun);
        Assert.Equal("Sniper", page.textTitle!.Text);

        var scroller = page.weaponScroller!;
        // The left arrow steps forward: it brings the right-hand neighbour to the middle, so the
        // first forward step from WithPhysic lands on ShotGun.
        var arrow = forward ? scroller.leftButton! : scroller.rightButton!;
        foreach (var middle in middles)
        {
            MenuWorld.Click(arrow);
            // Three frames leave the step still under way, so the next two clicks arrive while
            // isMoving is set. The half second after them is long enough for the step to end, and
            // a click that was queued instead of dropped would show up as a wrong middle weapon.
            _menu.Host.StepFrames(3);
            Assert.True(scroller.isMoving);
            MenuWorld.Click(arrow); // mid-step: ignored
            MenuWorld.Click(forward ? scroller.rightButton : scroller.leftButton);
            _menu.StepSeconds(0.5f);
            Assert.False(scroller.isMoving);
            Assert.Equal(middle, page.weaponType);
            Assert.True(_menu.Weapons.TryGetData(middle, out var data));
            Assert.Equal(data.Title, page.textTitle.Text);
            // The rotated looks are the ones a fresh fill gives, and every cell is back in its place.
            int i = page.weapons.IndexOf(middle);
            // Wrap closes the ring at both ends: with WithPhysic at place 0, the left neighbour is
            // -1, which becomes 2, the MachineGun.
            AssertCells(page.weapons[page.Wrap(i - 1)], middle, page.weapons[page.Wrap(i + 1)]);
            foreach (var cell in new[] { scroller.cellLeft!, scroller.cellMain!, scroller.cellRight!, scroller.cellOut! })
                Assert.Equal(cell.posOnStart, cell.Transform.LocalPosition);
            Assert.Equal(Vector3.One, scroller.cellMain!.Transform.LocalScale);
            // The fourth cell rests at zero width between steps, so three cells are visible
            // although four take part in a step.
            Assert.Equal(0f, scroller.cellOut!.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void The_equip_button_reads_the_middle_weapon_and_an_equip_is_stored_and_fired_by_the_next_launch()
    {
        _menu.Player(coins: 500, done: true);
        _menu.Open();
        _menu.OpenTower();
        var page = _menu.Page();
        var button = page.EquipButton!;
        var face = button.GetComponent<Engine.UI.Image>()!;
        (bool, string, Color) State() => (button.Interactable, page.EquipButtonText!.Text, face.Color);

        Assert.Equal((false, "Equipped", page.EquippedButtonColor), State());
        _menu.Step(forward: true);
        Assert.Equal((true, "Equip", page.EquipButtonColor), State());
        MenuWorld.Click(button);
        Assert.Equal((false, "Equipped", page.EquippedButtonColor), State());
        Assert.Equal(ShotGun, _menu.Weapons.BaseWeapon);
        // The equip must already be in the file, with no further save from the test. The 1 is
        // ShotGun's place in the carousel.
        Assert.Contains("\"CurentSelectedGun\": 1", File.ReadAllText(Path.Combine(_menu.DataFolder, ProfileManager.FileName)));
        Assert.Equal(new[] { false, true, false }, page.weaponsSprite.Select(c => c.Selected!.ActiveSelf));

        // A locked weapon: the button stays pressable, shakes, and changes nothing.
        _menu.Step(forward: true);
        Assert.Equal((true, "Locked", page.lockButtonColor), State());
        MenuWorld.Click(button);
        // Wobble steps the frames itself and returns the largest turn it saw. The lower bound
        // proves that a shake happened, the upper one that it stayed small; the extra second below
        // lets the button come to rest.
        Assert.InRange(_menu.Wobble(button.Transform, 0.6f), 5f, 11f);
        _menu.StepSeconds(1f);
        Assert.Equal(0f, button.Transform.LocalRotation, 3);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, ProfileManager.CurentSelectedGun);
        Assert.Equal(ShotGun, _menu.Weapons.BaseWeapon);

        // A new launch forgets the catalogue's choice; the menu takes it from the profile at once.
        _menu.Weapons.UpdateBaseWeapon(WithPhysic);
        // Sets the catalogue at odds with the profile, so the next check passes only if opening
        // the menu applies the stored place.
        _menu.Open();
        Assert.Equal(ShotGun, _menu.Weapons.BaseWeapon);
        _menu.OpenTower();
        AssertCells(WithPhysic, ShotGun, MachineGun);
    }

    [Fact]
    public void A_stored_weapon_place_outside_the_carousel_equips_the_first_weapon_and_says_so()
    {
        _menu.Player(coins: 500, done: true);
        _menu.Profile.CurentSelectedGun = 7;
        // The catalogue starts on ShotGun so that ending on WithPhysic proves a real fallback and
        // not a value left from before. Place 7 lies past the three weapons of the carousel.
        _menu.Weapons.UpdateBaseWeapon(ShotGun);
        _menu.Open();
        Assert.Equal(WithPhysic, _menu.Weapons.BaseWeapon);
        Assert.Contains(_menu.World.Log.Lines, l => l.Contains("playerProfile.json: CurentSelectedGun 7", StringComparison.Ordinal));
        _menu.OpenTower();
        Assert.Equal(WithPhysic, _menu.Page().weaponType);
        Assert.Equal(7, ProfileManager.CurentSelectedGun); // kept until the player equips
    }

    /// <summary>
    /// The columns are steps already bought, rows lit, damage bonus and price. The step on offer is
    /// lit too, so with one step bought two rows are lit. The bonus sums the lit rows: it stays at
    /// 8 when the second is added, which therefore brings no damage, and the third adds 12 to make
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 8, 300)]
    [InlineData(1, 2, 8, 500)]
    [InlineData(2, 3, 20, 800)]
    public void The_panel_of_a_three_step_ladder_lights_the_steps_up_to_the_one_on_offer_and_sums_only_their_stats(int level, int lit, int bonus, int price)
    {
        _menu.Player(coins: 5000, done: true);
        _menu.Bought(Bomb, level);
        _menu.Open();
        _menu.OpenTower();
        MenuWorld.Click(_menu.Cell(Bomb).upgradeButton);
        var panel = _menu.UpgradePanel();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("lvl." + level, panel.level!.Text);
        Assert.Equal(new[] { "1", "2", "3" }, panel.upgradeItems.Select(r => r.index!.Text));
        for (int i = 0; i < 3; i++)
        {
            var row = panel.upgradeItems[i];
            Assert.Equal(i < lit ? row.activeColor : row.deActiveColor, row.description!.Color);
        }
        // The base is read from the ladder, so changing it in the content does not break the test,
        // while bonus and price are literals that must follow the content. Single also fails if
        // the ladder lists damage twice.
        var damage = _menu.Ladder(Bomb).statsInfluenced.Single(s => s.statsInfluenced == Stats.Damage).baseValue;
        Assert.Equal(("Damage", $"{damage} + {bonus}"), (panel.statsInfluential[0].title!.Text, panel.statsInfluential[0].value!.Text));
        Assert.Equal(price + "<sprite=12>", panel.buttonTitle!.Text);

        panel.OnCloseButtonClick();
        _menu.Host.StepFrames(1);
        Assert.Empty(panel.upgradeItems);
        Assert.Empty(panel.statsInfluential);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_complete_ladder_shows_its_level_and_does_nothing_when_pressed()
    {
        _menu.Player(coins: 5000, done: true);
        // Three bought steps complete this ladder. With 5000 coins in the purse, a missing upgrade
        // mark can only come from there being no step left, not from the price.
        _menu.Bought(Bomb, 3);
        _menu.Open();
        _menu.OpenTower();
        var cell = _menu.Cell(Bomb);
        Assert.Equal("Level 3", cell.level!.Text);
        Assert.False(cell.upgradableIcon!.ActiveSelf);
        MenuWorld.Click(cell.upgradeButton);
        _menu.Host.StepFrames(1);
        Assert.False(_menu.UpgradePanel().GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_weapons_ladder_is_not_offered_and_an_affordable_step_is_marked()
    {
        // 250 coins lie between the two prices checked below, 180 and 300, so one mark must be on
        // and the other off. Passing shotgun: false leaves its unlock progress at 0.4, which keeps
        // it locked.
        _menu.Player(coins: 250, shotgun: false, done: true);
        _menu.Open();
        _menu.OpenTower();
        var shotgun = _menu.Cell(ShotGun);
        Assert.True(shotgun.objDeactivate!.ActiveSelf);
        MenuWorld.Click(shotgun.upgradeButton);
        Assert.False(_menu.UpgradePanel().GameObject.ActiveSelf);
        Assert.True(_menu.Cell(WithPhysic).upgradableIcon!.ActiveSelf); // 180 of 250 coins
        Assert.False(_menu.Cell(Bomb).upgradableIcon!.ActiveSelf); // 300
    }

    /// <summary>
    /// The columns are guided or not, coins left and level reached. The price is set to 50 against
    /// a purse of 40. Unguided, the purchase is refused and 40 coins and level 0 remain; guided,
    /// the purse is raised to 50 and then spent, leaving 0 coins and level 1.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 0)]
    [InlineData(true, 0, 1)]
    public void Short_coins_are_refused_with_a_shake_but_topped_up_to_the_price_while_the_upgrade_step_shows(bool guided, int coinsAfter, int levelAfter)
    {
        var step = _menu.Ladder(ShotGun).upgrades[0];
        int price = step.neededCoins;
        // The step belongs to the loaded content and not to this test, so its price is put back in
        // the finally block even when an assertion fails.
        step.neededCoins = 50;
        try
        {
            _menu.Player(coins: 40, done: !guided);
            _menu.Open();
            _menu.Tabs.ChangeTab(2); // the page itself; the tab's own gating is the tutorial's test
            _menu.Host.StepFrames(2);
            _menu.Buy(ShotGun);
            Assert.Equal(coinsAfter, ProfileManager.Coin);
            Assert.Equal(levelAfter, UpgradeController.Instance.GetSpecificWeaponUpgrades(ShotGun));
            var panel = _menu.UpgradePanel();
            // Checked for both outcomes, so that neither a refusal nor a purchase leaves the panel
            // unable to take the next press.
            Assert.True(panel.isClickble);
            Assert.Equal(!guided, panel.GameObject.ActiveSelf); // a refusal leaves the panel open
            Assert.Equal(0f, panel.upgradeButton!.Transform.LocalRotation, 3);
            Assert.Contains(_menu.World.Log.Lines, l => l == (guided ? "Done" : "Not Enuf Coin!"));
            Assert.Equal(guided, _menu.Result().GameObject.ActiveSelf);
            Assert.True(ProfileManager.HasShownUpgradeTutorial); // the guided purchase ends the tutorial for good
        }
        finally
        {
            step.neededCoins = price;
        }
    }

    [Fact]
    public void A_purchase_takes_the_price_shows_the_old_and_new_level_and_closing_rebuilds_the_cells_with_the_bought_one_celebrating()
    {
        _menu.Player(coins: 1000, done: true);
        _menu.Bought(WithPhysic, 1);
        _menu.Open();
        _menu.OpenTower();
        var balance = _menu.Find<GeneralUpdate>().coinsText!;
        Assert.Equal("1000 <sprite=12>", balance.Text);

        _menu.Buy(WithPhysic);
        // One step was bought beforehand, so this purchase is the second step at 320 coins: 1000 -
        // 320 = 680. The label and the saved file must agree on it.
        Assert.Equal("680 <sprite=12>", balance.Text);
        var file = File.ReadAllText(Path.Combine(_menu.DataFolder, ProfileManager.FileName));
        Assert.Contains("\"Coin\": 680", file);
        Assert.Contains("Upgrades/WithPhysic/Step2", file);
        var result = _menu.Result();
        Assert.True(result.GameObject.ActiveSelf);
        Assert.False(_menu.UpgradePanel().GameObject.ActiveSelf);
        Assert.Equal(("lvl.1", "lvl.2"), (result.prevRecord!.level!.Text, result.nextRecord!.level!.Text));
        Assert.Equal("-10% time between shots", result.statInfo!.Text);

        // The copy keeps hold of the old cells, so they can still be examined once the page has
        // rebuilt its own list.
        var before = _menu.Page().cells.ToList();
        MenuWorld.Click(result.closeButton);
        _menu.Host.StepFrames(1);
        Assert.False(result.GameObject.ActiveSelf);
        var cells = _menu.Page().cells;
        Assert.Equal(before.Count, cells.Count);
        Assert.All(before, c => Assert.True(c.IsDestroyed));
        // The parent's child count must match as well: old cells that were destroyed but still
        // attached would double it.
        Assert.Equal(before.Count, _menu.Page().parent!.Children.Count);
        Assert.Equal(new[] { WithPhysic }, cells.Where(c => c.isUpgrade).Select(c => c.upgradeSO!.weaponType));
        var bought = _menu.Cell(WithPhysic);
        Assert.Equal("Upgraded", bought.level!.Text);
        _menu.StepSeconds(2.5f);
        Assert.Equal("Level 2", bought.level.Text);
        Assert.True(bought.particle!.ActiveSelf);
    }

    [Fact]
    public void Stat_rows_and_the_result_name_a_stat_in_spaced_words()
    {
        _menu.Player(coins: 5000, done: true);
        // With one step bought, the second is on offer. That is the step whose result text names
        // the two-word stat.
        _menu.Bought(ShotGun, 1);
        _menu.Open();
        _menu.OpenTower();
        MenuWorld.Click(_menu.Cell(ShotGun).upgradeButton);
        _menu.Host.StepFrames(1);
        Assert.Equal(new[] { "Damage", "Projectile Count" }, _menu.UpgradePanel().statsInfluential.Select(r => r.title!.Text));

        MenuWorld.Click(_menu.UpgradePanel().upgradeButton); // the second step: one more pellet
        _menu.StepSeconds(1.5f);
        Assert.Equal("Projectile Count 5 + 1", _menu.Result().statInfoValue!.Text);
    }

    [Fact]
    public void Keys_switch_tabs_step_the_carousel_equip_and_close_the_panel()
    {
        _menu.Player(coins: 5000, done: true);
        _menu.Open();
        _menu.Press(Key.Alpha3);
        Assert.True(_menu.Tab("Tower").IsSelected);
        // The left key steps forward like the left arrow button, from WithPhysic to ShotGun. The
        // step has to finish before Enter, which equips the weapon in the middle.
        _menu.Press(Key.Left);
        _menu.StepSeconds(0.5f);
        Assert.Equal(ShotGun, _menu.Page().weaponType);
        _menu.Press(Key.Enter);
        Assert.Equal(1, ProfileManager.CurentSelectedGun);

        MenuWorld.Click(_menu.Cell(Bomb).upgradeButton);
        _menu.Press(Key.Escape);
        Assert.False(_menu.UpgradePanel().GameObject.ActiveSelf);
        Assert.True(_menu.Tab("Tower").IsSelected); // Escape closed only the panel

        _menu.Press(Key.Tab); // the next usable tab, past the disabled "Shop", round to Home
        Assert.True(_menu.Tab("Home").IsSelected);
        _menu.Press(Key.Alpha1); // "Shop" is never usable
        Assert.True(_menu.Tab("Home").IsSelected);
    }
}
