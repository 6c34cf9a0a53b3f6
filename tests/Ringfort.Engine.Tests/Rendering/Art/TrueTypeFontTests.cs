/*
 * Checks the font reader twice: directly on the font copied beside the test binaries, and through
 * a sprite recipe whose font is a plain text file in a temporary folder.
 */
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class TrueTypeFontTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka_700Bold.ttf");

    [Fact]
    public void Reads_outlines_and_advances_of_the_shipped_font()
    {
        var font = TrueTypeFont.Load(FontPath);
        Assert.True(font.UnitsPerEm > 0 && font.Ascender > 0 && font.Descender < 0);
        Assert.True(font.Advance('W') > font.Advance('i'));
        Assert.Equal(2, font.Outline('O').Count); // the outer edge and the hole
        Assert.Empty(font.Outline(' '));
        Assert.False(font.HasGlyph(0x4E00));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_reported_against_the_recipe()
    {
        var root = Directory.CreateTempSubdirectory("fonts");
        try
        {
            File.WriteAllText(Path.Combine(root.FullName, "broken.ttf"), "not a font at all");
            // The second argument is the folder that holds broken.ttf, so the recipe's relative
            // font name leads to an existing file and the parse fails on its content. The error
            // must carry the JSON path of the font field.
            var e = RecipeFixtures.ParseError("""{"sprites":[{"glyphs":{"font":"broken.ttf","chars":"A","fontSize":32},"layers":[{"shape":"glyph"}]}]}""", root.FullName);
            Assert.Equal("$.sprites[0].glyphs.font", e.JsonPath);
            Assert.Contains("not a TrueType", e.Problem);
        }
        finally
        {
            root.Delete(true);
        }
    }
}
