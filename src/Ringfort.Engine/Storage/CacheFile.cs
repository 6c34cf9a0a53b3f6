using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Ringfort.Engine.Storage;

/// <summary>
/// A file of derived data (pictures drawn from recipes, sounds synthesised from them) kept so that
/// the next start can skip the work. It holds a key, the hash of everything the data was made from,
/// and a checksum of the data: a file made from other inputs (stale) or damaged in any way is never
/// trusted, only reported and made again. A short manifest travels with it unchecked, for what the
/// reader needs to know in order to compute the key (such as the fonts a set of recipes used).
/// </summary>
public static class CacheFile
{
    private static ReadOnlySpan<byte> Magic => "RFCACHE1"u8;

    /// <summary>Greatest cache file read (the largest data the game caches is far below it).</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    /// <summary>
    /// The manifest stored in the file at <paramref name="path"/>, read without trusting anything else
    /// in it; null when there is no readable cache file there.
    /// </summary>
    public static string? ReadManifest(string path)
    {
        try
        {
            using var stream = OpenRead(path);
            if (stream == null) return null;
            Span<byte> head = stackalloc byte[12];
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Magic)) return null;
            int length = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (length < 0 || length > 1 << 20) return null;
            var manifest = new byte[length];
            if (stream.ReadAtLeast(manifest, length, throwOnEndOfStream: false) < length) return null;
            return Encoding.UTF8.GetString(manifest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The data stored at <paramref name="path"/> for <paramref name="key"/>; null when there is no
    /// file, with <paramref name="problem"/> saying why when there is one that cannot be used (made
    /// for other inputs, cut short, damaged, unreadable).
    /// </summary>
    public static byte[]? Read(string path, ReadOnlySpan<byte> key, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            using var stream = OpenRead(path);
            if (stream == null) return null;
            if (stream.Length > MaxBytes)
            {
                problem = $"{path}: the cache is larger than any the game writes; it is made again";
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: the cache cannot be read ({e.Message}); it is made again";
            return null;
        }

        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..8].SequenceEqual(Magic)) return Damaged(path, "it is not a cache file", out problem);
        int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        long headLength = 12L + manifestLength + 32 + 8 + 32;
        if (manifestLength < 0 || span.Length < headLength) return Damaged(path, "it is cut short", out problem);
        var rest = span[(12 + manifestLength)..];
        if (!rest[..32].SequenceEqual(key))
        {
            problem = $"{path}: the cache was made from other files; it is made again";
            return null;
        }
        long payloadLength = BinaryPrimitives.ReadInt64LittleEndian(rest[32..]);
        var checksum = rest.Slice(40, 32);
        var payload = rest[72..];
        if (payloadLength != payload.Length) return Damaged(path, "it is cut short", out problem);
        Span<byte> actual = stackalloc byte[32];
        SHA256.HashData(payload, actual);
        if (!actual.SequenceEqual(checksum)) return Damaged(path, "its data does not match its checksum", out problem);
        return payload.ToArray();
    }

    /// <summary>Replaces the file at <paramref name="path"/>, atomically, with <paramref name="payload"/> under <paramref name="key"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> key, string manifest, ReadOnlySpan<byte> payload)
    {
        if (key.Length != 32) throw new ArgumentException("a cache key is a 32-byte hash", nameof(key));
        var manifestBytes = Encoding.UTF8.GetBytes(manifest);
        var file = new byte[12 + manifestBytes.Length + 32 + 8 + 32 + payload.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], manifestBytes.Length);
        manifestBytes.CopyTo(span[12..]);
        var rest = span[(12 + manifestBytes.Length)..];
        key.CopyTo(rest);
        BinaryPrimitives.WriteInt64LittleEndian(rest[32..], payload.Length);
        SHA256.HashData(payload, rest.Slice(40, 32));
        payload.CopyTo(rest[72..]);
        // Not synced to the disk: a cache cut short by a crash fails its checksum and is made again,
        // and a first start that ends at once does not wait for tens of megabytes to reach the disk.
        AtomicFile.WriteAllBytes(path, file, durable: false);
    }

    private static readonly List<Task> Writing = new();

    /// <summary>
    /// Writes the cache on a worker thread, making its data there too; a cache that cannot be written
    /// only costs the next start its time, so a failure is dropped. <see cref="WaitForWrites"/> waits for it.
    /// </summary>
    public static Task WriteInBackground(string path, byte[] key, string manifest, Func<byte[]> payload)
    {
        var task = Task.Run(() =>
        {
            try { Write(path, key, manifest, payload()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        });
        lock (Writing)
        {
            Writing.RemoveAll(static t => t.IsCompleted);
            Writing.Add(task);
        }
        return task;
    }

    /// <summary>Waits, at most <paramref name="most"/>, for the caches still being written (the exit: a cache half written is never kept).</summary>
    public static void WaitForWrites(TimeSpan most)
    {
        Task[] pending;
        lock (Writing) pending = Writing.ToArray();
        Task.WaitAll(pending, most);
    }

    private static FileStream? OpenRead(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null) return null; // only a plain file written by the game is read
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
    }

    private static byte[]? Damaged(string path, string what, out string problem)
    {
        problem = $"{path}: the cache is damaged ({what}); it is made again";
        return null;
    }
}
