/*
 * Holds the quick distance code of polygon shapes to its slow reference, PlainDistance, by
 * rendering a recipe twice and comparing the bytes. The second render uses layers rebuilt by
 * Plain, which wraps their polygons in PlainPolygon, so the way distances are measured is what
 * differs between the two. The sample layers are glyphs, paths and stars under combinations of
 * outline, shadow, highlight, glow, mirroring and tiling.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class PolygonShapeTests
{
    // Measures every edge of every outline: the reference the shortcuts of long outlines must match.
    private sealed class PlainPolygon(PolygonShape shape) : Shape
    {
        /// <summary>
        /// The overload that takes a limit is not overridden, so the base class answers it and a
        /// limited query does not go straight to the polygon.
        /// </summary>
        public override float Distance(Vector2 p) => shape.PlainDistance(p);

        public override Rect Bounds => shape.Bounds;

        public override Vector2 Center => shape.Center;
    }

    /// <summary>
    /// Copies the layer member by member. A drawing property added to SpriteLayer must be added
    /// here too, or the two renders may differ for a reason unrelated to distances.
    /// </summary>
    private static SpriteLayer Plain(SpriteLayer l) => new()
    {
        Shape = l.Shape is PolygonShape polygon ? new PlainPolygon(polygon) : l.Shape,
        Fill = l.Fill,
        Outline = l.Outline,
        Shadow = l.Shadow,
        Highlight = l.Highlight,
        InnerGlow = l.InnerGlow,
        Offset = l.Offset,
        Rotation = l.Rotation,
        Scale = l.Scale,
        Mirror = l.Mirror,
        Tile = l.Tile,
        Opacity = l.Opacity,
        Blend = l.Blend,
    };

    // Soft edges, shadows, highlights and glows reach past the line; letters have holes.
    [Theory]
    [InlineData("""{"shape":"glyph","font":"assets/fonts/Fredoka_700Bold.ttf","char":"B","size":60,"fill":{"type":"linear","colors":["#FFFFFF","#FFD45C"]},"outline":{"color":"#6B3A12","width":6,"position":"outside"},"shadow":{"color":"#1A102080","offset":[0,-5],"blur":2.5}}""")]
    [InlineData("""{"shape":"path","points":[[0,40],[30,30],[38,0],[28,-30],[0,-38],[-30,-28],[-40,0],[-28,32]],"fill":"#C08040","outline":{"color":"#000000","width":7},"shadow":{"offset":[0,-8],"blur":8},"highlight":{"offset":[-6,8],"scale":0.6,"blur":12}}""")]
    [InlineData("""{"shape":"star","points":12,"radius":40,"innerRadius":22,"fill":{"type":"radial","colors":["#FFEE88","#DD5500"]},"innerGlow":{"color":"#FFFFFFC0","width":9},"rotation":17,"scale":[1.3,0.7]}""")]
    [InlineData("""{"shape":"path","points":[[0,36],[34,10],[20,-30],[-20,-30],[-34,10]],"outline":{"color":"#FFFFFF","width":5,"position":"inside"},"shadow":{"color":"#000000","offset":[3,-4],"blur":5}}""")]
    [InlineData("""{"shape":"path","points":[[10,20],[30,14],[34,-4],[14,-18]],"offset":[6,0],"mirror":true,"fill":"#80FF80","outline":{"color":"#004000","width":3},"highlight":{"offset":[2,3],"scale":0.5,"blur":4}}""")]
    [InlineData("""{"shape":"star","points":10,"radius":9,"innerRadius":4,"tile":[23,19],"fill":"#FFFFFF80","shadow":{"offset":[1,-2],"blur":3}}""")]
    public void Long_outlines_draw_the_same_bytes_as_measuring_every_edge(string layer)
    {
        foreach (int supersample in new[] { 1, 3 })
        {
            var recipe = RecipeFixtures.Parse($$"""{"sprites":[{"name":"p","size":[104,96],"supersample":{{supersample}},"layers":[{{layer}}]}]}""")[0];
            // Without a polygon in the recipe, Plain would change nothing and the comparison would
            // pass without testing anything.
            Assert.Contains(recipe.Layers, l => l.Shape is PolygonShape);
            var plain = new SpriteRecipe { Name = recipe.Name, Width = recipe.Width, Height = recipe.Height, Supersample = recipe.Supersample, Layers = recipe.Layers.Select(Plain).ToList() };
            var fast = SpriteRasterizer.Render(recipe).Pixels;
            var slow = SpriteRasterizer.Render(plain).Pixels;
            // Two blank images would also be equal, so the render must contain something.
            Assert.True(fast.Any(b => b != 0), "the layer draws something");
            // Pixels take four bytes, so the reported index divided by four gives the first pixel
            // that differs.
            Assert.True(fast.AsSpan().SequenceEqual(slow), $"first difference at byte {fast.AsSpan().CommonPrefixLength(slow)} (supersample {supersample})");
        }
    }
}
