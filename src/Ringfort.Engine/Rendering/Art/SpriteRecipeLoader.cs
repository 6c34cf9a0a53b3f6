/*
 * Turns JSON sprite recipes into checked SpriteRecipe objects, drawing nothing itself.
 * LoadDirectory walks the files in order and hands each root node to Parse, which reads the
 * palette and then expands each sprite entry into one or more recipes; each of those passes
 * through ReadOne, which reads its layers, and each layer reads its shape before its fill and
 * styles. Nodes keep track of which fields were read, so a reader must fetch the fields it knows
 * before it calls RejectUnknownFields. Parsed fonts are kept in the loader and shared by the
 * recipes it reads. Name clashes are checked twice, within a file by Parse and across files by
 * LoadDirectory.
 */
using System.Numerics;
using System.Text;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// Reads sprite recipe files (content/sprites/*.json; the format is described in the README there).
/// A file holds an optional palette of named colours and a list of sprites; a sprite may expand
/// into a numbered series ("frames") or into one sprite per character of a font ("glyphs").
/// Every problem stops loading with a <see cref="RecipeException"/> naming the file, line and JSON path.
/// </summary>
public sealed class SpriteRecipeLoader
{
    /// <summary>
    /// Wording handed to RejectUnknownFields, not keys to read: the layer text even holds the
    /// phrase "shape and its geometry". A new field has to be read in ReadOne or ReadLayer as well
    /// as named here.
    /// </summary>
    private const string SpriteFields = "name, size, pivot, pixelsPerUnit, border, supersample, frames, glyphs, layers";
    private const string LayerFields = "shape and its geometry, fill, outline, shadow, highlight, innerGlow, offset, rotation, scale, mirror, tile, opacity, blend";

    /// <summary>The most pixels all sprites together may have (a 8192 by 8192 atlas); the game's own have about 6 million.</summary>
    public const long MaxTotalPixels = 8192L * 8192;

    /// <summary>The most pixels all sprites together may be drawn at, supersampling counted.</summary>
    public const long MaxTotalDrawnPixels = 4 * MaxTotalPixels;

    /// <summary>The largest recipe file read.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The largest font file read.</summary>
    public const long MaxFontBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Searched in order, so a font in the asset root hides one with the same path in the fallback
    /// root.
    /// </summary>
    private readonly string[] _fontRoots;
    /// <summary>
    /// Keyed by the path exactly as the recipe spells it, so two spellings of one file are parsed
    /// and listed in FontsRead separately.
    /// </summary>
    private readonly Dictionary<string, TrueTypeFont> _fonts = new(StringComparer.Ordinal);

    /// <param name="assetRoot">The folder that font paths such as "assets/fonts/X.ttf" are relative to.</param>
    /// <param name="fallbackRoot">Where a font is looked for when <paramref name="assetRoot"/> does not hold it (the game's own folder).</param>
    public SpriteRecipeLoader(string assetRoot, string? fallbackRoot = null) =>
        _fontRoots = fallbackRoot == null || fallbackRoot == assetRoot ? [assetRoot] : [assetRoot, fallbackRoot];

    /// <summary>
    /// Every recipe of every *.json file in <paramref name="directory"/> (sorted by file name, so the
    /// order is the same on every machine). File names in messages are relative to <paramref name="displayRoot"/>.
    /// <paramref name="fileRead"/> gets each file's recipes as soon as that file is read and checked.
    /// </summary>
    public List<SpriteRecipe> LoadDirectory(string directory, string? displayRoot = null, Action<IReadOnlyList<SpriteRecipe>>? fileRead = null)
    {
        var all = new List<SpriteRecipe>();
        // Spans all files of the directory. The node is kept beside the recipe so that a clash can
        // report where the first sprite of that name stands.
        var seen = new Dictionary<string, (SpriteRecipe recipe, RecipeNode node)>(StringComparer.Ordinal);
        var files = RecipeFiles(directory);
        // Running totals over the whole directory, not reset per file. Four sprites of 4096 by
        // 4096 reach the 67,108,864 pixel limit exactly and pass; one more pixel fails.
        long pixels = 0, drawn = 0;
        foreach (var file in files)
        {
            string display = DisplayName(file, displayRoot);
            var root = RecipeJson.ReadFile(file, display, directory, MaxFileBytes);
            // Marks where this file's recipes begin in the combined list, so that the callback can
            // be given just that slice.
            int firstOfFile = all.Count;
            foreach (var (recipe, node) in Parse(root))
            {
                if (seen.TryGetValue(recipe.Name, out var first))
                    throw node.Error($"a sprite named '{recipe.Name}' is already made by {first.node.File}({first.node.Line},{first.node.Column})");
                seen[recipe.Name] = (recipe, node);
                all.Add(recipe);
                // Bounded before anything is drawn: hundreds of frames of the largest size would exhaust the memory.
                pixels += (long)recipe.Width * recipe.Height;
                // Supersampling counts once for each axis: a 64 by 64 sprite at 2 is 4,096 pixels
                // but 16,384 drawn. One 4096 by 4096 sprite at 4 uses up the whole drawn limit by
                // itself.
                drawn += (long)recipe.Width * recipe.Height * recipe.Supersample * recipe.Supersample;
                if (pixels > MaxTotalPixels)
                    throw node.Error($"the sprites up to '{recipe.Name}' come to {pixels:N0} pixels; all together may have at most {MaxTotalPixels:N0}");
                if (drawn > MaxTotalDrawnPixels)
                    throw node.Error($"the sprites up to '{recipe.Name}' are drawn at {drawn:N0} pixels with their supersampling; all together at most {MaxTotalDrawnPixels:N0}");
            }
            // Runs only after each recipe of the file has passed the name and size checks. A later
            // file can still fail, so the callback may already have received recipes from a load
            // that ends in an exception. GetRange makes a new list, which later additions to the
            // combined one do not change.
            fileRead?.Invoke(all.GetRange(firstOfFile, all.Count - firstOfFile));
        }
        return all;
    }

    /// <summary>The recipes of one file's parsed content.</summary>
    public List<(SpriteRecipe recipe, RecipeNode node)> Parse(RecipeNode root)
    {
        var result = new List<(SpriteRecipe, RecipeNode)>();
        var palette = ReadPalette(root.Get("palette"));
        var sprites = root.Require("sprites");
        root.RejectUnknownFields("palette, sprites");
        // Built per file, so a palette name is known only to the sprites of the file that defines
        // it.
        var values = new RecipeValues(palette);
        // Compares names after expansion: a series "coin" of three frames makes coin_0 to coin_2
        // and clashes with a separate sprite called "coin_1".
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in sprites.Items)
        {
            foreach (var recipe in ReadSprite(sprite, values))
            {
                if (!names.Add(recipe.Name)) throw sprite.Error($"a sprite named '{recipe.Name}' appears twice in this file");
                result.Add((recipe, sprite));
            }
        }
        return result;
    }

    /// <summary>
    /// Forward slashes are used whatever the platform, so messages read the same everywhere.
    /// Without a root the path is shown as it was given.
    /// </summary>
    private static string DisplayName(string file, string? root)
    {
        if (root == null) return file.Replace('\\', '/');
        return Path.GetRelativePath(root, file).Replace('\\', '/');
    }

    private static Dictionary<string, Vector4> ReadPalette(RecipeNode? node)
    {
        var palette = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        if (node == null) return palette;
        // Made without the palette being built, so an entry's colour is read on its own and not by
        // way of the other entries.
        var plain = new RecipeValues();
        foreach (var (name, value) in node.Fields)
        {
            if (name.StartsWith('#')) throw value.Error($"palette name '{name}' must not start with '#'");
            palette[name] = plain.Color(value);
        }
        return palette;
    }

    /// <summary>
    /// Chooses between three forms: one recipe per character for "glyphs", a numbered series for
    /// "frames", or a single recipe under the plain name. The first two call ReadOne repeatedly on
    /// the same node, with a different glyph or a different moment of the series each time.
    /// </summary>
    private IEnumerable<SpriteRecipe> ReadSprite(RecipeNode sprite, RecipeValues values)
    {
        var glyphs = sprite.Get("glyphs");
        var framesNode = sprite.Get("frames");
        if (glyphs != null && framesNode != null) throw framesNode.Error("a sprite cannot have both \"frames\" and \"glyphs\"");

        if (glyphs != null)
        {
            // Read once, before the loop, so font and character problems are reported before any
            // letter's recipe is built.
            var set = ReadGlyphSet(glyphs);
            string prefix = sprite.Get("name")?.AsString() ?? "";
            var list = new List<SpriteRecipe>();
            // Goes by runes rather than chars, so a character stored as a surrogate pair makes one
            // sprite and not two broken halves.
            foreach (var rune in set.Chars.EnumerateRunes())
            {
                sprite.ResetUsage();
                sprite.Get("glyphs");
                var glyph = new GlyphContext(set.Font, rune.Value, set.FontSize, set.Padding);
                list.Add(ReadOne(sprite, values, prefix + rune.ToString(), glyph));
            }
            return list;
        }

        string name = sprite.Require("name").AsString();
        if (name.Length == 0) throw sprite.Require("name").Error("a sprite name cannot be empty");
        if (framesNode == null) return new[] { ReadOne(sprite, values, name, null) };

        int frames = framesNode.AsInt(1, 256);
        var series = new List<SpriteRecipe>(frames);
        for (int i = 0; i < frames; i++)
        {
            // ReadOne ends by rejecting fields that were not read, so each frame starts with a
            // clean record; otherwise the reads of one frame would count for the next. "name" and
            // "frames" are fetched again because ReadOne reads neither, and they would be refused
            // as unknown.
            sprite.ResetUsage();
            sprite.Get("name");
            sprite.Get("frames");
            // Runs from 0 at the first frame to 1 at the last: five frames give 0, 0.25, 0.5, 0.75
            // and 1. A single frame is held at 0, since the division would be by zero.
            float t = frames == 1 ? 0f : i / (float)(frames - 1);
            series.Add(ReadOne(sprite, values.ForFrame(t), $"{name}_{i}", null));
        }
        return series;
    }

    /// <summary>
    /// Builds one finished recipe. The canvas size comes from "size" when given, else from the
    /// glyph's metrics, and with neither the sprite is refused. The glyph is null outside a
    /// "glyphs" sprite and is passed on to the layers, which may draw it.
    /// </summary>
    private SpriteRecipe ReadOne(RecipeNode sprite, RecipeValues values, string name, GlyphContext? glyph)
    {
        int width, height;
        var sizeNode = sprite.Get("size");
        if (sizeNode != null)
        {
            Vector2 size = values.Vec2(sizeNode);
            // Rounded before the range check, so 0.6 becomes 1 and passes while 0.4 becomes 0 and
            // fails. Exact halves go to the even number: 64.5 gives 64.
            width = (int)MathF.Round(size.X);
            height = (int)MathF.Round(size.Y);
            if (width < 1 || height < 1 || width > 4096 || height > 4096) throw sizeNode.Error($"size must be 1 to 4096 pixels each way, found {width}x{height}");
        }
        else if (glyph != null)
        {
            // Measuring a letter reads the font's advance table, which can turn out damaged. The
            // font's exception carries no recipe position, so it is turned into an error at the
            // "glyphs" node.
            try
            {
                (width, height) = glyph.Value.CanvasSize();
            }
            catch (InvalidDataException e)
            {
                throw (sprite.Get("glyphs") ?? sprite).Error(e.Message);
            }
            // Needed although ReadGlyphSet limits the font size, because padding is added on top:
            // size 4096 in a font one em tall, with the default padding of 4, gives a height of
            // 4104. There is no lower check, as CanvasSize returns at least 1.
            if (width > 4096 || height > 4096)
                throw (sprite.Get("glyphs") ?? sprite).Error($"glyphs of font size {glyph.Value.FontSize} would be {width}x{height} pixels; at most 4096 each way");
        }
        else
        {
            throw sprite.Error("missing required field 'size'");
        }

        var pivot = values.Vec2(sprite, "pivot", new Vector2(0.5f, 0.5f));
        float ppu = values.Float(sprite, "pixelsPerUnit", 100f, 0.001f, 100000f);
        int supersample = sprite.Get("supersample")?.AsInt(1, 4) ?? 1;
        var border = ReadBorder(sprite.Get("border"));
        var layersNode = sprite.Require("layers");
        var layers = new List<SpriteLayer>();
        foreach (var layer in layersNode.Items) layers.Add(ReadLayer(layer, values, glyph));
        // Has to come after the last read of a sprite field; a field first fetched below this line
        // would already have been refused.
        sprite.RejectUnknownFields(SpriteFields);
        return new SpriteRecipe
        {
            Name = name,
            Width = width,
            Height = height,
            Pivot = pivot,
            PixelsPerUnit = ppu,
            Supersample = supersample,
            Border = border,
            Layers = layers,
            Source = sprite.File,
        };
    }

    /// <summary>
    /// The list runs left, bottom, right, top, the order in which the values are handed to
    /// SpriteBorder. A missing border gives the default value.
    /// </summary>
    private static SpriteBorder ReadBorder(RecipeNode? node)
    {
        if (node == null) return default;
        var items = node.Items;
        if (items.Count != 4) throw node.Error($"expected [left, bottom, right, top], found a list of {items.Count}");
        return new SpriteBorder(items[0].AsInt(0, 4096), items[1].AsInt(0, 4096), items[2].AsInt(0, 4096), items[3].AsInt(0, 4096));
    }

    // ---- layers ----

    private SpriteLayer ReadLayer(RecipeNode node, RecipeValues v, GlyphContext? glyph)
    {
        // Read first because a gradient without explicit geometry takes its extent from the
        // shape's bounds.
        var shape = ReadShape(node, v, glyph);
        var layer = new SpriteLayer
        {
            Shape = shape,
            Fill = ReadFill(node.Get("fill"), v, shape),
            Outline = ReadOutline(node.Get("outline"), v),
            Shadow = ReadShadow(node.Get("shadow"), v),
            Highlight = ReadHighlight(node.Get("highlight"), v),
            InnerGlow = ReadGlow(node.Get("innerGlow"), v),
            Offset = v.Vec2(node, "offset", Vector2.Zero),
            Rotation = v.Float(node, "rotation", 0f),
            Scale = v.Vec2(node, "scale", Vector2.One, allowScalar: true),
            Mirror = node.Get("mirror")?.AsBool() ?? false,
            Tile = node.Get("tile") is { } tile ? PositiveCell(tile, v) : null,
            Opacity = v.Float(node, "opacity", 1f, 0f, 1f),
            Blend = RecipeValues.Enum(node, "blend", LayerBlend.Normal),
        };
        node.RejectUnknownFields(LayerFields);
        return layer;
    }

    private static Vector2 PositiveCell(RecipeNode node, RecipeValues v)
    {
        var cell = v.Vec2(node, allowScalar: true);
        // Written as a negated "greater than" so that NaN is refused too; "cell.X <= 0" would let
        // it through. The same form guards the radii and the rect size in ReadShape.
        if (!(cell.X > 0 && cell.Y > 0)) throw node.Error("tile cells must be larger than 0");
        return cell;
    }

    /// <summary>
    /// Serves only the error message of ReadShape; the switch there decides what is accepted, so a
    /// new shape needs adding in both.
    /// </summary>
    private static readonly string[] ShapeNames = { "circle", "ellipse", "rect", "polygon", "star", "path", "capsule", "ring", "arc", "line", "glyph" };

    /// <summary>
    /// Each case reads just the geometry its shape needs. What belongs to another shape, such as
    /// "sides" on a circle, stays unread and is refused when ReadLayer checks for unknown fields.
    /// </summary>
    private Shape ReadShape(RecipeNode node, RecipeValues v, GlyphContext? glyph)
    {
        var kindNode = node.Require("shape");
        string kind = kindNode.AsString();
        // Zero is the middle of the canvas, with y pointing up, which is how TileReach maps pixels
        // to positions.
        Vector2 center = v.Vec2(node, "center", Vector2.Zero);
        switch (kind)
        {
            case "circle":
                return new CircleShape(center, v.RequirePositive(node, "radius"));
            case "ellipse":
            {
                var radiiNode = node.Require("radii");
                var radii = v.Vec2(radiiNode, allowScalar: true);
                if (!(radii.X > 0 && radii.Y > 0)) throw radiiNode.Error("radii must be greater than 0");
                return new EllipseShape(center, radii);
            }
            case "rect":
            {
                var sizeNode = node.Require("size");
                var size = v.Vec2(sizeNode, allowScalar: true);
                if (!(size.X > 0 && size.Y > 0)) throw sizeNode.Error("size must be greater than 0");
                return new RoundedRectShape(center, size, v.Float(node, "corner", 0f, 0f, 10000f));
            }
            case "polygon":
            {
                // Explicit points win over a regular polygon. "sides" and "radius" are then not
                // read, so giving them as well is an error rather than silently ignored.
                if (node.Has("points")) return new PolygonShape(v.Points(node, "points", 3));
                int sides = node.Require("sides").AsInt(3, 256);
                return PolygonShape.Regular(center, v.RequirePositive(node, "radius"), sides);
            }
            case "star":
            {
                // Here "points" is a number of tips, whereas polygon, path and line use the same
                // field for a list of positions.
                int points = node.Require("points").AsInt(2, 256);
                float radius = v.RequirePositive(node, "radius");
                // Defaults to half the outer radius, 20 for a radius of 40, and may not exceed the
                // outer one.
                float inner = v.Float(node, "innerRadius", radius * 0.5f, 0f, radius);
                return PolygonShape.Star(center, radius, inner, points);
            }
            case "path":
            {
                var pts = v.Points(node, "points", 3);
                bool smooth = node.Get("smooth")?.AsBool() ?? true;
                return smooth ? PolygonShape.SmoothPath(pts) : new PolygonShape(pts);
            }
            case "capsule":
                return new CapsuleShape(v.Vec2(node.Require("from")), v.Vec2(node.Require("to")), v.RequirePositive(node, "radius"));
            case "ring":
            {
                float radius = v.RequirePositive(node, "radius");
                float width = v.RequirePositive(node, "width");
                // The width is measured inwards from the outer radius: radius 50 and width 10 give
                // an inner radius of 40.
                return new RingShape(center, radius, radius - width);
            }
            case "arc":
            {
                float radius = v.RequirePositive(node, "radius");
                float inner = v.Float(node, "innerRadius", 0f, 0f, radius);
                return new ArcShape(center, radius, inner, v.RequireFloat(node, "start"), v.RequireFloat(node, "end"));
            }
            case "line":
            {
                var pts = v.Points(node, "points", 2);
                bool closed = node.Get("closed")?.AsBool() ?? false;
                return new PolylineShape(pts, v.RequirePositive(node, "width"), closed);
            }
            case "glyph":
                return ReadGlyphShape(node, v, center, glyph);
            default:
                throw kindNode.Error($"unknown shape '{kind}' (expected one of {string.Join(", ", ShapeNames)})");
        }
    }

    /// <summary>
    /// Takes font, character and size each from the layer's own field first and from the
    /// surrounding glyph set second. A layer of a letter sprite can therefore override one of them
    /// and inherit the rest; outside a set all three must be given.
    /// </summary>
    private Shape ReadGlyphShape(RecipeNode node, RecipeValues v, Vector2 center, GlyphContext? glyph)
    {
        TrueTypeFont font;
        var fontNode = node.Get("font");
        if (fontNode != null) font = LoadFont(fontNode);
        else if (glyph != null) font = glyph.Value.Font;
        else throw node.Error("a glyph needs a \"font\" (or must be inside a \"glyphs\" sprite)");

        int codePoint;
        var charNode = node.Get("char");
        if (charNode != null)
        {
            string s = charNode.AsString();
            var runes = s.EnumerateRunes().ToList();
            // Counts runes, so a character stored as a surrogate pair passes, but a letter
            // followed by a separate combining mark is two and is refused.
            if (runes.Count != 1) throw charNode.Error($"expected one character, found \"{s}\"");
            codePoint = runes[0].Value;
        }
        else if (glyph != null) codePoint = glyph.Value.CodePoint;
        else throw node.Error("missing required field 'char'");

        // Must precede the outline call: a missing character makes the font throw
        // KeyNotFoundException, which the catch below does not handle. The check in ReadGlyphSet
        // is not enough, since this layer may name a different font.
        if (!font.HasGlyph(codePoint)) throw (charNode ?? node).Error($"font '{font.Name}' has no glyph for '{char.ConvertFromUtf32(codePoint)}'");
        float size = node.Has("size") ? v.RequirePositive(node, "size") : glyph?.FontSize ?? throw node.Error("missing required field 'size'");
        if (size > 4096 * 4) throw node.Error($"glyph size {size} is larger than any sprite can show (at most {4096 * 4})");
        try
        {
            return GlyphContext.Shape(font, codePoint, size, center);
        }
        catch (InvalidDataException e)
        {
            throw (fontNode ?? node).Error(e.Message);
        }
    }

    /// <summary>
    /// Returns null for no fill, a solid paint for a colour, or a gradient when the node has a
    /// "type". Gradient geometry left out is worked out from the shape, which is why the shape is
    /// passed in.
    /// </summary>
    private Paint? ReadFill(RecipeNode? node, RecipeValues v, Shape shape)
    {
        if (node == null || node.Kind == RecipeNodeKind.Null) return null;
        if (node.IsString) return Paint.Solid(v.Color(node));
        if (!node.Has("type")) return Paint.Solid(v.Color(node)); // a colour that changes over a series
        var typeNode = node.Require("type");
        string type = typeNode.AsString();
        var (positions, colors) = ReadStops(node, v);
        var bounds = shape.Bounds;
        Paint paint;
        switch (type)
        {
            case "linear":
            {
                Vector2 from, to;
                // Giving either end makes both required. "angle" is then not read, so combining it
                // with them is refused at the end.
                if (node.Has("from") || node.Has("to"))
                {
                    from = v.Vec2(node.Require("from"));
                    to = v.Vec2(node.Require("to"));
                }
                else
                {
                    // The default of -90 degrees points down, as y is up, so the first colour lies
                    // at the top of the shape.
                    float a = v.Float(node, "angle", -90f) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Vector2 c = bounds.Center;
                    // Projects the four corners of the bounds onto the direction, so that the
                    // gradient just spans the box at any angle. A box 100 wide and 40 high at -90
                    // degrees gives -20 to 20, from top edge to bottom edge; a 100 by 100 box at
                    // 45 degrees gives about -70.7 to 70.7, from corner to corner.
                    float lo = float.MaxValue, hi = float.MinValue;
                    foreach (var corner in new[] { bounds.Min, bounds.Max, new Vector2(bounds.X, bounds.YMax), new Vector2(bounds.XMax, bounds.Y) })
                    {
                        float d = Vector2.Dot(corner - c, dir);
                        lo = MathF.Min(lo, d);
                        hi = MathF.Max(hi, d);
                    }
                    from = c + dir * lo;
                    to = c + dir * hi;
                }
                paint = Paint.Linear(from, to, positions, colors);
                break;
            }
            case "radial":
            {
                Vector2 c = v.Vec2(node, "center", shape.Center);
                // Defaults to half the longer side. For a box of 100 by 40 that is 50, a little
                // short of the corners, which lie about 53.9 from the middle.
                float radius = v.Float(node, "radius", MathF.Max(bounds.Width, bounds.Height) * 0.5f, 0.001f, 100000f);
                paint = Paint.Radial(c, radius, positions, colors);
                break;
            }
            default:
                throw typeNode.Error($"unknown fill type '{type}' (expected linear or radial)");
        }
        node.RejectUnknownFields("type, colors, stops, angle, from, to, center, radius");
        return paint;
    }

    private static (float[] positions, Vector4[] colors) ReadStops(RecipeNode node, RecipeValues v)
    {
        var colorsNode = node.Get("colors");
        var stopsNode = node.Get("stops");
        // The two null tests are equal when both fields are missing and when both are present, so
        // this one comparison refuses either mistake.
        if ((colorsNode == null) == (stopsNode == null)) throw node.Error("a gradient needs either \"colors\" or \"stops\" (not both)");
        if (colorsNode != null)
        {
            var items = colorsNode.Items;
            if (items.Count < 2) throw colorsNode.Error("a gradient needs at least two colours");
            var colors = items.Select(v.Color).ToArray();
            // Spreads the colours evenly: three get positions 0, 0.5 and 1. The minimum of two
            // above keeps the divisor from being zero.
            var positions = Enumerable.Range(0, items.Count).Select(i => i / (float)(items.Count - 1)).ToArray();
            return (positions, colors);
        }
        var stops = stopsNode!.Items;
        if (stops.Count < 2) throw stopsNode.Error("a gradient needs at least two stops");
        var pos = new float[stops.Count];
        var cols = new Vector4[stops.Count];
        for (int i = 0; i < stops.Count; i++)
        {
            var pair = stops[i].Items;
            if (pair.Count != 2) throw stops[i].Error("a stop is [position, colour]");
            pos[i] = v.Float(pair[0]);
            if (!(pos[i] >= 0 && pos[i] <= 1)) throw pair[0].Error("a stop position must be 0 to 1");
            // Equal neighbouring positions are allowed; only a step backwards is refused. The
            // first stop need not be at 0 nor the last at 1.
            if (i > 0 && pos[i] < pos[i - 1]) throw pair[0].Error("stop positions must not decrease");
            cols[i] = v.Color(pair[1]);
        }
        return (pos, cols);
    }

    private static OutlineStyle? ReadOutline(RecipeNode? node, RecipeValues v)
    {
        if (node == null) return null;
        var style = new OutlineStyle(v.Color(node.Require("color")), v.RequirePositive(node, "width"),
            RecipeValues.Enum(node, "position", OutlinePosition.Center));
        node.RejectUnknownFields("color, width, position");
        return style;
    }

    private static ShadowStyle? ReadShadow(RecipeNode? node, RecipeValues v)
    {
        if (node == null) return null;
        // An empty object is enough for a shadow: black at 35% opacity, 3 below the shape, with a
        // blur of 3.
        var style = new ShadowStyle(v.Color(node, "color", new Vector4(0, 0, 0, 0.35f)), v.Vec2(node, "offset", new Vector2(0, -3)),
            v.Float(node, "blur", 3f, 0f, 1000f));
        node.RejectUnknownFields("color, offset, blur");
        return style;
    }

    private static HighlightStyle? ReadHighlight(RecipeNode? node, RecipeValues v)
    {
        if (node == null) return null;
        var style = new HighlightStyle(v.Color(node, "color", new Vector4(1, 1, 1, 0.35f)), v.Vec2(node, "offset", Vector2.Zero),
            v.Float(node, "scale", 0.8f, 0.001f, 100f), v.Float(node, "blur", 0f, 0f, 1000f));
        node.RejectUnknownFields("color, offset, scale, blur");
        return style;
    }

    private static GlowStyle? ReadGlow(RecipeNode? node, RecipeValues v)
    {
        if (node == null) return null;
        // Unlike shadow and highlight, a glow has no defaults for its colour and width, so both
        // must be given.
        var style = new GlowStyle(v.Color(node.Require("color")), v.RequirePositive(node, "width"));
        node.RejectUnknownFields("color, width");
        return style;
    }

    // ---- fonts ----

    private (TrueTypeFont Font, string Chars, float FontSize, float Padding) ReadGlyphSet(RecipeNode node)
    {
        var fontNode = node.Require("font");
        var font = LoadFont(fontNode);
        var charsNode = node.Require("chars");
        string chars = charsNode.AsString();
        if (chars.Length == 0) throw charsNode.Error("no characters");
        // Holds code points already met. A repeated character would yield two sprites with the
        // same name, and is reported here at the "chars" field instead.
        var seen = new HashSet<int>();
        foreach (var rune in chars.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) throw charsNode.Error("whitespace has no letter sprite (banners advance over it)");
            if (!seen.Add(rune.Value)) throw charsNode.Error($"'{rune}' appears twice");
            // Guarantees that the later advance lookup for each letter finds a glyph in this font.
            if (!font.HasGlyph(rune.Value)) throw charsNode.Error($"font '{font.Name}' has no glyph for '{rune}'");
        }
        var plain = new RecipeValues();
        float size = plain.RequirePositive(node, "fontSize");
        if (size > 4096) throw node.Require("fontSize").Error($"font size {size} is larger than any sprite can hold (at most 4096)");
        // Added on all four sides of the letter, so the canvas grows by twice this value in each
        // direction.
        float padding = plain.Float(node, "padding", 4f, 0f, 1000f);
        node.RejectUnknownFields("font, chars, fontSize, padding");
        return (font, chars, size, padding);
    }

    /// <summary>The fonts the recipes read so far, by the paths the recipes name them with.</summary>
    public IReadOnlyCollection<string> FontsRead => _fonts.Keys;

    /// <summary>
    /// The bytes of the font a recipe names <paramref name="rel"/>, read as a recipe would read them
    /// (the content folder's own font first, else the game's; bounded, never through a link out).
    /// </summary>
    /// <exception cref="IOException">The font is missing or cannot be read.</exception>
    public byte[] ReadFontFile(string rel)
    {
        // Splits on both separators, so ".." is caught whichever slash the recipe uses. Only a
        // whole segment counts: "a..b.ttf" passes. This repeats the check in LoadFont, with an
        // IOException instead of an error tied to a node; the two need to stay in step.
        if (Path.IsPathRooted(rel) || rel.Split('/', '\\').Contains("..")) throw new IOException($"font path '{rel}' must be relative to the game folder, without '..'");
        // A link counts as present even when its target is missing, so the root holding it is
        // chosen and the read is tried there, rather than quietly taking the font from the next
        // root.
        string? root = Array.Find(_fontRoots, r => Path.Exists(Path.Combine(r, rel)) || new FileInfo(Path.Combine(r, rel)).LinkTarget != null);
        if (root == null) throw new FileNotFoundException($"font file '{rel}' not found");
        // Reads the file anew each time, leaving the font cache and FontsRead as they were.
        return ScopedFile.ReadAllBytes(Path.Combine(root, rel), root, MaxFontBytes);
    }

    /// <summary>The recipe files <see cref="LoadDirectory"/> reads in <paramref name="directory"/>, in its order.</summary>
    public static List<string> RecipeFiles(string directory) =>
        ScopedFile.Files(directory, directory, "*.json", recursive: false, static (_, _) => { });

    /// <summary>
    /// Checks the path, then the cache, then the roots in order, and parses the first match. The
    /// various failures are turned into errors at the recipe's font node.
    /// </summary>
    private TrueTypeFont LoadFont(RecipeNode node)
    {
        string rel = node.AsString();
        if (Path.IsPathRooted(rel) || rel.Split('/', '\\').Contains("..")) throw node.Error($"font path '{rel}' must be relative to the game folder, without '..'");
        if (_fonts.TryGetValue(rel, out var cached)) return cached;
        // The content folder's own font first, else the game's.
        string? root = Array.Find(_fontRoots, r => Path.Exists(Path.Combine(r, rel)) || new FileInfo(Path.Combine(r, rel)).LinkTarget != null);
        if (root == null) throw node.Error($"font file '{rel}' not found");
        string full = Path.Combine(root, rel);
        try
        {
            var font = TrueTypeFont.Parse(ScopedFile.ReadAllBytes(full, root, MaxFontBytes), rel);
            // Stored only after parsing succeeds, so FontsRead lists no font that failed to load,
            // and a failed one is tried again if asked for.
            _fonts[rel] = font;
            return font;
        }
        catch (InvalidDataException e)
        {
            throw node.Error(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw node.Error($"font file '{rel}' cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// What the layers of one letter sprite inherit from their "glyphs" set: the shared font, size
    /// and padding, plus the one character being built.
    /// </summary>
    private readonly record struct GlyphContext(TrueTypeFont Font, int CodePoint, float FontSize, float Padding)
    {
        /// <summary>Every letter of a set gets the same height and baseline; its width follows its advance.</summary>
        public (int width, int height) CanvasSize()
        {
            float scale = FontSize / Font.UnitsPerEm;
            // With 1024 units per em and font size 128 the scale is 0.125, so an advance of 640
            // with padding 4 gives 80 + 8 = 88 pixels. Rounding up keeps a fraction of a pixel
            // from being cut off.
            int w = (int)MathF.Ceiling(Font.Advance(CodePoint) * scale + 2 * Padding);
            int h = (int)MathF.Ceiling((Font.Ascender - Font.Descender) * scale + 2 * Padding);
            // A character with no advance and no padding would otherwise give a canvas of zero
            // width.
            return (Math.Max(w, 1), Math.Max(h, 1));
        }

        /// <summary>The letter with its advance box centred on <paramref name="center"/>.</summary>
        public static Shape Shape(TrueTypeFont font, int codePoint, float size, Vector2 center)
        {
            float scale = size / font.UnitsPerEm;
            // Puts the pen so that the advance box is centred sideways and the span from descender
            // to ascender is centred in height. With scale 0.125, advance 640, ascender 800 and
            // descender -224 the pen starts at (-40, -36), and the span reaches from -64 to 64.
            // Only font-wide values set the height, so letters of one font and size share a
            // baseline.
            var origin = new Vector2(-font.Advance(codePoint) * scale * 0.5f, -(font.Ascender + font.Descender) * scale * 0.5f) + center;
            var contours = font.Outline(codePoint);
            var scaled = new List<IReadOnlyList<Vector2>>(contours.Count);
            foreach (var c in contours) scaled.Add(c.Select(p => origin + p * scale).ToList());
            return new PolygonShape(scaled);
        }
    }
}
