/*
 * Checks what SpriteRecipeLoader makes of recipe JSON, both good and bad. Valid recipes are drawn
 * through SpriteArt and judged by their pixels, which covers series frames and palette names. Bad
 * ones must raise a RecipeException whose file, line, column, JSON path and problem lead to the
 * faulty text. All but the last test parse strings through RecipeFixtures; the last reads two real
 * files from a temporary folder, because a name clash between files needs a directory.
 */
using System.Numerics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class SpriteRecipeLoaderTests
{
    [Fact]
    public void Series_interpolates_values_across_its_frames()
    {
        var recipes = RecipeFixtures.Parse("""
            {"sprites":[{"name":"puff","size":[64,64],"frames":3,"pivot":[0.5,0.25],"pixelsPerUnit":32,
              "layers":[{"shape":"circle","radius":{"from":4,"to":28},"fill":{"from":"#FFFFFF","to":"#FFFFFF00"}}]}]}
            """);
        var images = SpriteArt.Build(recipes);
        // Frames are numbered from 0, so three frames end at puff_2.
        Assert.Equal(new[] { "puff_0", "puff_1", "puff_2" }, images.Select(i => i.Name));
        Assert.All(images, i => Assert.Equal(new Vector2(0.5f, 0.25f), i.Pivot));
        Assert.All(images, i => Assert.Equal(32f, i.PixelsPerUnit));
        // Frame 1 is halfway: radius 16, alpha 0.5.
        Assert.Equal(0, images[0].GetPixel(32 + 10, 31).A);
        // The probe is 10.5 px from the centre: outside frame 0's radius of 4, inside frame 1's
        // radius of 16, where alpha is about 255 / 2.
        Assert.InRange(images[1].GetPixel(32 + 10, 31).A, 126, 129);
        // Radius 28 covers the centre, so the zero comes from the fill having faded out and not
        // from the shape missing the pixel.
        Assert.Equal(0, images[2].GetPixel(32, 32).A);
    }

    [Fact]
    public void Palette_names_stand_for_colours()
    {
        var img = SpriteArt.Build(RecipeFixtures.Parse("""
            {"palette":{"sky":"#3366CC"},"sprites":[{"name":"p","size":[4,4],"layers":[{"shape":"rect","size":[4,4],"fill":"sky"}]}]}
            """))[0];
        // A colour of six hex digits is opaque, so premultiplying leaves its channels as written.
        Assert.Equal((0x33, 0x66, 0xCC, 255), img.GetPixel(1, 1));
    }

    [Theory]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circel","radius":3}]}]}""", 1, "$.sprites[0].layers[0].shape", "unknown shape 'circel'")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circle"}]}]}""", 1, "$.sprites[0].layers[0]", "missing required field 'radius'")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circle","radius":3,"colour":"#FFF"}]}]}""", 1, "$.sprites[0].layers[0].colour", "unknown field 'colour'")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circle","radius":3,"fill":"gold"}]}]}""", 1, "$.sprites[0].layers[0].fill", "'gold' is not a colour")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circle","radius":-2}]}]}""", 1, "$.sprites[0].layers[0].radius", "must be greater than 0")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"circle","radius":{"from":1,"to":3}}]}]}""", 1, "$.sprites[0].layers[0].radius", "only allowed in a numbered series")]
    [InlineData("""{"sprites":[{"name":"a","size":[0,8],"layers":[]}]}""", 1, "$.sprites[0].size", "1 to 4096")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[]},{"name":"a","size":[8,8],"layers":[]}]}""", 1, "$.sprites[1]", "appears twice")]
    [InlineData("{\"sprites\":[\n  {\"name\":\"a\",\n   \"size\":[8,8] \"layers\":[]}]}", 3, "$", "malformed JSON")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"rect","size":4,"fill":{"type":"linear","colors":["#FFF"]}}]}]}""", 1, "$.sprites[0].layers[0].fill.colors", "at least two colours")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"glyph","char":"A","size":8}]}]}""", 1, "$.sprites[0].layers[0]", "needs a \"font\"")]
    [InlineData("""{"sprites":[{"name":"a","size":[8,8],"layers":[{"shape":"glyph","font":"../secret.ttf","char":"A","size":8}]}]}""", 1, "$.sprites[0].layers[0].font", "without '..'")]
    public void Bad_recipes_are_reported_with_file_line_and_json_path(string json, int line, string path, string problem)
    {
        var e = RecipeFixtures.ParseError(json);
        Assert.Equal("test.json", e.File);
        Assert.Equal(line, e.Line);
        // A missing field is reported at the object that lacks it, an unknown one at its own path.
        // Malformed JSON gives no tree to point into, so its path is the root, "$".
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The column is left open here; the next test pins one down.
        Assert.StartsWith($"test.json({line},", e.Message);
    }

    [Fact]
    public void Error_location_points_at_the_offending_value()
    {
        var e = RecipeFixtures.ParseError("{\n  \"sprites\": [\n    { \"name\": \"a\", \"size\": [8, 8],\n      \"layers\": [ { \"shape\": \"circle\", \"radius\": \"big\" } ] }\n  ]\n}");
        Assert.Equal((4, 50), (e.Line, e.Column));
        Assert.Equal("test.json(4,50): error: $.sprites[0].layers[0].radius: expected a number, found the string \"big\"", e.Message);
    }

    [Fact]
    public void Same_name_in_two_files_names_both_places()
    {
        var dir = Directory.CreateTempSubdirectory("sprites");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), """{"sprites":[{"name":"dot","size":[4,4],"layers":[]}]}""");
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), """{"sprites":[{"name":"dot","size":[4,4],"layers":[]}]}""");
            // The folder is passed as the root too, so errors name the files relative to it.
            var e = Assert.Throws<RecipeException>(() => new SpriteRecipeLoader(dir.FullName).LoadDirectory(dir.FullName, dir.FullName));
            // The file read later gets the blame, and the problem text points back to the earlier
            // one.
            Assert.Equal("b.json", e.File);
            // Twelve characters, {"sprites":[, come before the sprite's opening brace, hence
            // column 13.
            Assert.Contains("already made by a.json(1,13)", e.Problem);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            dir.Delete(true);
        }
    }
}
