using System.Buffers.Binary;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Ringfort.Engine.Storage;

/// <summary>
/// Builds the key of a <see cref="CacheFile"/>: a SHA-256 hash over everything its data is made from
/// (the recipe files, the fonts, the code that draws them), each part marked with its length so two
/// different lists of inputs never hash alike.
/// </summary>
public sealed class CacheKey : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    /// <summary>A key starting with what kind of data it is for, and the build of the code that makes it.</summary>
    public CacheKey(string kind, params Assembly[] code)
    {
        Add(kind);
        foreach (var assembly in code) Add(assembly.ManifestModule.ModuleVersionId.ToString("N"));
    }

    /// <summary>Adds a text.</summary>
    public CacheKey Add(string text)
    {
        Add(Encoding.UTF8.GetBytes(text));
        return this;
    }

    /// <summary>Adds a whole number.</summary>
    public CacheKey Add(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        _hash.AppendData(bytes);
        return this;
    }

    /// <summary>Adds bytes (with their length).</summary>
    public CacheKey Add(ReadOnlySpan<byte> bytes)
    {
        Add((long)bytes.Length);
        _hash.AppendData(bytes);
        return this;
    }

    /// <summary>Adds a file: <paramref name="name"/> and its content.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public CacheKey AddFile(string name, string path)
    {
        Add(name);
        Add(File.ReadAllBytes(path));
        return this;
    }

    /// <summary>The key.</summary>
    public byte[] Finish() => _hash.GetHashAndReset();

    /// <inheritdoc/>
    public void Dispose() => _hash.Dispose();
}
