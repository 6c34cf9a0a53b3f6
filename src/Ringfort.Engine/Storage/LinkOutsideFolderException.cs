namespace Ringfort.Engine.Storage;

/// <summary>A save was refused because its target is a link that leads out of the target's folder.</summary>
public sealed class LinkOutsideFolderException : IOException
{
    /// <summary>Reports that <paramref name="path"/> links to <paramref name="target"/>, outside <paramref name="folder"/>.</summary>
    public LinkOutsideFolderException(string path, string target, string folder)
        : base($"{path}: is a link to {target}, outside {folder}; it is not replaced")
    {
        FilePath = path;
        Target = target;
    }

    /// <summary>The file that was to be written.</summary>
    public string FilePath { get; }

    /// <summary>Where the link leads.</summary>
    public string Target { get; }
}
