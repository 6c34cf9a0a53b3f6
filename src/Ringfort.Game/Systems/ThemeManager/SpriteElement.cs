using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Systems.ThemeManager;

/// <summary>
/// Names the theme colour and sprite a menu element stands for. At its first frame it takes them
/// from the theme: the colour when <see cref="SetColorToData"/> is set, the sprite when a name is given.
/// </summary>
public sealed class SpriteElement : Component
{
    /// <summary>The image it decorates; the one on this object when not wired.</summary>
    public Image? image;

    /// <summary>The theme colour of the element.</summary>
    public ThemeData.ColorType colorType;

    /// <summary>The theme sprite of the element; empty for none.</summary>
    public string spriteName = "";

    /// <summary>A pair of pictures for a two-state element (kept as authored data).</summary>
    public Sprite? pause;

    /// <summary>The other picture of the pair.</summary>
    public Sprite? play;

    /// <summary>Kept as authored data.</summary>
    public bool AddToData;

    /// <summary>Tint the image with the theme colour.</summary>
    public bool SetColorToData;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        _ = ThemeManager.Instance; // loads the theme and builds its lookup once per process
        if (SetColorToData) image.Color = ThemeManager.GetColor(colorType);
        if (!string.IsNullOrEmpty(spriteName)) image.Sprite = ThemeManager.GetSprite(spriteName);
    }
}
