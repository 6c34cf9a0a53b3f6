namespace Ringfort.Engine.Content;

/// <summary>
/// Finds shared assets (sprites, sound clips) by type and name for the content loader, so content
/// refers to them by name and loads headless with a stub in tests.
/// </summary>
public interface IContentAssets
{
    /// <summary>
    /// Finds the asset named <paramref name="name"/> that can be stored in a field of type
    /// <paramref name="type"/>; false when there is none.
    /// </summary>
    bool TryResolve(Type type, string name, out object? asset);
}
