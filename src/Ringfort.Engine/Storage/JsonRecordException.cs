namespace Ringfort.Engine.Storage;

/// <summary>
/// Raised by <see cref="JsonRecord"/> for malformed JSON, a value of the wrong type, or a field type
/// that cannot be stored. The message starts with the JSON path of the value, for example
/// <c>$.LevelsComplete[2].Prograss: expected a number, found a string "x"</c>.
/// </summary>
public sealed class JsonRecordException : Exception
{
    /// <summary>A problem at <paramref name="jsonPath"/> of the JSON being read.</summary>
    public JsonRecordException(string jsonPath, string problem, Exception? inner = null)
        : base($"{jsonPath}: {problem}", inner)
    {
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>Where in the JSON the problem is, "$" for the root.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the path.</summary>
    public string Problem { get; }
}
