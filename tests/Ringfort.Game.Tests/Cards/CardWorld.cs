using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Tests.Cards;

/// <summary>
/// A small game scene for the card rules: run clock, pools, spawner playing a level built in code
/// (its chunks wait far too long to ever spawn), the weapon manager with a catalogue of real weapon
/// definitions, the tower, the taken-card list and the power-up controller, plus whatever
/// <c>build</c> adds. The profile and the preference store live in a fresh temporary folder.
/// Fixed steps of 1/64 s keep sums of steps exact.
/// </summary>
internal sealed class CardWorld : IDisposable
{
    public const float Step = 1f / 64f;

    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public LevelsContainer Levels { get; }
    public WeaponConfigSO Catalogue { get; }
    public Tickmanager Clock { get; private set; } = null!;
    public EnemySpawner Spawner { get; private set; } = null!;
    public BaseWeaponManager Manager { get; private set; } = null!;
    public Tower Tower { get; private set; } = null!;
    public AchievedCards Taken { get; private set; } = null!;
    public PowerUpController Controller { get; private set; } = null!;
    public GameObject WeaponHolder { get; private set; } = null!;

    public CardWorld(int waves = 5, int seed = 3, Action<CardWorld>? build = null, PreferenceStore? prefs = null, int levelIndex = 0, Engine.Content.ContentDatabase? content = null, TimeProvider? clock = null)
    {
        RunStatics.Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "ringfort-card-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        ProfileManager.UseFolder(DataFolder);
        World = new World(new WorldOptions
        {
            Seed = seed,
            FixedDeltaTime = Step,
            DataFolder = DataFolder,
            Content = content,
            Clock = clock,
            Prefs = prefs ?? PreferenceStore.Open(Path.Combine(DataFolder, PreferenceStore.DefaultFileName)),
        });
        Host = new HeadlessHost(World);
        Levels = new LevelsContainer { Name = "LevelsContainer", Index = levelIndex };
        for (int l = 0; l <= levelIndex; l++) Levels.levels.Add(Level(waves));
        Catalogue = new WeaponConfigSO { Name = "Catalogue" };
        Catalogue.AllWeapons =
        [
            new WeaponHolder { Type = EWeaponType.WithPhysic, Data = Simple() },
            new WeaponHolder { Type = EWeaponType.StarShape, Data = new StartWeaponSO { Name = "Star", damage = 4f, baseDamage = 4f, cooldown = 1e6f, projectileCount = 1, starShape = new StarShape { cometCount = 6 } } },
            new WeaponHolder { Type = EWeaponType.Bow, Data = new BowWeaponSO { Name = "Bow", damage = 8f, cooldown = 1e6f, projectileCount = 1 } },
            new WeaponHolder { Type = EWeaponType.ShotGun, Data = new AutomaticBulletSO { Name = "Shotgun", damage = 3f, cooldown = 1e6f, projectileCount = 5 } },
        ];
        Catalogue.UpdateBaseWeapon(EWeaponType.WithPhysic);

        World.BeginBuild();
        Clock = World.CreateObject("Clock").AddComponent<Tickmanager>();
        World.CreateObject("Pool").AddComponent<GameobjectPool>();
        World.CreateObject("EnemyPool").AddComponent<EnemyPool>();
        WeaponHolder = World.CreateObject("Weapons");
        Manager = WeaponHolder.AddComponent<BaseWeaponManager>();
        Manager.weaponConfig = Catalogue;
        Manager.WeaponGameobject = WeaponHolder;
        var towerObject = World.CreateObject("Tower");
        Tower = towerObject.AddComponent<Tower>();
        Tower.data = new TowerData { Name = "Tower", MaxHp = 10f, AimAssistAngle = 30f, AimAssistRange = 8f, DamageInvincibility = 0.5f, LifeStealCoolDown = 1f };
        World.CreateObject("DamageHandler").AddComponent<EnemyDamageHandler>();
        var spawner = World.CreateObject("Spawner");
        Spawner = spawner.AddComponent<EnemySpawner>();
        Spawner.levelsContainer = Levels;
        Taken = World.CreateObject("AchievedCards").AddComponent<AchievedCards>();
        Controller = World.CreateObject("PowerUpController").AddComponent<PowerUpController>();
        Controller.WeaponParent = WeaponHolder;
        Controller.TowerParent = towerObject;
        build?.Invoke(this);
        World.EndBuild();
    }

    /// <summary>The card screen, when the world was built with one.</summary>
    public PowerupDisplayer? Displayer { get; private set; }

    /// <summary>Adds the card screen: a panel with an opacity group and <paramref name="slots"/> slots (title, text, icon, button).</summary>
    public PowerupDisplayer AddCardScreen(int slots = 3, float delay = 0.5f)
    {
        var canvas = World.Ui.CreateCanvas("Canvas");
        var screen = World.Ui.CreateObject("CardScreen", canvas.Transform);
        Displayer = screen.AddComponent<PowerupDisplayer>();
        var panel = World.Ui.CreateObject("Panel", screen.Transform);
        panel.AddComponent<OpacityGroup>();
        panel.SetActive(false);
        Displayer.parent = panel;
        Displayer.DelayTime = delay;
        Displayer.cards = new PowerupCardUI[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = World.Ui.CreateObject("Slot" + i, panel.Transform);
            var ui = slot.AddComponent<PowerupCardUI>();
            ui.cardButton = slot.AddComponent<Button>();
            ui.title = World.Ui.Create<TextLabel>("Title", slot.Transform);
            ui.description = World.Ui.Create<TextLabel>("Description", slot.Transform);
            ui.icon = World.Ui.Create<Image>("Icon", slot.Transform);
            Displayer.cards[i] = ui;
        }
        return Displayer;
    }

    /// <summary>The run-state manager, when the world was built with one.</summary>
    public GameStateManager? State { get; private set; }

    /// <summary>Adds the run-state manager (after the power-up controller, so it finds the controller ready).</summary>
    public GameStateManager AddStateManager()
    {
        State = World.CreateObject("GameStateManager").AddComponent<GameStateManager>();
        State.Wire(Levels, Catalogue);
        return State;
    }

    /// <summary>Uses <paramref name="cards"/> as the card catalogue (and no fillers).</summary>
    public PowerupManagerSO UseCatalogue(params PowerUpCardSO[] cards)
    {
        var catalogue = new PowerupManagerSO { Name = PowerupManagerSO.ResourceName };
        catalogue.PowerUpCards.AddRange(cards);
        PowerupManagerSO.Override = catalogue;
        return catalogue;
    }

    /// <summary>The slots on screen, in order.</summary>
    public List<PowerupCardUI> ShownSlots => Displayer!.cards.Where(s => s.GameObject.ActiveSelf).ToList();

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

    /// <summary>The run-time definition of the carried weapon of <paramref name="type"/>.</summary>
    public T Definition<T>(EWeaponType type) where T : GeneralWeaponSO
    {
        foreach (var weapon in Manager.weapons)
        {
            if (weapon.weaponType == type) return (T)weapon.WeaponInfo!;
        }
        throw new InvalidOperationException($"no {type} weapon is carried");
    }

    public void Steps(int count = 1) => Host.StepFrames(count);

    public void StepSeconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Step));

    public IReadOnlyList<string> LogLines => World.Log.Lines;

    public void Dispose()
    {
        foreach (var obj in World.Objects.ToArray())
        {
            if (obj.Transform.ParentOrNull == null) World.Destroy(obj);
        }
        Host.StepFrames(1);
        RunStatics.Reset();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

}
