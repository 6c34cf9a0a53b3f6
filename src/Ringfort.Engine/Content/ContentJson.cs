using System.Text;
using System.Text.Json;

namespace Ringfort.Engine.Content;

/// <summary>
/// Reads a content file into a tree of <see cref="ContentNode"/> with the line and column of every
/// value and member name. Content is hand-written, so comments and trailing commas are allowed.
/// </summary>
public static class ContentJson
{
    /// <summary>A problem found while reading: where it is and what is wrong.</summary>
    public readonly record struct Problem(int Line, int Column, string Message);

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// Parses <paramref name="utf8"/>. Returns the root value, or null when the text is not valid
    /// JSON; <paramref name="problems"/> receives the syntax error and any duplicate member names.
    /// </summary>
    public static ContentNode? Parse(ReadOnlySpan<byte> utf8, List<Problem> problems)
    {
        // A byte order mark is common in files saved by editors; the reader does not accept it.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var lines = new LineTable(utf8);
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, state: new JsonReaderState(Options));
        try
        {
            if (!reader.Read())
            {
                problems.Add(new Problem(1, 1, "malformed JSON: the file is empty"));
                return null;
            }
            var root = ReadValue(ref reader, utf8, lines, problems);
            if (reader.Read())
            {
                var (line, column) = lines.At(utf8, (int)reader.TokenStartIndex);
                problems.Add(new Problem(line, column, "malformed JSON: more text after the end of the top-level value"));
                return null;
            }
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int column = lines.ColumnOf(utf8, line, (int)(e.BytePositionInLine ?? 0));
            problems.Add(new Problem(line, column, "malformed JSON: " + TrimPosition(e.Message)));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Thrown when a string holds bytes that are not valid UTF-8 or a broken escape.
            var (line, column) = lines.At(utf8, (int)reader.TokenStartIndex);
            problems.Add(new Problem(line, column, "malformed JSON: " + TrimPosition(e.Message)));
            return null;
        }
    }

    private static ContentNode ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, LineTable lines, List<Problem> problems)
    {
        var (line, column) = lines.At(utf8, (int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<ContentMember>();
                // Names seen so far, by their first member, once an object has a few: one with many members stays linear.
                Dictionary<string, ContentMember>? seen = null;
                while (true)
                {
                    Advance(ref reader);
                    if (reader.TokenType == JsonTokenType.EndObject) break;
                    var (nameLine, nameColumn) = lines.At(utf8, (int)reader.TokenStartIndex);
                    string name = reader.GetString()!;
                    Advance(ref reader);
                    var value = ReadValue(ref reader, utf8, lines, problems);
                    var member = new ContentMember(name, nameLine, nameColumn, value);
                    if (seen == null && members.Count >= 8)
                    {
                        seen = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
                        foreach (var m in members) seen.TryAdd(m.Name, m);
                    }
                    var first = seen != null ? seen.GetValueOrDefault(name) : FirstNamed(members, name);
                    if (first != null)
                        problems.Add(new Problem(nameLine, nameColumn, $"duplicate member \"{name}\" (first at line {first.Line}, column {first.Column})"));
                    else
                        seen?.Add(name, member);
                    members.Add(member);
                }
                return new ContentNode(ContentNodeKind.Object, line, column, members: members);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                while (true)
                {
                    Advance(ref reader);
                    if (reader.TokenType == JsonTokenType.EndArray) break;
                    items.Add(ReadValue(ref reader, utf8, lines, problems));
                }
                return new ContentNode(ContentNodeKind.Array, line, column, items: items);
            }
            case JsonTokenType.String:
                return new ContentNode(ContentNodeKind.String, line, column, reader.GetString());
            case JsonTokenType.Number:
                return new ContentNode(ContentNodeKind.Number, line, column, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new ContentNode(ContentNodeKind.True, line, column);
            case JsonTokenType.False:
                return new ContentNode(ContentNodeKind.False, line, column);
            case JsonTokenType.Null:
                return new ContentNode(ContentNodeKind.Null, line, column);
            default:
                throw new InvalidOperationException($"unexpected {reader.TokenType}");
        }
    }

    private static ContentMember? FirstNamed(List<ContentMember> members, string name)
    {
        foreach (var m in members)
        {
            if (m.Name == name) return m;
        }
        return null;
    }

    private static void Advance(ref Utf8JsonReader reader)
    {
        // The reader throws on a truncated file, so running out of tokens here cannot happen; guard anyway.
        if (!reader.Read()) throw new InvalidOperationException("the file ends inside a value");
    }

    // The reader's messages end with " LineNumber: 3 | BytePositionInLine: 4." (we give our own
    // position) and may quote the rest of the file; keep them to one short line.
    private static string TrimPosition(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        message = (i >= 0 ? message[..i] : message).Trim();
        if (message.Contains("invalid UTF-8", StringComparison.Ordinal) || message.Contains("invalid UTF-16", StringComparison.Ordinal))
            return "the text is not valid UTF-8";
        message = string.Join(' ', message.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        int quoteEnd = message.IndexOf("' is ", StringComparison.Ordinal);
        if (message.StartsWith('\'') && quoteEnd > 25) message = message[..21] + "..." + message[quoteEnd..];
        return message;
    }

    /// <summary>
    /// Byte offsets of line starts, to turn a byte offset into a line and a character column. The
    /// reader asks for offsets in increasing order, so the column is counted on from the last answer
    /// on the same line instead of from the line's start: one long line costs what many short ones do.
    /// </summary>
    private sealed class LineTable
    {
        private readonly List<int> _starts;
        private int _lastLine = -1;
        private int _lastOffset;
        private int _lastCharacters;

        public LineTable(ReadOnlySpan<byte> utf8)
        {
            _starts = new List<int> { 0 };
            for (int i = 0; i < utf8.Length; i++)
            {
                if (utf8[i] == (byte)'\n') _starts.Add(i + 1);
            }
        }

        public (int line, int column) At(ReadOnlySpan<byte> utf8, int offset)
        {
            int index = _starts.BinarySearch(offset);
            if (index < 0) index = ~index - 1;
            if (index == _lastLine && offset >= _lastOffset)
            {
                _lastCharacters += Characters(utf8, _lastOffset, offset);
            }
            else
            {
                _lastLine = index;
                _lastCharacters = Characters(utf8, _starts[index], offset);
            }
            _lastOffset = offset;
            return (index + 1, _lastCharacters + 1);
        }

        public int ColumnOf(ReadOnlySpan<byte> utf8, int line, int bytesIntoLine)
        {
            if (line < 1 || line > _starts.Count) return 1;
            int start = _starts[line - 1];
            return Characters(utf8, start, Math.Min(utf8.Length, start + bytesIntoLine)) + 1;
        }

        // Counts characters (UTF-8 lead bytes) in [from, to).
        private static int Characters(ReadOnlySpan<byte> utf8, int from, int to)
        {
            int count = 0;
            for (int i = from; i < to && i < utf8.Length; i++)
            {
                if ((utf8[i] & 0xC0) != 0x80) count++;
            }
            return count;
        }
    }
}
