/*
 * Plays the game without a window on the shipped content and checks the outcome. Two tests start a
 * world directly, drive it with a HeadlessHost and look at the tower; others go through
 * AutoplayRun.Play and check the figures of its summary, or call Program.Run to check the command
 * line's exit codes and output. The loaded content is shared between tests, so a run must leave it
 * as it was. Tests that write to disk use folders with unique names and remove them in a finally
 * block.
 */
using System.Numerics;
using Ringfort.App;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.App;

/// <summary>The game scene's weapon side from the shipped content, and the headless autoplay run.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Loaded on first use and then kept. Lazy also keeps an exception thrown by the load, so
    /// content that can't be loaded fails each test that asks for it.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    /// <summary>The shipped content, loaded once for the tests that only read it.</summary>
    internal static GameContent ShippedContent => Shipped.Value;

    [Fact]
    public void A_press_on_the_play_field_fires_the_base_weapon_along_the_turning_gun()
    {
        // A new GUID per run keeps saved data from an earlier or parallel run out of this world.
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-scene-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = Shipped.Value.Database, Seed = 5, DataFolder = folder });
        world.Rendering.Sprites = Shipped.Value.Sprites;
        try
        {
            GameApp.Register(world);
            Assert.True(GameApp.Start(world, 1, out _));
            AutoplayRun.WithoutCardChoice(world);
            var host = new HeadlessHost(world);
            // The scene needs some frames before Tower.Instance and its weapon are read below.
            host.RunFor(1f);

            var tower = Tower.Instance!;
            var gun = tower.Weapon!.Transform;
            float heading = gun.Rotation;
            host.RunFor(0.5f);
            Assert.True(gun.Rotation > heading, "the turret turns counter-clockwise");
            var slice = world.FindObjectOfType<TowerSliceAngleHandler>()!;
            // The slice's arc is what remains of the full circle after the assist angle: an angle
            // of 30 would give 330.
            Assert.Equal(360f - tower.Data.AimAssistAngle, slice.material!.GetFloat(Material.Arc1));
            Assert.NotNull(AudioManager.Instance);

            int shots = 0;
            var headingAtShot = Vector3.Zero;
            // The heading is taken inside the callback because the gun goes on turning; read after
            // the frames below, it would no longer match the bolt's direction.
            Action<Ringfort.Game.Scripts.Managers.IWeapon> onShot = _ => { shots++; headingAtShot = gun.Right; };
            // OnShot is static and outlives this world, so the handler is removed in the finally
            // block even when a step throws. Keeping the delegate in a variable makes the removal
            // match the same handler.
            TowerBroadcastStation.OnShot += onShot;
            try
            {
                world.Input.FeedPointerPosition(new Vector2(100, 300));
                world.Input.FeedPointerButton(true);
                // The button is held for two frames and then up for two, and the whole press must
                // count as one shot.
                host.StepFrames(2);
                world.Input.FeedPointerButton(false);
                host.StepFrames(2);
            }
            finally
            {
                TowerBroadcastStation.OnShot -= onShot;
            }
            Assert.Equal(1, shots);
            // Single throws unless exactly one active bolt exists, so it also checks that the one
            // shot made one bolt. Inactive objects of the same name are left out.
            var bolt = world.Objects.Single(o => o.Name == "SniperBolt" && o.ActiveSelf).GetComponent<BulletStat>()!;
            // Normalising removes the speed, so only the direction is compared with the gun's unit
            // vector.
            var flight = Vector2.Normalize(bolt.Velocity);
            Assert.Equal(headingAtShot.X, flight.X, 3);
            Assert.Equal(headingAtShot.Y, flight.Y, 3);
        }
        finally
        {
            // The list is copied first because destroying objects may change it during the loop. A
            // frame is then stepped so that the destruction is carried through before the data
            // folder is deleted.
            foreach (var o in world.Objects.ToArray()) world.Destroy(o);
            new HeadlessHost(world).StepFrames(1);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void When_the_tower_falls_its_cone_gauge_and_blast_ring_go_and_it_stops_turning()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-fall-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = Shipped.Value.Database, Seed = 5, DataFolder = folder });
        try
        {
            GameApp.Register(world);
            Assert.True(GameApp.Start(world, 1, out _));
            AutoplayRun.WithoutCardChoice(world);
            var host = new HeadlessHost(world);
            host.RunFor(0.5f);
            var tower = Tower.Instance!;
            // Paths below the tower, with a slash leading to a nested child. The same three are
            // checked before and after the fall, so a part that was hidden from the start can't
            // pass.
            string[] parts = ["CoolDownGaugeHolder", "BlastRadius", "Turret/Gun/AimSlice"];
            Assert.All(parts, p => Assert.True(tower.Transform.Find(p)!.GameObject.ActiveInHierarchy, p));

            tower.HP = 0f;
            // The fall gets two frames to take effect before the heading is read; the gun may
            // still turn until then.
            host.StepFrames(2);
            float heading = tower.Weapon!.Transform.Rotation;
            host.RunFor(1f);

            Assert.All(parts, p => Assert.False(tower.Transform.Find(p)!.GameObject.ActiveInHierarchy, p));
            // An exact comparison: after a further second the rotation must not have changed at
            // all.
            Assert.Equal(heading, tower.Weapon.Transform.Rotation);
        }
        finally
        {
            foreach (var o in world.Objects.ToArray()) world.Destroy(o);
            new HeadlessHost(world).StepFrames(1);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_autoplay_wins_the_first_level_with_the_base_weapon_and_the_same_seed_plays_the_same()
    {
        // Both runs get the same arguments, so a difference between them can only come from
        // something that the seed doesn't govern or that the first run left behind.
        var first = AutoplayRun.Play(Shipped.Value.Database, null, 1, seed: 11, pickCards: false);
        var again = AutoplayRun.Play(Shipped.Value.Database, null, 1, seed: 11, pickCards: false);

        // The summary's JSON serves as the failure message and shows how the run ended.
        Assert.True(first.Finished && first.Won, first.ToJson());
        Assert.Empty(first.Cards);
        Assert.Equal(0, first.Errors);
        Assert.Equal(first.Waves, first.WavesCleared);
        Assert.Equal([EWeaponType.WithPhysic], first.Weapons);
        Assert.True(first.Kills > 10 && first.DamageByWeapon["WithPhysic"] > 0);
        // The crowd figures count only played steps: never more at once than were killed, a mean
        // above nothing and at most the peak, the peak inside the level's waves.
        Assert.InRange(first.PeakLiveEnemies, 1, first.Kills);
        Assert.InRange(first.MeanLiveEnemies, 0.01, first.PeakLiveEnemies);
        Assert.InRange(first.PeakWave, 1, first.Waves);
        Assert.Equal(first.Waves, first.PeakByWave.Count);
        Assert.Equal(first.PeakLiveEnemies, first.PeakByWave.Max());
        // PeakWave counts from 1 and the list from 0, so a peak in wave 3 is found at index 2.
        Assert.Equal(first.PeakLiveEnemies, first.PeakByWave[first.PeakWave - 1]);
        // These are figures of the simulation itself. The rate of fixed steps per real second is
        // left out, since it depends on the machine's speed.
        Assert.Equal((first.Kills, first.Coins, first.TowerHealth, first.FixedSteps, first.PeakLiveEnemies, first.MeanLiveEnemies),
            (again.Kills, again.Coins, again.TowerHealth, again.FixedSteps, again.PeakLiveEnemies, again.MeanLiveEnemies));
    }

    [Fact]
    public void The_weapons_option_equips_the_given_weapons_for_one_run_only()
    {
        // The given weapons replace the configured one for this run, and the summary lists them in
        // the order given.
        var summary = AutoplayRun.Play(Shipped.Value.Database, null, 1, seed: 3, [EWeaponType.ShotGun, EWeaponType.Orbital, EWeaponType.Bomb], pickCards: false);
        Assert.Equal([EWeaponType.ShotGun, EWeaponType.Orbital, EWeaponType.Bomb], summary.Weapons);
        Assert.True(summary.DamageByWeapon.ContainsKey("ShotGun") && summary.DamageByWeapon.ContainsKey("Bomb"), summary.ToJson());
        Assert.Equal(0, summary.Errors);
        // The database is shared with the other tests, so the run must not write its weapons into
        // the configuration; a leak would change what later runs start with.
        Assert.Equal([EWeaponType.WithPhysic], Shipped.Value.Database.Get<WeaponConfigSO>("WeaponConfigSO").TowerWeapons);
    }

    /// <summary>
    /// Each bad set of options must end with exit code 2 and its reason on standard error. The
    /// number 7 is refused because enum parsing in .NET accepts digits, so a bare number needs a
    /// check of its own, and a lone comma counts as an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--level", "1" }, "--headless runs only with --autoplay.")]
    [InlineData(new[] { "--headless", "--autoplay" }, "--autoplay needs the level to play: --level N.")]
    [InlineData(new[] { "--autoplay", "--level", "1", "--weapons", "Hammer" }, "--weapons: 'Hammer' is not a weapon the tower can carry")]
    [InlineData(new[] { "--autoplay", "--level", "1", "--weapons", "7" }, "--weapons: '7' is not a weapon")]
    [InlineData(new[] { "--autoplay", "--level", "1", "--weapons", "," }, "--weapons needs at least one weapon.")]
    public void Bad_autoplay_options_are_refused_with_the_reason(string[] args, string message)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(args, new StringWriter(), stderr));
        Assert.Contains(message, stderr.ToString());
    }

    [Fact]
    public void With_cards_the_policy_takes_one_before_every_wave_it_reaches_and_lists_them()
    {
        var summary = AutoplayRun.Play(Shipped.Value.Database, null, 2, seed: 7);
        Assert.True(summary.Finished, summary.ToJson());
        Assert.Equal(0, summary.Errors);
        // One card is taken before each wave that is reached. With 10 waves, falling in the fifth
        // means 4 cleared and 5 cards, while a win means min(11, 10) = 10, as no wave follows the
        // last. The run has to finish but need not be won.
        Assert.Equal(Math.Min(summary.WavesCleared + 1, summary.Waves), summary.Cards.Count);
    }

    [LinuxFact("a symbolic link")]
    public void A_headless_run_prints_each_profile_warning_and_save_error_to_standard_error_and_counts_them()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ringfort-problems-" + Guid.NewGuid().ToString("N"))).FullName;
        var outside = Path.Combine(Path.GetTempPath(), "ringfort-outside-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // A profile that needs a repair, behind a link that leads out of the data folder: every save is refused.
            File.WriteAllText(outside, """{"Coin": -5}""");
            File.CreateSymbolicLink(Path.Combine(folder, "playerProfile.json"), outside);
            var stderr = new StringWriter();

            var summary = AutoplayRun.Play(Shipped.Value.Database, null, 1, seed: 11, dataFolder: folder, pickCards: false, problems: stderr);

            var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The repair warning comes first, as the profile is read before anything is saved. The
            // lines after it must all be refused saves, and there must be at least two of them.
            Assert.StartsWith($"warning: {Path.Combine(folder, "playerProfile.json")}: repaired Coin -5 was below 0 (now 0)", lines[0]);
            Assert.True(lines.Length > 2, stderr.ToString());
            Assert.All(lines.Skip(1), l => Assert.Contains("is a link to " + outside, l));
            // Warnings count as errors too, so the total equals the number of printed lines.
            Assert.Equal(lines.Length, summary.Errors);
            Assert.True(summary.Won);
            // The target keeps its old text, which shows that no save was written through the
            // link.
            Assert.Equal("""{"Coin": -5}""", File.ReadAllText(outside));
        }
        finally
        {
            // Deleting the folder removes the link but not the file it points to, so that file is
            // deleted separately.
            Directory.Delete(folder, recursive: true);
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_figure_that_overflowed_is_written_as_null_and_the_summary_still_prints()
    {
        // JSON has no NaN or infinity, so such figures must become null, both as plain properties
        // and inside the damage table.
        var summary = new AutoplaySummary { Level = 1, TowerHealth = float.NaN, SimulatedSeconds = double.PositiveInfinity };
        summary.DamageByWeapon["Bomb"] = float.PositiveInfinity;
        // 12.25 is exact in binary and so a true tie at one decimal. It must be written as 12.2,
        // where rounding half up would give 12.3.
        summary.DamageByWeapon["Bow"] = 12.25f;

        using var json = System.Text.Json.JsonDocument.Parse(summary.ToJson());

        var root = json.RootElement;
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("towerHealth").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("simulatedSeconds").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("damageByWeapon").GetProperty("Bomb").ValueKind);
        Assert.Equal(12.2, root.GetProperty("damageByWeapon").GetProperty("Bow").GetDouble());
    }

    [Fact]
    public void The_headless_autoplay_prints_its_summary_as_json()
    {
        var stdout = new StringWriter();
        // Weapon names are matched without regard to case: withphysic goes in and WithPhysic comes
        // out, still ahead of Bomb.
        int code = Program.Run(["--headless", "--autoplay", "--level", "1", "--seed", "4", "--weapons", "withphysic,Bomb", "--no-cards", "--content-dir", Repository.Content], stdout, new StringWriter());
        Assert.Equal(0, code);
        // Parse throws on text before or after the document, so standard output must hold the
        // summary and nothing else.
        using var json = System.Text.Json.JsonDocument.Parse(stdout.ToString());
        var root = json.RootElement;
        Assert.Equal(4, root.GetProperty("seed").GetInt32());
        Assert.Equal(["WithPhysic", "Bomb"], root.GetProperty("weapons").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, root.GetProperty("cards").GetArrayLength());
        // Only the presence of these properties is checked, so a renamed or dropped one fails here
        // by name while changes in game balance don't.
        foreach (var name in new[] { "won", "wavesCleared", "towerHealth", "kills", "coins", "damageByWeapon", "simulatedSeconds", "fixedStepsPerRealSecond", "peakLiveEnemies", "peakWave", "meanLiveEnemies", "peakLiveByWave" })
            Assert.True(root.TryGetProperty(name, out _), name);
    }
}
