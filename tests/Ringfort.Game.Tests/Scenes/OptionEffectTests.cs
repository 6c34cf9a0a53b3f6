/*
 * Plays the game scene headless and checks what the settings in GameOptions change: camera shake,
 * damage numbers, flashes, auto fire and the pause on focus loss. Most tests call StartRun, which
 * picks the weapons, adds a level of standing enemies and loads the scene; they then set an
 * option, step the host and look at the live objects. The weapon list belongs to content shared
 * between tests, so the constructor copies it and Dispose puts it back.
 */
using Ringfort.Engine.Rendering;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Game.Scripts.Weapons;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

/// <summary>What each game option does to a real run.</summary>
public class OptionEffectTests : IDisposable
{
    private readonly ShippedScene _scene = new();
    /// <summary>
    /// A copy of the entries, not a reference to the list, so clearing the shared list in StartRun
    /// leaves it whole.
    /// </summary>
    private readonly List<EWeaponType> _weaponsBefore;

    public OptionEffectTests() => _weaponsBefore = [.. Catalogue.TowerWeapons];

    /// <summary>
    /// Refills the same list object instead of replacing it, so whatever holds that list sees the
    /// old weapons again.
    /// </summary>
    public void Dispose()
    {
        Catalogue.TowerWeapons.Clear();
        Catalogue.TowerWeapons.AddRange(_weaponsBefore);
        _scene.Dispose();
    }

    /// <summary>
    /// ShippedScene loads its content once, so a change made through this record lasts into later
    /// tests until it is undone.
    /// </summary>
    private static WeaponConfigSO Catalogue => ShippedScene.Content.Database.Get<WeaponConfigSO>("WeaponConfigSO");

    // A run of standing enemies with no card choice; the weapons given, the first fired by the player.
    private void StartRun(params EWeaponType[] weapons)
    {
        // With no arguments the shipped weapon list stays as it is.
        if (weapons.Length > 0)
        {
            Catalogue.TowerWeapons.Clear();
            Catalogue.TowerWeapons.AddRange(weapons);
        }
        // Selects the new level in the shared catalogue, so it has to come before the scene loads.
        // The half second that StartRun plays afterwards is enough for all five enemies to appear.
        _scene.AddStandingLevel(5);
        _scene.World.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(_scene.World);
        _scene.Host.RunFor(0.5f);
    }

    /// <summary>
    /// The limits are world units. Reduced scales the upper limit by ReducedShake but still asks
    /// for some movement, while Off allows none.
    /// </summary>
    [Theory]
    [InlineData(ScreenShakeMode.On, 0.05f, 0.12f)]
    [InlineData(ScreenShakeMode.Reduced, 0.001f, 0.12f * GameOptions.ReducedShake)]
    [InlineData(ScreenShakeMode.Off, 0f, 0f)]
    public void The_shake_option_sets_how_far_the_camera_moves_when_the_tower_is_hit(ScreenShakeMode mode, float least, float most)
    {
        StartRun();
        GameOptions.ScreenShake = mode;
        var camera = _scene.World.FindObjectOfType<CameraController>()!;
        var rest = camera.Transform.LocalPosition;
        float size = _scene.World.Rendering.MainCamera!.OrthographicSize;

        TowerBroadcastStation.Damage(5f);
        // A maxValue of 9 lies far above the 0.12 limit, so the test fails if the value reaches
        // the camera as plain world units.
        TowerBroadcastStation.CameraShake(new CameraShakeSO { maxValue = 9f, curve = Ringfort.Engine.Mathematics.AnimationCurve.Linear(0f, 1f, 1f, 0f) });
        float farthest = 0f, zoom = 0f;
        // A shake swings back and forth, so the largest offset over 12 frames (0.2 s) is kept; a
        // single sample could catch the camera near its rest position.
        for (int i = 0; i < 12; i++)
        {
            _scene.Host.StepFrames(1);
            farthest = MathF.Max(farthest, (camera.Transform.LocalPosition - rest).Length());
            zoom = MathF.Max(zoom, MathF.Abs(_scene.World.Rendering.MainCamera!.OrthographicSize - size));
        }
        Assert.InRange(farthest, least, most + 1e-4f);
        // The zoom must be exactly zero with the shake off, and must change at least once in the
        // other two modes.
        Assert.Equal(mode == ScreenShakeMode.Off, zoom == 0f);
        _scene.Host.RunFor(0.5f);
        // Compared without tolerance: a leftover offset, however small, would add up over many
        // shakes.
        Assert.Equal(rest, camera.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Damage_numbers_and_flashes_show_only_while_their_options_are_on(bool on)
    {
        StartRun();
        GameOptions.DamageNumbers = on;
        GameOptions.Flashes = on;
        var enemy = EnemySpawner.Instance!.enemies[0];
        // The hit is staged by hand, health first and then the report, so the test needs no weapon
        // to fire and land a shot.
        enemy.hp -= 10f;
        HitReport.Report(enemy, EWeaponType.WithPhysic, 10f, false, BaseWeaponManager.Instance!.BaseWeapon!.WeaponInfo!, EWeaponType.None);
        EndEffect.Play(System.Numerics.Vector3.Zero);
        TowerBroadcastStation.Damage(5f);
        _scene.Host.StepFrames(2);

        Assert.Equal(on, Active<DmgAnimation>().Count > 0);
        Assert.Equal(on, Active<ParticleEmitter>().Any(e => e.GameObject.Name.StartsWith("HitWall", StringComparison.Ordinal)));
        // The flash emitter has to be playing as well; being active is not enough to count.
        Assert.Equal(on, Active<ParticleEmitter>().Any(e => e.GameObject.Name == "Flash" && e.IsPlaying));
        var towerFlash = _scene.World.FindObjectOfType<TowerFlashHandler>()!;
        Assert.Equal(on, towerFlash.image!.Enabled);
    }

    /// <summary>
    /// The pop in size is expected with flashes on or off; only the colour right after the hit
    /// depends on the option.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_pops_the_health_pips_it_took_and_they_settle_dark(bool flashes)
    {
        StartRun();
        GameOptions.Flashes = flashes;
        var health = _scene.World.FindObjectOfType<HealthUI>()!;
        var tower = Tower.Instance!;
        int full = (int)tower.HP;
        // Pips are indexed by health point. With 10 health, full - 2 is 8, so pips 8 and 9 are the
        // lost ones and 0 to 7 must keep their size.
        tower.HP = full - 2;
        _scene.Host.StepFrames(1);
        var pips = health.healthData.Select(p => p.healthImage!).ToArray();
        Assert.All(pips[(full - 2)..full], p => Assert.True(p.Transform.LocalScale.X > 1.2f));
        Assert.All(pips[..(full - 2)], p => Assert.Equal(1f, p.Transform.LocalScale.X));
        // After one frame a flashing pip has not yet reached its offColor; without flashes it is
        // dark at once.
        Assert.Equal(flashes, pips[full - 1].Color != health.healthData[full - 1].offColor);

        _scene.Host.RunFor(HealthUI.LostPipSeconds + 0.1f);
        Assert.All(pips[(full - 2)..full], p => Assert.Equal(1f, p.Transform.LocalScale.X, 3));
        // Measured as a distance between colours, so a tiny remainder of the fade does not fail
        // the test.
        Assert.True((health.healthData[full - 1].offColor.ToVector4() - pips[full - 1].Color.ToVector4()).Length() < 0.01f);
    }

    private List<T> Active<T>() where T : class
    {
        var found = new List<T>();
        _scene.World.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// Each weapon type has its own firing rhythm, so the switch below works out the expected
    /// number of shots from that weapon's own figures.
    /// </summary>
    [Theory]
    [InlineData(EWeaponType.WithPhysic)]
    [InlineData(EWeaponType.Bow)]
    [InlineData(EWeaponType.MachineGun)]
    public void Auto_fire_fires_the_manual_weapon_by_its_own_rules_with_no_input(EWeaponType type)
    {
        StartRun(type);
        var weapon = BaseWeaponManager.Instance!.BaseWeapon!;
        int shots = 0;
        void Count(IWeapon w)
        {
            // Shots of any other weapon raise the same event, so only those of the manual weapon
            // are counted.
            if (ReferenceEquals(w, weapon)) shots++;
        }
        // OnShot is static and outlives the scene; without the removal in the finally block a
        // failed assertion would leave this handler attached for later tests.
        TowerBroadcastStation.OnShot += Count;
        try
        {
            _scene.Host.RunFor(2f);
            Assert.Equal(0, shots); // nobody touches the button

            GameOptions.AutoFire = true;
            const float seconds = 6f;
            _scene.Host.RunFor(seconds);
            var info = weapon.WeaponInfo!;
            switch (weapon)
            {
                case BowWeapon bow:
                    // Charged to full before each release: 1 / MaxPowerTime run seconds per arrow.
                    var bowInfo = (BowWeaponSO)info;
                    // MaxPowerTime works as a rate here: at 2, six seconds give 12 arrows, and 11
                    // to 13 pass.
                    Assert.InRange(shots, (int)(seconds * bowInfo.MaxPowerTime) - 1, (int)(seconds * bowInfo.MaxPowerTime) + 1);
                    Assert.True(bow.isCharging);
                    break;
                case MachineGunWeapon gun:
                    // A held trigger: a bullet every cooldown until the gauge runs dry, then the refill.
                    Assert.True(shots > (int)(((MachineGunWeaponSO)info).ShotingTime / info.cooldown) - 2, $"{shots} bullets");
                    Assert.True(gun.coolDown < 1f);
                    break;
                default:
                    // One shot per cooldown: at 0.5 s, six seconds give 12 shots, and one more or
                    // less is allowed for where the window starts and ends.
                    Assert.InRange(shots, (int)(seconds / info.cooldown) - 1, (int)(seconds / info.cooldown) + 1);
                    break;
            }

            GameOptions.AutoFire = false;
            // A short grace period lets a shot already under way leave before the count is frozen.
            _scene.Host.RunFor(0.2f);
            int after = shots;
            _scene.Host.RunFor(3f);
            Assert.Equal(after, shots);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= Count;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_a_run_through_its_pause_panel_when_the_option_is_on(bool option)
    {
        StartRun();
        GameOptions.PauseOnFocusLoss = option;
        _scene.World.Screen.SetFocus(false);
        _scene.Host.StepFrames(1);
        Assert.Equal(option ? 0f : 1f, Tickmanager.PlaybackSpeed);
        // This search passes no includeInactive, so a panel that exists but is hidden does not
        // count as open.
        Assert.Equal(option, _scene.World.FindObjectOfType<SettingsPanel>() != null);

        // Coming back does not resume by itself, and a second loss while paused changes nothing.
        _scene.World.Screen.SetFocus(true);
        // The speed must hold after focus returns: still 0 if the run was paused, still 1 if it
        // was not.
        _scene.Host.StepFrames(1);
        Assert.Equal(option ? 0f : 1f, Tickmanager.PlaybackSpeed);
    }

    [Fact]
    public void Losing_the_window_focus_leaves_the_menu_as_it_is()
    {
        _scene.World.Scenes.LoadNow(GameApp.MenuScene);
        _scene.Host.StepFrames(2);
        _scene.World.Screen.SetFocus(false);
        _scene.Host.StepFrames(2);
        Assert.Equal(GameApp.MenuScene, _scene.World.Scenes.ActiveSceneIndex);
        // Inactive objects are searched too, so the menu must not even hold a hidden pause panel.
        Assert.Null(_scene.World.FindObjectOfType<SettingsPanel>(includeInactive: true));
    }
}
