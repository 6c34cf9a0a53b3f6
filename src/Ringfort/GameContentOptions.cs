using Ringfort.Engine.Rendering;

namespace Ringfort.App;

/// <summary>How <see cref="GameContent.Load(string, string?, GameContentOptions?)"/> makes the content's pictures and sounds.</summary>
public sealed record GameContentOptions
{
    /// <summary>Everything drawn and synthesised at once (tests and tools).</summary>
    public static GameContentOptions Full { get; } = new();

    /// <summary>
    /// Draws the sprites' pixels. Without, the library holds every sprite's name, size and place but
    /// blank pages: for headless runs and the content check, which never draw.
    /// </summary>
    public bool DrawSprites { get; init; } = true;

    /// <summary>Synthesises every sound effect now. Without, each clip is made when first played or by the background maker.</summary>
    public bool MakeSoundsNow { get; init; } = true;

    /// <summary>Where drawn sprites are kept from one start to the next; null: nowhere.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Called (on a worker thread) as soon as the sprites are ready, before the records are.</summary>
    public Action<SpriteLibrary>? SpritesReady { get; init; }

    /// <summary>Receives a line for every cache that was found stale or damaged and is made again.</summary>
    public Action<string>? Report { get; init; }
}
