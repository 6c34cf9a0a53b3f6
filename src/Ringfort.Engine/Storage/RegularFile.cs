using System.Formats.Tar;

namespace Ringfort.Engine.Storage;

/// <summary>
/// Reads files that must be ordinary files on the disk. Opening a FIFO blocks until someone writes
/// to it, and a device such as <c>/dev/zero</c> never ends, so neither is ever opened: a file is read
/// only when it is a regular file (links are followed to their final target), and never past a size cap.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads the whole file at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when
    /// there is nothing there (a dangling link included), <see cref="NotRegularFileException"/> for a
    /// FIFO, device, socket or folder, and <see cref="IOException"/> when the file holds more than
    /// <paramref name="maxBytes"/> bytes or cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        string kind = KindOf(path, out long length);
        if (kind == MissingKind) throw new FileNotFoundException("there is no such file", path);
        if (kind != RegularKind) throw new NotRegularFileException(path, kind);
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The size can change between the look and the read; never read more than the cap allows.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int total = 0;
        for (int n; total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0;) total += n;
        if (total > maxBytes) throw new FileTooLargeException(path, total, maxBytes);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// What is at <paramref name="path"/>, looked at without opening it: "regular file", "missing",
    /// "folder", "FIFO", "character device", "block device" or "socket". Links are followed to their
    /// final target. <paramref name="length"/> is the size of a regular file, 0 otherwise.
    /// </summary>
    public static string KindOf(string path, out long length)
    {
        length = 0;
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            try
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }
            catch (IOException)
            {
                // A loop of links leads nowhere.
                return MissingKind;
            }
        }
        if (Directory.Exists(info.FullName)) return "folder";
        var file = new FileInfo(info.FullName);
        if (!file.Exists) return MissingKind;
        length = file.Length;
        // Devices, FIFOs and sockets all report a size of 0, so anything larger is a regular file. Only
        // an empty entry needs a closer look, which the tar writer gives without opening it.
        if (length > 0 || OperatingSystem.IsWindows()) return RegularKind;
        return SpecialKind(file.FullName);
    }

    /// <summary>The kind <see cref="KindOf"/> gives a regular file.</summary>
    public const string RegularKind = "regular file";

    /// <summary>The kind <see cref="KindOf"/> gives a path with nothing at it.</summary>
    public const string MissingKind = "missing";

    private static string SpecialKind(string fullPath)
    {
        try
        {
            using var sink = new MemoryStream();
            using (var writer = new TarWriter(sink, TarEntryFormat.Pax, leaveOpen: true)) writer.WriteEntry(fullPath, "entry");
            sink.Position = 0;
            using var reader = new TarReader(sink);
            return reader.GetNextEntry()?.EntryType switch
            {
                TarEntryType.RegularFile or TarEntryType.V7RegularFile => RegularKind,
                TarEntryType.Fifo => "FIFO",
                TarEntryType.CharacterDevice => "character device",
                TarEntryType.BlockDevice => "block device",
                TarEntryType.Directory => "folder",
                _ => "special file",
            };
        }
        catch (FileNotFoundException)
        {
            return MissingKind;
        }
        catch (DirectoryNotFoundException)
        {
            return MissingKind;
        }
        catch (UnauthorizedAccessException)
        {
            // The type is read without any permission, and only a regular file is opened: it is one.
            return RegularKind;
        }
        catch (IOException e) when (e.HResult is 11 or 35)
        {
            // EWOULDBLOCK: another process holds a lock on it, and only a regular file is opened to be locked.
            return RegularKind;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            // Sockets and other entries the tar format has no type for.
            return "special file";
        }
    }
}
