/*
 * Compares the dominant colour of the player's area effects with that of each listed enemy.
 * MainHue lets the pixels of a sprite vote for a hue, HueDistance measures the gap around the
 * colour circle, and the test demands at least 20 degrees for each pair.
 */
using Ringfort.App;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Tests.Content;

/// <summary>On a busy field the player's own area effects must never be mistaken for an enemy.</summary>
public class ReadabilityTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    private static readonly string[] PlayerEffects = ["mine", "orb", "lightning_field_0", "comet", "blast_0"];

    private static readonly string[] Enemies =
        ["enemy_walker", "enemy_runner", "enemy_brute", "enemy_swarm", "enemy_bomber", "enemy_sneaker", "enemy_imp", "boss_circle", "boss_gorilla"];

    // The hue (0 to 360) most of a sprite's coloured pixels share; greys, white and faint pixels do not count.
    private static float MainHue(SpriteLibrary library, string name)
    {
        var sprite = library[name];
        var page = library.Pages[sprite.Page];
        // One bin for every 10 degrees of hue.
        var votes = new float[36];
        var r = sprite.PageRect;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                // Four bytes per pixel, with alpha last; the sprite is one rectangle on a shared
                // page, hence the page width.
                int i = (y * page.Width + x) * 4;
                float a = page.Pixels[i + 3] / 255f;
                if (a < 0.25f) continue;
                // Premultiplied: divide the alpha back out.
                float red = page.Pixels[i] / 255f / a, green = page.Pixels[i + 1] / 255f / a, blue = page.Pixels[i + 2] / 255f / a;
                float max = MathF.Max(red, MathF.Max(green, blue)), min = MathF.Min(red, MathF.Min(green, blue));
                if (max - min < 0.2f || max < 0.25f) continue;
                float hue = max == red ? 60f * ((green - blue) / (max - min)) : max == green ? 60f * (2f + (blue - red) / (max - min)) : 60f * (4f + (red - green) / (max - min));
                if (hue < 0f) hue += 360f;
                // Strong, opaque colour weighs more. For red 1, green 0.5 and blue 0 the hue is
                // 30, which goes to bin 3. The remainder brings a hue rounded up to 360 back to
                // bin 0.
                votes[(int)(hue / 10f) % 36] += a * (max - min);
            }
        }
        int best = Array.IndexOf(votes, votes.Max());
        // The middle of the winning bin, so bin 3 gives 35. A sprite with no coloured pixels has
        // no votes and gives 5.
        return best * 10f + 5f;
    }

    /// <summary>
    /// Goes the short way round: 355 and 5 differ by 350, which becomes 10.
    /// </summary>
    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    [Fact]
    public void The_players_mines_orbs_fields_and_blasts_are_drawn_in_a_hue_no_enemy_wears()
    {
        var library = Shipped.Value.Sprites;
        var enemyHues = Enemies.ToDictionary(e => e, e => MainHue(library, e));
        foreach (var effect in PlayerEffects)
        {
            // Both hues are bin centres, so their distance is a multiple of 10 and the limit of 20
            // means at least two bins apart.
            float hue = MainHue(library, effect);
            foreach (var (enemy, enemyHue) in enemyHues)
                Assert.True(HueDistance(hue, enemyHue) >= 20f, $"{effect} (hue {hue}) reads like {enemy} (hue {enemyHue})");
        }
    }
}
