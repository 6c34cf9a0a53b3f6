namespace Ringfort.Engine.Storage;

/// <summary>How <see cref="JsonRecord"/> stores a value of some type.</summary>
internal enum JsonShape
{
    /// <summary>Cannot be stored: writing or reading it raises an error.</summary>
    Unsupported,
    /// <summary>Never written and left alone when read (delegates, dictionaries).</summary>
    Skipped,
    Boolean,
    Integer,
    Float,
    Double,
    Decimal,
    Char,
    String,
    Enum,
    Nullable,
    List,
    Array,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Rect,
    /// <summary>An object whose authored fields are its members.</summary>
    Record,
}
