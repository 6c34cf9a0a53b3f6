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
    public static GameContent Load(string contentRoot, string? gameRoot = null)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var displayRoot = Path.GetDirectoryName(full) ?? full;
        gameRoot ??= displayRoot;
        var spriteFolder = Path.Combine(full, "sprites");
        var recipes = Directory.Exists(spriteFolder)
            ? new SpriteRecipeLoader(full, gameRoot).LoadDirectory(spriteFolder, displayRoot)
            : new List<SpriteRecipe>();
        var sprites = SpriteLibrary.Build(SpriteArt.Build(recipes));
        var sounds = SoundLibrary.BuildFolder(Path.Combine(full, "sounds"), displayRoot);
        var assets = new ContentAssets().Add<Sprite>(sprites.Find).Add<AudioClip>(sounds.Find);
        var database = ContentDatabase.Load(full, [GameAssembly], assets);
        return new GameContent(database, sprites, sounds);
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
