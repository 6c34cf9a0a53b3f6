namespace Ringfort.Engine.Content;

/// <summary>What a <see cref="IContentFormReader"/> gets: error reporting at the value's place and the ordinary value rules.</summary>
public sealed class ContentReadContext
{
    private readonly ContentLoader _loader;
    private readonly ContentLoader.Scope _scope;
    private readonly JsonPath _path;

    internal ContentReadContext(ContentLoader loader, ContentLoader.Scope scope, JsonPath path)
    {
        _loader = loader;
        _scope = scope;
        _path = path;
    }

    /// <summary>The JSON path of the value being read, for messages.</summary>
    public string Path => _path.ToString();

    /// <summary>Reports a problem at <paramref name="at"/> (a node inside the value being read).</summary>
    public void Error(ContentNode at, string message) => _loader.Error(_scope, at.Line, at.Column, _path, message);

    /// <summary>
    /// Reads <paramref name="node"/> as a <paramref name="type"/> with the ordinary rules; problems are
    /// reported with <paramref name="segment"/> (a member name or an item index) added to the path.
    /// </summary>
    public bool TryRead(ContentNode node, Type type, object segment, out object? value)
    {
        var path = segment is int index ? _path.Item(index) : _path.Member(segment.ToString() ?? "");
        return _loader.TryRead(node, type, path, _scope, out value);
    }
}
