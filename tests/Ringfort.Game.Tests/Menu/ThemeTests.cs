/*
 * Tests ThemeData's lookups on a small hand-made theme, then the shipped theme through the real
 * menu. Colours can be read straight away, while sprites need Init first, which builds a lookup by
 * name from the Sprites list; DeActivate drops it again. A World is created in the tests that
 * expect a log line.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The theme record's colour and sprite lookups and their two failures.</summary>
public class ThemeTests
{
    /// <summary>
    /// A 2 by 2 picture with four bytes a pixel needs 16 bytes. The pixels do not matter, because
    /// the tests compare sprites by reference.
    /// </summary>
    private static readonly SpriteLibrary Pictures = SpriteLibrary.Build(
        [new SpriteImage("panel", 2, 2, new byte[16], new Vector2(0.5f, 0.5f), 100f), new SpriteImage("chest", 2, 2, new byte[16], new Vector2(0.5f, 0.5f), 100f)]);
    private static readonly Sprite Panel = Pictures["panel"];
    private static readonly Sprite Chest = Pictures["chest"];

    /// <summary>
    /// A new theme on every call, so a test can change its sprite list without touching another's.
    /// </summary>
    private static ThemeData Theme() => new()
    {
        color1 = new Ringfort.Engine.Mathematics.Color(1f, 0f, 0f, 1f),
        color4 = new Ringfort.Engine.Mathematics.Color(0f, 0f, 1f, 1f),
        color5 = new Ringfort.Engine.Mathematics.Color(1f, 1f, 0f, 1f),
        Sprites = [new ThemeData.SpriteHolder { Name = "panel", sprite = Panel }, new ThemeData.SpriteHolder { Name = "chest", sprite = Chest }],
    };

    /// <summary>
    /// The numbers count from 0, so 0 is color1, 3 is color4 and 4 is color5; 9 falls back to
    /// color5 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(3, 0f, 0f, 1f)]
    [InlineData(4, 1f, 1f, 0f)]
    [InlineData(9, 1f, 1f, 0f)] // past the five colours: the fifth
    public void Colours_come_by_number_and_any_number_past_four_is_the_fifth(int type, float r, float g, float b) =>
        Assert.Equal(new Ringfort.Engine.Mathematics.Color(r, g, b, 1f), Theme().GetColor((ThemeData.ColorType)type));

    [Fact]
    public void Sprites_need_the_lookup_built_and_a_second_init_keeps_it_until_deactivated()
    {
        var theme = Theme();
        var error = Assert.Throws<InvalidOperationException>(() => theme.GetSprite("panel"));
        Assert.Equal("ThemeData Not Inited But You try to get Sprite from it!", error.Message);

        theme.Init();
        Assert.Same(Panel, theme.GetSprite("panel"));
        // Takes \"panel\" out of the list but not out of the built lookup, which is how the test
        // tells a kept lookup from a rebuilt one.
        theme.Sprites.RemoveAt(0);
        theme.Init(); // already built: unchanged
        Assert.Same(Panel, theme.GetSprite("panel"));
        theme.DeActivate();
        Assert.Throws<InvalidOperationException>(() => theme.GetSprite("panel"));
        // After DeActivate the lookup is built from the list as it now stands, which holds just
        // the chest.
        theme.Init();
        Assert.Same(Chest, theme.GetSprite("chest"));
    }

    [Fact]
    public void An_unknown_sprite_name_logs_its_error_and_gives_none()
    {
        var world = new World(); // the current world, whose log takes the line
        var theme = Theme();
        theme.Init();
        Assert.Null(theme.GetSprite("banner"));
        Assert.Contains(world.Log.Lines, l => l.Contains("Sprite banner not found!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_name_listed_twice_keeps_the_first_and_is_reported_by_the_content_check()
    {
        var world = new World();
        var theme = Theme();
        // The same name with another picture, so the result shows which entry won.
        theme.Sprites.Add(new ThemeData.SpriteHolder { Name = "panel", sprite = Chest });
        theme.Init();
        Assert.Same(Panel, theme.GetSprite("panel"));
        Assert.Contains(world.Log.Lines, l => l.Contains("\"panel\" is listed more than once", StringComparison.Ordinal));
        // The content check adds its findings to the list it is given. It reads the theme itself,
        // so it reports the duplicate independently of what Init logged.
        var problems = new List<string>();
        Ringfort.Scenes.RequiredContent.ThemeProblems(theme, problems);
        Assert.Equal(["ThemeData: the sprite name \"panel\" is listed more than once"], problems);
    }

    [Fact]
    public void The_shipped_theme_loads_through_the_manager_with_its_lookup_built_and_names_unique()
    {
        using var menu = new MenuWorld();
        menu.Open();
        Assert.True(ThemeManager.Data.isInited);
        Assert.NotNull(ThemeManager.GetSprite("panel"));
        // The level strip takes its current-level colour from the theme, so this also shows that
        // the menu uses the loaded record.
        Assert.Equal(ThemeManager.GetColor(ThemeData.ColorType.color2), menu.Strip.currentLevel);
        Assert.Empty(Ringfort.Scenes.RequiredContent.Problems(menu.Content));
        var names = ThemeManager.Data.Sprites.Select(s => s.Name).ToList();
        // Equal counts with and without duplicates mean that no sprite name occurs twice.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
