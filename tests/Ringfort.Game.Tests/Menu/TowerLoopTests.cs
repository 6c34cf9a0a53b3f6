/*
 * Drives one continuous scenario in which each stage uses what the stage before left in the
 * profile folder, so the steps cannot be reordered. Two autoplay runs leave coins and weapon
 * progress, and the menu opened on that folder answers with the unlock screen and then the guided
 * bubbles. The scenario equips the shotgun, buys its first step and enters the game scene. There a
 * single shot has to show the upgraded damage on its pellets.
 */
using System.Numerics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;
using static Ringfort.Game.Definitions.EWeaponType;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The whole loop on one profile: runs won by autoplay, the menu's unlock and tutorial, an upgrade bought, a run with it.</summary>
public class TowerLoopTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void Two_won_levels_unlock_the_shotgun_the_tutorial_equips_and_upgrades_it_and_the_next_run_fires_it_upgraded()
    {
        var content = _menu.Content;
        foreach (int level in new[] { 1, 2 })
        {
            var run = AutoplayRun.Play(content, null, level, seed: 3, dataFolder: _menu.DataFolder);
            Assert.True(run.Won, $"autoplay lost level {level}");
        }
        ProfileManager.UseFolder(_menu.DataFolder);
        Assert.True(ProfileManager.Coin > 500, "the runs paid for their kills");
        // The guided steps wait for 1000 coins; a player gets there with the first levels' chests and kills.
        ProfileManager.Coin = Math.Max(ProfileManager.Coin, 1000);
        // Read after the top-up, so the balance after the purchase can be compared exactly with
        // this value minus the step's price.
        int coins = ProfileManager.Coin;

        _menu.Open();
        var unlock = _menu.UnlockScreen;
        Assert.True(unlock.GameObject.ActiveSelf);
        Assert.Equal(("New Weapon", "Shotgun"), (unlock.title!.Text, unlock.weaponName!.Text));
        unlock.OnContinueButtonClick();
        _menu.Host.StepFrames(1);

        Assert.Equal("Open the Tower", Assert.Single(TowerTab.Bubbles()).Says());
        _menu.OpenTower();
        Assert.Equal("Select Shotgun", Assert.Single(TowerTab.Bubbles()).Says());
        _menu.Step(forward: true);
        Assert.Equal("Equip", Assert.Single(TowerTab.Bubbles()).Says());
        MenuWorld.Click(_menu.Page().EquipButton);
        Assert.Equal(ShotGun, _menu.Weapons.BaseWeapon);
        Assert.Equal("Upgrade Weapon", Assert.Single(TowerTab.Bubbles()).Says());
        _menu.Buy(ShotGun);
        var step = _menu.Ladder(ShotGun).upgrades[0];
        Assert.Equal(coins - step.neededCoins, ProfileManager.Coin);
        MenuWorld.Click(_menu.Result().closeButton);
        _menu.Host.StepFrames(1);

        // Home and play: the fade leads into the run.
        MenuWorld.Click(_menu.Tab("Home").btn);
        _menu.StepSeconds(3.5f); // the play button rests after tutorial changes
        MenuWorld.Click(_menu.Map.btnPlay);
        // The fade's length in frames is not fixed here, so the loop polls for at most 200 frames
        // and stops once the game scene is active. The assertion after it tells arrival from
        // running out of frames.
        for (int i = 0; i < 200 && _menu.World.Scenes.ActiveSceneIndex != GameApp.GameScene; i++) _menu.Host.StepFrames(1);
        Assert.Equal(GameApp.GameScene, _menu.World.Scenes.ActiveSceneIndex);
        AutoplayRun.WithoutCardChoice(_menu.World);
        _menu.StepSeconds(1.5f);

        var weapon = BaseWeaponManager.Instance!.BaseWeapon!;
        Assert.Equal(ShotGun, weapon.weaponType);
        Assert.True(_menu.Weapons.TryGetData(ShotGun, out var authored));
        // The step stores its value as text, and the invariant culture keeps the parse independent
        // of the machine's decimal separator. One step was bought, so the expected damage is the
        // authored base plus that single value.
        float damage = authored.damage + float.Parse(step.upgrade!.powerUpValue, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(damage, weapon.WeaponInfo!.damage);

        int shots = 0;
        // A named function lets the finally block remove the same handler. The event is static and
        // would otherwise keep counting after this test.
        void Count(IWeapon _) => shots++;
        TowerBroadcastStation.OnShot += Count;
        try
        {
            _menu.World.Input.FeedPointerPosition(new Vector2(100, 300));
            _menu.World.Input.FeedPointerButton(true);
            _menu.Host.StepFrames(2);
            _menu.World.Input.FeedPointerButton(false);
            _menu.Host.StepFrames(2);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= Count;
        }
        Assert.Equal(1, shots);
        var pellets = _menu.World.Objects.Where(o => o.Name == "Pellet" && o.ActiveSelf).Select(o => o.GetComponent<BulletStat>()!).ToList();
        Assert.Equal(authored.projectileCount, pellets.Count);
        Assert.All(pellets, p => Assert.Equal(damage, p.Data!.damage));
    }
}
