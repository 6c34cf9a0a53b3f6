namespace Ringfort.Engine.Content;

/// <summary>The kind of a JSON value in a content file.</summary>
public enum ContentNodeKind
{
    /// <summary>A JSON object.</summary>
    Object,
    /// <summary>A JSON array.</summary>
    Array,
    /// <summary>A JSON string.</summary>
    String,
    /// <summary>A JSON number.</summary>
    Number,
    /// <summary>JSON true.</summary>
    True,
    /// <summary>JSON false.</summary>
    False,
    /// <summary>JSON null.</summary>
    Null,
}
