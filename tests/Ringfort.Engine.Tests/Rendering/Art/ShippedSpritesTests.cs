/*
 * Builds the sprites that ship with the game and checks names, content and letter shapes. The
 * build runs once, on first use of a lazy list that the tests share and only read, so their order
 * does not matter.
 */
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class ShippedSpritesTests
{
    private static readonly Lazy<List<SpriteImage>> Shipped = new(() => SpriteArt.BuildAll(AppContext.BaseDirectory));

    [Fact]
    public void Every_shipped_recipe_builds_and_the_sprites_the_game_names_exist()
    {
        // ToDictionary throws on a repeated key, so this also proves that sprite names are unique.
        var byName = Shipped.Value.ToDictionary(i => i.Name);
        foreach (var name in new[] { "coin", "white", "aim_slice", "background", "panel", "button_blue", "pip_full", "pip_empty", "glow", "spark_0", "smoke_5", "ring_0", "particle_7" })
            Assert.True(byName.ContainsKey(name), $"missing sprite '{name}'");
        Assert.All(Shipped.Value, i => Assert.True(i.Pixels.Any(b => b != 0), $"{i.Name} is empty"));
    }

    [Fact]
    public void Banner_letters_share_one_height_and_are_named_by_their_character()
    {
        // A name of one character marks a banner letter; a new sprite with such a name would join
        // the height check below.
        var letters = Shipped.Value.Where(i => i.Name.Length == 1).ToList();
        foreach (char c in "WAVEBOSCMINGPLT0123456789")
            Assert.Contains(letters, l => string.Equals(l.Name, c.ToString(), StringComparison.OrdinalIgnoreCase));
        Assert.Single(letters.Select(l => l.Height).Distinct());
        // Narrow letters are narrow: widths follow the font's advances.
        Assert.True(letters.Single(l => l.Name == "I").Width < letters.Single(l => l.Name == "W").Width / 2);
    }

    [Fact]
    public void Letter_outlines_keep_their_holes()
    {
        var o = Shipped.Value.Single(i => i.Name == "O");
        var i = Shipped.Value.Single(x => x.Name == "I");
        // Reads alpha four rows below the middle, which falls in the O's hole and on the I's stem.
        int Mid(SpriteImage s) => s.GetPixel(s.Width / 2, s.Height / 2 + 4).A;
        Assert.Equal(0, Mid(o));
        Assert.Equal(255, Mid(i));
    }
}
