/*
 * Checks the pixels that SpriteRasterizer makes from recipes, in two ways. The first tests draw
 * small sprites through Draw and probe pixels whose values follow from the geometry. The later
 * ones render a layer twice, once as loaded and once with its shape wrapped in Unsteady, and
 * demand equal bytes, so the renderer's shortcuts may save work but not change the picture.
 * Recipes measure from the canvas centre with y pointing up, while GetPixel counts rows down from
 * the top.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class SpriteRasterizerTests
{
    /// <summary>
    /// Wraps one sprite object in a document and renders the first recipe it yields, so for a
    /// series this would draw frame 0 alone.
    /// </summary>
    private static SpriteImage Draw(string spriteJson) =>
        SpriteRasterizer.Render(RecipeFixtures.Parse($"{{\"sprites\": [{spriteJson}]}}")[0]);

    [Fact]
    public void Circle_is_solid_inside_half_covered_on_its_edge_and_empty_outside()
    {
        // Radius 10.5 about the centre of a 32x32 canvas: pixel column 26 has its centre on the edge.
        var img = Draw("""{"name":"c","size":[32,32],"layers":[{"shape":"circle","radius":10.5,"fill":"#FFFFFF"}]}""");
        Assert.Equal((255, 255, 255, 255), img.GetPixel(16, 16));
        Assert.Equal(255, img.GetPixel(24, 15).A);        // centre 8.5 px out
        Assert.InRange(img.GetPixel(26, 15).A, 110, 140); // centre on the edge: about half covered
        Assert.Equal(0, img.GetPixel(27, 15).A);          // centre 11.5 px out
        Assert.Equal(0, img.GetPixel(0, 0).A);
    }

    [Fact]
    public void Colours_are_premultiplied()
    {
        var img = Draw("""{"name":"c","size":[8,8],"layers":[{"shape":"rect","size":[8,8],"fill":"#FF000080"}]}""");
        // Alpha 0x80 is 128, and full red scaled by it is 255 * 128 / 255 = 128; unscaled colour
        // would read 255 here.
        Assert.Equal((128, 0, 0, 128), img.GetPixel(4, 4));
    }

    [Fact]
    public void Linear_gradient_runs_from_its_first_colour_at_the_top_to_its_last_at_the_bottom()
    {
        var img = Draw("""{"name":"g","size":[16,64],"layers":[{"shape":"rect","size":[16,64],"fill":{"type":"linear","colors":["#FF0000","#0000FF"]}}]}""");
        var top = img.GetPixel(8, 0);
        var bottom = img.GetPixel(8, 63);
        var middle = img.GetPixel(8, 32);
        // Row 0 has its centre half a pixel down, 0.8% of the way, so red is near 253 and not
        // exactly 255.
        Assert.True(top.R > 245 && top.B < 10, $"top {top}");
        Assert.True(bottom.B > 245 && bottom.R < 10, $"bottom {bottom}");
        // Row 32 lies 50.8% of the way down, which gives a red of about 125. Blending in linear
        // light would give about 188 and fail.
        Assert.InRange(middle.R, 110, 140);
    }

    [Fact]
    public void Radial_gradient_is_its_first_colour_at_the_centre_and_its_last_at_the_radius()
    {
        var img = Draw("""{"name":"g","size":[64,64],"layers":[{"shape":"rect","size":[64,64],"fill":{"type":"radial","radius":30,"colors":["#FFFFFF","#000000"]}}]}""");
        // This pixel's centre is about 0.7 px from the middle, 2.4% of the radius, so white has
        // already dropped to about 249.
        Assert.True(img.GetPixel(32, 32).R > 245);
        Assert.True(img.GetPixel(32, 63).R < 5); // 31 px out, past the radius
    }

    [Theory]
    [InlineData("center", 16, 19)]  // radius 20, width 4: the line spans 18..22
    [InlineData("inside", 14, 17)]  // 16..20
    [InlineData("outside", 18, 21)] // 20..24
    public void Outline_lies_where_its_position_says(string position, int fillProbe, int outlineProbe)
    {
        // Three dollar signs make three braces the mark of an inserted value, because the JSON
        // itself has two closing braces in a row.
        var img = Draw($$$"""{"name":"o","size":[64,64],"layers":[{"shape":"circle","radius":20,"fill":"#FFFFFF","outline":{"color":"#000000","width":4,"position":"{{{position}}}"}}]}""");
        // Probes are pixel columns right of the centre on the row through it (pixel centres are half a pixel further).
        Assert.Equal((255, 255, 255, 255), img.GetPixel(32 + fillProbe, 31));
        // Both probes lie 1.5 px from the line's inner edge, one on each side, so the soft edge
        // cannot tint them. For "center" the edge is at 18 and the pixel centres are at 16.5 and
        // 19.5.
        Assert.Equal((0, 0, 0, 255), img.GetPixel(32 + outlineProbe, 31));
    }

    [Fact]
    public void Outline_and_fill_meet_without_a_seam()
    {
        var img = Draw("""{"name":"o","size":[64,64],"layers":[{"shape":"circle","radius":20,"fill":"#FFFFFF","outline":{"color":"#000000","width":4}}]}""");
        // Columns 32 to 52 run from the centre, across the fill's border with the line, to 20.5 px
        // out, short of the line's outer edge at 22. Blending two half-covered layers in turn
        // would leave about 75% alpha, which shows as a seam.
        for (int x = 32; x < 32 + 21; x++) Assert.Equal(255, img.GetPixel(x, 31).A);
    }

    [Fact]
    public void Shadow_is_drawn_below_and_behind_the_shape_by_its_offset()
    {
        // With y pointing up, an offset of -8 moves the shadow 8 rows down the image.
        var img = Draw("""{"name":"s","size":[64,64],"layers":[{"shape":"rect","size":[20,20],"fill":"#FFFFFF","shadow":{"color":"#000000","offset":[0,-8],"blur":0}}]}""");
        // The square spans rows 22..41; its shadow rows 30..49.
        Assert.Equal((0, 0, 0, 255), img.GetPixel(32, 45));
        // Row 18 is above both the square and its shadow, so a shadow moved the wrong way, to rows
        // 14..33, would show here.
        Assert.Equal(0, img.GetPixel(32, 18).A);
        Assert.Equal((255, 255, 255, 255), img.GetPixel(32, 38)); // the shape covers its own shadow
    }

    [Fact]
    public void Soft_shadow_fades_out_over_its_blur()
    {
        var img = Draw("""{"name":"s","size":[64,64],"layers":[{"shape":"rect","size":[20,20],"shadow":{"color":"#000000","offset":[0,-8],"blur":4}}]}""");
        // The rows probed lie below the square's last row, 41, so they see the shadow alone.
        byte a(int row) => img.GetPixel(32, row).A;
        // Shadow edge at row 50 (between 49 and 50): fully dark well inside, half at the edge, gone beyond the blur.
        Assert.Equal(255, a(44));
        Assert.InRange(a(49), 100, 180);
        // The centre of row 55 is 5.5 px past the shadow's edge, beyond the blur of 4.
        Assert.Equal(0, a(55));
        Assert.True(a(47) > a(49) && a(49) > a(52));
    }

    [Fact]
    public void Layer_transform_moves_rotates_and_mirrors_the_shape()
    {
        // The rotation turns the bar about its own centre and the offset then moves it; an offset
        // that was rotated too would put the bar above or below the middle.
        var img = Draw("""
            {"name":"t","size":[64,64],"layers":[
              {"shape":"rect","size":[20,4],"rotation":90,"offset":[10,0],"fill":"#FFFFFF","mirror":true}]}
            """);
        // A 4x20 bar at x = +10 and its mirror at x = -10.
        Assert.Equal(255, img.GetPixel(42, 23).A);
        Assert.Equal(255, img.GetPixel(21, 40).A);
        // Without the rotation the bar would span columns 32..51 and rows 30..33 and cover this
        // pixel.
        Assert.Equal(0, img.GetPixel(32, 32).A);
        // The turned bar spans rows 22..41, so row 18 is just past its end.
        Assert.Equal(0, img.GetPixel(42, 18).A);
    }

    [Fact]
    public void Erase_cuts_a_hole_and_add_brightens()
    {
        // Layers apply in the order listed, so the eraser cuts into the grey square that is
        // already there.
        var img = Draw("""
            {"name":"e","size":[32,32],"layers":[
              {"shape":"rect","size":[32,32],"fill":"#404040"},
              {"shape":"circle","radius":6,"fill":"#FFFFFF","blend":"erase"},
              {"shape":"rect","size":[4,4],"center":[12,12],"fill":"#404040","blend":"add"}]}
            """);
        Assert.Equal(0, img.GetPixel(16, 16).A);
        Assert.Equal(0x40, img.GetPixel(2, 30).R);
        // The centre [12,12] is column 16 + 12 = 28 and row 16 - 12 = 4, where adding gives 0x40 +
        // 0x40 = 0x80. The pixel checked before it is touched by neither later layer.
        Assert.Equal(0x80, img.GetPixel(28, 4).R);
    }

    // The same shape with every supersampled pixel sampled in full.
    private sealed class Unsteady(Shape shape) : Shape
    {
        public override float Distance(Vector2 p) => shape.Distance(p);

        /// <summary>
        /// Both distance overloads pass through unchanged, so the wrapper measures exactly as the
        /// shape does. A member of Shape that is not forwarded here gets the base class's answer,
        /// so forwarding more of them could bring the shortcut back and empty the tests that rely
        /// on this class.
        /// </summary>
        public override float Distance(Vector2 p, float limit) => shape.Distance(p, limit);

        public override Rect Bounds => shape.Bounds;

        public override Vector2 Center => shape.Center;
    }

    // Pixels clear of the edge take their centre's coverage; the edge, outline and highlight bands must not.
    [Theory]
    [InlineData("""{"shape":"circle","radius":30,"fill":"#FFFFFF","outline":{"color":"#000000","width":3,"position":"outside"},"highlight":{"offset":[-8,8],"scale":0.5,"blur":0.3}}""")]
    [InlineData("""{"shape":"rect","size":[50,30],"corner":8,"rotation":33,"scale":[1.4,0.8],"fill":{"type":"linear","colors":["#FF8080","#8080FF"]},"innerGlow":{"color":"#FFFFFF","width":6},"highlight":{"offset":[0,6],"scale":0.6,"blur":5}}""")]
    [InlineData("""{"shape":"capsule","from":[-30,-10],"to":[25,15],"radius":7,"fill":"#80FF80","outline":{"color":"#004000","width":2,"position":"inside"},"shadow":{"offset":[2,-3],"blur":0}}""")]
    [InlineData("""{"shape":"ring","radius":34,"width":9,"fill":"#FFD000","outline":{"color":"#603000","width":1.5}}""")]
    [InlineData("""{"shape":"arc","radius":36,"innerRadius":20,"start":20,"end":250,"fill":"#40C0FF","outline":{"color":"#FFFFFF","width":2}}""")]
    [InlineData("""{"shape":"line","points":[[-35,-20],[0,25],[30,-15]],"width":5,"outline":{"color":"#FFFFFF","width":1}}""")]
    [InlineData("""{"shape":"star","points":5,"radius":20,"offset":[14,4],"mirror":true,"fill":"#FFFFFF","outline":{"color":"#FF0000","width":2}}""")]
    [InlineData("""{"shape":"circle","radius":3,"offset":[4,0],"tile":[13,13],"fill":"#FFFFFF"}""")] // cut off at its cell's edge
    [InlineData("""{"shape":"path","points":[[0,36],[30,12],[20,-28],[-20,-28],[-30,12]],"fill":"#A0A0A0","highlight":{"offset":[-5,5],"scale":0.7,"blur":0.4},"shadow":{"offset":[0,-4],"blur":3}}""")]
    public void Supersampled_pixels_clear_of_the_edge_match_sampling_every_pixel(string layer)
    {
        // With a supersample of 1 there are no extra samples to skip, so the test starts at 2.
        foreach (int supersample in new[] { 2, 3 })
        {
            var recipe = RecipeFixtures.Parse($$"""{"sprites":[{"name":"s","size":[96,96],"supersample":{{supersample}},"layers":[{{layer}}]}]}""")[0];
            var l = recipe.Layers[0];
            // Apart from the wrapped shape the copy must carry each drawing property of the layer;
            // one left out would show up as a false difference.
            var full = new SpriteLayer
            {
                Shape = new Unsteady(l.Shape), Fill = l.Fill, Outline = l.Outline, Shadow = l.Shadow, Highlight = l.Highlight, InnerGlow = l.InnerGlow,
                Offset = l.Offset, Rotation = l.Rotation, Scale = l.Scale, Mirror = l.Mirror, Tile = l.Tile, Opacity = l.Opacity, Blend = l.Blend,
            };
            var settled = SpriteRasterizer.Render(recipe).Pixels;
            var sampled = SpriteRasterizer.Render(new SpriteRecipe { Name = "s", Width = 96, Height = 96, Supersample = supersample, Layers = [full] }).Pixels;
            // Equality is exact, with no tolerance: a pixel that takes its centre's coverage must
            // get the very bytes that full sampling gives.
            Assert.True(settled.AsSpan().SequenceEqual(sampled), $"first difference at byte {settled.AsSpan().CommonPrefixLength(sampled)} (supersample {supersample})");
        }
    }

    // A tiled shape fills a small part of each cell; its shadow may fall into the next one, and a
    // shape at its cell's edge shows in samples folded over from the next cell.
    [Theory]
    [InlineData("""{"shape":"star","points":4,"radius":4,"innerRadius":1.4,"tile":[41,37],"fill":"#FFFFFF48","shadow":{"color":"#000000C0","offset":[9,-7],"blur":3}}""")]
    [InlineData("""{"shape":"rect","size":[6,3],"scale":1.2,"tile":[31,27],"fill":"#FFD000","outline":{"color":"#603000","width":3,"position":"outside"}}""")]
    [InlineData("""{"shape":"rect","size":[6,3],"corner":1,"rotation":30,"scale":[1.5,0.7],"tile":[31,27],"fill":"#FFD000","outline":{"color":"#603000","width":2,"position":"outside"}}""")] // stretched: its soft edge reaches further
    [InlineData("""{"shape":"circle","radius":2.5,"tile":[29,200],"offset":[4.2,-30],"fill":"#80C0FF","shadow":{"offset":[0,-6],"blur":2.5}}""")]
    [InlineData("""{"shape":"capsule","from":[-3,0],"to":[3,2],"radius":1.5,"tile":[24,22],"offset":[-2.4,3.3],"fill":"#FFFFFF","opacity":0.5,"blend":"add"}""")]
    [InlineData("""{"shape":"circle","radius":4.4,"tile":[23,300],"offset":[7,0],"fill":"#FFFFFF"}""")]
    public void Tiled_layers_match_drawing_every_pixel_of_every_cell(string layer)
    {
        // Skipping the empty parts of cells also applies without supersampling, so 1 is tested
        // here too.
        foreach (int supersample in new[] { 1, 2 })
        {
            // The translucent rectangle beneath gives the canvas a colour, so blending, including
            // "add", is compared over existing pixels and not just over clear ones.
            var recipe = RecipeFixtures.Parse($$"""{"sprites":[{"name":"t","size":[90,70],"supersample":{{supersample}},"layers":[{"shape":"rect","size":[90,70],"fill":"#20304080"},{{layer}}]}]}""")[0];
            var l = recipe.Layers[1];
            var every = new SpriteLayer
            {
                Shape = new Unsteady(l.Shape), Fill = l.Fill, Outline = l.Outline, Shadow = l.Shadow, Highlight = l.Highlight, InnerGlow = l.InnerGlow,
                Offset = l.Offset, Rotation = l.Rotation, Scale = l.Scale, Mirror = l.Mirror, Tile = l.Tile, Opacity = l.Opacity, Blend = l.Blend,
            };
            var reached = SpriteRasterizer.Render(recipe).Pixels;
            // The background layer is the same object in both renders, so a difference can only
            // come from the tiled layer.
            var drawn = SpriteRasterizer.Render(new SpriteRecipe { Name = "t", Width = 90, Height = 70, Supersample = supersample, Layers = [recipe.Layers[0], every] }).Pixels;
            Assert.True(reached.AsSpan().SequenceEqual(drawn), $"first difference at byte {reached.AsSpan().CommonPrefixLength(drawn)} (supersample {supersample})");
        }
    }

    [Fact]
    public void Same_recipe_gives_the_same_bytes_alone_and_in_a_parallel_build()
    {
        var recipes = RecipeFixtures.Parse("""
            {"sprites":[
              {"name":"a","size":[96,96],"supersample":2,"layers":[{"shape":"path","points":[[0,40],[35,-20],[-35,-20]],"fill":{"type":"radial","colors":["#FFEE88","#DD5500"]},
                "outline":{"color":"#331100","width":3},"shadow":{},"highlight":{"offset":[-5,5],"blur":3},"innerGlow":{"color":"#FFFFFF80","width":5}}]},
              {"name":"b","size":[40,40],"frames":3,"layers":[{"shape":"star","points":5,"radius":{"from":6,"to":18},"fill":"#FFFFFF"}]}]}
            """);
        // Two builds of the same recipes must agree, which would expose state shared between
        // sprites drawn at the same time.
        var first = SpriteArt.Build(recipes);
        var second = SpriteArt.Build(recipes);
        // Images come back in recipe order, whichever sprite finishes first, with a series spread
        // out in place.
        Assert.Equal(new[] { "a", "b_0", "b_1", "b_2" }, first.Select(i => i.Name));
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Pixels, second[i].Pixels);
            // Loading has already turned the series into one recipe per frame, so there are four
            // recipes and index i means the same sprite in both lists.
            Assert.Equal(SpriteRasterizer.Render(recipes[i]).Pixels, first[i].Pixels);
        }
    }
}
