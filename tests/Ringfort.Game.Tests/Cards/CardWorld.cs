using System.Numerics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Storage;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Tests.Fixtures;

namespace Ringfort.Game.Tests.Cards;

/// <summary>
/// The card tests' game world: run clock, pools, spawner playing a level built in code (its chunks wait
/// far too long to ever spawn), the weapon manager with a catalogue of real weapon definitions, the
/// tower, the taken-card list and the power-up controller, plus whatever <c>build</c> adds. The profile
/// and the preference store live in a fresh temporary folder. Fixed steps of 1/64 s keep sums of steps exact.
/// </summary>
internal sealed class CardWorld : GameWorld
{
    public const float Step = 1f / 64f;

    public CardWorld(int waves = 5, int seed = 3, Action<CardWorld>? build = null, PreferenceStore? prefs = null, int levelIndex = 0, ContentDatabase? content = null, TimeProvider? clock = null)
        : base(Parts(waves, seed, levelIndex).WithPrefs(prefs).WithContent(content).WithWallClock(clock), world => build?.Invoke((CardWorld)world))
    {
    }

    /// <summary>The parts of a card world: <paramref name="levelIndex"/> + 1 levels of <paramref name="waves"/> waves, the last one playing.</summary>
    public static GameWorldBuilder Parts(int waves = 5, int seed = 3, int levelIndex = 0)
    {
        var levels = new LevelsContainer { Name = "LevelsContainer", Index = levelIndex };
        for (int l = 0; l <= levelIndex; l++) levels.levels.Add(Level(waves));
        return new GameWorldBuilder()
            .WithSeed(seed)
            .WithStep(Step)
            .WithDataFolder()
            .WithRunClock()
            .WithPools()
            .WithWeapons(WeaponCatalogue())
            .WithTower(new TowerData { Name = "Tower", MaxHp = 10f, AimAssistAngle = 30f, AimAssistRange = 8f, DamageInvincibility = 0.5f, LifeStealCoolDown = 1f })
            .WithDamageHandler()
            .WithSpawner(levels)
            .WithCards();
    }

    /// <summary>The weapon manager.</summary>
    public BaseWeaponManager Manager => Weapons;

    /// <summary>The simple gun as the base weapon, and the star, the bow and the shotgun to be added.</summary>
    public static WeaponConfigSO WeaponCatalogue()
    {
        var catalogue = new WeaponConfigSO { Name = "Catalogue" };
        catalogue.AllWeapons =
        [
            new WeaponHolder { Type = EWeaponType.WithPhysic, Data = Simple() },
            new WeaponHolder { Type = EWeaponType.StarShape, Data = new StartWeaponSO { Name = "Star", damage = 4f, baseDamage = 4f, cooldown = 1e6f, projectileCount = 1, starShape = new StarShape { cometCount = 6 } } },
            new WeaponHolder { Type = EWeaponType.Bow, Data = new BowWeaponSO { Name = "Bow", damage = 8f, cooldown = 1e6f, projectileCount = 1 } },
            new WeaponHolder { Type = EWeaponType.ShotGun, Data = new AutomaticBulletSO { Name = "Shotgun", damage = 3f, cooldown = 1e6f, projectileCount = 5 } },
        ];
        catalogue.UpdateBaseWeapon(EWeaponType.WithPhysic);
        return catalogue;
    }

    /// <summary>A level of <paramref name="waves"/> waves; the last one is a boss wave. No chunk ever spawns.</summary>
    public static LevelSO Level(int waves)
    {
        var level = new LevelSO { Name = "Level", waves = new LevelSO.Wave[waves] };
        for (int i = 0; i < waves; i++)
        {
            level.waves[i] = new LevelSO.Wave
            {
                EnemyHpModifier = 1f,
                isBoss = i == waves - 1,
                chunks = [new LevelSO.Chunk { count = 3, delayTime = 1e6f, intervalTimeMin = 1f, intervalTimeMax = 1f }],
            };
        }
        return level;
    }

    public static BulletSO Simple() => new()
    {
        Name = "Simple",
        damage = 10f,
        baseDamage = 10f,
        speed = 12f,
        baseSpeed = 12f,
        cooldown = 0.5f,
        projectileCount = 1,
        baseScale = Vector3.One,
    };

    /// <summary>A card applying <paramref name="effects"/> to the weapons of <paramref name="types"/>; always eligible.</summary>
    public static PowerUpCardSO Card(string name, EWeaponType[] types, params IPowerUp[] effects)
    {
        var card = new PowerUpCardSO { Name = name, title = name, chance = 10, requirements = Scripts.Eligibilities.EligibilityRequirements.CreateAlwaysEligible() };
        card.weaponType.AddRange(types);
        card.powerUps.AddRange(effects);
        return card;
    }
}
