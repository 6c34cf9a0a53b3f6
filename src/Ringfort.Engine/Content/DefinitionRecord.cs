namespace Ringfort.Engine.Content;

/// <summary>
/// Base of every definition record: authored data loaded once from content/definitions, found by
/// type and name, and shared read-only by every reader. Run-time state lives in copies.
/// </summary>
public abstract class DefinitionRecord
{
    /// <summary>The record's unique name; other records and templates refer to it by this name.</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} '{Name}'";
}
