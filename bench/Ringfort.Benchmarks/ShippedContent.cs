using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Game.Scripts;

namespace Ringfort.Benchmarks;

/// <summary>The game's shipped content as the game loads it: sprites and sounds from their recipes, then the records that name them.</summary>
internal sealed record ShippedContent(ContentDatabase Database, SpriteLibrary Sprites, SoundLibrary Sounds)
{
    /// <summary>
    /// Loads the content copied next to the benchmarks; with <paramref name="levelsFile"/>, the same
    /// content with that level catalogue instead of the shipped one (to measure another set of waves,
    /// such as an earlier version's, side by side with today's).
    /// </summary>
    public static ShippedContent Load(string? levelsFile = null)
    {
        var root = AppContext.BaseDirectory;
        var sprites = SpriteLibrary.Build(SpriteArt.BuildAll(root));
        var sounds = SoundLibrary.BuildAll(root);
        var assets = new ContentAssets().Add<Sprite>(sprites.Find).Add<AudioClip>(sounds.Find);
        var folder = Path.Combine(root, "content");
        if (levelsFile != null) folder = WithLevels(folder, levelsFile);
        var database = ContentDatabase.Load(folder, [typeof(EnemySpawner).Assembly], assets);
        return new ShippedContent(database, sprites, sounds);
    }

    // A copy of the content folder whose level catalogue is the given file.
    private static string WithLevels(string content, string levelsFile)
    {
        var copy = Path.Combine(Path.GetTempPath(), "ringfort-bench-content-" + Guid.NewGuid().ToString("N"), "content");
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(levelsFile, Path.Combine(copy, "definitions", "levels.json"), overwrite: true);
        return copy;
    }
}
