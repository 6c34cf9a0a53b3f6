namespace Ringfort.Engine.Content;

/// <summary>Reads values of a type that declares its own content form (<see cref="ContentFormAttribute"/>).</summary>
public interface IContentFormReader
{
    /// <summary>
    /// Reads <paramref name="node"/> as a <paramref name="type"/>. Report every problem with
    /// <see cref="ContentReadContext.Error"/> (the value is then ignored); nested values of
    /// ordinary types can be read with <see cref="ContentReadContext.TryRead"/>.
    /// </summary>
    object? Read(ContentNode node, Type type, ContentReadContext context);
}
