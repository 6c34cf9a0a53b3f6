namespace Ringfort.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using: two copies saving the
/// same profile would each overwrite the other's coins. The holder keeps <c>ringfort.lock</c> in
/// the folder open with an exclusive lock, which the system drops when the process ends in any way
/// (a crash and a kill included), so a lock is never left stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "ringfort.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Returns null with a one-line
    /// <paramref name="problem"/> when another process holds it (<paramref name="inUse"/> is then
    /// true) or when the lock file cannot be made at all (a read-only folder, where no copy of the
    /// game can save and so none can overwrite another's progress).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem, out bool inUse)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        inUse = false;
        try
        {
            ClearWay(path);
            var stream = Open(path);
            problem = null;
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (File.Exists(path) && new FileInfo(path).LinkTarget == null && !IsReadOnly(e))
        {
            inUse = true;
            problem = $"another copy of the game is using the data folder {Path.GetDirectoryName(path)}; close it first, or give this one a folder of its own with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: the lock of the data folder cannot be made ({e.Message})";
            return null;
        }
    }

    // EROFS: opening for writing on a read-only file system fails although nobody holds the lock.
    private static bool IsReadOnly(IOException e) => e.HResult == 30;

    /// <summary>Lets the next copy of the game in.</summary>
    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // Closing releases the lock whatever the disk says.
        }
    }

    // Only a regular file of our own is ever opened: a link could lead anywhere and a FIFO would
    // block the start. Neither can be a lock file of the game, so their names are simply removed.
    private static void ClearWay(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            File.Delete(path);
            return;
        }
        // A held lock file carries its holder's process id, so only an empty entry needs a closer look.
        if (!info.Exists || info.Length > 0) return;
        string kind = RegularFile.KindOf(path, out _);
        if (kind == RegularFile.RegularKind || kind == RegularFile.MissingKind) return;
        if (kind == "folder") throw new IOException($"{path} is a folder");
        File.Delete(path);
    }

    // Unbuffered: a note that fails to be written (a full disk) is not written again when the lock closes.
    // FileShare.None takes an exclusive lock on the file (flock on Unix), refused while another process holds it.
    private static FileStream OpenExisting(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    private static FileStream Open(string path)
    {
        FileStream stream;
        // PERF: a lock file left by an earlier start (the usual case) is opened at once, without the
        // failed creation's exception first (several milliseconds: the process's first exception).
        if (File.Exists(path))
        {
            stream = OpenExisting(path);
        }
        else
        {
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (File.Exists(path))
            {
                stream = OpenExisting(path);
            }
        }
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note of who holds it (a full disk).
        }
        return stream;
    }
}
