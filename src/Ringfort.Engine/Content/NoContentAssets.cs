namespace Ringfort.Engine.Content;

/// <summary>An asset source that has nothing: every asset reference in content is reported as missing.</summary>
public sealed class NoContentAssets : IContentAssets
{
    public static readonly NoContentAssets Instance = new();

    private NoContentAssets()
    {
    }

    public bool TryResolve(Type type, string name, out object? asset)
    {
        asset = null;
        return false;
    }
}
