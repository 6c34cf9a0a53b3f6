/*
 * Runs the two boss kinds, their minions, their health bars and their entrance in a live RunWorld.
 * The constructor gives the tower its stops before the run starts: four near points for circle
 * bosses, two for gorillas. Each test spawns a boss at a chosen place, advances the run in fixed
 * steps (64 to a second) and reads the boss's state, the enemy list or the interface. Expected
 * times follow from distance and speed, so moving a stop or changing a speed in the shared content
 * shifts them.
 */
using System.Numerics;
using Ringfort.Effects;
using Ringfort.Engine.Core;
using Ringfort.Engine.Randomness;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.EnemyControllers;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Strategies;
using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Game.Tests.Run;

public class BossTests : IDisposable
{
    private readonly RunWorld _run;
    /// <summary>
    /// The circle-boss stops in the order they were made: top, right, bottom, left. The visiting
    /// test names them by these indexes.
    /// </summary>
    private readonly List<Transform> _points = new();
    /// <summary>
    /// Speed 0 keeps a dropped minion where it lands, so it does not walk to the tower during a
    /// test.
    /// </summary>
    private static readonly EnemySO Minion = Content.Walker("Minion", speed: 0f);

    public BossTests()
    {
        _run = RunWorld.Create(Content.Catalogue(Content.Level(Content.Wave())), build: r =>
        {
            // Four stops for circle bosses, two for gorillas.
            foreach (var p in new[] { new Vector2(0, 3), new Vector2(3, 0), new Vector2(0, -3), new Vector2(-3, 0) })
            {
                var point = r.World.CreateObject("Near", r.Tower.Transform);
                // The positions are local to the tower, which the points have as their parent.
                point.Transform.LocalPosition = new Vector3(p, 0f);
                r.Tower.NearPoints.Add(point.Transform);
                _points.Add(point.Transform);
            }
            foreach (var p in new[] { new Vector2(0, 4), new Vector2(0, -4) })
            {
                var point = r.World.CreateObject("GorillaNear", r.Tower.Transform);
                point.Transform.LocalPosition = new Vector3(p, 0f);
                r.Tower.GorillaNearPoints.Add(point.Transform);
            }
        });
        _run.Start();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// DurationSpawn is how long a stop lasts and Delay the time between drops. A delay longer than
    /// the duration, such as 0.5 and 10, makes a stop without minions.
    /// </summary>
    private static CircleBossEnemySpawn Schedule(float duration, float delay, params (EnemySO kind, float chance)[] minions) => new()
    {
        DurationSpawn = duration,
        Delay = delay,
        Eenemys = minions.Select(m => new EnemySpawnChance { Enemy = m.kind, Hp = 3f, CoinChance = 0f, Chance = m.chance }).ToArray(),
    };

    [Fact]
    public void A_circle_boss_visits_the_near_points_nearest_first_without_repeating_then_starts_over()
    {
        var kind = Content.CircleBoss(Schedule(0.5f, 10f, (Minion, 1f)));
        var boss = (CircleBossController)_run.SpawnEnemyAt(kind, new Vector2(1f, 8f)).enemyObj!;
        var visited = new List<Transform>();
        // The step limit ends the loop if the boss gets stuck; the comparison below then fails
        // instead of the test hanging.
        for (int i = 0; i < 20 * 64 && visited.Count < 6; i++)
        {
            _run.Steps(1);
            // The target stays the same for many steps, so it is noted only when it differs from
            // the last one noted.
            if (boss.targetPoint != null && (visited.Count == 0 || visited[^1] != boss.targetPoint)) visited.Add(boss.targetPoint);
        }
        // From (1, 8): top, then the nearest unvisited from each stop; after all four the set empties.
        Assert.Equal(new[] { _points[0], _points[1], _points[2], _points[3], _points[2] }, visited.Take(5));
    }

    [Fact]
    public void A_stop_drops_a_minion_each_time_its_delay_is_exceeded_and_ends_after_its_duration()
    {
        var kind = Content.CircleBoss(Schedule(3f, 1f, (Minion, 1f)));
        var boss = (CircleBossController)_run.SpawnEnemyAt(kind, new Vector2(0f, 5f)).enemyObj!;
        // 2 units at speed 2: the boss arrives after 1 s of run time.
        _run.Steps(1);
        _run.Run(() => boss.state == CircleBossController.BossState.Spawn);
        // The boss itself is in the list, so the checks compare against this count rather than
        // zero.
        int before = _run.Enemies.Count;

        // A step of 1/64 s is exact in binary, so 64 of them add up to exactly 1 and the test can
        // tell "reached" from "exceeded".
        _run.Steps(64);
        Assert.Equal(before, _run.Enemies.Count); // timerSpawn reached 1, not above
        _run.Steps(1);
        Assert.Equal(before + 1, _run.Enemies.Count);
        var minion = _run.Enemies[^1];
        Assert.True(minion.enemyObj!.isChild);
        Assert.Same(boss.Stats, minion.enemyObj.ParentBoss);
        Assert.Equal(3f, minion.hp);

        _run.Run(() => boss.state != CircleBossController.BossState.Spawn);
        // Each drop takes 65 steps, so two fall by step 130. A third would need step 195, past the
        // 192 steps of a 3 s stop.
        Assert.Equal(before + 2, _run.Enemies.Count);
        Assert.Equal(1, boss.indexWave);
    }

    [Fact]
    public void Schedules_are_used_in_turn_one_per_stop_and_wrap_around()
    {
        var first = Schedule(0.2f, 10f, (Minion, 1f));
        var second = Schedule(0.2f, 10f, (Minion, 1f));
        var boss = (CircleBossController)_run.SpawnEnemyAt(Content.CircleBoss(first, second), new Vector2(0f, 5f)).enemyObj!;
        var used = new List<CircleBossEnemySpawn>();
        for (int i = 0; i < 30 * 64 && used.Count < 4; i++)
        {
            var before = boss.state;
            _run.Steps(1);
            // Comparing the state before and after a single step catches the moment of arrival, so
            // each stop adds its schedule once.
            if (before != CircleBossController.BossState.Spawn && boss.state == CircleBossController.BossState.Spawn) used.Add(boss.enemySpawn!);
        }
        Assert.Equal(new[] { first, second, first, second }, used);
    }

    [Fact]
    public void The_health_bar_shows_health_over_the_first_frame_health_and_is_not_refreshed_while_frozen()
    {
        var stats = _run.SpawnEnemyAt(Content.CircleBoss(Schedule(10f, 10f, (Minion, 1f))), new Vector2(0f, 8f), hp: 80f);
        var boss = (CircleBossController)stats.enemyObj!;
        var bar = _run.World.CreateObject("Bar", boss.Transform).AddComponent<Image>();
        // The bar is attached before the first step, because that step records MaxHp and fills the
        // bar.
        boss.HealthBar = bar;
        _run.Steps(1);
        Assert.Equal((80f, 1f), (boss.MaxHp, bar.FillAmount));
        RunWorld.Hit(stats, 20f);
        _run.Steps(1);
        // 80 - 20 leaves 60, and 60 / 80 is 0.75. The second hit would make it 0.5, but with the
        // playback speed at 0 the bar keeps its old value.
        Assert.Equal(0.75f, bar.FillAmount);
        Tickmanager.PlaybackSpeed = 0f;
        RunWorld.Hit(stats, 20f);
        _run.Steps(1);
        Assert.Equal(0.75f, bar.FillAmount);
    }

    [Fact]
    public void Minions_die_with_their_boss_and_the_boss_counts_as_an_own_kill()
    {
        var boss = _run.SpawnEnemyAt(Content.CircleBoss(Schedule(5f, 0.2f, (Minion, 1f))), new Vector2(0f, 4f));
        _run.StepSeconds(2f);
        // ToList takes a snapshot: the boss's death empties the live list, and the minions are
        // still needed for the checks after it.
        var minions = _run.Enemies.Where(e => e.enemyObj!.isChild).ToList();
        Assert.NotEmpty(minions);
        RunWorld.Hit(boss, 1000f);
        _run.Steps(1);
        Assert.All(minions, m => Assert.False(m.GameObject.ActiveSelf));
        Assert.Empty(_run.Enemies);
        // The boss adds one to the count and each minion another, though only the boss was hit.
        Assert.Equal(1 + minions.Count, EnemyDamageHandler.enemiesDefeated);
    }

    [Fact]
    public void Weights_one_and_three_give_the_first_kind_about_one_draw_in_four()
    {
        var entries = new[] { new EnemySpawnChance { Chance = 1f }, new EnemySpawnChance { Chance = 3f } };
        var random = new RandomSource(11);
        int first = Enumerable.Range(0, 8000).Count(_ => BossEnemyAttackStrategy.PickByWeight(entries, random) == entries[0]);
        // The expected share is 1 / (1 + 3) = 0.25. Over 8000 draws the standard deviation is
        // about 0.005, so the band is some four deviations wide on each side, and the fixed seed
        // repeats the same draws.
        Assert.InRange(first / 8000f, 0.23f, 0.27f);

        var zeros = new[] { new EnemySpawnChance { Chance = 0f }, new EnemySpawnChance { Chance = 0f } };
        // With a total weight of 0 there is nothing to draw by, and the first entry is returned.
        Assert.Same(zeros[0], BossEnemyAttackStrategy.PickByWeight(zeros, random));
    }

    /// <summary>
    /// The columns are radius, t1, t2 and the expected x and y. At radius 2, draws of 0 and of 1
    /// give opposite corners of the box, (-1, 4) and (1, 3), and 0.5 gives its middle. Radius 0
    /// shrinks the box to the boss's own position, whatever the draws.
    /// </summary>
    public static TheoryData<float, float, float, float, float> SpawnPoints => new()
    {
        // boss at (0, 4), tower at the origin, radius 2: v = (0, -2), L = (-2, 0), R = (2, 0)
        { 2f, 0f, 0f, -1f, 4f },
        { 2f, 1f, 1f, 1f, 3f },
        { 2f, 0.5f, 0.5f, 0f, 3.5f },
        { 0f, 0.3f, 0.9f, 0f, 4f },
    };

    [Theory]
    [MemberData(nameof(SpawnPoints))]
    public void A_minion_lands_in_the_box_in_front_of_the_boss(float radius, float t1, float t2, float x, float y)
    {
        var p = BossEnemyAttackStrategy.SpawnPoint(new Vector3(0f, 4f, 0f), Vector3.Zero, radius, t1, t2);
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(p.X, p.Y)) < 1e-5f, $"got {p}");
    }

    [Fact]
    public void A_gorilla_walks_to_its_point_waits_charges_strikes_once_rests_and_picks_the_next_point()
    {
        var hits = new List<float>();
        // Notes the run time of each strike; the test uses the number of entries to show that one
        // attack strikes once.
        TowerBroadcastStation.OnEnemyStartHit += _ => hits.Add(_run.World.Time.Time);
        var gorilla = (GorillaEnemyController)_run.SpawnEnemyAt(Content.Gorilla(restToStart: 2f, restBetween: 1f, charge: 4f), new Vector2(0f, 8f)).enemyObj!;
        _run.Steps(1);
        Assert.Equal(GorillaEnemyController.BossState.MoveToPointNearToTower, gorilla.state);

        // 4 units at speed 2: two seconds of walking.
        _run.Run(() => gorilla.state == GorillaEnemyController.BossState.RestToStartAttack);
        float arrived = _run.World.Time.Time;
        Assert.InRange(arrived, 2f, 2.1f);

        Tickmanager.PlaybackSpeed = 0f; // the wait is frozen with the clock
        // Five seconds is well past the 2 s rest, so a wait that ignored the playback speed would
        // have ended by now.
        _run.StepSeconds(5f);
        Assert.Equal(GorillaEnemyController.BossState.RestToStartAttack, gorilla.state);
        Tickmanager.PlaybackSpeed = 1f;

        _run.Run(() => gorilla.state == GorillaEnemyController.BossState.Attack);
        _run.Run(() => gorilla.state == GorillaEnemyController.BossState.RestBetweenAttack);
        Assert.Single(hits);
        _run.Run(() => gorilla.state == GorillaEnemyController.BossState.MoveToPointNearToTower);
        // The gorilla stood at (0, 4), so the next target must be the other of its two points.
        Assert.Equal(new Vector3(0f, -4f, 0f), gorilla.targetPoint!.Position);
        // Checked again after the rest, so that a late second strike from the same attack would be
        // noticed.
        Assert.Single(hits);
    }

    // The bar as the run's template lays it out: two rows of name, fill and trail under one fade.
    private BossHealthBar BossBar()
    {
        var ui = _run.World.Ui;
        var canvas = ui.CreateObject("BossBar");
        canvas.AddComponent<Canvas>();
        var bar = canvas.AddComponent<BossHealthBar>();
        bar.group = canvas.AddComponent<OpacityGroup>();
        bar.rows = Enumerable.Range(0, 2).Select(i =>
        {
            var root = ui.CreateObject("Boss" + i, canvas.Transform);
            return new BossBarRow
            {
                root = root,
                title = ui.CreateObject("Title", root.Transform).AddComponent<TextLabel>(),
                fill = ui.CreateObject("Fill", root.Transform).AddComponent<Image>(),
                trail = ui.CreateObject("Trail", root.Transform).AddComponent<Image>(),
            };
        }).ToArray();
        return bar;
    }

    [Fact]
    public void The_boss_bar_names_each_live_boss_follows_its_health_and_fades_out_after_the_last_falls()
    {
        var bar = BossBar();
        var queen = Content.CircleBoss(Schedule(3f, 1f, (Minion, 1f)));
        queen.displayName = "Brood Queen";
        var ape = Content.Gorilla();
        // An empty displayName must not give an empty title; the row is expected to read "Gorilla"
        // instead.
        ape.displayName = "";
        // With no boss about, the bar must hide its rows by itself.
        _run.Steps(2);
        Assert.False(bar.Showing);
        Assert.False(bar.rows[0].root!.ActiveSelf);

        // A walker never takes a row; the two bosses take one each, in the order they came.
        _run.SpawnEnemyAt(Minion, new Vector2(3f, 3f));
        var first = _run.SpawnEnemyAt(queen, new Vector2(0f, 8f), hp: 400f);
        var second = _run.SpawnEnemyAt(ape, new Vector2(0f, -8f), hp: 200f);
        _run.Steps(1);
        Assert.True(bar.Showing);
        Assert.Equal(("Brood Queen", "Gorilla"), (bar.rows[0].title!.Text, bar.rows[1].title!.Text));
        Assert.Equal((1f, 1f), (bar.rows[0].fill!.FillAmount, bar.rows[1].fill!.FillAmount));

        // The fill drops with the hit at once; the trail starts where the health was and catches up.
        RunWorld.Hit(first, 100f);
        _run.Steps(1);
        Assert.Equal(0.75f, bar.rows[0].fill!.FillAmount, 3);
        Assert.InRange(bar.rows[0].trail!.FillAmount, 0.9f, 1f);
        _run.StepSeconds(1f);
        Assert.Equal(0.75f, bar.rows[0].trail!.FillAmount, 3);
        Assert.Equal(1f, bar.rows[1].fill!.FillAmount);
        Assert.Equal(1f, bar.group!.Alpha);

        // Healthier than it came (the pool hands out a record that keeps what it held): never past full.
        second.hp = 260f;
        _run.Steps(1);
        Assert.Equal(1f, bar.rows[1].fill!.FillAmount);

        // The first boss falls: its row goes empty, the second stays where it is.
        RunWorld.Hit(first, 400f);
        _run.Steps(2);
        // Rows are not moved up when one empties, so the remaining boss keeps its place on the
        // screen.
        Assert.Null(bar.rows[0].boss);
        Assert.Same(second, bar.rows[1].boss);
        Assert.True(bar.Showing);

        RunWorld.Hit(second, 500f);
        _run.Steps(2);
        // Showing turns false as soon as the last boss is gone, while the opacity takes time to
        // reach 0. The rows are checked as inactive only after that fade.
        Assert.False(bar.Showing);
        _run.StepSeconds(1f);
        Assert.Equal(0f, bar.group.Alpha);
        Assert.All(bar.rows, r => Assert.False(r.root!.ActiveSelf));
    }

    [Fact]
    public void A_boss_enters_with_a_camera_nudge_and_its_shadow_swelling_back_to_its_size_in_every_life()
    {
        var kind = Content.Gorilla();
        var root = kind.template!.GameObject;
        var shadowObject = GameObject.CreateTemplate("Shadow");
        // The shadow goes into the template, so each spawned boss carries one of its own, which
        // the test finds by name.
        shadowObject.Transform.SetParent(root.Transform, false);
        shadowObject.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var entrance = root.AddComponent<BossEntrance>();
        entrance.shadow = shadowObject.AddComponent<SpriteRenderer>();
        var camera = _run.Camera.GameObject.AddComponent<CameraController>();
        _run.Steps(1);
        // Read after one step with the camera controller in place, so that it is the position the
        // camera must return to.
        var rest = _run.Camera.Transform.Position;

        // The second pass spawns the same kind after the first boss has died, so an entrance that
        // played only once per object, or left the shadow at a wrong size, would fail here.
        for (int life = 0; life < 2; life++)
        {
            var boss = _run.SpawnEnemyAt(kind, new Vector2(0f, 8f));
            var shadow = boss.enemyObj!.Transform.Find("Shadow")!;
            _run.Steps(2);
            Assert.InRange(shadow.LocalScale.X, 0f, 1.9f); // swelling from nothing
            _run.StepSeconds(0.25f);
            Assert.True(_run.Camera.Transform.Position.Y > rest.Y + 0.1f, "nudged towards the boss above");
            _run.StepSeconds(1.5f);
            // Exact equality is meant: shadow and camera must end on their starting values, or
            // small errors would build up from life to life.
            Assert.Equal(new Vector3(2f, 2f, 1f), shadow.LocalScale);
            Assert.Equal(rest, _run.Camera.Transform.Position);
            RunWorld.Hit(boss, 1e6f);
            _run.Steps(2);
            Assert.False(boss.GameObject.ActiveSelf);
        }
    }
}

