namespace Ringfort.Engine.Content;

/// <summary>
/// One problem in the content: the file (relative, starting with the content folder's name), the
/// line and column, the JSON path of the value, and what is wrong.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Path, string Message)
{
    /// <summary>The compiler-style line: <c>content/definitions/levels.json(12,5): error: $[3].waves[0]: problem</c>.</summary>
    public override string ToString()
    {
        string where = Line > 0 ? $"{File}({Line},{Column})" : File;
        return Path.Length > 0 ? $"{where}: error: {Path}: {Message}" : $"{where}: error: {Message}";
    }
}
