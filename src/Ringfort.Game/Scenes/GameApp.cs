using Ringfort.Engine.Content;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Scenes;

/// <summary>
/// Wires the game into a world: the three scenes by build index and the profile's folder. The
/// executable makes the world (with its content, sprites and data folder) and calls this.
/// </summary>
public static class GameApp
{
    /// <summary>Build index of the start-up scene.</summary>
    public const int StartupScene = 0;

    /// <summary>Build index of the main menu.</summary>
    public const int MenuScene = 1;

    /// <summary>Build index of the game (one run).</summary>
    public const int GameScene = 2;

    /// <summary>
    /// Registers the scene builders, points the profile at the world's data folder and repairs the
    /// stored preferences. The game's statics start afresh here, and the scene-owned ones again on
    /// every scene load.
    /// </summary>
    public static void Register(World world)
    {
        if (world.Content == null) throw new InvalidOperationException("The game needs its content loaded into the world.");
        // Compiled in the background while the menu or the run loads, so the first wave's first shots,
        // hits and deaths do not each stop a step to compile their code.
        CodeWarmup.Start(typeof(GameApp).Assembly, typeof(World).Assembly);
        RunStatics.Reset();
        world.Scenes.SceneUnloaded += RunStatics.ResetScene;
        world.Scenes.Register(StartupScene, new StartupSceneBuilder());
        world.Scenes.Register(MenuScene, new MainMenuSceneBuilder());
        world.Scenes.Register(GameScene, new GameSceneBuilder());
        if (world.DataFolder != null) ProfileManager.UseFolder(world.DataFolder);
        world.Ui.FocusRing = world.Rendering.Sprites.Find("focus_ring");
        PreferenceRepair.Repair(world.Prefs);
    }

    /// <summary>
    /// Starts the game: at the start-up scene, or straight into level <paramref name="levelNumber"/>
    /// (numbered as the player sees them, from 1). Returns false with <paramref name="error"/> for a
    /// level the catalogue does not have.
    /// </summary>
    public static bool Start(World world, int? levelNumber, out string? error)
    {
        error = null;
        if (levelNumber is int number)
        {
            var catalogue = Catalogue(world.Content!);
            if (!HasLevel(world.Content!, number, out error)) return false;
            catalogue.Index = number - 1;
            world.Scenes.LoadNow(GameScene);
            return true;
        }
        world.Scenes.LoadNow(StartupScene);
        return true;
    }

    /// <summary>Adds the objects that live across scene loads and carry the player's options (the interface size).</summary>
    public static void AddOptionKeepers(World world)
    {
        var keeper = world.CreateObject("InterfaceScale");
        keeper.AddComponent<InterfaceScale>();
        world.KeepAcrossSceneLoads(keeper);
    }

    /// <summary>
    /// Adds the frame-time overlay, which lives across scene loads and toggles with F3; call after
    /// <see cref="Start"/>. <paramref name="shown"/> shows it from the start (--stats).
    /// </summary>
    public static FrameStatsOverlay? AddStatsOverlay(World world, bool shown)
    {
        if (world.Content == null || !world.Content.TryGetTemplate("Ui/StatsOverlay", out var template)) return null;
        var root = world.Instantiate(template);
        world.KeepAcrossSceneLoads(root);
        var overlay = root.GetComponent<FrameStatsOverlay>();
        overlay?.Show(shown);
        return overlay;
    }

    /// <summary>True when the catalogue has level <paramref name="levelNumber"/> (from 1); otherwise false with the range in <paramref name="error"/>.</summary>
    public static bool HasLevel(ContentDatabase content, int levelNumber, out string? error)
    {
        int count = Catalogue(content).levels.Count;
        error = levelNumber >= 1 && levelNumber <= count ? null : $"--level {levelNumber}: the game has levels 1 to {count}.";
        return error == null;
    }

    /// <summary>The level catalogue, by its resource name.</summary>
    public static LevelsContainer Catalogue(ContentDatabase content) => content.Load<LevelsContainer>("LevelsContainer");
}
