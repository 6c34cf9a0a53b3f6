using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// Every sprite of the game by name, packed into a few atlas pages so that drawing batches. Built
/// once at start-up from the rasterised sprite recipes; headless, the pages are plain byte arrays, so
/// texture coordinates are known without a window. Also maps the icon indices of the inline text tag
/// "&lt;sprite=N&gt;" to sprites.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>Name of the built-in plain white sprite (lines, overlays, untextured shapes).</summary>
    public const string WhiteName = "engine/white";

    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<int, Sprite> _icons = new();

    private SpriteLibrary()
    {
    }

    /// <summary>A library with only the built-in white sprite.</summary>
    public static SpriteLibrary Empty() => Build(Array.Empty<SpriteImage>());

    /// <summary>
    /// Packs <paramref name="images"/> into pages of at most <paramref name="pageSize"/> pixels a side,
    /// with <paramref name="padding"/> pixels around each sprite filled with its edge pixels (so
    /// filtering never bleeds a neighbour in). A picture larger than a page gets a page of its own.
    /// </summary>
    /// <exception cref="ArgumentException">Two images share a name.</exception>
    public static SpriteLibrary Build(IReadOnlyList<SpriteImage> images, int pageSize = 2048, int padding = 2) =>
        Pack(images, pageSize, padding, PagePixels.Drawn);

    // What the pages of a packed library hold: nothing (an outline), room for pictures painted later, or the pictures.
    private enum PagePixels { None, Room, Drawn }

    private static SpriteLibrary Pack(IReadOnlyList<SpriteImage> images, int pageSize, int padding, PagePixels pixels)
    {
        ArgumentNullException.ThrowIfNull(images);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);

        var all = new List<SpriteImage>(images.Count + 1) { MakeWhite() };
        var seen = new HashSet<string>(StringComparer.Ordinal) { WhiteName };
        foreach (var image in images)
        {
            ArgumentNullException.ThrowIfNull(image);
            if (!seen.Add(image.Name))
                throw new ArgumentException($"Two sprites are named '{image.Name}'.", nameof(images));
            all.Add(image);
        }

        // Tallest first makes shelves tight; the name keeps the layout the same from run to run.
        var order = all.ToArray();
        Array.Sort(order, static (a, b) =>
        {
            int byHeight = b.Height.CompareTo(a.Height);
            if (byHeight != 0) return byHeight;
            int byWidth = b.Width.CompareTo(a.Width);
            return byWidth != 0 ? byWidth : string.CompareOrdinal(a.Name, b.Name);
        });
        // The white sprite goes first so that it always sits on page 0.
        int whiteAt = Array.FindIndex(order, i => i.Name == WhiteName);
        var white = order[whiteAt];
        Array.Copy(order, 0, order, 1, whiteAt);
        order[0] = white;

        var placements = new (int page, int x, int y)[order.Length];
        var pageSizes = new List<(int w, int h)>();
        int current = -1, shelfX = 0, shelfY = 0, shelfHeight = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var image = order[i];
            int w = image.Width + 2 * padding, h = image.Height + 2 * padding;
            if (w > pageSize || h > pageSize)
            {
                // A page of its own, exactly as large as the picture.
                pageSizes.Add((w, h));
                placements[i] = (pageSizes.Count - 1, padding, padding);
                continue;
            }
            if (current >= 0 && shelfX + w > pageSize)
            {
                shelfY += shelfHeight;
                shelfX = 0;
                shelfHeight = 0;
            }
            if (current < 0 || shelfY + h > pageSize)
            {
                pageSizes.Add((pageSize, 0));
                current = pageSizes.Count - 1;
                shelfX = 0;
                shelfY = 0;
                shelfHeight = 0;
            }
            placements[i] = (current, shelfX + padding, shelfY + padding);
            shelfX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            var (pw, ph) = pageSizes[current];
            pageSizes[current] = (pw, Math.Max(ph, shelfY + shelfHeight));
        }

        var library = new SpriteLibrary();
        for (int p = 0; p < pageSizes.Count; p++)
        {
            var (pw, ph) = pageSizes[p];
            library._pages.Add(pixels != PagePixels.None ? new AtlasPage(p, pw, RoundUp(ph, 4)) : new AtlasPage(p, pw, RoundUp(ph, 4), Array.Empty<byte>()));
        }
        var sprites = new Sprite[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var image = order[i];
            var (p, x, y) = placements[i];
            var page = library._pages[p];
            sprites[i] = new Sprite(image.Name, image.Width, image.Height, image.Pivot, image.PixelsPerUnit, image.Border, p, x, y, page.Width, page.Height);
            if (pixels == PagePixels.Drawn)
            {
                Blit(image, page, x, y, padding);
                var (content, opaque) = Examine(image);
                sprites[i].SetContent(content, opaque);
            }
            library._byName.Add(image.Name, sprites[i]);
        }
        // PERF: the minified copies are made here, over the cores, once; the cache keeps them too.
        if (pixels == PagePixels.Drawn) Parallel.ForEach(library._pages, static page => page.MakeMipmaps());
        library._padding = padding;
        // Sprites are listed in the order they were given, the white one first.
        library._sprites.Add(library._byName[WhiteName]);
        foreach (var image in images) library._sprites.Add(library._byName[image.Name]);
        library.White = library._byName[WhiteName];
        return library;
    }

    // One blank picture per recipe, of its size, pivot and border: the sprites' places before any is drawn.
    private static SpriteImage[] BlankImages(IReadOnlyList<SpriteRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var images = new SpriteImage[recipes.Count];
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            images[i] = SpriteImage.Blank(r.Name, r.Width, r.Height, r.Pivot, r.PixelsPerUnit, r.Border);
        }
        return images;
    }

    /// <summary>
    /// The library <see cref="Build"/> would make of <paramref name="recipes"/>, with every sprite's name,
    /// size, pivot and place, but pages that stay blank: for reading content without drawing it
    /// (the content check), where nothing looks at pixels.
    /// </summary>
    public static SpriteLibrary Outline(IReadOnlyList<SpriteRecipe> recipes, int pageSize = 2048, int padding = 2)
    {
        var images = BlankImages(recipes);
        return Pack(images, pageSize, padding, PagePixels.None);
    }

    /// <summary>
    /// The library <see cref="Build"/> would make of <paramref name="recipes"/>, every sprite in its
    /// place, with blank pages that <see cref="Paint"/> fills once the pictures are drawn: content can
    /// refer to the sprites while they are still being drawn.
    /// </summary>
    public static SpriteLibrary Place(IReadOnlyList<SpriteRecipe> recipes, int pageSize = 2048, int padding = 2)
    {
        var images = BlankImages(recipes);
        var library = Pack(images, pageSize, padding, PagePixels.Room);
        var white = MakeWhite();
        Blit(white, library._pages[0], (int)library.White.PageRect.X, (int)library.White.PageRect.Y, padding);
        var (content, opaque) = Examine(white);
        library.White.SetContent(content, opaque);
        return library;
    }

    /// <summary>
    /// Draws <paramref name="images"/> (the pictures of the recipes the library was placed from, in any
    /// order) into their places and makes the pages' small copies: the pages then hold what
    /// <see cref="Build"/> would have made.
    /// </summary>
    /// <exception cref="ArgumentException">A picture has no place in the library, or not its size.</exception>
    public void Paint(IReadOnlyList<SpriteImage> images)
    {
        foreach (var image in images)
        {
            if (!_byName.TryGetValue(image.Name, out var sprite) || sprite.Width != image.Width || sprite.Height != image.Height)
                throw new ArgumentException($"sprite '{image.Name}' has no {image.Width}x{image.Height} place in the library", nameof(images));
        }
        Parallel.ForEach(images, image =>
        {
            var sprite = _byName[image.Name];
            Blit(image, _pages[sprite.Page], (int)sprite.PageRect.X, (int)sprite.PageRect.Y, _padding);
            var (content, opaque) = Examine(image);
            sprite.SetContent(content, opaque);
        });
        Parallel.ForEach(_pages, static page => page.MakeMipmaps());
    }

    private int _padding;

    /// <summary>A library of pages and sprites made before (see <see cref="Art.SpriteCache"/>); <paramref name="sprites"/> in library order, the white one first.</summary>
    internal static SpriteLibrary FromParts(IReadOnlyList<AtlasPage> pages, IReadOnlyList<Sprite> sprites)
    {
        var library = new SpriteLibrary();
        library._pages.AddRange(pages);
        foreach (var sprite in sprites)
        {
            library._byName.Add(sprite.Name, sprite);
            library._sprites.Add(sprite);
        }
        library.White = library._byName[WhiteName];
        return library;
    }

    /// <summary>The built-in plain white sprite: 4x4 pixels, one world unit square, always on page 0.</summary>
    public Sprite White { get; private set; } = null!;

    /// <summary>The atlas pages.</summary>
    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>Every sprite, the built-in white one first, then in the order they were given.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>Number of sprites including the built-in white one.</summary>
    public int Count => _sprites.Count;

    /// <summary>The sprite named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No sprite has that name.</exception>
    public Sprite this[string name] =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite is named '{name}'.");

    /// <summary>Finds the sprite named <paramref name="name"/>.</summary>
    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? Find(string? name) => name != null && _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>True when a sprite is named <paramref name="name"/>.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Makes "&lt;sprite=<paramref name="index"/>&gt;" in text draw the sprite named <paramref name="spriteName"/>.</summary>
    /// <exception cref="KeyNotFoundException">No sprite has that name.</exception>
    public void SetIcon(int index, string spriteName) => _icons[index] = this[spriteName];

    /// <summary>The sprite drawn for "&lt;sprite=<paramref name="index"/>&gt;".</summary>
    public bool TryGetIcon(int index, out Sprite sprite) => _icons.TryGetValue(index, out sprite!);

    private static SpriteImage MakeWhite()
    {
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        return new SpriteImage(WhiteName, 4, 4, pixels, new Vector2(0.5f, 0.5f), 4f);
    }

    /// <summary>
    /// The smallest rectangle of <paramref name="image"/> holding every pixel that is not fully
    /// transparent (empty when none is), and whether every pixel is fully opaque.
    /// </summary>
    internal static (Rect Content, bool Opaque) Examine(SpriteImage image)
    {
        int w = image.Width, h = image.Height;
        if (image.Pixels.Length < w * h * 4) return (new Rect(0, 0, w, h), false); // a blank picture: nothing known
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan(0, w * h * 4));
        bool opaque = true;
        foreach (uint p in px)
        {
            if ((p >> 24) == 255) continue; // bytes R, G, B, A: alpha is the high byte
            opaque = false;
            break;
        }
        if (opaque) return (new Rect(0, 0, w, h), w > 0 && h > 0);
        int top = 0;
        while (top < h && px.Slice(top * w, w).IndexOfAnyExcept(0u) < 0) top++;
        if (top == h) return (new Rect(0, 0, 0, 0), false);
        int bottom = h - 1;
        while (px.Slice(bottom * w, w).IndexOfAnyExcept(0u) < 0) bottom--;
        int left = w, right = -1;
        for (int y = top; y <= bottom; y++)
        {
            var row = px.Slice(y * w, w);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        return (new Rect(left, top, right - left + 1, bottom - top + 1), false);
    }

    private static int RoundUp(int v, int m) => (v + m - 1) / m * m;

    /// <summary>Copies the (premultiplied) picture into the page and smears its edges into the padding.</summary>
    private static void Blit(SpriteImage image, AtlasPage page, int x0, int y0, int padding)
    {
        var src = image.Pixels;
        var dst = page.Pixels;
        int pw = page.Width;
        for (int y = -padding; y < image.Height + padding; y++)
        {
            int sy = Math.Clamp(y, 0, image.Height - 1);
            int dy = y0 + y;
            if (dy < 0 || dy >= page.Height) continue;
            for (int x = -padding; x < image.Width + padding; x++)
            {
                int sx = Math.Clamp(x, 0, image.Width - 1);
                int dx = x0 + x;
                if (dx < 0 || dx >= pw) continue;
                int s = (sy * image.Width + sx) * 4;
                int d = (dy * pw + dx) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = src[s + 3];
            }
        }
    }
}
