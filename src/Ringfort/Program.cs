using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Raylib;
using Ringfort.Engine.Raylib.Audio;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Storage;
using Ringfort.Scenes;

namespace Ringfort.App;

public static class Program
{
    public static int Main(string[] args)
    {
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the program with <paramref name="args"/>; returns the exit code (0 fine, 1 bad content, 2 bad command line).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"error: {error}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }

        // The data folder comes first: a second copy of the game is turned away before it loads anything.
        // A headless run without --data-dir keeps its profile in a fresh folder of its own.
        string? dataFolder = null;
        DataFolderLock? held = null;
        bool inUse = false;
        if (!options.CheckContent && options.IconFolder == null && (!options.Headless || options.DataDir != null))
        {
            if (!DataFolderOpener.TryOpen(options.DataDir, out var folder, out var folderError))
            {
                stderr.WriteLine($"error: {folderError}");
                return 2;
            }
            dataFolder = folder;
            held = DataFolderLock.TryAcquire(folder, out var lockError, out inUse);
            // A folder where not even the lock can be made cannot be saved into; the game runs and says so.
            if (held == null) stderr.WriteLine((inUse ? "error: " : "warning: ") + lockError);
            if (inUse && options.Headless) return 2;
        }
        using (held) return Run(options, dataFolder, inUse, stdout, stderr);
    }

    private static int Run(AppOptions options, string? dataFolder, bool inUse, TextWriter stdout, TextWriter stderr)
    {
        var shipped = ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        var root = options.ContentDir ?? shipped;
        // The game's own folder (assets/ with the fonts): beside its shipped content, else the program's.
        var gameRoot = shipped != null ? Path.GetDirectoryName(Path.GetFullPath(shipped))! : AppContext.BaseDirectory;
        if (root == null || !Directory.Exists(root))
        {
            stderr.WriteLine(root == null
                ? "error: no content/ folder next to the program or above the current folder"
                : $"error: the content folder '{root}' does not exist");
            return 1;
        }

        GameContent content;
        try
        {
            content = GameContent.Load(root, gameRoot);
        }
        catch (RecipeException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (ContentException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"error: the content folder '{root}' cannot be read: {e.Message}");
            return 1;
        }

        var db = content.Database;
        var missing = RequiredContent.Problems(db);
        if (missing.Count > 0)
        {
            foreach (var problem in missing) stderr.WriteLine($"{root}: error: {problem}");
            return 1;
        }

        if (options.IconFolder != null)
        {
            var icon = IconImage.FromSprite(content.Sprites, AppIconSprite);
            if (icon == null)
            {
                stderr.WriteLine($"{root}: error: no sprite named \"{AppIconSprite}\" for the icon");
                return 1;
            }
            try
            {
                foreach (var file in icon.WriteFiles(options.IconFolder, "ringfort")) stdout.WriteLine(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{options.IconFolder}: error: cannot write the icon files: {e.Message}");
                return 1;
            }
            return 0;
        }

        if (options.CheckContent)
        {
            stdout.WriteLine($"content is fine: {Count(db.Records.Count, "record")}, {Count(db.TemplateNames.Count, "template")}, {Count(content.Sprites.Count, "sprite")}, {Count(content.Sounds.Count, "sound")}");
            foreach (var (type, count) in db.CountByType()) stdout.WriteLine($"  {type,-28} {count,5}");
            return 0;
        }

        if (inUse)
        {
            ShowMessage(options, GameContent.FontRoot(root, gameRoot), content, MessageSceneBuilder.AlreadyRunning, stderr);
            return 2;
        }

        if (options.Level is int level && !GameApp.HasLevel(db, level, out var levelError))
        {
            stderr.WriteLine($"error: {levelError}");
            return 2;
        }

        if (options.Headless)
        {
            var summary = AutoplayRun.Play(db, content.Sprites, options.Level!.Value, options.Seed ?? 1, options.Weapons, dataFolder, !options.NoCards, options.Speed, stderr);
            stdout.WriteLine(summary.ToJson());
            return 0;
        }

        return RunGame(options, dataFolder!, GameContent.FontRoot(root, gameRoot), content, stderr);
    }

    /// <summary>Opens the window and plays: the start-up scene, or the level asked for with --level.</summary>
    private static int RunGame(AppOptions options, string dataFolder, string fontRoot, GameContent content, TextWriter stderr)
    {
        var db = content.Database;
        var log = new DiagnosticLog();
        using var logFile = LogFile.Attach(log, dataFolder);
        var prefs = PreferenceStore.Open(Path.Combine(dataFolder, "prefs.json"), log);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            RethrowExceptions = false,
            Log = log,
            Content = content.Database,
            Prefs = prefs,
            DataFolder = dataFolder,
        });
        world.Rendering.Sprites = content.Sprites;
        world.Speed = options.Speed;
        if (content.Sprites.Find("coin") != null) content.Sprites.SetIcon(12, "coin");
        RaylibLog.Attach(log);
        using var audio = new RaylibAudioBackend(log);
        if (!audio.IsAudible) stderr.WriteLine("Ringfort: no sound device found; playing without sound.");
        world.Audio.Backend = audio;
        world.Audio.Library = content.Sounds;
        // The music is made while the game starts and the menu shows, the piece heard first first;
        // without a device, never.
        if (audio.IsAudible) _ = content.Sounds.MakeMusicInBackground(FirstMusic(db, options.Level));

        GameApp.Register(world);
        if (options.Weapons != null && db.TryGet<Ringfort.Game.Definitions.WeaponConfigSO>("WeaponConfigSO", out var catalogue))
        {
            catalogue.TowerWeapons.Clear();
            catalogue.TowerWeapons.AddRange(options.Weapons);
        }
        if (!GameApp.Start(world, options.Level, out var error))
        {
            stderr.WriteLine($"error: {error}");
            return 2;
        }
        GameApp.AddStatsOverlay(world, options.Stats);
        GameApp.AddOptionKeepers(world);
        if (options.Autoplay)
        {
            world.CreateObject("AutoplayPilot").AddComponent<Ringfort.Game.Scripts.AutoplayPilot>();
            if (options.NoCards) AutoplayRun.WithoutCardChoice(world);
            else world.CreateObject("AutoplayCardPicker").AddComponent<Ringfort.Game.Scripts.AutoplayCardPicker>();
        }
        options.Window.Icon = IconImage.FromSprite(content.Sprites, AppIconSprite);
        options.Window.AssetRoot = fontRoot;
        int code = WindowHost.Run(world, options.Window, stderr.WriteLine);
        Ringfort.Game.Scripts.ProfileManager.Flush();
        prefs.Flush();
        return code;
    }

    /// <summary>Shows <paramref name="text"/> in the window for a few seconds (or until it is closed).</summary>
    private static void ShowMessage(AppOptions options, string fontRoot, GameContent content, string text, TextWriter stderr)
    {
        var world = new World(new WorldOptions { RethrowExceptions = false, Content = content.Database });
        world.Rendering.Sprites = content.Sprites;
        world.Scenes.Register(0, new MessageSceneBuilder(text));
        world.Scenes.LoadNow(0);
        options.Window.MaxFrames ??= MessageSceneBuilder.Seconds * world.Time.TargetFrameRate;
        options.Window.AssetRoot = fontRoot;
        WindowHost.Run(world, options.Window, stderr.WriteLine);
    }

    /// <summary>The sprite drawn as the game's icon (window, release builds).</summary>
    public const string AppIconSprite = "app_icon";

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    /// <summary>The piece of music the game plays first: the level's theme when one is started at once, else the menu's.</summary>
    private static string FirstMusic(ContentDatabase db, int? level)
    {
        var levels = GameApp.Catalogue(db).levels;
        if (level is int n && n >= 1 && n <= levels.Count && levels[n - 1].theme?.music is { } music) return music.Name;
        return "music_menu";
    }
}
