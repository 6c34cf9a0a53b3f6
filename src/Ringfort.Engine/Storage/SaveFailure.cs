namespace Ringfort.Engine.Storage;

/// <summary>Short reasons for a failed save, worded for the player ("the disk is full").</summary>
public static class SaveFailure
{
    // errno values of Linux and macOS, and Windows error codes as HRESULTs.
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaLinux = 122, QuotaMac = 69;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>The reason <paramref name="e"/> stopped a save, in a few plain words.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder may not be written to",
        LinkOutsideFolderException link => $"{Path.GetFileName(link.FilePath)} is a link to outside the data folder",
        IOException { HResult: NoSpace or WindowsDiskFull or WindowsHandleDiskFull } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the data folder is read-only",
        IOException { HResult: QuotaLinux } when OperatingSystem.IsLinux() => "the disk quota is used up",
        IOException { HResult: QuotaMac } when OperatingSystem.IsMacOS() => "the disk quota is used up",
        _ => e.Message,
    };
}
