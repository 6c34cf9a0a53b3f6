using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Game.Scripts;

namespace Ringfort.Benchmarks;

/// <summary>The game's shipped content as the game loads it: sprites and sounds from their recipes, then the records that name them.</summary>
internal sealed record ShippedContent(ContentDatabase Database, SpriteLibrary Sprites, SoundLibrary Sounds)
{
    /// <summary>Loads the content copied next to the benchmarks.</summary>
    public static ShippedContent Load()
    {
        var root = AppContext.BaseDirectory;
        var sprites = SpriteLibrary.Build(SpriteArt.BuildAll(root));
        var sounds = SoundLibrary.BuildAll(root);
        var assets = new ContentAssets().Add<Sprite>(sprites.Find).Add<AudioClip>(sounds.Find);
        var database = ContentDatabase.Load(Path.Combine(root, "content"), [typeof(EnemySpawner).Assembly], assets);
        return new ShippedContent(database, sprites, sounds);
    }
}
