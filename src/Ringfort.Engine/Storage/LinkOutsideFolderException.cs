namespace Ringfort.Engine.Storage;

/// <summary>A file was refused (saved or read) because it is a link that leads out of the folder it must stay in.</summary>
public sealed class LinkOutsideFolderException : IOException
{
    /// <summary>Reports that <paramref name="path"/> links to <paramref name="target"/>, outside <paramref name="folder"/>.</summary>
    public LinkOutsideFolderException(string path, string target, string folder)
        : base($"it is a link to {target}, outside {folder}")
    {
        FilePath = path;
        Target = target;
    }

    /// <summary>The file that was to be written or read.</summary>
    public string FilePath { get; }

    /// <summary>Where the link leads.</summary>
    public string Target { get; }
}
