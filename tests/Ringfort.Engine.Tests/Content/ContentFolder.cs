/*
 * Writes a set of files under a uniquely named temporary directory and loads them with the fixture
 * types and a stub asset source. The constructor writes the files, Load or LoadFails reads them,
 * and Dispose deletes them, so hold an instance in a using.
 */
using Ringfort.Engine.Content;

namespace Ringfort.Engine.Tests.Content;

/// <summary>A throw-away content/ folder with a few files, loaded against the fixture classes.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string _base;

    public ContentFolder(params (string path, string text)[] files)
    {
        // The random name keeps tests that run at the same time out of each other's files.
        _base = Path.Combine(Path.GetTempPath(), "ringfort-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "content");
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    /// <summary>The content folder itself (its name is "content", so messages start with "content/").</summary>
    public string Root { get; }

    /// <summary>Sprites known to the stub asset source.</summary>
    public static readonly IContentAssets Assets = new StubAssets("Coin", "Skull");

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public ContentDatabase Load() => ContentDatabase.Load(Root, [typeof(FixtureTypes).Assembly], Assets);

    public ContentException LoadFails() => Assert.Throws<ContentException>(Load);

    public void Dispose()
    {
        // Deletes the parent, not just Root, so nothing is left behind. A file still in use must
        // not fail a test that has passed.
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }

    private sealed class StubAssets(params string[] names) : IContentAssets
    {
        private readonly Dictionary<string, FixtureTypes.StubSprite> _sprites = names.ToDictionary(n => n, n => new FixtureTypes.StubSprite(n));

        /// <summary>
        /// Answers only for StubSprite itself and an exact, case-sensitive name; otherwise the
        /// asset is null and the result false.
        /// </summary>
        public bool TryResolve(Type type, string name, out object? asset)
        {
            asset = type == typeof(FixtureTypes.StubSprite) && _sprites.TryGetValue(name, out var s) ? s : null;
            return asset != null;
        }
    }
}
