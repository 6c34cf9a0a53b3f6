using Ringfort.Engine.Content;
using Ringfort.Engine.Storage;
using Ringfort.Game.Definitions;

namespace Ringfort.Game.Tests.Fixtures;

/// <summary>
/// The parts a test game world is built from. Each <c>With...</c> call asks for one part; <see cref="Build"/>
/// makes them in the scene's fixed order (see <see cref="GameWorld"/>), so two worlds asking for the same
/// parts are built the same way whatever order the calls came in.
/// </summary>
internal sealed class GameWorldBuilder
{
    public int Seed { get; private set; } = 1;

    /// <summary>The fixed step; none keeps the world's own.</summary>
    public float? Step { get; private set; }

    public bool DataFolder { get; private set; }
    public PreferenceStore? Prefs { get; private set; }
    public bool PrefsInDataFolder { get; private set; }
    public ContentDatabase? Content { get; private set; }
    public TimeProvider? WallClock { get; private set; }

    /// <summary>The camera's half height; none builds no camera.</summary>
    public float? CameraHalfHeight { get; private set; }
    public float CameraDepth { get; private set; }

    /// <summary>The half size of the room the four walls close in; none builds no walls.</summary>
    public (float HalfWidth, float HalfHeight)? Walls { get; private set; }

    public bool RunClock { get; private set; }
    public bool Pools { get; private set; }
    public bool Weapons { get; private set; }
    public WeaponConfigSO? Catalogue { get; private set; }
    public TowerData? Tower { get; private set; }
    public bool TowerRig { get; private set; }
    public bool DamageHandler { get; private set; }
    public bool Spawner { get; private set; }
    public LevelsContainer? Levels { get; private set; }
    public float TauntSeconds { get; private set; }
    public bool SpawnerEffects { get; private set; }
    public bool Cards { get; private set; }
    public bool Gun { get; private set; }
    public bool HitRecorder { get; private set; }
    public bool FirstFrame { get; private set; }

    public GameWorldBuilder WithSeed(int seed)
    {
        Seed = seed;
        return this;
    }

    /// <summary>Fixed steps of <paramref name="seconds"/> (1/64 s keeps sums of steps exact).</summary>
    public GameWorldBuilder WithStep(float seconds)
    {
        Step = seconds;
        return this;
    }

    /// <summary>A fresh temporary data folder for the world and the profile, deleted on dispose.</summary>
    public GameWorldBuilder WithDataFolder()
    {
        DataFolder = true;
        return this;
    }

    /// <summary>The preference store <paramref name="prefs"/>, or a fresh one in the data folder.</summary>
    public GameWorldBuilder WithPrefs(PreferenceStore? prefs = null)
    {
        Prefs = prefs;
        PrefsInDataFolder = prefs == null;
        if (prefs == null) DataFolder = true;
        return this;
    }

    public GameWorldBuilder WithContent(ContentDatabase? content)
    {
        Content = content;
        return this;
    }

    /// <summary>The wall clock the world reads (for stamps), in place of the real one.</summary>
    public GameWorldBuilder WithWallClock(TimeProvider? clock)
    {
        WallClock = clock;
        return this;
    }

    /// <summary>The main camera at the origin, <paramref name="halfHeight"/> units above and below it, at depth <paramref name="depth"/>.</summary>
    public GameWorldBuilder WithCamera(float halfHeight, float depth = 0f)
    {
        CameraHalfHeight = halfHeight;
        CameraDepth = depth;
        return this;
    }

    /// <summary>The four walls (tagged "Wall", half a unit thick) just outside a room of this half size.</summary>
    public GameWorldBuilder WithWalls(float halfWidth, float halfHeight)
    {
        Walls = (halfWidth, halfHeight);
        return this;
    }

    /// <summary>The run clock (the game's tick manager).</summary>
    public GameWorldBuilder WithRunClock()
    {
        RunClock = true;
        return this;
    }

    /// <summary>The object pool and the enemy pool.</summary>
    public GameWorldBuilder WithPools()
    {
        Pools = true;
        return this;
    }

    /// <summary>
    /// The weapon manager; with <paramref name="catalogue"/> it equips from that catalogue onto its own
    /// object, without one it only carries what a test equips by hand.
    /// </summary>
    public GameWorldBuilder WithWeapons(WeaponConfigSO? catalogue = null)
    {
        Weapons = true;
        Catalogue = catalogue;
        return this;
    }

    /// <summary>
    /// The tower with <paramref name="data"/>; with <paramref name="rig"/> it has a body, a gun and an
    /// inactive explosion as children, as the game's tower does.
    /// </summary>
    public GameWorldBuilder WithTower(TowerData data, bool rig = false)
    {
        Tower = data;
        TowerRig = rig;
        return this;
    }

    /// <summary>The enemy damage handler (hits, deaths, coins).</summary>
    public GameWorldBuilder WithDamageHandler()
    {
        DamageHandler = true;
        return this;
    }

    /// <summary>
    /// The enemy spawner playing <paramref name="levels"/> (none: it only holds the live list), waiting
    /// <paramref name="tauntSeconds"/> before a boss wave; with <paramref name="effects"/> it has the warning
    /// circle, hit, death and damage-number templates, and the damage handler its coin.
    /// </summary>
    public GameWorldBuilder WithSpawner(LevelsContainer? levels = null, float tauntSeconds = 0f, bool effects = false)
    {
        Spawner = true;
        Levels = levels;
        TauntSeconds = tauntSeconds;
        SpawnerEffects = effects;
        return this;
    }

    /// <summary>The taken-card list and the power-up controller (needs the weapons and the tower).</summary>
    public GameWorldBuilder WithCards()
    {
        Cards = true;
        return this;
    }

    /// <summary>A gun at the origin pointing along +x, on its own until a tower is added at run time.</summary>
    public GameWorldBuilder WithGun()
    {
        Gun = true;
        return this;
    }

    /// <summary>Records every reported hit and heal request (<see cref="GameWorld.Hits"/>, <see cref="GameWorld.HealRequests"/>).</summary>
    public GameWorldBuilder RecordingHits()
    {
        HitRecorder = true;
        return this;
    }

    /// <summary>Runs the scene's first frame once built, so its parts have subscribed to their hubs.</summary>
    public GameWorldBuilder WithFirstFrame()
    {
        FirstFrame = true;
        return this;
    }

    /// <summary>Builds the world; <paramref name="during"/> adds to it before it goes live.</summary>
    public GameWorld Build(Action<GameWorld>? during = null) => new(this, during);
}
