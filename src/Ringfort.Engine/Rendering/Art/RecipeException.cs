namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A sprite or sound recipe that cannot be used. The message reads
/// "file(line,col): error: $.json.path: what is wrong".
/// </summary>
public sealed class RecipeException : Exception
{
    /// <summary>A problem at <paramref name="line"/>, <paramref name="column"/> of <paramref name="file"/>, at <paramref name="jsonPath"/>.</summary>
    public RecipeException(string file, int line, int column, string jsonPath, string problem)
        : base($"{file}({line},{column}): error: {jsonPath}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The recipe file as it was named to the loader (repository-relative for shipped content).</summary>
    public string File { get; }

    /// <summary>The line of the problem (from 1).</summary>
    public int Line { get; }

    /// <summary>The column of the problem (from 1).</summary>
    public int Column { get; }

    /// <summary>Where in the file, e.g. "$.sprites[2].layers[0].radius".</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }
}
