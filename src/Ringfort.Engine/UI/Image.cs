using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rectangle with a tint: stretched,
/// fitted with its aspect kept, nine-sliced, or partly filled horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Authored] private float _fillAmount = 1f;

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

    public float GetMinSize(int axis) => 0f;

    public float GetPreferredSize(int axis) => -1f;

    public float GetFlexibleSize(int axis) => -1f;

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
