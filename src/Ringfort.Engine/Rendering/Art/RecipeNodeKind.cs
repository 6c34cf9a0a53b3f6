namespace Ringfort.Engine.Rendering.Art;

/// <summary>The kind of a value in a recipe file.</summary>
public enum RecipeNodeKind
{
    /// <summary>A JSON object.</summary>
    Object,
    /// <summary>A JSON array.</summary>
    Array,
    /// <summary>A JSON string.</summary>
    String,
    /// <summary>A JSON number.</summary>
    Number,
    /// <summary>JSON true or false.</summary>
    Bool,
    /// <summary>JSON null.</summary>
    Null,
}
