namespace Ringfort.Engine.Storage;

/// <summary>A file that had to be read is larger than the reader accepts.</summary>
public sealed class FileTooLargeException : IOException
{
    /// <summary>Reports that <paramref name="path"/> holds at least <paramref name="length"/> bytes, more than <paramref name="limit"/>.</summary>
    public FileTooLargeException(string path, long length, long limit)
        : base($"it holds {length:N0} bytes, more than the {limit:N0} allowed")
    {
        FilePath = path;
        Length = length;
        Limit = limit;
    }

    /// <summary>The path that was to be read.</summary>
    public string FilePath { get; }

    /// <summary>The size found (at least).</summary>
    public long Length { get; }

    /// <summary>The most bytes the reader accepts.</summary>
    public long Limit { get; }
}
