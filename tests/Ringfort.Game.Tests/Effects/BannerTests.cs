/*
 * Exercises the wave banner and the floating damage numbers in small worlds without a window. A
 * helper builds a banner from tiny sprites and a size table; SetText then lays out the glyphs, and
 * a headless host advances time for the animation. Layout is read from glyph pivots and start
 * delays, animation from scale, position and opacity after a given time. The centring test builds
 * its own world because its glyphs need a separate holder that can be moved.
 */
using System.Numerics;
using Ringfort.Effects;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using EngineColor = Ringfort.Engine.Mathematics.Color;

namespace Ringfort.Game.Tests.Effects;

public class BannerTests
{
    /// <summary>
    /// Each picture is 2 by 2 pixels at four bytes a pixel, hence 16 bytes. The sprites are
    /// returned in the order of the given letters.
    /// </summary>
    private static Sprite[] Letters(string letters)
    {
        var library = SpriteLibrary.Build(letters.Select(c => new SpriteImage(c.ToString(), 2, 2, new byte[16], new Vector2(0.5f, 0.5f), 100f)).ToArray());
        return letters.Select(c => library[c.ToString()]).ToArray();
    }

    /// <summary>
    /// Callers pass upper-case sprite letters, lower-case size names and texts in either case, so
    /// these tests also rely on lookups that ignore case. The step of 1/64 s is exact in binary, so
    /// summed time does not drift.
    /// </summary>
    private static (World world, HeadlessHost host, DynamicText banner) Banner(string letters, params (string name, float size)[] sizes)
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 1f / 64f });
        var bannerObject = world.CreateObject("Banner");
        var banner = bannerObject.AddComponent<DynamicText>();
        var cellObject = world.CreateObject("Cell", bannerObject.Transform);
        var cell = cellObject.AddComponent<ParticleEmitter>();
        cellObject.SetActive(false);
        banner.Setup(null, cell, EngineColor.Yellow, Letters(letters),
            sizes.Select(s => new TextSize { Name = s.name, Size = s.size }).ToArray());
        return (world, new HeadlessHost(world), banner);
    }

    /// <summary>
    /// Glyphs also holds pooled ones that are switched off, so what is visible has to be filtered
    /// by the active flag.
    /// </summary>
    private static List<ParticleEmitter> Shown(DynamicText banner) => banner.Glyphs.Where(g => g.GameObject.ActiveSelf).ToList();

    [Fact]
    public void Wave_twelve_lays_out_six_glyphs_around_the_origin_lighting_up_in_turn()
    {
        var (_, _, banner) = Banner("WAVE12", ("w", 2f), ("a", 1f), ("v", 1f), ("e", 1f), ("1", 1f), ("2", 1f));
        banner.SetText("Wave 12");

        var shown = Shown(banner);
        Assert.Equal(6, shown.Count);
        // Widths 2 + 1 + 1 + 1 + 1.3 (space) + 1 + 1 = 8.3, so the first letter starts at -4.15; each
        // letter advances by half its width and half the next one's, a space by its full width as well.
        var xs = shown.OrderBy(g => g.StartDelay).Select(g => g.Pivot.X).ToArray();
        // Sorting by start delay above gives reading order. From w to a is half of 2 plus half of
        // 1, that is 1.5. From e to 1 is 2.45: 0.5 + 0.65 for the two halves, plus 1.3 for the
        // space.
        var expected = new[] { -4.15f, -2.65f, -1.65f, -0.65f, 1.8f, 2.8f };
        for (int i = 0; i < 6; i++) Assert.Equal(expected[i], xs[i], 4);
        var delays = shown.Select(g => g.StartDelay).OrderBy(d => d).ToArray();
        // Letters light up 0.03 s apart, from 0 for the first to 0.15 for the sixth; the space
        // takes no turn.
        for (int i = 0; i < 6; i++) Assert.Equal(0.03f * i, delays[i], 4);
        Assert.All(shown, g => Assert.Equal(EngineColor.Yellow, g.StartColor));
    }

    [Fact]
    public void The_glyph_pool_grows_for_longer_texts_and_is_reused_for_shorter_ones()
    {
        var (_, _, banner) = Banner("ABCDEFGHIJ", ("a", 1f), ("b", 1f), ("c", 1f), ("d", 1f), ("e", 1f), ("f", 1f), ("g", 1f), ("h", 1f), ("i", 1f), ("j", 1f));
        banner.SetText("abcdef");
        // Copied before the next SetText, so the first six can be looked for in the grown pool.
        var six = banner.Glyphs.ToList();
        banner.SetText("abcdefghij");
        Assert.Equal(10, banner.Glyphs.Count);
        Assert.True(six.All(banner.Glyphs.Contains));
        banner.SetText("abc");
        // The pool does not shrink: seven of the ten glyphs are merely switched off.
        Assert.Equal(10, banner.Glyphs.Count);
        Assert.Equal(3, Shown(banner).Count);
    }

    [Fact]
    public void A_character_without_a_letter_uses_no_glyph_and_no_width()
    {
        // The question mark has a size entry but no sprite, which shows that the missing sprite
        // alone decides.
        var (_, _, banner) = Banner("AB", ("a", 1f), ("b", 1f), ("?", 1f));
        banner.SetText("a?b");
        var xs = Shown(banner).Select(g => g.Pivot.X).OrderBy(x => x).ToArray();
        // The advance after 'a' is already spent, the '?' adds none: b stands 1 to the right of a.
        Assert.Equal(2, xs.Length);
        Assert.Equal(1f, xs[1] - xs[0], 4);
    }

    [Fact]
    public void A_banner_pops_in_holds_and_folds_away_in_about_three_point_seven_seconds_even_when_empty()
    {
        var (_, host, banner) = Banner("A", ("a", 1f));
        banner.SetText("");
        Assert.True(banner.GameObject.ActiveSelf);
        // The banner is active at once but flat, and opens by growing in height.
        Assert.Equal(0f, banner.Transform.LocalScale.Y);
        host.RunFor(0.8f);
        Assert.Equal(1f, banner.Transform.LocalScale.Y, 3);
        // The checks fall at 0.8 s (fully open), 3.3 s (still shown) and 3.8 s (gone), so the end
        // is only pinned to between the last two.
        host.RunFor(2.5f);
        Assert.True(banner.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("ab cd")]
    [InlineData("Wave 12")]
    [InlineData("x")]
    public void The_shown_row_is_centred_on_the_banner(string text)
    {
        // Square letters one unit wide, like the fixture's size entries; the glyphs sit in a holder the centring moves.
        var world = new World(new WorldOptions { FixedDeltaTime = 1f / 64f });
        var bannerObject = world.CreateObject("Banner");
        var holder = world.CreateObject("Letters", bannerObject.Transform);
        var cellObject = world.CreateObject("Cell", holder.Transform);
        var cell = cellObject.AddComponent<ParticleEmitter>();
        cell.startSize = 1f;
        cellObject.SetActive(false);
        var banner = bannerObject.AddComponent<DynamicText>();
        const string letters = "ABCDWVE12X";
        banner.Setup(null, cell, EngineColor.White, Letters(letters), letters.Select(c => new TextSize { Name = c.ToString(), Size = 1f }).ToArray());
        var centring = bannerObject.AddComponent<BannerCentring>();
        centring.banner = banner;
        centring.letters = holder.Transform;

        banner.SetText(text);
        // One frame must run after SetText, since the centring component moves the holder during
        // an update.
        new HeadlessHost(world).StepFrames(1);

        var xs = Shown(banner).Select(g => g.Pivot.X + holder.Transform.LocalPosition.X).ToArray();
        // The middle of the row is the mean of its outer edges, half a unit beyond the outermost
        // pivots. For a lone glyph with its pivot at -0.5, the holder has to stand at 0.5.
        Assert.Equal(0f, (xs.Min() - 0.5f + xs.Max() + 0.5f) / 2f, 4);
    }

    [Theory]
    [InlineData(0.4f, false, "0")]
    [InlineData(12.5f, false, "12")]
    [InlineData(13.5f, true, "14")]
    [InlineData(7.6f, true, "8")]
    public void A_damage_number_rounds_halves_to_even_and_shows_criticals_in_their_colour(float damage, bool critical, string text)
    {
        var world = new World();
        var go = world.CreateObject("Number");
        var number = go.AddComponent<DmgAnimation>();
        number.text = go.AddComponent<TextRenderer>();
        number.criticalColor = EngineColor.Red;
        number.ChangeText(damage, critical);
        // A tie goes to the even neighbour: 12.5 shows 12, while 13.5 shows 14. Other values round
        // to the nearest whole number, so 0.4 shows 0.
        Assert.Equal(text, number.text.Text);
        Assert.Equal(critical ? EngineColor.Red : number.normalColor, number.text.Color);
    }

    [Fact]
    public void A_damage_number_rises_then_fades_and_a_pooled_one_is_cleared()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 1f / 64f });
        var host = new HeadlessHost(world);
        var go = world.CreateObject("Number");
        var number = go.AddComponent<DmgAnimation>();
        number.text = go.AddComponent<TextRenderer>();
        number.PlayTextAnimation();
        // Starting the animation lifts the number by 0.2 at once, before any time passes; another
        // 0.5 follows within 0.3 s while it stays opaque.
        Assert.Equal(0.2f, go.Transform.Position.Y, 4);
        host.RunFor(0.3f);
        Assert.Equal(0.7f, go.Transform.Position.Y, 3);
        Assert.Equal(1f, number.Opacity);
        host.RunFor(0.5f);
        // At 0.8 s the fade is under way but not finished, hence a range and not one value.
        Assert.InRange(number.Opacity, 0.01f, 0.5f);
        Assert.Equal(number.Opacity, number.text.Color.A);
        // Deactivating stands for the return to the pool. Opacity must be cleared and the tween
        // ended, or a reused number could appear half faded or be changed by the old animation.
        go.SetActive(false);
        Assert.Equal(0f, number.Opacity);
        Assert.Equal(0f, number.text.Color.A);
        Assert.False(world.Tweens.IsTweening(number));
    }
}
