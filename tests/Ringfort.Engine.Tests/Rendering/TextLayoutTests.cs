/*
 * Lays out short strings with fixed approximate metrics, so each expected position can be worked
 * out by hand. The tests go through Lay, which makes a fresh layout for one string, and then read
 * back its glyphs, bounds and line count. The caching test instead calls Set repeatedly on one
 * layout, because what it checks is the state kept between calls. Spaces move later glyphs along
 * but produce no glyph of their own, which is why the expected glyph strings have none.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Tests.Rendering;

/// <summary>Layout with the stand-in metrics: every letter is half the size wide, a space a quarter.</summary>
public class TextLayoutTests
{
    private static readonly FontSet Fonts = FontSet.Approximate;

    /// <summary>
    /// Sprites are needed only by text with sprite tags; the other tests leave them null.
    /// </summary>
    private static TextLayout Lay(string text, TextSettings s, SpriteLibrary? sprites = null)
    {
        var layout = new TextLayout();
        layout.Set(text, s, Fonts, sprites);
        return layout;
    }

    public static TheoryData<HorizontalAlignment, VerticalAlignment, float, float> Alignments => new()
    {
        // "abcd" at size 10 is 20 wide and 10 tall, in a 100x50 box: first glyph x, y
        { HorizontalAlignment.Left, VerticalAlignment.Top, 0, 0 },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, 40, 20 },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, 80, 40 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Lines_align_in_their_box(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        // The free space is 100 - 20 = 80 across and 50 - 10 = 40 down; centring takes half of
        // each, right and bottom take all of it.
        var layout = Lay("abcd", new TextSettings { Size = 10, Box = new Vector2(100, 50), Horizontal = h, Vertical = v });
        Assert.Equal(4, layout.GlyphCount);
        Assert.Equal((x, y), (layout.Glyphs[0].X, layout.Glyphs[0].Y));
        Assert.Equal(new Rect(x, y, 20, 10), layout.Bounds);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_then_inside_words_too_long_for_the_box()
    {
        // Box 30 wide: "aaa bb" fits ("aaa" 15 + space 2.5 + "bb" 10 = 27.5), "cccccccc" (40) breaks inside.
        var s = new TextSettings { Size = 10, Box = new Vector2(30, 0), Wrap = true, Horizontal = HorizontalAlignment.Center, LineSpacing = 1.2f };
        // Six letters of 5 make exactly 30, so a line may fill the box completely: the long word
        // splits into six and two. The newline then forces the fourth line.
        var layout = Lay("aaa bb cccccccc\ndd", s);
        Assert.Equal(4, layout.LineCount);
        var lines = layout.Glyphs.ToArray().GroupBy(g => g.Y).Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray())).ToList();
        Assert.Equal(new[] { "aaabb", "cccccc", "cc", "dd" }, lines);
        // Lines step by size times spacing, 10 * 1.2 = 12.
        Assert.Equal(new[] { 0f, 12f, 24f, 36f }, layout.Glyphs.ToArray().Select(g => g.Y).Distinct());
        Assert.Equal((30 - 27.5f) / 2, layout.Glyphs[0].X, 4); // the trailing space does not count when centring

        // Without wrapping the box width no longer breaks lines, so text 70 wide stays on one.
        var unwrapped = Lay("aaa bb cccccccc", s with { Wrap = false });
        Assert.Equal(1, unwrapped.LineCount);
    }

    [Fact]
    public void The_sprite_tag_draws_the_mapped_icon_in_the_line_and_tags_set_colour_and_face()
    {
        // The pixels stay clear because layout uses only the picture's 2:1 shape.
        var px = new byte[32 * 16 * 4];
        var sprites = SpriteLibrary.Build(new[] { new SpriteImage("coin", 32, 16, px, new Vector2(0.5f, 0.5f), 100f) });
        // The tag's number is looked up through this mapping, not by sprite name.
        sprites.SetIcon(12, "coin");
        var layout = Lay("<color=#FF0000>12</color> <sprite=12><b>x</b><i>", new TextSettings { Size = 10 }, sprites);

        var g = layout.Glyphs.ToArray();
        Assert.Equal("12", new string(new[] { (char)g[0].Codepoint, (char)g[1].Codepoint }));
        Assert.Equal(Color.FromBytes(255, 0, 0), g[0].Color);
        var icon = g[2];
        Assert.Same(sprites["coin"], icon.Icon);
        // Two digits of 5 plus a space of 2.5 give 12.5; the tags themselves take no width.
        Assert.Equal(12.5f, icon.X, 4);                      // after "12" and the space
        Assert.Equal((9f * 2, 9f), (icon.Width, icon.Height)); // 90 % of the size tall, its own aspect
        // A 9 tall icon in a 10 tall line leaves 1 over, half of it above.
        Assert.Equal(0.5f, icon.Y, 4);                        // centred on the line
        Assert.Equal(FontStyle.Bold, g[3].Style);
        Assert.Equal(Color.White, g[3].Color);
        Assert.Equal("<i>", new string(g.Skip(4).Select(x => (char)x.Codepoint).ToArray())); // unknown tags stay text

        // An index nobody mapped draws nothing.
        Assert.Equal(1, Lay("5 <sprite=3>", new TextSettings { Size = 10 }, sprites).GlyphCount);
    }

    [Fact]
    public void Setting_the_same_text_again_does_no_work()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Size = 10 };
        Assert.True(layout.Set("Wave 1", s, Fonts));
        int version = layout.Version;
        // A new string object with equal characters shows that the text is compared by content,
        // not by reference. Set returns false and leaves the version alone.
        Assert.False(layout.Set(new string("Wave 1".ToCharArray()), s, Fonts));
        Assert.Equal(version, layout.Version);
        // The settings are part of the comparison too, so a new style under the same text forces a
        // new layout.
        Assert.True(layout.Set("Wave 1", s with { Style = FontStyle.Bold }, Fonts));
    }
}
