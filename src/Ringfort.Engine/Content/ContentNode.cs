namespace Ringfort.Engine.Content;

/// <summary>
/// A JSON value read from a content file, with the line and column where it starts, so every
/// problem found later can point at its place in the file.
/// </summary>
public sealed class ContentNode
{
    private static readonly IReadOnlyList<ContentMember> NoMembers = Array.Empty<ContentMember>();
    private static readonly IReadOnlyList<ContentNode> NoItems = Array.Empty<ContentNode>();

    internal ContentNode(ContentNodeKind kind, int line, int column, string? text = null,
        IReadOnlyList<ContentMember>? members = null, IReadOnlyList<ContentNode>? items = null)
    {
        Kind = kind;
        Line = line;
        Column = column;
        Text = text;
        Members = members ?? NoMembers;
        Items = items ?? NoItems;
    }

    /// <summary>What kind of JSON value this is.</summary>
    public ContentNodeKind Kind { get; }

    /// <summary>Line where the value starts, from 1.</summary>
    public int Line { get; }

    /// <summary>Column where the value starts, from 1, counted in characters.</summary>
    public int Column { get; }

    /// <summary>The text of a string, or the literal digits of a number; null for other kinds.</summary>
    public string? Text { get; }

    /// <summary>The members of an object in file order; empty for other kinds.</summary>
    public IReadOnlyList<ContentMember> Members { get; }

    /// <summary>The items of an array in file order; empty for other kinds.</summary>
    public IReadOnlyList<ContentNode> Items { get; }

    /// <summary>True for a JSON object.</summary>
    public bool IsObject => Kind == ContentNodeKind.Object;

    /// <summary>True for a JSON array.</summary>
    public bool IsArray => Kind == ContentNodeKind.Array;

    /// <summary>The member named <paramref name="name"/> of an object, or null.</summary>
    public ContentMember? Find(string name)
    {
        var members = Members;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].Name == name) return members[i];
        }
        return null;
    }

    /// <summary>A short description of the value's kind for messages ("a string", "an array").</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => "a string",
        ContentNodeKind.Number => "a number",
        ContentNodeKind.True or ContentNodeKind.False => "a boolean",
        _ => "null",
    };
}
