/*
 * Builds in code the levels, waves, enemy kinds and object templates that the run tests feed to
 * their worlds. The calls nest: a catalogue takes levels, a level takes waves, a wave takes
 * chunks, and a chunk names an enemy kind. An enemy kind in turn carries a template from
 * EnemyTemplate, which assembles the components and links them by hand. Nothing is cached here, so
 * a test may change a kind it has just made without touching another test's.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.EnemyControllers;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Strategies;

namespace Ringfort.Game.Tests.Run;

/// <summary>Records and templates built in code for the run tests.</summary>
internal static class Content
{
    public static LevelsContainer Catalogue(params LevelSO[] levels) => new() { Name = "LevelsContainer", levels = levels.ToList() };

    public static LevelSO Level(params LevelSO.Wave[] waves) => new() { Name = "Level", waves = waves };

    public static LevelSO.Wave Wave(params LevelSO.Chunk[] chunks) => new() { chunks = chunks, EnemyHpModifier = 1f };

    /// <summary>
    /// With the zero delay and intervals of the defaults, the damage tests expect one enemy per
    /// step: a count of 3 is on the field after three steps.
    /// </summary>
    public static LevelSO.Chunk Chunk(EnemySO enemy, int count, float delay = 0f, float intervalMin = 0f, float intervalMax = 0f,
        float minAngle = 0f, float maxAngle = 0f, float coinChance = 0f) => new()
        {
            enemy = enemy,
            count = count,
            delayTime = delay,
            intervalTimeMin = intervalMin,
            intervalTimeMax = intervalMax,
            minAngle = minAngle,
            maxAngle = maxAngle,
            coinChance = coinChance,
        };

    /// <summary>A normal enemy kind with its own template (tagged "Enemy", leader marker first, a body and a collider).</summary>
    public static EnemySO Walker(string name = "Walker", float hp = 10f, float speed = 1f, float dmg = 1f, int gold = 5) =>
        new() { Name = name, template = EnemyTemplate<EnemyController>(name), hp = hp, speed = speed, SpeedOutSide = 1f, dmg = dmg, gold = gold, attackSpeed = 1f };

    /// <summary>An exploding kind: it never attacks and blows up after its fuse.</summary>
    public static EnemySO Bomber(string name = "Bomber", float hp = 10f, float radius = 2f, float blast = 5f, float fuse = 1f)
    {
        var kind = Walker(name, hp);
        // Added to the template before anything is spawned from it. Walker always sets the
        // template, so the null-forgiving mark holds.
        kind.template!.GameObject.AddComponent<EnemyExplosionDeath>();
        kind.explosionAbility = new ExplosionAbility { isActive = true, explosionRadius = radius, explosionDamage = blast, timeToExplode = fuse };
        return kind;
    }

    public static CircleBossSO CircleBoss(params CircleBossEnemySpawn[] schedules) => new()
    {
        Name = "CircleBoss",
        template = EnemyTemplate<CircleBossController>("CircleBoss"),
        hp = 100f,
        speed = 2f,
        SpeedOutSide = 1f,
        SpawnRadius = 2f,
        EnemySpawnWaves = schedules,
    };

    public static EnemySO Gorilla(float restToStart = 2f, float restBetween = 1f, float charge = 4f)
    {
        var kind = new EnemySO { Name = "Gorilla", template = EnemyTemplate<GorillaEnemyController>("Gorilla"), hp = 100f, speed = 2f, dmg = 2f, attackSpeed = 1f };
        // The cast holds because EnemyTemplate returned this very controller type. The rest times
        // and charge speed live on the controller, not on the record, so they are set on the
        // template.
        var gorilla = (GorillaEnemyController)kind.template!;
        gorilla.restTimeToStartAttack = restToStart;
        gorilla.restTimeBetweenAttack = restBetween;
        gorilla.speedToAttack = charge;
        return kind;
    }

    public static GameObject Template(string name) => GameObject.CreateTemplate(name);

    public static GameObject DamageNumberTemplate()
    {
        var root = GameObject.CreateTemplate("DamageNumber");
        var number = root.AddComponent<DmgAnimation>();
        number.text = root.AddComponent<Ringfort.Engine.Rendering.TextRenderer>();
        // The two colours must differ, since the damage tests tell a critical number from a normal
        // one by comparing them.
        number.normalColor = Ringfort.Engine.Mathematics.Color.White;
        number.criticalColor = Ringfort.Engine.Mathematics.Color.Red;
        return root;
    }

    public static GameObject CoinTemplate()
    {
        // DamageTests counts coins by the name "Coin", so a rename here would make that count
        // zero.
        var root = GameObject.CreateTemplate("Coin");
        root.AddComponent<Ringfort.Effects.powerParticleManager>();
        return root;
    }

    /// <summary>
    /// Returns the controller instead of the object because that is what an enemy record takes as
    /// its template; callers reach the object through GameObject.
    /// </summary>
    public static T EnemyTemplate<T>(string name) where T : EnemyController, new()
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = "Enemy";
        var leader = GameObject.CreateTemplate("Leader");
        leader.SetActive(false);
        leader.Transform.SetParent(root.Transform, false);
        root.AddComponent<Rigidbody>();
        root.AddComponent<CircleCollider>().Radius = 0.4f;
        var listener = root.AddComponent<PlayBackListener>();
        var stats = root.AddComponent<EnemyStats>();
        var controller = root.AddComponent<T>();
        // The controller's links to its stats and listener are plain fields that nothing else here
        // fills, so each new controller type gets them through this method.
        controller.enemy = stats;
        controller.playBackListener = listener;
        return controller;
    }
}
