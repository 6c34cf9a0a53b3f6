using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// What one frame draws, in order: the world's renderers sorted by layer, order, depth and age, then
/// the screen-space items (the UI) in the order they were added. Positions are target pixels (the
/// view's pixels, origin top-left, y down). The buffers are kept between frames, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class DrawList
{
    // PERF: plain arrays grown by doubling; commands are structs copied once when the world part is sorted.
    private DrawCommand[] _staging = new DrawCommand[256];
    private int _stagingCount;
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    private StripVertex[] _vertices = new StripVertex[256];
    private int _vertexCount;
    private int _stripStart = -1;
    private Rect[] _clipStack = new Rect[8];
    private int _clipDepth;
    private bool _worldPhase;

    /// <summary>Width of the target in pixels.</summary>
    public int TargetWidth { get; private set; }

    /// <summary>Height of the target in pixels.</summary>
    public int TargetHeight { get; private set; }

    /// <summary>Colour the target is cleared to (the main camera's background).</summary>
    public Color Background { get; internal set; } = Color.Black;

    /// <summary>The commands of the frame, in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>Vertices of the strips.</summary>
    public ReadOnlySpan<StripVertex> Vertices => new(_vertices, 0, _vertexCount);

    /// <summary>Number of commands in the frame.</summary>
    public int Count => _count;

    /// <summary>Quads skipped because they lay wholly outside the target.</summary>
    public int Culled { get; private set; }

    /// <summary>Starts an empty frame for a target of the given size (for the render system, and for tests).</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        _count = 0;
        _stagingCount = 0;
        _vertexCount = 0;
        _clipDepth = 0;
        _stripStart = -1;
        Culled = 0;
        _worldPhase = false;
    }

    internal void BeginWorld() => _worldPhase = true;

    internal int StagingCount => _stagingCount;

    internal void EndWorld(ReadOnlySpan<RenderSortEntry> sorted)
    {
        _worldPhase = false;
        int total = _count;
        foreach (var e in sorted) total += e.Count;
        EnsureCommands(total);
        foreach (var e in sorted)
        {
            Array.Copy(_staging, e.Start, _commands, _count, e.Count);
            _count += e.Count;
        }
        _stagingCount = 0;
    }

    // ---- sprites ----

    /// <summary>
    /// Draws <paramref name="sprite"/> at its own size around its pivot. <paramref name="localToTarget"/>
    /// maps the sprite's local units (world units before the object's transform) to target pixels.
    /// Flipping mirrors the picture about the pivot.
    /// </summary>
    public void AddSprite(Sprite sprite, in Matrix3x2 localToTarget, Color tint, bool flipX = false, bool flipY = false,
        MaterialShader shader = MaterialShader.Sprite, float param0 = 0f, float param1 = 0f)
    {
        var b = sprite.LocalBounds;
        float x0 = b.X, x1 = b.XMax, y0 = b.Y, y1 = b.YMax;
        if (flipX) { x0 = -x0; x1 = -x1; }
        if (flipY) { y0 = -y0; y1 = -y1; }
        AddSpriteCorners(sprite, localToTarget, x0, y0, x1, y1, tint, shader, param0, param1);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> stretched over <paramref name="localRect"/> (local units, y up),
    /// mapped to target pixels by <paramref name="localToTarget"/>.
    /// </summary>
    public void AddSprite(Sprite sprite, Rect localRect, in Matrix3x2 localToTarget, Color tint, bool flipX = false, bool flipY = false,
        MaterialShader shader = MaterialShader.Sprite, float param0 = 0f, float param1 = 0f)
    {
        float x0 = localRect.X, x1 = localRect.XMax, y0 = localRect.Y, y1 = localRect.YMax;
        if (flipX) (x0, x1) = (x1, x0);
        if (flipY) (y0, y1) = (y1, y0);
        AddSpriteCorners(sprite, localToTarget, x0, y0, x1, y1, tint, shader, param0, param1);
    }

    /// <summary>
    /// Draws a nine-slice sprite over <paramref name="localRect"/> (local units, y up): the corners keep
    /// their size (<paramref name="unitsPerPixel"/> local units per sprite pixel), the edges and the
    /// centre stretch. A sprite without a border is simply stretched.
    /// </summary>
    public void AddSlicedSprite(Sprite sprite, Rect localRect, float unitsPerPixel, in Matrix3x2 localToTarget, Color tint)
    {
        if (!sprite.HasBorder)
        {
            AddSprite(sprite, localRect, localToTarget, tint);
            return;
        }
        var border = sprite.Border; // left, bottom, right, top (pixels)
        float l = border.Left * unitsPerPixel, bo = border.Bottom * unitsPerPixel, r = border.Right * unitsPerPixel, t = border.Top * unitsPerPixel;
        // A rectangle smaller than its borders shrinks them in proportion.
        float sx = l + r > localRect.Width && l + r > 0 ? localRect.Width / (l + r) : 1f;
        float sy = bo + t > localRect.Height && bo + t > 0 ? localRect.Height / (bo + t) : 1f;
        l *= sx; r *= sx; bo *= sy; t *= sy;

        Span<float> xs = stackalloc float[4] { localRect.X, localRect.X + l, localRect.XMax - r, localRect.XMax };
        Span<float> ys = stackalloc float[4] { localRect.YMax, localRect.YMax - t, localRect.Y + bo, localRect.Y }; // top to bottom
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        float du = (uvMax.X - uvMin.X) / sprite.Width, dv = (uvMax.Y - uvMin.Y) / sprite.Height;
        Span<float> us = stackalloc float[4] { uvMin.X, uvMin.X + border.Left * du, uvMax.X - border.Right * du, uvMax.X };
        Span<float> vs = stackalloc float[4] { uvMin.Y, uvMin.Y + border.Top * dv, uvMax.Y - border.Bottom * dv, uvMax.Y };
        var color = PackedColor.Premultiply(tint);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row] <= ys[row + 1]) continue;
                var p0 = Vector2.Transform(new Vector2(xs[col], ys[row]), localToTarget);
                var p1 = Vector2.Transform(new Vector2(xs[col], ys[row + 1]), localToTarget);
                var p2 = Vector2.Transform(new Vector2(xs[col + 1], ys[row + 1]), localToTarget);
                var p3 = Vector2.Transform(new Vector2(xs[col + 1], ys[row]), localToTarget);
                AddQuad(sprite.Page, p0, p1, p2, p3, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
        }
    }

    private void AddSpriteCorners(Sprite sprite, in Matrix3x2 m, float x0, float y0, float x1, float y1, Color tint,
        MaterialShader shader, float param0, float param1)
    {
        // Local y is up; the texture's top row goes to the rectangle's top edge (y1).
        var p0 = Vector2.Transform(new Vector2(x0, y1), m);
        var p1 = Vector2.Transform(new Vector2(x0, y0), m);
        var p2 = Vector2.Transform(new Vector2(x1, y0), m);
        var p3 = Vector2.Transform(new Vector2(x1, y1), m);
        var color = shader == MaterialShader.Additive ? PackedColor.Additive(tint) : PackedColor.Premultiply(tint);
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        // The pie slice's shader works from the whole sprite's texture coordinates: left whole.
        if (shader != MaterialShader.PieSlice && !TrimToContent(sprite, ref p0, ref p1, ref p2, ref p3, ref uvMin, ref uvMax)) return;
        if (!AddQuad(sprite.Page, p0, p1, p2, p3, uvMin, uvMax, color, shader, param0, param1)) return;
        // Not shrunk, filtering blends only the sprite's own opaque texels and its opaque edge copies.
        if (sprite.Opaque && shader == MaterialShader.Sprite && color.A == 255 && TexelsPerPixel(sprite, p0, p1, p3) <= 1f)
            (_worldPhase ? ref _staging[_stagingCount - 1] : ref _commands[_count - 1]).Opaque = true;
    }

    /// <summary>
    /// True when the frame's first command is an opaque quad over the whole target, upright: nothing
    /// drawn before it (the clear) can show.
    /// </summary>
    public bool FirstCoversTarget
    {
        get
        {
            if (_count == 0) return false;
            ref readonly var c = ref _commands[0];
            if (c.Kind != DrawCommandKind.Quad || !c.Opaque) return false;
            // Upright: the left and right edges vertical, top and bottom horizontal.
            if (c.P0.X != c.P1.X || c.P2.X != c.P3.X || c.P0.Y != c.P3.Y || c.P1.Y != c.P2.Y) return false;
            return MathF.Min(c.P0.X, c.P3.X) <= 0f && MathF.Max(c.P0.X, c.P3.X) >= TargetWidth
                && MathF.Min(c.P0.Y, c.P1.Y) <= 0f && MathF.Max(c.P0.Y, c.P1.Y) >= TargetHeight;
        }
    }

    // The larger of the texel steps one target pixel right and one down, for a sprite drawn on the
    // parallelogram P0 (top-left), P1 (bottom-left), P3 (top-right); infinity when it is flat.
    private static float TexelsPerPixel(Sprite sprite, Vector2 p0, Vector2 p1, Vector2 p3)
    {
        var ex = p3 - p0;
        var ey = p1 - p0;
        float det = MathF.Abs(ex.X * ey.Y - ex.Y * ey.X);
        if (!(det > 1e-6f)) return float.PositiveInfinity;
        float w = sprite.Width, h = sprite.Height;
        float right = MathF.Sqrt(ey.Y * w * (ey.Y * w) + ex.Y * h * (ex.Y * h));
        float down = MathF.Sqrt(ey.X * w * (ey.X * w) + ex.X * h * (ex.X * h));
        return MathF.Max(right, down) / det;
    }

    /// <summary>
    /// Shrinks a sprite's quad (a parallelogram: P0 top-left of the picture, P1 bottom-left, P3
    /// top-right) and its texture coordinates to the sprite's drawn part, keeping a margin wide
    /// enough that every pixel left out would have sampled only transparent texels: the picture is the
    /// same. False when nothing of the sprite is drawn.
    /// </summary>
    // PERF: the software renderer shades every pixel of a quad, transparent or not; soft round
    // pictures (smoke, glows, shadows, markers) leave a good part of their square empty.
    internal static bool TrimToContent(Sprite sprite, ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        var content = sprite.Content;
        int w = sprite.Width, h = sprite.Height;
        if (content.Width >= w && content.Height >= h) return true;
        if (content.Width <= 0 || content.Height <= 0) return w <= 0 || h <= 0;
        // Texels per target pixel: what the GPU takes to choose the small copies it blends.
        float rho = TexelsPerPixel(sprite, p0, p1, p3);
        if (float.IsInfinity(rho)) return true;
        var ex = p3 - p0; // target pixels along the picture's width
        var ey = p1 - p0; // and down its height
        // Trilinear filtering blends the two copies around log2(rho) (a quarter of a level more for the
        // GPU's rounding); a texel of copy L covers 2^L texels and a sample reads the two nearest, so
        // it reaches 1.5 texels of copy L from where it falls (half a texel more for rounding).
        int level = rho <= 1f ? 0 : (int)MathF.Ceiling(MathF.Log2(rho) + 0.25f);
        float margin = 1.5f * MathF.Pow(2f, Math.Min(level, 24)) + 0.5f;
        float x0 = MathF.Max(0f, content.X - margin), x1 = MathF.Min(w, content.XMax + margin);
        float y0 = MathF.Max(0f, content.Y - margin), y1 = MathF.Min(h, content.YMax + margin);
        if ((x1 - x0) * (y1 - y0) > 0.97f * w * h) return true; // too little to gain
        float s0 = x0 / w, s1 = x1 / w, t0 = y0 / h, t1 = y1 / h;
        var origin = p0;
        p0 = origin + s0 * ex + t0 * ey;
        p1 = origin + s0 * ex + t1 * ey;
        p2 = origin + s1 * ex + t1 * ey;
        p3 = origin + s1 * ex + t0 * ey;
        var uv = uvMax - uvMin;
        var from = uvMin;
        uvMin = new Vector2(from.X + s0 * uv.X, from.Y + t0 * uv.Y);
        uvMax = new Vector2(from.X + s1 * uv.X, from.Y + t1 * uv.Y);
        return true;
    }

    /// <summary>
    /// Adds a textured quad in target pixels (P0 top-left of the texture region, then counter-clockwise
    /// as seen on the texture: bottom-left, bottom-right, top-right). Quads wholly outside the target are
    /// skipped (false).
    /// </summary>
    public bool AddQuad(int page, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, PackedColor color,
        MaterialShader shader = MaterialShader.Sprite, float param0 = 0f, float param1 = 0f)
    {
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (maxX < 0 || maxY < 0 || minX > TargetWidth || minY > TargetHeight || !(maxX >= minX))
        {
            Culled++;
            return false;
        }
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Quad;
        c.Shader = shader;
        c.Page = page;
        c.Color = color;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.UvMin = uvMin;
        c.UvMax = uvMax;
        c.Param0 = param0;
        c.Param1 = param1;
        c.Text = null;
        c.First = 0;
        c.Count = 0;
        return true;
    }

    // ---- text ----

    /// <summary>
    /// Draws a laid-out text. <paramref name="layoutToTarget"/> maps the layout's units (origin at the
    /// top-left of its box, y down) to target pixels; every glyph's colour is multiplied by <paramref name="tint"/>.
    /// </summary>
    public void AddText(TextLayout layout, in Matrix3x2 layoutToTarget, Color tint) =>
        AddText(layout, layoutToTarget, tint, default, Vector2.Zero, default, 0f);

    /// <summary>
    /// Draws a laid-out text with a shadow and an outline, all as one item: first a copy in
    /// <paramref name="shadow"/> moved by <paramref name="shadowOffset"/>, then four copies in
    /// <paramref name="outline"/> moved diagonally by <paramref name="outlineWidth"/> on each axis, then
    /// the text in <paramref name="tint"/>. Offsets are in the layout's units (y down); a transparent
    /// colour leaves its copies out. Shadow and outline colours are kept straight (not premultiplied):
    /// the renderer draws them with their alpha in one pass with the text.
    /// </summary>
    public void AddText(TextLayout layout, in Matrix3x2 layoutToTarget, Color tint, Color shadow, Vector2 shadowOffset, Color outline, float outlineWidth)
    {
        if (layout.GlyphCount == 0) return;
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Text;
        c.Shader = MaterialShader.Sprite;
        c.Page = 0;
        c.Color = PackedColor.Premultiply(tint);
        c.P0 = new Vector2(layoutToTarget.M11, layoutToTarget.M12);
        c.P1 = new Vector2(layoutToTarget.M21, layoutToTarget.M22);
        c.P2 = new Vector2(layoutToTarget.M31, layoutToTarget.M32);
        c.P3 = shadowOffset;
        c.UvMin = c.UvMax = default;
        c.Param0 = outlineWidth;
        c.Param1 = 0f;
        c.Text = layout;
        c.ShadowColor = PackedColor.Straight(shadow);
        c.OutlineColor = outlineWidth != 0f ? PackedColor.Straight(outline) : default;
        c.First = 0;
        c.Count = 0;
    }

    // ---- strips ----

    /// <summary>Starts a triangle strip; add its vertices with <see cref="AddStripVertex"/> and close it with <see cref="EndStrip"/>.</summary>
    public void BeginStrip()
    {
        if (_stripStart >= 0) throw new InvalidOperationException("A strip is already open.");
        _stripStart = _vertexCount;
    }

    /// <summary>Adds a vertex (target pixels) to the open strip.</summary>
    public void AddStripVertex(Vector2 position, PackedColor color)
    {
        if (_stripStart < 0) throw new InvalidOperationException("No strip is open.");
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new StripVertex(position, color);
    }

    /// <summary>Closes the open strip; a strip of fewer than three vertices draws nothing.</summary>
    public void EndStrip()
    {
        if (_stripStart < 0) throw new InvalidOperationException("No strip is open.");
        int count = _vertexCount - _stripStart;
        int first = _stripStart;
        _stripStart = -1;
        if (count < 3)
        {
            _vertexCount = first;
            return;
        }
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Strip;
        c.Shader = MaterialShader.Sprite;
        c.Page = 0;
        c.Color = new PackedColor(255, 255, 255, 255);
        c.P0 = c.P1 = c.P2 = c.P3 = default;
        c.UvMin = c.UvMax = default;
        c.Param0 = c.Param1 = 0f;
        c.Text = null;
        c.First = first;
        c.Count = count;
    }

    /// <summary>
    /// Adds a line through <paramref name="points"/> (target pixels) as one strip, with a width in pixels
    /// and a colour at every point; corners are mitred (and capped so sharp turns do not spike).
    /// </summary>
    public void AddPolyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<PackedColor> colors, bool closed = false)
    {
        int n = points.Length;
        if (n < 2 || widths.Length < n || colors.Length < n) return;
        BeginStrip();
        int count = closed ? n + 1 : n;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            var p = points[i];
            Vector2 din, dout;
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            din = hasPrev ? Direction(points[(i - 1 + n) % n], p) : Vector2.Zero;
            dout = hasNext ? Direction(p, points[(i + 1) % n]) : Vector2.Zero;
            if (!hasPrev) din = dout;
            if (!hasNext) dout = din;
            var tangent = din + dout;
            tangent = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(tangent) : din;
            var normal = new Vector2(-tangent.Y, tangent.X);
            var segmentNormal = new Vector2(-din.Y, din.X);
            float miter = MathF.Max(Vector2.Dot(normal, segmentNormal), 0.25f);
            var offset = normal * (widths[i] * 0.5f / miter);
            AddStripVertex(p + offset, colors[i]);
            AddStripVertex(p - offset, colors[i]);
        }
        EndStrip();
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.UnitX;
    }

    // ---- clipping (screen items only) ----

    /// <summary>Limits the following screen items to <paramref name="targetRect"/> (target pixels), within any enclosing clip.</summary>
    public void PushClip(Rect targetRect)
    {
        if (_worldPhase) throw new InvalidOperationException("Clipping is for screen items; world items are sorted.");
        var rect = targetRect;
        if (_clipDepth > 0)
        {
            var outer = _clipStack[_clipDepth - 1];
            float x0 = MathF.Max(outer.X, rect.X), y0 = MathF.Max(outer.Y, rect.Y);
            float x1 = MathF.Min(outer.XMax, rect.XMax), y1 = MathF.Min(outer.YMax, rect.YMax);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clipStack.Length) Array.Resize(ref _clipStack, _clipStack.Length * 2);
        _clipStack[_clipDepth++] = rect;
        AddClip(rect, true);
    }

    /// <summary>Ends the innermost clip.</summary>
    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip.");
        _clipDepth--;
        if (_clipDepth > 0) AddClip(_clipStack[_clipDepth - 1], true);
        else AddClip(default, false);
    }

    private void AddClip(Rect rect, bool on)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.Clip;
        c.P0 = new Vector2(rect.X, rect.Y);
        c.P1 = new Vector2(rect.Width, rect.Height);
        c.Count = on ? 1 : 0;
    }

    private ref DrawCommand Next()
    {
        if (_worldPhase)
        {
            if (_stagingCount == _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);
            _staging[_stagingCount].Opaque = false;
            return ref _staging[_stagingCount++];
        }
        EnsureCommands(_count + 1);
        _commands[_count].Opaque = false;
        return ref _commands[_count++];
    }

    private void EnsureCommands(int size)
    {
        if (size <= _commands.Length) return;
        int n = _commands.Length;
        while (n < size) n *= 2;
        Array.Resize(ref _commands, n);
    }
}
