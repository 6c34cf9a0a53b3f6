namespace Ringfort.Engine.Content;

/// <summary>Thrown when content could not be loaded; lists every problem found, one per line.</summary>
public sealed class ContentException : Exception
{
    /// <summary>The problems found, and how many more were not listed.</summary>
    public ContentException(IReadOnlyList<ContentError> errors, int moreErrors = 0)
        : base(Format(errors, moreErrors))
    {
        Errors = errors;
        MoreErrors = moreErrors;
    }

    /// <summary>The problems found, in the order they were found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>How many further problems were found after the list reached its cap.</summary>
    public int MoreErrors { get; }

    private static string Format(IReadOnlyList<ContentError> errors, int more)
    {
        var lines = new List<string>(errors.Count + 2);
        foreach (var e in errors) lines.Add(e.ToString());
        if (more > 0) lines.Add($"... and {more} more error{(more == 1 ? "" : "s")}");
        lines.Add($"content could not be loaded: {errors.Count + more} error{(errors.Count + more == 1 ? "" : "s")}");
        return string.Join(Environment.NewLine, lines);
    }
}
