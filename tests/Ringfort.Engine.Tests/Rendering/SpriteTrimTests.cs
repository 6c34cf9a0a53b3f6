using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering;

/// <summary>Sprites drawn as only their visible part: what is known of each picture and what the quad keeps.</summary>
public class SpriteTrimTests
{
    // A 64x48 picture, clear but for a 10x6 block at (21, 29) and one pixel of additive glow (colour
    // without alpha) at (41, 9): lopsided, so a flip or a wrong corner shows, and off the small
    // copies' 2x2 blocks, so a margin too narrow for them shows.
    private static SpriteImage Blob()
    {
        var px = new byte[64 * 48 * 4];
        for (int y = 29; y < 35; y++)
        {
            for (int x = 21; x < 31; x++) px.AsSpan((y * 64 + x) * 4, 4).Fill(200);
        }
        px[(9 * 64 + 41) * 4 + 1] = 90;
        return new SpriteImage("blob", 64, 48, px, new Vector2(0.3f, 0.6f), 10f);
    }

    private static SpriteImage Fill(string name, int w, int h, byte alpha)
    {
        var px = new byte[w * h * 4];
        px.AsSpan().Fill(alpha);
        return new SpriteImage(name, w, h, px, new Vector2(0.5f, 0.5f), 10f);
    }

    private static SpriteImage[] Images() => [Blob(), Fill("solid", 16, 8, 255), Fill("clear", 8, 8, 0), Fill("faint", 8, 8, 254)];

    [Fact]
    public void The_drawn_part_and_opacity_of_each_picture_are_known_however_the_library_was_made_and_kept()
    {
        var recipes = Images().Select(i => new SpriteRecipe { Name = i.Name, Width = i.Width, Height = i.Height }).ToList();
        var built = SpriteLibrary.Build(Images());
        var placed = SpriteLibrary.Place(recipes);
        Assert.Equal(new Rect(0, 0, 64, 48), placed["blob"].Content); // before the pictures: all of it
        Assert.False(placed["solid"].Opaque);
        placed.Paint(Images());
        string path = Path.Combine(Path.GetTempPath(), "ringfort-trim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var key = new byte[32];
            SpriteCache.Write(path, key, [], built);
            var kept = SpriteCache.Read(path, key, out var problem);
            Assert.Null(problem);
            foreach (var library in new[] { built, placed, kept! })
            {
                Assert.Equal(new Rect(21, 9, 21, 26), library["blob"].Content);
                Assert.Equal(new Rect(0, 0, 16, 8), library["solid"].Content);
                Assert.Equal(0f, library["clear"].Content.Width);
                Assert.Equal(new Rect(0, 0, 8, 8), library["faint"].Content);
                Assert.Equal([false, true, false, false, true], new[] { "blob", "solid", "clear", "faint", SpriteLibrary.WhiteName }.Select(n => library[n].Opaque));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<float, float, bool, bool, bool> Placements => new()
    {
        // scale (target pixels per sprite pixel), degrees, flip x, flip y, whether the quad shrinks
        { 1f, 0f, false, false, true },
        { 2.5f, 0f, true, false, true },
        { 0.45f, 30f, false, true, true },
        { 1.3f, -75f, true, true, true },
        { 0.06f, 10f, false, false, false }, // so small that filtering reaches across the whole picture
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_quad_keeps_only_its_drawn_part_and_every_pixel_left_out_would_have_sampled_nothing(float scale, float degrees, bool flipX, bool flipY, bool shrinks)
    {
        var library = SpriteLibrary.Build(Images());
        var blob = library["blob"];
        // Local units are sprite pixels / 10; the matrix maps them to target pixels, y down.
        var m = Matrix3x2.CreateScale(10f * scale, -10f * scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(200f, 150f);
        var whole = new DrawList();
        whole.Begin(400, 300);
        whole.AddQuad(blob.Page, Corner(blob, m, 0, 0, flipX, flipY), Corner(blob, m, 0, 1, flipX, flipY), Corner(blob, m, 1, 1, flipX, flipY), Corner(blob, m, 1, 0, flipX, flipY), blob.UvMin, blob.UvMax, default);
        var list = new DrawList();
        list.Begin(400, 300);
        list.AddSprite(blob, m, Color.White, flipX, flipY);
        var full = whole.Commands[0];
        var c = Assert.Single(list.Commands.ToArray());
        Assert.Equal(shrinks, Area(c) < 0.9f * Area(full));

        // The kept quad is the same picture: its corners sit where the whole quad shows their texture coordinates.
        Assert.True(Vector2.Distance(UvToTarget(full, c.UvMin), c.P0) < 1e-2f);
        Assert.True(Vector2.Distance(UvToTarget(full, c.UvMax), c.P2) < 1e-2f);
        Assert.True(Vector2.Distance(UvToTarget(full, new Vector2(c.UvMin.X, c.UvMax.Y)), c.P1) < 1e-2f);

        // Every pixel centre of the whole quad outside the kept one samples only clear texels (trilinear filtering).
        var page = library.Pages[blob.Page];
        int leftOut = 0;
        for (int y = 0; y < 300; y++)
        {
            for (int x = 0; x < 400; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                if (!Inside(full, at) || Inside(c, at)) continue;
                leftOut++;
                Assert.True(Trilinear(page, full, at) == 0, $"pixel ({x}, {y}) would have shown");
            }
        }
        Assert.Equal(shrinks, leftOut > 0);
    }

    [Fact]
    public void A_clear_picture_draws_nothing_and_the_pie_slice_keeps_its_whole_square()
    {
        var library = SpriteLibrary.Build(Images());
        var list = new DrawList();
        list.Begin(400, 300);
        var m = Matrix3x2.CreateScale(10f, -10f) * Matrix3x2.CreateTranslation(200f, 150f);
        list.AddSprite(library["clear"], m, Color.White);
        Assert.Equal(0, list.Count);
        list.AddSprite(library["blob"], m, Color.White, shader: MaterialShader.PieSlice, param0: 90f);
        Assert.Equal(library["blob"].UvMin, list.Commands[0].UvMin);
        Assert.Equal(library["blob"].UvMax, list.Commands[0].UvMax);
    }

    public static TheoryData<string, float, float, float, float, bool> Covers => new()
    {
        // sprite, scale, x, y, alpha, covers the 100x50 target
        { "solid", 8f, -10f, -5f, 1f, true },
        { "solid", 6.25f, 0f, 0f, 1f, true },     // exactly the target
        { "solid", 6.25f, 0.5f, 0f, 1f, false },  // a column left bare
        { "solid", 8f, -10f, -5f, 0.99f, false }, // see-through tint
        { "faint", 16f, -10f, -5f, 1f, false },   // see-through picture
        { "solid", 0.9f, -10f, -5f, 1f, false },  // too small to cover
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_first_item_covers_the_target_only_when_opaque_upright_and_over_all_of_it(string name, float scale, float x, float y, float alpha, bool covers)
    {
        var library = SpriteLibrary.Build(Images());
        var sprite = library[name];
        var list = new DrawList();
        list.Begin(100, 50);
        // The sprite's top-left corner at (x, y), scale target pixels per sprite pixel.
        var m = Matrix3x2.CreateScale(10f * scale, -10f * scale) * Matrix3x2.CreateTranslation(x + scale * sprite.Width / 2, y + scale * sprite.Height / 2);
        list.AddSprite(sprite, m, new Color(1, 1, 1, alpha));
        list.AddSprite(library["blob"], m, Color.White);
        Assert.Equal(covers, list.FirstCoversTarget);
    }

    [Fact]
    public void A_minified_or_turned_opaque_picture_is_not_taken_to_cover()
    {
        var library = SpriteLibrary.Build([Fill("big", 400, 200, 255)]);
        var list = new DrawList();
        list.Begin(100, 50);
        list.AddSprite(library["big"], Matrix3x2.CreateScale(10f * 0.5f, -10f * 0.5f) * Matrix3x2.CreateTranslation(50, 25), Color.White);
        Assert.False(list.FirstCoversTarget); // its small copies blend in the clear around it
        list.Begin(100, 50);
        list.AddSprite(library["big"], Matrix3x2.CreateScale(10f, -10f) * Matrix3x2.CreateRotation(0.1f) * Matrix3x2.CreateTranslation(50, 25), Color.White);
        Assert.False(list.FirstCoversTarget);
    }

    private static Vector2 Corner(Sprite s, in Matrix3x2 m, float u, float v, bool flipX, bool flipY)
    {
        var b = s.LocalBounds;
        float x = b.X + u * b.Width, y = b.YMax - v * b.Height;
        return Vector2.Transform(new Vector2(flipX ? -x : x, flipY ? -y : y), m);
    }

    private static float Area(in DrawCommand c) => MathF.Abs(Cross(c.P3 - c.P0, c.P1 - c.P0));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Texture coordinates to target pixels through a quad's own corners.
    private static Vector2 UvToTarget(in DrawCommand q, Vector2 uv)
    {
        var f = (uv - q.UvMin) / (q.UvMax - q.UvMin);
        return q.P0 + f.X * (q.P3 - q.P0) + f.Y * (q.P1 - q.P0);
    }

    // Where a target point falls in a quad: fractions along P0->P3 and P0->P1.
    private static Vector2 Fractions(in DrawCommand q, Vector2 at)
    {
        var ex = q.P3 - q.P0;
        var ey = q.P1 - q.P0;
        var d = at - q.P0;
        float det = Cross(ex, ey);
        return new Vector2(Cross(d, ey) / det, Cross(ex, d) / det);
    }

    private static bool Inside(in DrawCommand q, Vector2 at)
    {
        var f = Fractions(q, at);
        return f.X >= 0 && f.X < 1 && f.Y >= 0 && f.Y < 1;
    }

    // What trilinear filtering reads at a target point of the quad: the bytes of every texel with a
    // weight in the two levels around the texel step (clamped at the page's edges), summed.
    private static int Trilinear(AtlasPage page, in DrawCommand q, Vector2 at)
    {
        var f = Fractions(q, at);
        var uv = q.UvMin + f * (q.UvMax - q.UvMin);
        var fr = Fractions(q, at + Vector2.UnitX) - f;
        var fd = Fractions(q, at + Vector2.UnitY) - f;
        var size = (q.UvMax - q.UvMin) * new Vector2(page.Width, page.Height);
        float rho = MathF.Max((fr * size).Length(), (fd * size).Length());
        float lambda = MathF.Log2(rho);
        int first = Math.Max(0, (int)MathF.Floor(lambda));
        int sum = 0;
        for (int level = first; level <= (lambda > 0 ? first + 1 : first) && level < page.MipmapLevels; level++)
            sum += Bilinear(page, level, uv);
        return sum;
    }

    private static int Bilinear(AtlasPage page, int level, Vector2 uv)
    {
        int w = page.Width, h = page.Height, offset = 0;
        for (int l = 0; l < level; l++)
        {
            if (l > 0) offset += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var bytes = level == 0 ? page.Pixels : page.Mipmaps!;
        float tx = uv.X * w - 0.5f, ty = uv.Y * h - 0.5f;
        int x0 = (int)MathF.Floor(tx), y0 = (int)MathF.Floor(ty);
        int sum = 0;
        for (int y = y0; y <= y0 + 1; y++)
        {
            for (int x = x0; x <= x0 + 1; x++)
            {
                int i = offset + ((Math.Clamp(y, 0, h - 1) * w) + Math.Clamp(x, 0, w - 1)) * 4;
                sum += bytes[i] + bytes[i + 1] + bytes[i + 2] + bytes[i + 3];
            }
        }
        return sum;
    }
}
