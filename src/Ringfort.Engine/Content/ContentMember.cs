namespace Ringfort.Engine.Content;

/// <summary>One member of a JSON object: its name, where the name stands, and its value.</summary>
public sealed class ContentMember
{
    internal ContentMember(string name, int line, int column, ContentNode value)
    {
        Name = name;
        Line = line;
        Column = column;
        Value = value;
    }

    /// <summary>The member's name as written.</summary>
    public string Name { get; }

    /// <summary>Line of the member's name, from 1.</summary>
    public int Line { get; }

    /// <summary>Column of the member's name, from 1, counted in characters.</summary>
    public int Column { get; }

    /// <summary>The member's value.</summary>
    public ContentNode Value { get; }
}
