using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;

namespace Ringfort.Systems.ThemeManager;

/// <summary>
/// The menu's look in one record: five named colours and a table of named sprites that elements
/// ask for instead of holding their own. <see cref="Init"/> builds the name lookup once.
/// </summary>
public sealed partial class ThemeData : DefinitionRecord
{
    /// <summary>Resource name of the record.</summary>
    public const string ResourceName = "ThemeData";

    /// <summary>Message of a sprite lookup on a record whose lookup has not been built.</summary>
    public const string NotInitedMessage = "ThemeData Not Inited But You try to get Sprite from it!";

    /// <summary>Theme colour 1: the main surface (panels).</summary>
    public Color color1 = Color.White;

    /// <summary>Theme colour 2: the accent (selected and playable things).</summary>
    public Color color2 = Color.White;

    /// <summary>Theme colour 3: the muted colour (locked things).</summary>
    public Color color3 = Color.White;

    /// <summary>Theme colour 4: text on surfaces.</summary>
    public Color color4 = Color.White;

    /// <summary>Theme colour 5: the highlight (rewards, coins).</summary>
    public Color color5 = Color.White;

    /// <summary>The named sprites; names are unique.</summary>
    public List<SpriteHolder> Sprites = new();

    /// <summary>The lookup has been built.</summary>
    public bool isInited;

    /// <summary>Sprites by name, built by <see cref="Init"/>.</summary>
    public Dictionary<string, Sprite?> DicSprites = new(StringComparer.Ordinal);

    /// <summary>Builds the name lookup, once until <see cref="DeActivate"/>.</summary>
    public void Init()
    {
        if (isInited) return;
        isInited = true;
        var map = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var holder in Sprites)
        {
            if (holder == null) continue;
            // A repeated name is a content mistake the content check reports; the first entry stands.
            if (!map.TryAdd(holder.Name, holder.sprite))
                World.Current?.Log.Error($"ThemeData: the sprite name \"{holder.Name}\" is listed more than once; the first is used");
        }
        DicSprites = map;
    }

    /// <summary>Marks the lookup as not built; the next <see cref="Init"/> rebuilds it.</summary>
    public void DeActivate() => isInited = false;

    /// <summary>The colour of <paramref name="colorType"/>; colour 5 for any value past 4.</summary>
    public Color GetColor(ColorType colorType) => colorType switch
    {
        ColorType.color1 => color1,
        ColorType.color2 => color2,
        ColorType.color3 => color3,
        ColorType.color4 => color4,
        _ => color5,
    };

    /// <summary>The sprite named <paramref name="value"/>; none (and an error line) for an unknown name.</summary>
    /// <exception cref="InvalidOperationException">The lookup has not been built.</exception>
    public Sprite? GetSprite(string value)
    {
        if (!isInited) throw new InvalidOperationException(NotInitedMessage);
        if (DicSprites.TryGetValue(value, out var sprite)) return sprite;
        World.Current?.Log.Error("Sprite " + value + " not found!");
        return null;
    }
}
