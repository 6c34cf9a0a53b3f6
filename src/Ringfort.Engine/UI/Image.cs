using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rectangle with a tint: stretched,
/// fitted with its aspect kept, nine-sliced, or partly filled horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Authored] private float _fillAmount = 1f;

    /// <summary>The picture; a plain rectangle of the colour when unset.</summary>
    public Sprite? Sprite;

    /// <summary>How the image covers its rectangle.</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>Fits the sprite inside the rectangle with its own proportions (simple and filled images).</summary>
    public bool PreserveAspect;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts: see <see cref="UI.FillMethod"/> for the meaning of each number.</summary>
    public int FillOrigin;

    /// <summary>For a radial fill: sweep clockwise (otherwise counter-clockwise).</summary>
    public bool FillClockwise = true;

    /// <summary>Shown part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Same as <see cref="FillAmount"/> (the name plain-number tweens and content use).</summary>
    public float Fill
    {
        get => FillAmount;
        set => FillAmount = value;
    }

    /// <inheritdoc />
    public float GetMinSize(int axis) => 0f;

    /// <summary>The sprite's size in pixels (one sprite pixel per canvas unit); no opinion without a sprite.</summary>
    public float GetPreferredSize(int axis) => Sprite == null ? -1f : axis == 0 ? Sprite.Width : Sprite.Height;

    /// <inheritdoc />
    public float GetFlexibleSize(int axis) => -1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    /// <inheritdoc/>
    protected internal override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color, RenderSystem rendering)
    {
        if (!(color.A > 0f)) return;
        var sprite = Sprite ?? rendering.Sprites.White;
        var rect = Rect.LocalRect;
        if (PreserveAspect && Sprite != null && Type != ImageType.Sliced && sprite.Height > 0)
            rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
        switch (Type)
        {
            case ImageType.Sliced:
                list.AddSlicedSprite(sprite, rect, 1f, localToTarget, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial:
                if (_fillAmount <= 0f) return;
                var (arc, angle) = RadialSector(FillOrigin, FillClockwise, _fillAmount);
                list.AddSprite(sprite, rect, localToTarget, color, shader: MaterialShader.PieSlice, param0: arc, param1: angle);
                break;
            case ImageType.Filled:
            {
                if (_fillAmount <= 0f) return;
                var (shown, part) = FilledPart(rect, FillMethod, FillOrigin, _fillAmount);
                var uvMin = sprite.UvMin;
                var uvSize = sprite.UvMax - uvMin;
                // Texture v runs down from the picture's top edge; the fractions run up from its bottom.
                var partMin = new Vector2(uvMin.X + part.X * uvSize.X, uvMin.Y + (1f - part.YMax) * uvSize.Y);
                var partMax = new Vector2(uvMin.X + part.XMax * uvSize.X, uvMin.Y + (1f - part.Y) * uvSize.Y);
                list.AddQuad(sprite.Page,
                    Vector2.Transform(new Vector2(shown.X, shown.YMax), localToTarget),
                    Vector2.Transform(new Vector2(shown.X, shown.Y), localToTarget),
                    Vector2.Transform(new Vector2(shown.XMax, shown.Y), localToTarget),
                    Vector2.Transform(new Vector2(shown.XMax, shown.YMax), localToTarget),
                    partMin, partMax, PackedColor.Premultiply(color));
                break;
            }
            default:
                list.AddSprite(sprite, rect, localToTarget, color);
                break;
        }
    }

    /// <summary>
    /// The pie-slice parameters of a radial fill: the degrees left out ("_Arc1") and the start angle
    /// of the counter-clockwise sector ("_Angle"), from the origin (bottom, right, top, left) and the
    /// sweep direction.
    /// </summary>
    public static (float arc, float angle) RadialSector(int origin, bool clockwise, float amount)
    {
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        float start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float angle = clockwise ? start - sweep : start;
        return (360f - sweep, MathUtil.Repeat360(angle));
    }

    /// <summary>
    /// For a horizontal or vertical fill: the shown part of <paramref name="rect"/> and the matching
    /// part of the sprite as fractions (0 to 1, y up). Radial fills keep the whole rectangle.
    /// </summary>
    public static (Rect shown, Rect uvFraction) FilledPart(Rect rect, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                return origin == 1
                    ? (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(1f - amount, 0f, amount, 1f))
                    : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(0f, 0f, amount, 1f));
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                return origin == 1
                    ? (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(0f, 1f - amount, 1f, amount))
                    : (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(0f, 0f, 1f, amount));
            }
            default:
                return (rect, new Rect(0f, 0f, 1f, 1f));
        }
    }

    /// <summary>The largest rectangle of the given aspect (width over height) inside <paramref name="rect"/>, centred.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
