using System.Reflection;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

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

    /// <summary>Loads <paramref name="contentRoot"/>; fonts and other files named by recipes are found beside it.</summary>
    /// <exception cref="RecipeException">A sprite recipe is bad.</exception>
    /// <exception cref="ContentException">Records or templates are bad; the message lists every problem.</exception>
    public static GameContent Load(string contentRoot)
    {
        var full = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var gameRoot = Path.GetDirectoryName(full) ?? full;
        var spriteFolder = Path.Combine(full, "sprites");
        var recipes = Directory.Exists(spriteFolder)
            ? new SpriteRecipeLoader(gameRoot).LoadDirectory(spriteFolder, gameRoot)
            : new List<SpriteRecipe>();
        var sprites = SpriteLibrary.Build(SpriteArt.Build(recipes));
        var sounds = SoundLibrary.BuildAll(gameRoot);
        var assets = new ContentAssets().Add<Sprite>(sprites.Find).Add<AudioClip>(sounds.Find);
        var database = ContentDatabase.Load(full, [GameAssembly], assets);
        return new GameContent(database, sprites, sounds);
    }
}
