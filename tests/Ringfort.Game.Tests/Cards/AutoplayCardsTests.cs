/*
 * Checks automatic play with cards at three levels: whole runs on the shipped content, the speed
 * option on the command line, and the choices of AutoplayCardPicker. The runs share a seed, so
 * they can be compared at different speeds. The picker is tested in a small world with three cards
 * made by hand, where the wave spawner brings up an offer and the picker answers it while the
 * world is stepped.
 */
using Ringfort.App;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Cards;

public class AutoplayCardsTests
{
    [Fact]
    public void A_seeded_run_with_cards_gives_the_same_summary_at_one_and_three_times_speed()
    {
        var db = ShippedCards.Content.Database;
        var normal = AutoplayRun.Play(db, null, 3, seed: 5);
        var fast = AutoplayRun.Play(db, null, 3, seed: 5, speed: 3);
        Assert.True(normal.Finished, normal.ToJson());
        Assert.NotEmpty(normal.Cards);
        // The line with fixedStepsPerRealSecond is dropped before comparing, as it changes with
        // the speed. Every other line must be the same.
        static string Figures(AutoplaySummary s) => string.Join("\n", s.ToJson().Split('\n').Where(l => !l.Contains("fixedStepsPerRealSecond")));
        Assert.Equal(Figures(normal), Figures(fast));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("fast")]
    public void A_speed_outside_one_to_three_is_refused(string speed)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--autoplay", "--level", "1", "--speed", speed], new StringWriter(), stderr));
        Assert.Contains("--speed needs 1, 2 or 3", stderr.ToString());
    }

    [Fact]
    public void The_policy_collects_new_weapons_first_then_upgrades_and_leaves_trade_offs_last()
    {
        using var world = new CardWorld(build: w => w.AddCardScreen(delay: 0.1f));
        // The trade-off is listed first and gives more damage than the upgrade, 2 against 1, so
        // neither list order nor damage can explain why it is left for last.
        var tradeOff = CardWorld.Card("Trade", [EWeaponType.WithPhysic], new DamagePowerUp { damage = 2 });
        tradeOff.tag.Add(CardTags.Tradeoffs);
        var upgrade = CardWorld.Card("Upgrade", [EWeaponType.WithPhysic], new DamagePowerUp { damage = 1 });
        upgrade.tag.Add(CardTags.WeaponUpgrade);
        var star = CardWorld.Card("Star", [], new NewWeaponPowerUp { weaponType = EWeaponType.StarShape });
        star.tag.Add(CardTags.NewStarAutomaticWeapon);
        world.UseCatalogue(tradeOff, upgrade, star);
        var picker = world.World.CreateObject("Picker").AddComponent<AutoplayCardPicker>();
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(10f);

        world.Spawner.StartEnemySpawner();
        // Half a second is longer than the card screen's delay of 0.1, so by then the offer is
        // open and the picker has answered.
        world.StepSeconds(0.5f);
        Assert.Equal(["Star"], picker.picked);

        // As many automatic weapons as the policy wants: the upgrade now beats another new weapon.
        picker.WantedAutomaticWeapons = 1;
        world.Spawner.nextWave();
        world.StepSeconds(0.5f);
        Assert.Equal(["Star", "Upgrade"], picker.picked);
        Assert.False(world.Displayer!.IsOffering);
    }
}
