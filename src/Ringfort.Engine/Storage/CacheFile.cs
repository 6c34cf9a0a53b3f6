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
    public static byte[]? Read(string path, ReadOnlySpan<byte> key, out string? problem) =>
        Read(path, key, static data =>
        {
            var bytes = new byte[data.Length];
            data.ReadExactly(bytes);
            return bytes;
        }, out problem);

    /// <summary>
    /// What <paramref name="parse"/> makes of the data stored at <paramref name="path"/> for
    /// <paramref name="key"/>, read straight from the file (no copy of the whole data in memory);
    /// null as <see cref="Read(string, ReadOnlySpan{byte}, out string?)"/> says. The checksum is
    /// checked once the data has been read through, and what was made of data that fails it is
    /// dropped. <paramref name="parse"/> throws <see cref="InvalidDataException"/> (or
    /// <see cref="EndOfStreamException"/>) for data of another layout: that cache is not trusted either.
    /// </summary>
    public static T? Read<T>(string path, ReadOnlySpan<byte> key, Func<Stream, T> parse, out string? problem) where T : class
    {
        problem = null;
        try
        {
            using var stream = OpenRead(path);
            if (stream == null) return null;
            if (stream.Length > MaxBytes)
            {
                problem = $"{path}: the cache is larger than any the game writes; it is made again";
                return null;
            }
            Span<byte> head = stackalloc byte[12];
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Magic))
                return Damaged<T>(path, "it is not a cache file", out problem);
            int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (manifestLength < 0 || stream.Length < 12L + manifestLength + 72) return Damaged<T>(path, "it is cut short", out problem);
            stream.Seek(manifestLength, SeekOrigin.Current);
            Span<byte> rest = stackalloc byte[72];
            stream.ReadExactly(rest);
            if (!rest[..32].SequenceEqual(key))
            {
                problem = $"{path}: the cache was made from other files; it is made again";
                return null;
            }
            long payloadLength = BinaryPrimitives.ReadInt64LittleEndian(rest[32..]);
            if (payloadLength != stream.Length - stream.Position) return Damaged<T>(path, "it is cut short", out problem);

            using var data = new CheckedStream(stream, payloadLength);
            T? made = null;
            string? unreadable = null;
            try
            {
                made = parse(data);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentException or KeyNotFoundException)
            {
                unreadable = e.Message;
            }
            if (!data.Finish(rest.Slice(40, 32))) return Damaged<T>(path, "its data does not match its checksum", out problem);
            if (unreadable != null)
            {
                // The checksum held, so this is a file of another layout under the same key: never trusted.
                problem = $"{path}: the cache cannot be read ({unreadable}); it is made again";
                return null;
            }
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: the cache cannot be read ({e.Message}); it is made again";
            return null;
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/>, atomically, with <paramref name="payload"/> under <paramref name="key"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> key, string manifest, ReadOnlySpan<byte> payload)
    {
        if (key.Length != 32) throw new ArgumentException("a cache key is a 32-byte hash", nameof(key));
        var manifestBytes = Encoding.UTF8.GetBytes(manifest);
        var head = new byte[12 + manifestBytes.Length + 32 + 8 + 32];
        var span = head.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], manifestBytes.Length);
        manifestBytes.CopyTo(span[12..]);
        var rest = span[(12 + manifestBytes.Length)..];
        key.CopyTo(rest);
        BinaryPrimitives.WriteInt64LittleEndian(rest[32..], payload.Length);
        SHA256.HashData(payload, rest.Slice(40, 32));
        // Not synced to the disk: a cache cut short by a crash fails its checksum and is made again,
        // and a first start that ends at once does not wait for tens of megabytes to reach the disk.
        AtomicFile.WriteAllBytes(path, head, payload, durable: false);
    }

    private static readonly List<Task> Writing = new();

    /// <summary>
    /// Writes the cache on a worker thread, making its data there too; a cache that cannot be written
    /// only costs the next start its time, so a failure is dropped. <see cref="WaitForWrites"/> waits for it.
    /// </summary>
    public static Task WriteInBackground(string path, byte[] key, string manifest, Func<ReadOnlyMemory<byte>> payload)
    {
        var task = Task.Run(() =>
        {
            try { Write(path, key, manifest, payload().Span); }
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

    private static T? Damaged<T>(string path, string what, out string problem) where T : class
    {
        problem = $"{path}: the cache is damaged ({what}); it is made again";
        return null;
    }

    private static byte[]? Damaged(string path, string what, out string problem) => Damaged<byte[]>(path, what, out problem);

    /// <summary>The data of a cache file as it is read: no further than its end, every byte hashed on the way.</summary>
    private sealed class CheckedStream(Stream inner, long length) : Stream
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => _position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length > length - _position) buffer = buffer[..(int)(length - _position)];
            if (buffer.IsEmpty) return 0;
            int n = inner.Read(buffer);
            _hash.AppendData(buffer[..n]);
            _position += n;
            return n;
        }

        /// <summary>Reads what the parser left and says whether the whole data matches <paramref name="checksum"/>.</summary>
        public bool Finish(ReadOnlySpan<byte> checksum)
        {
            var rest = new byte[1 << 16];
            while (Read(rest) > 0) { }
            if (_position != length) return false;
            Span<byte> actual = stackalloc byte[32];
            _hash.GetHashAndReset(actual);
            return actual.SequenceEqual(checksum);
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _hash.Dispose();
            base.Dispose(disposing);
        }
    }
}
