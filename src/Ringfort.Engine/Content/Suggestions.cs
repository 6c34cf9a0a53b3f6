/*
 * Scores candidate names by edit distance and turns the nearest one into a hint that can be
 * appended to a message. DidYouMean sets the limit and filters the candidates, and Distance scores
 * those that remain.
 */
namespace Ringfort.Engine.Content;

/// <summary>"Did you mean" hints for misspelt names in content.</summary>
internal static class Suggestions
{
    /// <summary>" (did you mean "x"?)" for the closest candidate, or "" when none is close.</summary>
    public static string DidYouMean(string given, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // Longer names tolerate more typos: 6 letters allow 2 edits, 12 letters allow 4.
        int limit = Math.Max(2, given.Length / 3);
        foreach (var c in candidates)
        {
            if (string.Equals(c, given, StringComparison.OrdinalIgnoreCase)) return $" (did you mean \"{c}\"?)";
            // One edit changes the length by at most one, so a larger gap already exceeds the
            // limit.
            if (Math.Abs(c.Length - given.Length) > limit) continue;
            int d = Distance(given, c, limit);
            if (d <= limit && d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best == null ? "" : $" (did you mean \"{best}\"?)";
    }

    // Edit distance (insert, delete, replace, swap of neighbours), stopping early above the limit.
    private static int Distance(string a, string b, int limit)
    {
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            int rowMin = current[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int v = Math.Min(Math.Min(prev[j] + 1, current[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, prev2[j - 2] + 1);
                current[j] = v;
                rowMin = Math.Min(rowMin, v);
            }
            // Later rows cannot drop back under the limit, so this lower bound is enough for the
            // caller to reject the candidate.
            if (rowMin > limit) return rowMin;
            (prev2, prev, current) = (prev, current, prev2);
        }
        // The rotation leaves the last finished row in prev; for an empty a that is the initial
        // row, giving b.Length inserts.
        return prev[b.Length];
    }
}
