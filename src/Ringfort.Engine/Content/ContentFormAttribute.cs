namespace Ringfort.Engine.Content;

/// <summary>
/// Gives a type its own content form (for example a curve written as a compact list of keys):
/// the content loader reads values of the type with <see cref="ReaderType"/>, an
/// <see cref="IContentFormReader"/> with a parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentFormAttribute : Attribute
{
    /// <summary>Reads the marked type with <paramref name="readerType"/>.</summary>
    public ContentFormAttribute(Type readerType) => ReaderType = readerType;

    /// <summary>The type that reads the marked type's content form.</summary>
    public Type ReaderType { get; }
}
