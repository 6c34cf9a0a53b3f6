/*
 * Gives the audio tests two kinds of help: recipes parsed from short JSON snippets by the real
 * loader, and plain measurements on sample spans. The helpers keep no state, so tests can call
 * them in any order.
 */
using Ringfort.Engine.Audio.Synthesis;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Audio;

/// <summary>Sound recipes from JSON text, and measurements of samples.</summary>
internal static class SoundFixtures
{
    /// <summary>
    /// Takes the JSON of a single sound and wraps it in the file layout the loader expects, so
    /// loader checks apply to test recipes too.
    /// </summary>
    public static SoundRecipe Sound(string soundJson) =>
        new SoundRecipeLoader().Parse(RecipeJson.Parse($"{{\"sounds\":[{soundJson}]}}", "test.json")).sounds[0].recipe;

    public static MusicRecipe Music(string musicJson) =>
        new SoundRecipeLoader().Parse(RecipeJson.Parse($"{{\"music\":[{musicJson}]}}", "test.json")).music[0].recipe;

    public static RecipeException Error(string fileJson) =>
        Assert.Throws<RecipeException>(() => new SoundRecipeLoader().Parse(RecipeJson.Parse(fileJson, "test.json")));

    public static float Peak(ReadOnlySpan<float> s, int from = 0, int to = -1)
    {
        // A negative end stands for the end of the span. An empty range gives 0.
        if (to < 0) to = s.Length;
        float peak = 0;
        for (int i = from; i < to; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    /// <summary>Frequency from rising zero crossings over a span of samples.</summary>
    public static float Frequency(ReadOnlySpan<float> s, int from, int to, int sampleRate = Synthesizer.SampleRate)
    {
        int first = -1, last = -1, count = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        }
        // Crossings enclose one period fewer than their count: three at samples 100, 200 and 300
        // give 2 × 44100 / 200 = 441 Hz. Fewer than two enclose none, hence 0.
        return count < 2 ? 0 : (count - 1) * sampleRate / (float)(last - first);
    }

    /// <summary>The largest jump between neighbouring samples.</summary>
    public static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }
}
