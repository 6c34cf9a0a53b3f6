using System.Text;
using System.Text.Json;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>Reads a recipe file into <see cref="RecipeNode"/>s that know their line, column and JSON path.</summary>
public static class RecipeJson
{
    /// <summary>Reads and parses a file; <paramref name="displayName"/> names it in messages.</summary>
    public static RecipeNode ReadFile(string path, string displayName) => ReadFile(path, displayName, Path.GetDirectoryName(Path.GetFullPath(path))!, long.MaxValue);

    /// <summary>
    /// Reads and parses a file that must be a regular file inside <paramref name="root"/> of at most
    /// <paramref name="maxBytes"/> bytes; <paramref name="displayName"/> names it in messages.
    /// </summary>
    public static RecipeNode ReadFile(string path, string displayName, string root, long maxBytes)
    {
        byte[] bytes;
        try
        {
            bytes = ScopedFile.ReadAllBytes(path, root, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecipeException(displayName, 1, 1, "$", $"cannot read the file: {e.Message}");
        }
        return Parse(bytes, displayName);
    }

    /// <summary>Parses <paramref name="json"/>; <paramref name="displayName"/> names it in messages.</summary>
    public static RecipeNode Parse(string json, string displayName) => Parse(Encoding.UTF8.GetBytes(json), displayName);

    /// <summary>Parses UTF-8 JSON; <paramref name="displayName"/> names it in messages.</summary>
    public static RecipeNode Parse(byte[] utf8, string displayName)
    {
        var lines = new LineMap(utf8);
        int start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        var reader = new Utf8JsonReader(utf8.AsSpan(start), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
        try
        {
            if (!reader.Read()) throw new RecipeException(displayName, 1, 1, "$", "the file is empty");
            var root = ReadValue(ref reader, displayName, "$", lines, start);
            if (reader.Read()) Throw(displayName, lines, start + (int)reader.TokenStartIndex, "$", "unexpected text after the end of the JSON value");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int col = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new RecipeException(displayName, line, col, "$", "malformed JSON: " + FirstSentence(e.Message));
        }
    }

    private static RecipeNode ReadValue(ref Utf8JsonReader reader, string file, string path, LineMap lines, int start)
    {
        int offset = start + (int)reader.TokenStartIndex;
        var (line, col) = lines.Locate(offset);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var fields = new List<KeyValuePair<string, RecipeNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    int nameOffset = start + (int)reader.TokenStartIndex;
                    string childPath = path + "." + name;
                    foreach (var f in fields)
                        if (f.Key == name) Throw(file, lines, nameOffset, childPath, $"field '{name}' appears twice");
                    reader.Read();
                    fields.Add(new(name, ReadValue(ref reader, file, childPath, lines, start)));
                }
                return new RecipeNode(RecipeNodeKind.Object, file, path, line, col, fields: fields);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<RecipeNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, file, $"{path}[{items.Count}]", lines, start));
                return new RecipeNode(RecipeNodeKind.Array, file, path, line, col, items: items);
            }
            case JsonTokenType.String:
                return new RecipeNode(RecipeNodeKind.String, file, path, line, col, text: reader.GetString());
            case JsonTokenType.Number:
                return new RecipeNode(RecipeNodeKind.Number, file, path, line, col, number: reader.GetDouble());
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new RecipeNode(RecipeNodeKind.Bool, file, path, line, col, flag: reader.TokenType == JsonTokenType.True);
            default:
                return new RecipeNode(RecipeNodeKind.Null, file, path, line, col);
        }
    }

    private static void Throw(string file, LineMap lines, int offset, string path, string problem)
    {
        var (line, col) = lines.Locate(offset);
        throw new RecipeException(file, line, col, path, problem);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>Turns byte offsets into 1-based line and column numbers.</summary>
    // Offsets are asked for in increasing order, so a column is counted on from the last answer on
    // the same line: a recipe file laid out on one long line costs what one of many lines does.
    private sealed class LineMap
    {
        private readonly List<int> _starts = new() { 0 };
        private readonly byte[] _bytes;
        private int _lastLine = -1;
        private int _lastOffset;
        private int _lastColumn;

        public LineMap(byte[] bytes)
        {
            _bytes = bytes;
            for (int i = 0; i < bytes.Length; i++)
                if (bytes[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public (int line, int col) Locate(int offset)
        {
            int idx = _starts.BinarySearch(offset);
            if (idx < 0) idx = ~idx - 1;
            // Count characters, not bytes, so a column is right after non-ASCII text.
            if (idx == _lastLine && offset >= _lastOffset)
            {
                _lastColumn += Encoding.UTF8.GetCharCount(_bytes, _lastOffset, offset - _lastOffset);
            }
            else
            {
                int lineStart = _starts[idx];
                _lastLine = idx;
                _lastColumn = Encoding.UTF8.GetCharCount(_bytes, lineStart, Math.Max(0, offset - lineStart)) + 1;
            }
            _lastOffset = Math.Max(offset, _starts[idx]);
            return (idx + 1, _lastColumn);
        }
    }
}
