using System.Reflection;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.App;

/// <summary>
/// Everything the game loads from its content folder, in the order it needs it: sprites drawn and
/// sounds synthesised from their recipes, then the definition records and templates, which refer
/// to sprites and sounds by name.
/// Start-up, --check-content and the shipped-content test all load through here.
/// </summary>
public sealed class GameContent
{
    private GameContent(ContentDatabase database, SpriteLibrary sprites, SoundLibrary sounds)
    {
        Database = database;
        Sprites = sprites;
        Sounds = sounds;
    }

    public ContentDatabase Database { get; }

    public SpriteLibrary Sprites { get; }

    /// <summary>The sound clips synthesised from content/sounds.</summary>
    public SoundLibrary Sounds { get; }

    /// <summary>The assembly whose record and component classes content names.</summary>
    public static Assembly GameAssembly { get; } = Assembly.Load(new AssemblyName("Ringfort.Game"));

    /// <summary>
    /// Loads <paramref name="contentRoot"/>: every kind of content is read from inside that folder and
    /// only from there. Fonts named by sprite recipes come from the content folder when it holds
    /// them, else from <paramref name="gameRoot"/>, the game's own folder with assets/ (by default the
    /// folder above the content folder).
    /// </summary>
    /// <exception cref="RecipeException">A sprite or sound recipe is bad.</exception>
    /// <exception cref="ContentException">Records or templates are bad; the message lists every problem.</exception>
    public static GameContent Load(string contentRoot, string? gameRoot = null) => Load(contentRoot, gameRoot, null);

    /// <summary>
    /// As <see cref="Load(string, string?)"/>, making pictures and sounds as <paramref name="options"/>
    /// says (everything at once by default). The pictures, the sounds and the records are read side by
    /// side; a drawn sprite library that has to be kept in the cache is written by a worker thread.
    /// </summary>
    /// <exception cref="RecipeException">A sprite or sound recipe is bad.</exception>
    /// <exception cref="ContentException">Records or templates are bad; the message lists every problem.</exception>
    public static GameContent Load(string contentRoot, string? gameRoot, GameContentOptions? options)
    {
        options ??= GameContentOptions.Full;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var displayRoot = Path.GetDirectoryName(full) ?? full;
        gameRoot ??= displayRoot;
        var spriteFolder = Path.Combine(full, "sprites");
        var root = gameRoot;
        // PERF: the sprites, the sounds and the records are read side by side; the records wait for a
        // picture or a sound only when they name one.
        // The records may take a sprite as soon as it has its place; its picture may still be drawn.
        var placed = new TaskCompletionSource<SpriteLibrary>(TaskCreationOptions.RunContinuationsAsynchronously);
        var spritesLoading = Task.Run(() =>
        {
            try
            {
                var library = MakeSprites(spriteFolder, full, root, displayRoot, options, l => placed.TrySetResult(l));
                placed.TrySetResult(library);
                options.SpritesReady?.Invoke(library);
                return library;
            }
            catch (Exception e)
            {
                placed.TrySetException(e);
                throw;
            }
        });
        var soundsLoading = Task.Run(() => SoundLibrary.BuildFolder(Path.Combine(full, "sounds"), displayRoot, options.MakeSoundsNow));
        ContentDatabase? database = null;
        Exception? recordsFailed = null;
        try
        {
            var assets = new ContentAssets()
                .Add<Sprite>(name => placed.Task.IsCompletedSuccessfully || Finished(placed.Task) ? placed.Task.Result.Find(name) : null)
                .Add<AudioClip>(name => soundsLoading.IsCompletedSuccessfully || Finished(soundsLoading) ? soundsLoading.Result.Find(name) : null);
            database = ContentDatabase.Load(full, [GameAssembly], assets);
        }
        catch (Exception e)
        {
            recordsFailed = e;
        }
        // A bad recipe is told before the records it spoils, as when they were read one after another.
        Finished(spritesLoading);
        Finished(soundsLoading);
        if (!spritesLoading.IsCompletedSuccessfully) Rethrow(spritesLoading);
        if (!soundsLoading.IsCompletedSuccessfully) Rethrow(soundsLoading);
        if (recordsFailed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(recordsFailed).Throw();
        return new GameContent(database!, spritesLoading.Result, soundsLoading.Result);
    }

    private static SpriteLibrary MakeSprites(string spriteFolder, string contentRoot, string gameRoot, string displayRoot, GameContentOptions options, Action<SpriteLibrary> placed)
    {
        if (!Directory.Exists(spriteFolder)) return SpriteLibrary.Build(Array.Empty<SpriteImage>());
        var loader = new SpriteRecipeLoader(contentRoot, gameRoot);
        if (!options.DrawSprites) return SpriteLibrary.Outline(loader.LoadDirectory(spriteFolder, displayRoot));
        if (options.CacheFolder != null) return SpriteCache.Load(spriteFolder, loader, displayRoot, options.CacheFolder, options.Report, placed, out _);
        var recipes = loader.LoadDirectory(spriteFolder, displayRoot);
        var library = SpriteLibrary.Place(recipes);
        placed(library);
        library.Paint(SpriteArt.Build(recipes));
        return library;
    }

    // Waits for the task; true when it made its result.
    private static bool Finished(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
        return task.IsCompletedSuccessfully;
    }

    private static void Rethrow(Task task)
    {
        var e = task.Exception!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e).Throw();
    }

    /// <summary>
    /// The folder the window reads its text fonts from (their paths start with assets/): the content
    /// folder when it holds its own, else <paramref name="gameRoot"/>.
    /// </summary>
    public static string FontRoot(string contentRoot, string gameRoot) =>
        File.Exists(Path.Combine(contentRoot, FontSet.RegularFile)) && File.Exists(Path.Combine(contentRoot, FontSet.BoldFile))
            ? Path.GetFullPath(contentRoot)
            : gameRoot;
}
