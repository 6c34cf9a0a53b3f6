using Ringfort.Engine.Content;

namespace Ringfort.Benchmarks;

/// <summary>A small definition record for the content layout benchmark.</summary>
public sealed class LayoutRecord : DefinitionRecord
{
    /// <summary>A whole number.</summary>
    public int hp;

    /// <summary>A number with a fraction.</summary>
    public float speed;

    /// <summary>A short text.</summary>
    public string? tag;
}
