using System.Security.Cryptography;
using System.Text;

namespace Ringfort.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash can never leave half done: the new content goes to a temporary
/// file beside the target, is flushed to the disk, and is then renamed over the target in one step.
/// Readers see either the old file or the new one, never a mix.
/// <para>
/// The temporary file has a fresh random name (<c>name.tmp-0123456789abcdef</c>) and is created
/// exclusively, so a link planted under that name is never followed. A target that is a link is
/// written through only when the link ends inside the target's own folder; a link that leads out
/// of it is refused, so a save can never land outside the data folder.
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>What the name of a temporary file starts with, after the target's own name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The most bytes <see cref="ReadAllText"/> and <see cref="TryReadAllBytes"/> read: saved files are small.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/> as UTF-8 (no byte order mark).</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder
    /// when missing, and removes temporary files that earlier writes of it left behind. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write fails
    /// (<see cref="LinkOutsideFolderException"/> for a target that links out of its folder); the target is then untouched.
    /// With <paramref name="durable"/> the bytes reach the disk before the file takes the name, so a
    /// crash leaves the old file or the new one; without, a crash may leave the new name with data
    /// still missing: only for files that check themselves when read (caches).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true) =>
        WriteAllBytes(path, bytes, ReadOnlySpan<byte>.Empty, durable);

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte}, bool)"/>, the file holding <paramref name="head"/> followed by <paramref name="body"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, bool durable = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"{full}: is not a file path");
        Directory.CreateDirectory(folder);
        string target = WritableTarget(full, folder);

        string temp = CreateTemp(target, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(head);
                stream.Write(body);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveLeftovers(target);
    }

    /// <summary>
    /// Reads the whole file as text. A temporary file left beside it by a write that never finished
    /// is ignored: the target still holds the last complete write. Only a regular file is read (see
    /// <see cref="RegularFile"/>).
    /// </summary>
    public static string ReadAllText(string path) => DecodeUtf8(RegularFile.ReadAllBytes(path, MaxReadBytes));

    /// <summary>
    /// Reads the whole file, or returns false when there is nothing there. Throws
    /// <see cref="NotRegularFileException"/> for a FIFO, a device or a folder, which is never opened.
    /// </summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes)
    {
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxReadBytes);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            bytes = Array.Empty<byte>();
            return false;
        }
    }

    /// <summary>
    /// Temporary files that writes of <paramref name="path"/> left behind when the process died
    /// between creating and renaming them.
    /// </summary>
    public static string[] Leftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return [];
        string name = Path.GetFileName(full);
        // The pattern also matches the fixed "name.tmp" of older versions of the game.
        return Directory.GetFiles(folder, name + TempSuffix + "*")
            .Where(f => IsTempName(Path.GetFileName(f), name))
            .ToArray();
    }

    /// <summary>
    /// The file a write of <paramref name="full"/> replaces: the path itself, or the final target
    /// of a link that stays inside <paramref name="folder"/>. A link leading elsewhere is refused.
    /// </summary>
    private static string WritableTarget(string full, string folder)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        FileSystemInfo? final;
        try
        {
            final = info.ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException e)
        {
            throw new IOException($"{full}: is a link that cannot be followed ({e.Message}); it is not replaced", e);
        }
        string resolved = final?.FullName ?? full;
        if (!ScopedFile.IsInside(resolved, folder) && !ScopedFile.IsInside(resolved, ScopedFile.RealFolder(folder)))
            throw new LinkOutsideFolderException(full, resolved, folder);
        return resolved;
    }

    private static string CreateTemp(string target, out FileStream stream)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = target + TempSuffix + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            try
            {
                // CreateNew fails when anything, a link included, already has the name: nothing is followed.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
                return temp;
            }
            catch (IOException) when (attempt < 8 && Path.Exists(temp))
            {
                // Someone took the name meanwhile; draw another.
            }
        }
    }

    private static void RemoveLeftovers(string target)
    {
        try
        {
            // Deleting a name removes that entry only, also when it is a link: nothing outside is touched.
            foreach (var leftover in Leftovers(target)) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Litter only; the next write tries again.
        }
    }

    private static bool IsTempName(string candidate, string name)
    {
        if (candidate.Length == name.Length + TempSuffix.Length) return true;
        if (candidate.Length != name.Length + TempSuffix.Length + 17 || candidate[name.Length + TempSuffix.Length] != '-') return false;
        foreach (char c in candidate.AsSpan(name.Length + TempSuffix.Length + 1))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>UTF-8 text of <paramref name="bytes"/>, without a leading byte order mark.</summary>
    internal static string DecodeUtf8(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8NoBom.GetString(bytes, start, bytes.Length - start);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed with the leftovers of the next write.
        }
    }
}
