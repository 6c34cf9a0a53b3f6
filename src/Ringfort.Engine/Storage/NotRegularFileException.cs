namespace Ringfort.Engine.Storage;

/// <summary>A file that had to be read is a FIFO, a device, a socket or a folder, so it was not opened.</summary>
public sealed class NotRegularFileException : IOException
{
    /// <summary>Reports that <paramref name="path"/> is a <paramref name="kind"/>.</summary>
    public NotRegularFileException(string path, string kind)
        : base($"it is a {kind}, not a regular file")
    {
        FilePath = path;
        Kind = kind;
    }

    /// <summary>The path that was to be read.</summary>
    public string FilePath { get; }

    /// <summary>What is there instead, for example "FIFO" or "character device".</summary>
    public string Kind { get; }
}
