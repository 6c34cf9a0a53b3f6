namespace Ringfort.Engine.Content;

/// <summary>The kind of a JSON value in a content file.</summary>
public enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
