/*
 * Mutants starts each copy afresh from the valid text and sends it through Mutate one to three
 * times, lazily as the caller enumerates. One seeded Random drives all choices, so the same
 * arguments repeat the same sequence. A mutant can still be valid, or even unchanged, so callers
 * have to accept both outcomes.
 */
namespace Ringfort.Engine.Tests.Storage;

/// <summary>Mutated copies of a valid file for fuzz-style tests: truncations, flipped and inserted characters, dropped spans, swapped values.</summary>
internal static class Mutator
{
    private static readonly string[] Tokens = { "\"", "{", "}", "[", "]", ",", ":", "null", "true", "1e999", "-1", "\"x\"", "\\u", "\\uD800", "\u00ff", "0.5", "2147483648" };

    public static IEnumerable<string> Mutants(string valid, int seed, int count)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            string text = valid;
            int edits = 1 + random.Next(3);
            // Stops on empty text, which a cut at position 0 produces, because Mutate needs at
            // least one character to work on.
            for (int e = 0; e < edits && text.Length > 0; e++) text = Mutate(text, random);
            yield return text;
        }
    }

    private static string Mutate(string text, Random random)
    {
        int at = random.Next(text.Length);
        switch (random.Next(5))
        {
            case 0: return text[..at];
            case 1: return text[..at] + (char)random.Next(32, 127) + text[(at + 1)..];
            case 2: return text[..at] + Tokens[random.Next(Tokens.Length)] + text[at..];
            // Drops 1 to 12 characters; Min keeps the end of the span inside the text.
            case 3: return text[..at] + text[Math.Min(text.Length, at + 1 + random.Next(12))..];
            default:
            {
                // Replace one value after a colon with a token of another kind.
                int colon = text.IndexOf(':', at);
                if (colon < 0) return text;
                int end = text.IndexOfAny(new[] { ',', '}', ']', '\n' }, colon + 1);
                if (end < 0) end = text.Length;
                return text[..(colon + 1)] + Tokens[random.Next(Tokens.Length)] + text[end..];
            }
        }
    }
}
