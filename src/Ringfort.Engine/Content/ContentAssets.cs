namespace Ringfort.Engine.Content;

/// <summary>
/// Asset sources for the content loader, one per asset class (sprites from the sprite library,
/// clips from the sound bank): a reference to a field of type T is looked up in the sources of T.
/// </summary>
public sealed class ContentAssets : IContentAssets
{
    private readonly List<(Type type, Func<string, object?> find)> _sources = new();

    /// <summary>Adds a source of <typeparamref name="T"/> assets: <paramref name="find"/> returns the asset named so, or null.</summary>
    public ContentAssets Add<T>(Func<string, T?> find) where T : class
    {
        _sources.Add((typeof(T), name => find(name)));
        return this;
    }

    /// <summary>Finds the asset of <paramref name="type"/> named <paramref name="name"/> among the sources added for that type; false when none has it.</summary>
    public bool TryResolve(Type type, string name, out object? asset)
    {
        foreach (var (sourceType, find) in _sources)
        {
            if (!type.IsAssignableFrom(sourceType)) continue;
            asset = find(name);
            if (asset != null) return true;
        }
        asset = null;
        return false;
    }
}
