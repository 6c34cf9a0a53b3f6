namespace Ringfort.Engine.Rendering.Art;

/// <summary>The kind of a value in a recipe file.</summary>
public enum RecipeNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
