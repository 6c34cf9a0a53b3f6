using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Raylib;
using Ringfort.Engine.Raylib.Audio;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Rendering.Text;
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
        bool window = !options.CheckContent && !options.Headless && options.IconFolder == null;
        if (window) WindowEnvironment.Prepare();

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

        var cacheNotes = new List<string>();
        var loadOptions = LoadOptions(options, dataFolder, cacheNotes);
        if (!options.CheckContent && !options.Headless && options.IconFolder == null && !inUse)
            return RunWindow(options, dataFolder!, root, gameRoot, loadOptions, cacheNotes, stderr);

        GameContent content;
        try
        {
            content = GameContent.Load(root, gameRoot, loadOptions);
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
        return 0;
    }

    /// <summary>
    /// Opens the window at once, showing the menu's background while the content loads on worker
    /// threads (and the text faces are made), then plays: the start-up scene, or the level asked for
    /// with --level. A content problem found meanwhile closes the window with its message.
    /// </summary>
    private static int RunWindow(AppOptions options, string dataFolder, string root, string gameRoot, GameContentOptions loadOptions, List<string> cacheNotes, TextWriter stderr)
    {
        var sprites = new TaskCompletionSource<Ringfort.Engine.Rendering.SpriteLibrary>(TaskCreationOptions.RunContinuationsAsynchronously);
        loadOptions = loadOptions with { SpritesReady = sprites.SetResult };
        var loading = Task.Run(() => GameContent.Load(root, gameRoot, loadOptions));
        options.Window.SplashSprites = sprites.Task;
        options.Window.SplashSprite = MainMenuSceneBuilder.BackgroundSprite;
        // Without kept sprites (a first start) the background is drawn from its recipe alone, ahead of the rest.
        if (loadOptions.CacheFolder == null || !File.Exists(Path.Combine(loadOptions.CacheFolder, SpriteCache.FileName)))
            options.Window.SplashPicture = Task.Run(() => MenuBackground(root, gameRoot));
        options.Window.SplashColor = new Ringfort.Engine.Mathematics.Color(0.1f, 0.12f, 0.16f, 1f);
        options.Window.CacheFolder = loadOptions.CacheFolder;
        options.Window.AssetRoot = GameContent.FontRoot(root, gameRoot);

        var log = new DiagnosticLog();
        using var logFile = LogFile.Attach(log, dataFolder);
        // PERF: the preferences are read on a worker (the first reading of JSON costs some 25 ms)
        // while this thread sets up the rest and looks for the display; the window waits for them.
        var prefsReading = Task.Run(() => PreferenceStore.Open(Path.Combine(dataFolder, "prefs.json"), log));
        options.Window.CacheNote = log.Write;
        RaylibLog.Attach(log);
        // PERF: the sound device opens while the splash waits for the records, on the window's thread,
        // unless the world's making (on a worker) needs it first.
        var audio = new Lazy<RaylibAudioBackend>(() => new RaylibAudioBackend(log), LazyThreadSafetyMode.ExecutionAndPublication);
        int failure = 0;
        options.Window.WhileLoading = () => _ = audio.Value;
        // PERF: the background compiling of the game's code waits for the menu's first frame, which it
        // slowed by some tens of milliseconds; the menu shows long before a run needs it. A level
        // started at once waits for the compiling in its first frame, so it is not held then.
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (options.Level == null) CodeWarmup.HoldUntil(firstFrame.Task, TimeSpan.FromSeconds(2));
        // A launcher timing the start (the start benchmark) asks for a line the moment the game's
        // first frame after the splash is on the screen, and timestamps it as it arrives.
        bool markFirstFrame = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FirstFrameMarkVariable));
        options.Window.FirstFrameShown = () =>
        {
            if (markFirstFrame)
            {
                stderr.WriteLine(FirstFrameMark);
                stderr.Flush();
            }
            firstFrame.TrySetResult();
        };

        // PERF: the start-up scene's step (a log line, then the menu asked for) runs before the first
        // frame, so the first frame shown is the menu's rather than the empty start-up scene's.
        options.Window.BeforeFirstFrame = StartUpStep;

        PreferenceStore Prefs() => prefsReading.GetAwaiter().GetResult();
        // Set when the window has ended: a world not made by then is not made at all.
        var making = new object();
        bool ended = false;

        World? MakeWorld()
        {
            lock (making)
            {
                return ended ? null : MakeWorldNow();
            }
        }

        World? MakeWorldNow()
        {
            GameContent content;
            try
            {
                content = loading.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is RecipeException or ContentException)
            {
                stderr.WriteLine(e.Message);
                failure = 1;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                stderr.WriteLine($"error: the content folder '{root}' cannot be read: {e.Message}");
                failure = 1;
                return null;
            }
            foreach (var note in cacheNotes) log.Write(note);
            var db = content.Database;
            var missing = RequiredContent.Problems(db);
            if (missing.Count > 0)
            {
                foreach (var problem in missing) stderr.WriteLine($"{root}: error: {problem}");
                failure = 1;
                return null;
            }
            if (options.Level is int level && !GameApp.HasLevel(db, level, out var levelError))
            {
                stderr.WriteLine($"error: {levelError}");
                failure = 2;
                return null;
            }
            var prefs = Prefs();
            // The size the window opens at (the window's own rule), which the menu is laid out for here.
            var placement = WindowHost.OpeningPlacement(options.Window, prefs);
            var world = MakeGameWorld(options, dataFolder, content, log, prefs, stderr, audio.Value, out var error);
            if (world == null)
            {
                stderr.WriteLine($"error: {error}");
                failure = 2;
                return null;
            }
            options.Window.Icon = IconImage.FromSprite(content.Sprites, AppIconSprite);
            // PERF: the text metrics and the start-up step (which builds the menu) come here, laid
            // out for the window's size, rather than on the window's thread after the splash. A
            // window opening full screen has another size: it is laid out there.
            if (!placement.Fullscreen)
            {
                try { world.Rendering.Fonts = FontSet.Load(options.Window.AssetRoot); }
                catch (InvalidDataException e) { stderr.WriteLine(e.Message + " Text is laid out with approximate widths."); }
                world.Screen.SetWindowSize(placement.Width, placement.Height);
                StartUpStep(world);
            }
            return world;
        }

        // PERF: the world is made on a worker as soon as the content is loaded, while the window's
        // thread may still be putting the sprites up; the splash lasts until it is made. It waits
        // for the window to have read its size from the preferences, which the world then changes.
        var placed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        options.Window.Placed = () => placed.TrySetResult();
        var made = Task.WhenAll(loading, placed.Task).ContinueWith(_ => MakeWorld(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        int code;
        try
        {
            code = WindowHost.Run(prefsReading, options.Window, made, () => made.GetAwaiter().GetResult(), stderr.WriteLine);
        }
        finally
        {
            firstFrame.TrySetResult();
            lock (making) ended = true;
            if (audio.IsValueCreated) audio.Value.Dispose();
        }
        Ringfort.Game.Scripts.ProfileManager.Flush();
        Prefs().Flush();
        // A first start that ends at once still keeps what it drew for the next.
        CacheFile.WaitForWrites(TimeSpan.FromSeconds(10));
        return failure != 0 ? failure : code;
    }

    // The start-up scene's step, when it is the scene loaded: a log line, then the menu asked for and built.
    private static void StartUpStep(World world)
    {
        if (world.Scenes.ActiveSceneIndex == GameApp.StartupScene) world.Tick(0f, 0f);
    }

    /// <summary>The world of a game in the window, started at the start-up scene or at --level; null with the reason when the level cannot start.</summary>
    private static World? MakeGameWorld(AppOptions options, string dataFolder, GameContent content, DiagnosticLog log, PreferenceStore prefs, TextWriter stderr, RaylibAudioBackend audio, out string? error)
    {
        var db = content.Database;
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
        if (!audio.IsAudible) stderr.WriteLine("Ringfort: no sound device found; playing without sound.");
        world.Audio.Backend = audio;
        world.Audio.Library = content.Sounds;
        // The sounds are made while the game starts and the menu shows, the piece of music heard first
        // first; without a device, never.
        if (audio.IsAudible) _ = content.Sounds.MakeMusicInBackground(FirstMusic(db, options.Level));

        GameApp.Register(world);
        if (options.Weapons != null && db.TryGet<Ringfort.Game.Definitions.WeaponConfigSO>("WeaponConfigSO", out var catalogue))
        {
            catalogue.TowerWeapons.Clear();
            catalogue.TowerWeapons.AddRange(options.Weapons);
        }
        if (!GameApp.Start(world, options.Level, out error)) return null;
        GameApp.AddStatsOverlay(world, options.Stats);
        GameApp.AddOptionKeepers(world);
        if (options.Autoplay)
        {
            world.CreateObject("AutoplayPilot").AddComponent<Ringfort.Game.Scripts.AutoplayPilot>();
            if (options.NoCards) AutoplayRun.WithoutCardChoice(world);
            else world.CreateObject("AutoplayCardPicker").AddComponent<Ringfort.Game.Scripts.AutoplayCardPicker>();
        }
        return world;
    }

    // The menu's background drawn from its recipe alone, for the window to show while the rest loads;
    // null when it cannot be made (the loading itself then says what is wrong).
    private static SpriteImage? MenuBackground(string root, string gameRoot)
    {
        try
        {
            var full = Path.GetFullPath(root);
            var folder = Path.Combine(full, "sprites");
            if (!Directory.Exists(folder)) return null;
            var recipes = new SpriteRecipeLoader(full, gameRoot).LoadDirectory(folder);
            var recipe = recipes.Find(r => r.Name == MainMenuSceneBuilder.BackgroundSprite);
            return recipe == null ? null : SpriteRasterizer.Render(recipe);
        }
        catch (Exception e) when (e is RecipeException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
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

    // Runs that never draw or sound (the content check, headless runs) skip drawing the sprites and
    // synthesising the sounds unless --make-all asks for it; the window keeps its drawn sprites in
    // the data folder and has its sounds made on worker threads while it starts.
    private static GameContentOptions LoadOptions(AppOptions options, string? dataFolder, List<string> notes)
    {
        bool drawless = (options.CheckContent || options.Headless) && !options.MakeAll;
        if (drawless) return new GameContentOptions { DrawSprites = false, MakeSoundsNow = false };
        if (options.CheckContent || options.Headless || options.IconFolder != null) return GameContentOptions.Full;
        return new GameContentOptions
        {
            MakeSoundsNow = false,
            CacheFolder = dataFolder == null ? null : Path.Combine(dataFolder, "cache"),
            Report = notes.Add,
        };
    }

    /// <summary>When this environment variable is set (not empty), the window writes <see cref="FirstFrameMark"/> to standard error as the game's first frame is shown.</summary>
    public const string FirstFrameMarkVariable = "RINGFORT_MARK_FIRST_FRAME";

    /// <summary>The line written for <see cref="FirstFrameMarkVariable"/>.</summary>
    public const string FirstFrameMark = "ringfort: first frame shown";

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
