/*
 * Packs generated pictures into atlas pages with SpriteLibrary.Build and checks the result down to
 * single pixels. Solid makes a one-colour picture with a marked top-left pixel, and PixelAt reads
 * a page back, so a flipped, shifted or overwritten sprite shows up as a wrong colour. The
 * remaining tests cover repeatable packing, duplicate or unknown names and the numbered icon
 * table.
 */
using System.Numerics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering;

public class SpriteLibraryTests
{
    /// <summary>A picture whose every pixel is the same (premultiplied) colour, with a marked top-left pixel.</summary>
    private static SpriteImage Solid(string name, int w, int h, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b; px[i * 4 + 3] = a;
        }
        px[0] = 1; px[1] = 2; px[2] = 3; px[3] = 255; // top-left marker
        return new SpriteImage(name, w, h, px, new Vector2(0.5f, 0.5f), 100f);
    }

    private static (byte r, byte g, byte b, byte a) PixelAt(AtlasPage page, int x, int y)
    {
        // Rows are stored top first, four bytes to a pixel, so the pixel at (x, y) starts at (y *
        // width + x) * 4.
        int i = (y * page.Width + x) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    [Fact]
    public void Packed_sprites_do_not_overlap_keep_their_pixels_and_know_their_texture_coordinates()
    {
        // A fixed seed gives the same picture sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var images = new List<SpriteImage>();
        // The index becomes the red value, so pixels of s5 can be recognised by red 5.
        for (int i = 0; i < 60; i++) images.Add(Solid($"s{i}", rng.Next(1, 90), rng.Next(1, 90), (byte)i, 100, 50, 128));
        images.Add(Solid("huge", 300, 40, 9, 9, 9)); // wider than a page: a page of its own
        const int pad = 2;
        var library = SpriteLibrary.Build(images, pageSize: 256, padding: pad);

        Assert.True(library.Pages.Count > 2);
        // The extra one is the white sprite that the library adds itself. It comes first, on page
        // 0, and the given images follow in the order they were passed.
        Assert.Equal(images.Count + 1, library.Count);
        Assert.Equal(SpriteLibrary.WhiteName, library.Sprites[0].Name);
        Assert.Equal(0, library.White.Page);
        Assert.Equal(images.Select(i => i.Name), library.Sprites.Skip(1).Select(s => s.Name));

        var sprites = library.Sprites;
        foreach (var s in sprites)
        {
            var page = library.Pages[s.Page];
            var r = s.PageRect;
            Assert.True(r.X >= pad && r.Y >= pad && r.XMax + pad <= page.Width && r.YMax + pad <= page.Height, s.Name);
            Assert.Equal(new Vector2(r.X / page.Width, r.Y / page.Height), s.UvMin);
            Assert.Equal(new Vector2(r.XMax / page.Width, r.YMax / page.Height), s.UvMax);
            foreach (var o in sprites)
            {
                if (ReferenceEquals(o, s) || o.Page != s.Page) continue;
                // Only one rectangle of the pair is widened, so this asks for a gap of one padding
                // between neighbours, not two.
                var padded = new Ringfort.Engine.Mathematics.Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                Assert.False(padded.Overlaps(o.PageRect), $"{s.Name} overlaps {o.Name}");
            }
        }

        var s5 = library["s5"];
        var p5 = library.Pages[s5.Page];
        int x0 = (int)s5.PageRect.X, y0 = (int)s5.PageRect.Y;
        Assert.Equal(((byte)1, (byte)2, (byte)3, (byte)255), PixelAt(p5, x0, y0));           // the top row stays on top
        // In a 1x1 picture the marker is the only pixel, so there would be no plain colour to find
        // in the far corner.
        if (s5.Width > 1 || s5.Height > 1) Assert.Equal(((byte)5, (byte)100, (byte)50, (byte)128), PixelAt(p5, x0 + s5.Width - 1, y0 + s5.Height - 1));
        // The padding repeats the edge pixels, so filtering at the edge never pulls in a neighbour.
        Assert.Equal(PixelAt(p5, x0, y0), PixelAt(p5, x0 - pad, y0 - pad));
        Assert.Equal(PixelAt(p5, x0 + s5.Width - 1, y0 + s5.Height - 1), PixelAt(p5, x0 + s5.Width - 1 + pad, y0 + s5.Height - 1 + pad));

        var huge = library["huge"];
        Assert.Equal(1, sprites.Count(s => s.Page == huge.Page));
    }

    [Fact]
    public void Packing_is_the_same_from_run_to_run()
    {
        // Widths repeat every 7 pictures and heights every 5, so no two of the 20 have the same
        // size. Reversing the list must then give each name the same place, which shows that
        // packing does not depend on input order.
        var images = Enumerable.Range(0, 20).Select(i => Solid($"s{i}", 10 + i % 7, 10 + i % 5, 1, 1, 1)).ToList();
        var a = SpriteLibrary.Build(images, 128);
        var b = SpriteLibrary.Build(images.AsEnumerable().Reverse().ToList(), 128);
        foreach (var s in a.Sprites) Assert.Equal(s.PageRect, b[s.Name].PageRect);
    }

    [Fact]
    public void Bad_images_and_unknown_names_are_refused_with_the_name_in_the_message()
    {
        // The sizes differ, so the shared name alone must cause the refusal.
        var dup = Assert.Throws<ArgumentException>(() => SpriteLibrary.Build(new[] { Solid("coin", 2, 2, 0, 0, 0), Solid("coin", 3, 3, 0, 0, 0) }));
        Assert.Contains("'coin'", dup.Message);

        var library = SpriteLibrary.Build(new[] { Solid("coin", 8, 8, 255, 200, 0) });
        var missing = Assert.Throws<KeyNotFoundException>(() => library["coins"]);
        Assert.Contains("'coins'", missing.Message);
        // An unknown sprite name fails when the icon is set, not later when it is looked up.
        // Looking up a number that was never set returns false instead of throwing.
        Assert.Throws<KeyNotFoundException>(() => library.SetIcon(12, "nope"));
        library.SetIcon(12, "coin");
        Assert.True(library.TryGetIcon(12, out var icon));
        Assert.Same(library["coin"], icon);
        Assert.False(library.TryGetIcon(11, out _));
    }
}
