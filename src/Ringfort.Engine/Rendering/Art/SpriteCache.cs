using System.Numerics;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// The packed sprite library kept in a <see cref="CacheFile"/>, so that a start whose sprite recipes
/// and fonts have not changed reads the atlas instead of drawing it. The key covers every recipe
/// file, every font the recipes used and the build of the drawing code; the manifest names those
/// fonts, so a start can check the key before reading any recipe.
/// </summary>
public static class SpriteCache
{
    /// <summary>The cache's file name in the cache folder.</summary>
    public const string FileName = "sprites.cache";

    /// <summary>
    /// The key of the library made from the recipe files of <paramref name="spriteFolder"/> and the
    /// fonts <paramref name="fonts"/> (as recipes name them), all read as <paramref name="loader"/>
    /// would read them; null when one of them cannot be read (the recipes are then read and drawn,
    /// and whatever is wrong is reported as a recipe error).
    /// </summary>
    public static byte[]? Key(string spriteFolder, IEnumerable<string> fonts, SpriteRecipeLoader loader)
    {
        try
        {
            using var key = new CacheKey("sprites 3", typeof(SpriteCache).Assembly);
            foreach (var file in SpriteRecipeLoader.RecipeFiles(spriteFolder))
            {
                key.Add(Path.GetFileName(file));
                key.Add(ScopedFile.ReadAllBytes(file, spriteFolder, SpriteRecipeLoader.MaxFileBytes));
            }
            var sorted = fonts.ToArray();
            Array.Sort(sorted, StringComparer.Ordinal);
            foreach (var font in sorted)
            {
                key.Add(font);
                key.Add(loader.ReadFontFile(font));
            }
            return key.Finish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The sprites of <paramref name="spriteFolder"/>: from the cache in <paramref name="cacheFolder"/>
    /// when it was made from these very recipes and fonts, else drawn from the recipes (over the cores)
    /// and kept there for the next start by a worker thread (<paramref name="saving"/>; null when
    /// nothing is written). A stale or damaged cache is reported through <paramref name="report"/> and
    /// made again, never trusted.
    /// </summary>
    /// <exception cref="RecipeException">A recipe is bad.</exception>
    public static SpriteLibrary Load(string spriteFolder, SpriteRecipeLoader loader, string? displayRoot, string cacheFolder, Action<string>? report, out Task? saving) =>
        Load(spriteFolder, loader, displayRoot, cacheFolder, report, null, out saving);

    /// <summary>
    /// As <see cref="Load(string, SpriteRecipeLoader, string?, string, Action{string}?, out Task?)"/>;
    /// when the sprites have to be drawn, <paramref name="placed"/> gets the library as soon as every
    /// sprite has its place, before its pages are painted (content may refer to it meanwhile).
    /// </summary>
    public static SpriteLibrary Load(string spriteFolder, SpriteRecipeLoader loader, string? displayRoot, string cacheFolder, Action<string>? report, Action<SpriteLibrary>? placed, out Task? saving)
    {
        saving = null;
        string path = Path.Combine(cacheFolder, FileName);
        var fonts = Fonts(path);
        if (fonts != null)
        {
            var known = Key(spriteFolder, fonts, loader);
            if (known != null)
            {
                var kept = Read(path, known, out var problem);
                if (kept != null) return kept;
                if (problem != null) report?.Invoke(problem);
            }
        }

        SpriteArt.PrepareInBackground();
        // PERF: the first files' pictures are drawn while the later files are read.
        var drawing = new SpriteDrawing();
        List<SpriteRecipe> recipes;
        try
        {
            recipes = loader.LoadDirectory(spriteFolder, displayRoot, drawing.Add);
        }
        catch
        {
            drawing.Abandon();
            throw;
        }
        var library = SpriteLibrary.Place(recipes);
        placed?.Invoke(library);
        library.Paint(drawing.Finish());
        var used = loader.FontsRead.ToArray();
        var key = Key(spriteFolder, used, loader);
        if (key != null) saving = CacheFile.WriteInBackground(path, key, Manifest(used), () => Payload(library));
        return library;
    }

    /// <summary>The fonts named in the manifest of the cache file at <paramref name="path"/>; null without a readable cache.</summary>
    public static string[]? Fonts(string path)
    {
        var manifest = CacheFile.ReadManifest(path);
        if (manifest == null) return null;
        return manifest.Length == 0 ? [] : manifest.Split('\n');
    }

    /// <summary>The library kept at <paramref name="path"/> under <paramref name="key"/>, or null (with the reason in <paramref name="problem"/> when a file was there).</summary>
    public static SpriteLibrary? Read(string path, ReadOnlySpan<byte> key, out string? problem) =>
        // PERF: the pages are read straight from the file into their own arrays (no copy of the whole
        // data in memory: the atlas is some tens of megabytes).
        CacheFile.Read(path, key, static data =>
        {
            using var reader = new BinaryReader(data, System.Text.Encoding.UTF8, leaveOpen: true);
            long length = data.Length;
            int pageCount = Count(reader.ReadInt32(), length / 12);
            var pages = new List<AtlasPage>(pageCount);
            for (int p = 0; p < pageCount; p++)
            {
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                if (w <= 0 || h <= 0 || (long)w * h * 4 > length) throw new InvalidDataException($"page {p} is {w}x{h}");
                var page = new AtlasPage(p, w, h, Exactly(data, w * h * 4));
                int mips = reader.ReadInt32();
                if (mips > 0) page.Mipmaps = Exactly(data, Count(mips, length));
                pages.Add(page);
            }
            int spriteCount = Count(reader.ReadInt32(), length / 61);
            var sprites = new List<Sprite>(spriteCount);
            for (int i = 0; i < spriteCount; i++)
            {
                string name = reader.ReadString();
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                float ppu = reader.ReadSingle();
                var border = new SpriteBorder(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                int page = reader.ReadInt32(), x = reader.ReadInt32(), y = reader.ReadInt32();
                if ((uint)page >= (uint)pages.Count || w < 0 || h < 0 || x < 0 || y < 0 || (long)x + w > pages[page].Width || (long)y + h > pages[page].Height)
                    throw new InvalidDataException($"sprite '{name}' lies outside its page");
                int cx = reader.ReadInt32(), cy = reader.ReadInt32(), cw = reader.ReadInt32(), ch = reader.ReadInt32();
                bool opaque = reader.ReadBoolean();
                if (cx < 0 || cy < 0 || cw < 0 || ch < 0 || (long)cx + cw > w || (long)cy + ch > h)
                    throw new InvalidDataException($"the drawn part of sprite '{name}' lies outside it");
                var sprite = new Sprite(name, w, h, pivot, ppu, border, page, x, y, pages[page].Width, pages[page].Height);
                sprite.SetContent(new Mathematics.Rect(cx, cy, cw, ch), opaque);
                sprites.Add(sprite);
            }
            if (data.Position != length) throw new InvalidDataException("data follows the last sprite");
            return SpriteLibrary.FromParts(pages, sprites);
        }, out problem);

    private static int Count(int count, long most) =>
        count >= 0 && count <= most ? count : throw new InvalidDataException($"a count of {count}");

    private static byte[] Exactly(Stream data, int count)
    {
        if (count > data.Length - data.Position) throw new EndOfStreamException();
        var bytes = GC.AllocateUninitializedArray<byte>(count);
        data.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Keeps <paramref name="library"/> at <paramref name="path"/> under <paramref name="key"/>, naming the fonts it was drawn with.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> key, IEnumerable<string> fonts, SpriteLibrary library) =>
        CacheFile.Write(path, key, Manifest(fonts), Payload(library).Span);

    private static string Manifest(IEnumerable<string> fonts) => string.Join('\n', fonts);

    private static ReadOnlyMemory<byte> Payload(SpriteLibrary library)
    {
        long size = 80L * library.Sprites.Count + 16;
        foreach (var page in library.Pages) size += page.Pixels.Length + (page.Mipmaps?.Length ?? 0) + 12;
        var stream = new MemoryStream((int)Math.Min(size, int.MaxValue));
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(library.Pages.Count);
            foreach (var page in library.Pages)
            {
                writer.Write(page.Width);
                writer.Write(page.Height);
                writer.Write(page.Pixels);
                writer.Write(page.Mipmaps?.Length ?? 0);
                if (page.Mipmaps != null) writer.Write(page.Mipmaps);
            }
            writer.Write(library.Sprites.Count);
            foreach (var s in library.Sprites)
            {
                writer.Write(s.Name);
                writer.Write(s.Width);
                writer.Write(s.Height);
                writer.Write(s.Pivot.X);
                writer.Write(s.Pivot.Y);
                writer.Write(s.PixelsPerUnit);
                writer.Write(s.Border.Left);
                writer.Write(s.Border.Bottom);
                writer.Write(s.Border.Right);
                writer.Write(s.Border.Top);
                writer.Write(s.Page);
                writer.Write((int)s.PageRect.X);
                writer.Write((int)s.PageRect.Y);
                writer.Write((int)s.Content.X);
                writer.Write((int)s.Content.Y);
                writer.Write((int)s.Content.Width);
                writer.Write((int)s.Content.Height);
                writer.Write(s.Opaque);
            }
        }
        return stream.GetBuffer().AsMemory(0, (int)stream.Length);
    }
}
