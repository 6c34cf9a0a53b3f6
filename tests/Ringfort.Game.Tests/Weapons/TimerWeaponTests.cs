/*
 * Exercises the shotgun, star and bomb weapons by firing them inside a freshly built WeaponWorld
 * and reading back what they launched. A test equips a weapon with a definition built in code,
 * aims the gun, calls HandleShot or HandleAutoShot, then checks bullet headings, the BombStat of
 * the thrown bomb or the hp of enemies placed nearby. Flight and blast tests also step the world,
 * because the bomb moves and lands on the run clock. Handlers on the static TowerBroadcastStation
 * events would outlive the world, so tests that subscribe remove them in a finally block.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

public class TimerWeaponTests
{
    /// <summary>
    /// Atan2 answers in -180 to 180, so the result is folded into 0 to 360. A bullet flying at -120
    /// reads as 240 and can be compared with the expected angles directly.
    /// </summary>
    private static float Heading(Vector2 v) => MathUtil.Repeat360(MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg);

    [Fact]
    public void The_shotgun_fans_its_bullets_to_one_side_of_the_aim()
    {
        using var w = new WeaponWorld();
        // Three bullets 15 degrees apart from an aim of 30 give 30, 45 and 60: the first follows
        // the aim and the others are added on one side, not centred around it.
        var info = new AutomaticBulletSO { template = WeaponWorld.BulletTemplate(), projectileCount = 3, projectilesDegree = 15f, speed = 10f, damage = 4f, cooldown = 1f, baseScale = Vector3.One };
        var shotgun = w.Equip<ShotgunWeapon>(EWeaponType.ShotGun, info);
        w.AimGun(30f);

        shotgun.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);

        var bullets = w.ActiveBullets();
        // The comparison is ordered, so it also fixes the sequence of the bullets. Rounding to two
        // decimals absorbs the float error of the trigonometry.
        Assert.Equal([30f, 45f, 60f], bullets.Select(b => MathF.Round(Heading(b.Velocity), 2)));
        Assert.Equal([30f, 45f, 60f], bullets.Select(b => MathF.Round(b.Transform.Rotation, 2)));
        Assert.All(bullets, b => Assert.Equal((EWeaponType.ShotGun, 4f), (b.type, b.initialDamage)));
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it. A tuple cannot be declared with
    /// using, so callers bind the world a second time as _w.
    /// </summary>
    private static (WeaponWorld w, StarShapeWeapon star) Star(int comets, int projectiles, float cooldown = 1f)
    {
        var w = new WeaponWorld();
        var info = new StartWeaponSO
        {
            template = WeaponWorld.BulletTemplate(), projectileCount = projectiles, speed = 10f, damage = 3f, cooldown = cooldown,
            baseScale = new Vector3(0.05f, 0.05f, 1f), starShape = { cometCount = comets },
        };
        return (w, w.Equip<StarShapeWeapon>(EWeaponType.StarShape, info));
    }

    [Fact]
    public void The_star_ring_spreads_comets_times_projectiles_bullets_evenly_in_world_orientation()
    {
        var (w, star) = Star(3, 2);
        using var _w = w;
        w.AimGun(77f); // the ring ignores the gun's heading
        int shots = 0;
        // Held in a variable because the same delegate must be passed to -= later; a second lambda
        // would not unsubscribe the first.
        Action<IWeapon> onShot = _ => shots++;
        TowerBroadcastStation.OnShot += onShot;
        try
        {
            star.HandleShot(w.Gun, w.Gun.Right, null);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= onShot;
        }

        var headings = w.ActiveBullets().Select(b => Heading(b.Velocity)).ToList();
        // Arms at 0, 120, 240; the second bullet of each arm 60 further, less the small tilt of its aim point (1, -0.05).
        float tilt = MathF.Atan(0.05f) * MathUtil.Rad2Deg;
        // The tilt is atan(0.05), about 2.86 degrees, so the second bullet of the first arm is
        // expected near 57.14 instead of 60.
        float[] expected = [0f, 60f - tilt, 120f, 180f - tilt, 240f, 300f - tilt];
        Assert.Equal(expected.Length, headings.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], headings[i], 2);
        // Six bullets leave, yet the shot is reported once for the whole ring.
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_star_without_comets_fires_nothing_but_still_reports_its_shot()
    {
        var (w, star) = Star(0, 2);
        using var _w = w;
        int shots = 0;
        Action<IWeapon> onShot = _ => shots++;
        TowerBroadcastStation.OnShot += onShot;
        try
        {
            star.HandleShot(w.Gun, w.Gun.Right, null);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= onShot;
        }
        Assert.Empty(w.ActiveBullets());
        Assert.Equal(1, shots);
    }

    [Fact]
    public void The_stars_readiness_draws_a_new_threshold_at_every_check()
    {
        var (w, star) = Star(1, 1, cooldown: 1f);
        using var _w = w;
        star.timer = 1.15f;
        // The timer stands still during these 40 checks, so a mix of true and false can only come
        // from a threshold that changes between calls.
        var answers = Enumerable.Range(0, 40).Select(_ => star.CanShot()).ToList();
        Assert.Contains(true, answers);
        Assert.Contains(false, answers);
        // These are the two ends of the spread for a cooldown of 1: a timer of 1.31 must pass
        // whatever is drawn, and a timer equal to the bare cooldown must not.
        star.timer = 1.31f;
        Assert.True(star.CanShot());
        star.timer = 1f;
        Assert.False(star.CanShot());
    }

    /// <summary>
    /// The collider's 0.2 is the reach for touching an enemy in flight, while the radius argument
    /// sets how far the blast goes.
    /// </summary>
    private static GameObject BombTemplate(float radius)
    {
        var t = GameObject.CreateTemplate("Bomb");
        t.AddComponent<Rigidbody>();
        t.AddComponent<CircleCollider>().Radius = 0.2f;
        t.AddComponent<BombStat>().explosionRadius = radius;
        return t;
    }

    /// <summary>
    /// A damage of 10 against enemies with 100 hp makes hits countable in the tests below: 90 means
    /// one hit, 80 means two.
    /// </summary>
    private static BombSO BombDefinition(float speed = 8f) => new()
    {
        template = BombTemplate(1f), speed = speed, damage = 10f, cooldown = 2f, baseScale = Vector3.One, pieceNumber = 1, criticalFactor = 2f,
        ExplosionShake = new CameraShakeSO { Name = "Boom", maxValue = 0.3f },
    };

    [Fact]
    public void A_blind_bomb_lands_a_whole_number_of_units_ahead()
    {
        var distances = new HashSet<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var w = new WeaponWorld(seed);
            var bomb = w.Equip<BombWeapon>(EWeaponType.Bomb, BombDefinition());
            w.AimGun(90f);
            // No enemy is passed, which makes this a blind throw whose distance the bomb picks
            // itself.
            bomb.HandleShot(w.Gun, w.Gun.Right, null);
            var stat = w.World.Objects.Single(o => o.Name == "Bomb").GetComponent<BombStat>()!;
            // The gun points straight up, so the whole distance lies in Y. X is compared to four
            // decimals because the cosine of 90 degrees is not exactly zero in floats.
            Assert.Equal(0f, stat.TargetPos.X, 4);
            distances.Add(MathF.Round(stat.TargetPos.Y, 4));
        }
        // Set equality works both ways: each of the four distances must turn up within the 40
        // seeds, and no other may.
        Assert.Equal(new HashSet<float> { 3f, 4f, 5f, 6f }, distances);
    }

    [Fact]
    public void A_bomb_flies_its_curve_in_distance_over_speed_run_seconds_bending_right_and_blasts_on_landing()
    {
        using var w = new WeaponWorld();
        var bomb = w.Equip<BombWeapon>(EWeaponType.Bomb, BombDefinition(speed: 8f));
        var shakes = new List<CameraShakeSO>();
        Action<CameraShakeSO> onShake = shakes.Add;
        TowerBroadcastStation.OnCameraShake += onShake;
        try
        {
            // The enemy is 0.8 from the landing point, inside the blast radius of 1 but beyond the
            // 0.3 at which the two colliders would touch. Its damage can therefore only come from
            // the blast.
            var nearLanding = w.SpawnEnemyAt(new(0, 4.8f), 100, radius: 0.1f);
            w.AimGun(90f);
            // Aimed at an enemy, 4 units straight up: 0.5 run seconds at speed 8.
            bomb.HandleShot(w.Gun, new Vector3(0, 4, 0), nearLanding);
            var stat = w.World.Objects.Single(o => o.Name == "Bomb").GetComponent<BombStat>()!;
            Assert.Equal(0.5f, stat.maxT, 4);
            // The right-hand side of a throw up the screen is +x: a fifth of the distance at the control point.
            Assert.Equal(new Vector3(0.8f, 2f, 0f), stat.controlPoint);

            float widest = 0f;
            for (int i = 0; i < 29 && stat.GameObject.ActiveSelf; i++)
            {
                w.Step();
                widest = MathF.Max(widest, stat.Transform.Position.X);
            }
            Assert.True(stat.GameObject.ActiveSelf);                    // 29 steps: still in the air
            // The peak is 0.75 * 0.8 = 0.6. Positions are sampled once per step, so the largest
            // one seen may fall slightly short of it.
            Assert.InRange(widest, 0.55f, 0.61f);                      // the curve's widest point: 0.75 of the control offset
            Tickmanager.PlaybackSpeed = 0f;
            // Thirty steps are far more than the rest of the flight needs, so a bomb that ignored
            // the playback speed would have landed here.
            w.Step(30);
            Assert.True(stat.GameObject.ActiveSelf);                    // the flight pauses with the run
            Tickmanager.PlaybackSpeed = 1f;
            w.Step(2);

            Assert.False(stat.GameObject.ActiveSelf);
            Assert.Equal(90f, nearLanding.hp);                         // the blast reached it, 0.8 from the landing point
            // Single also proves that the throw itself raised no shake.
            Assert.Equal("Boom", Assert.Single(shakes).Name);
        }
        finally
        {
            TowerBroadcastStation.OnCameraShake -= onShake;
        }
    }

    [Fact]
    public void A_bomb_thrown_at_its_own_feet_blasts_at_once_instead_of_hanging_in_the_air()
    {
        using var w = new WeaponWorld();
        var bomb = w.Equip<BombWeapon>(EWeaponType.Bomb, BombDefinition());
        var beside = w.SpawnEnemyAt(new(0.8f, 0), 100, radius: 0.1f);
        bomb.HandleShot(w.Gun, w.Gun.Position, beside); // aimed at the gun itself: a flight of no length
        w.Step(2);
        Assert.False(w.World.Objects.Single(o => o.Name == "Bomb").ActiveSelf);
        Assert.Equal(90f, beside.hp);
    }

    [Fact]
    public void A_bomb_touching_an_enemy_blasts_around_it_and_hits_it_once_more_directly()
    {
        using var w = new WeaponWorld();
        var bomb = w.Equip<BombWeapon>(EWeaponType.Bomb, BombDefinition());
        // A throw to (5, 0) bends to -y: the middle of its curve is (2.5, -0.75).
        var touched = w.SpawnEnemyAt(new(2.5f, -0.75f), 100);
        // This enemy is about 0.84 from the centre of the touched one, while the next is 1.75 away
        // and must stay unhurt.
        var beside = w.SpawnEnemyAt(new(3.3f, -0.5f), 100, radius: 0.1f);
        var outside = w.SpawnEnemyAt(new(2.5f, 1f), 100, radius: 0.1f);
        bomb.HandleShot(w.Gun, new Vector3(5, 0, 0), touched);

        // The whole throw would take 5 / 8 = 0.625 s and its middle comes at about 0.31 s.
        // Stopping at 0.45 s means the bomb can only have gone off by touching the enemy, not by
        // landing.
        w.StepSeconds(0.45f);

        // The touched enemy loses 10 to the blast and 10 to the direct hit; its neighbour takes
        // the blast alone.
        Assert.Equal((80f, 90f, 100f), (touched.hp, beside.hp, outside.hp));
        Assert.False(w.World.Objects.Single(o => o.Name == "Bomb").ActiveSelf);
    }

    [Fact]
    public void The_bombs_automatic_aim_reorders_the_enemy_list_even_when_it_throws_blind()
    {
        using var w = new WeaponWorld();
        w.World.BeginBuild();
        w.World.CreateObject("Tower").AddComponent<Tower>().data = new TowerData { Name = "T", AimAssistAngle = 30f, AimAssistRange = 6f };
        w.World.EndBuild();
        var bomb = w.Equip<BombWeapon>(EWeaponType.Bomb, BombDefinition());
        // The farther enemy is spawned first, so the list starts in the opposite order to the one
        // expected below. Both stand behind the gun, outside the cone.
        var far = w.SpawnEnemyAt(new(-5, 0), 100);
        var behind = w.SpawnEnemyAt(new(-1, 0), 100);
        // Well past the cooldown of 2, so the automatic shot is due at once.
        bomb.timer = 5f;

        bomb.HandleAutoShot(w.Gun, w.Gun.Position + w.Gun.Right);

        // Sorted by distance from the gun: 1 comes before 5.
        Assert.Equal([behind, far], w.Spawner.enemies);
        var stat = w.World.Objects.Single(o => o.Name == "Bomb").GetComponent<BombStat>()!;
        Assert.Null(stat.enemy);
        Assert.InRange(stat.TargetPos.X, 3f, 6f);

        // With an enemy in the tower's cone the bomb is thrown at it.
        var inCone = w.SpawnEnemyAt(new(4, 1), 100);
        bomb.timer = 5f;
        bomb.HandleAutoShot(w.Gun, w.Gun.Position + w.Gun.Right);
        // No step has been run since the first throw, so that bomb may still be active and is left
        // out by reference.
        var second = w.World.Objects.Where(o => o.Name == "Bomb" && o.ActiveSelf).Select(o => o.GetComponent<BombStat>()!).Single(b => b != stat);
        Assert.Same(inCone, second.enemy);
        Assert.Equal(new Vector3(4, 1, 0), second.TargetPos);
    }
}
