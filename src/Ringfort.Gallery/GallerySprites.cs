/*
 * Draws the gallery's built-in pictures from formulas instead of image files, so they can be
 * looked up by name even when the game brings no art. Make passes Shape a coverage function for
 * each picture, and Shape samples it at every pixel to fill the image.
 */
using System.Numerics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Gallery;

/// <summary>A few plain pictures the gallery draws with, so it shows something even without content.</summary>
internal static class GallerySprites
{
    public const string Disc = "gallery/disc";
    public const string Panel = "gallery/panel";
    public const string Square = "gallery/square";

    public static List<SpriteImage> Make() => new()
    {
        Shape(Disc, 128, 128, 128f, (x, y) => Edge(64 - Vector2.Distance(new Vector2(x, y), new Vector2(64, 64)))),
        Shape(Square, 64, 64, 64f, (_, _) => 1f),
        Shape(Panel, 64, 64, 64f, (x, y) =>
        {
            // A rounded rectangle with 16 px corners: stretchable with a 16 px border.
            float dx = MathF.Max(MathF.Max(16 - x, x - 48), 0), dy = MathF.Max(MathF.Max(16 - y, y - 48), 0);
            // The distance is zero in the middle and grows only past the 16-pixel borders: at
            // (4.5, 4.5) it is about 16.26, which gives a coverage of about 0.24.
            return Edge(16 - MathF.Sqrt(dx * dx + dy * dy));
        }, new SpriteBorder(16, 16, 16, 16)),
    };

    /// <summary>
    /// Turns a distance in pixels into a one-pixel soft edge: 0.5 inside gives 1, the edge itself
    /// 0.5, and 0.5 outside gives 0.
    /// </summary>
    private static float Edge(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

    private static SpriteImage Shape(string name, int w, int h, float ppu, Func<float, float, float> coverage, SpriteBorder border = default)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel's centre, so shapes centred on whole coordinates come out
                // symmetrical.
                byte a = (byte)MathF.Round(coverage(x + 0.5f, y + 0.5f) * 255f);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a; // white, premultiplied
            }
        }
        return new SpriteImage(name, w, h, px, new Vector2(0.5f, 0.5f), ppu, border);
    }
}
