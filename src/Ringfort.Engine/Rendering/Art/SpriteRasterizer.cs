using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// Draws sprite recipes into premultiplied RGBA images. Managed and deterministic: the same recipe
/// gives the same bytes. Edges are anti-aliased from each shape's signed distance, so one sample
/// per pixel already gives smooth edges; <see cref="SpriteRecipe.Supersample"/> adds more.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>Draws <paramref name="recipe"/> into a sprite image.</summary>
    public static SpriteImage Render(SpriteRecipe recipe) => Render(recipe, null);

    /// <summary>
    /// Draws <paramref name="recipe"/> on a canvas taken from <paramref name="canvases"/> when one
    /// there is large enough, and gives the canvas back afterwards.
    /// </summary>
    internal static SpriteImage Render(SpriteRecipe recipe, ConcurrentBag<Vector4[]>? canvases)
    {
        int w = recipe.Width, h = recipe.Height, n = w * h;
        // PERF: a canvas used before has its memory mapped already; fresh memory faults page by
        // page, and the rows of a large layer drawn on many threads at once queue on those faults.
        // Clearing it first on one thread makes a fresh canvas fault once per page, here.
        Vector4[]? canvas = null;
        if (canvases != null && canvases.TryTake(out var kept) && kept.Length >= n) canvas = kept;
        canvas ??= new Vector4[n];
        canvas.AsSpan(0, n).Clear();
        int ss = Math.Clamp(recipe.Supersample, 1, 8);
        foreach (var layer in recipe.Layers) DrawLayer(canvas, w, h, ss, layer);
        var bytes = ToBytes(canvas, n);
        canvases?.Add(canvas);
        return new SpriteImage(recipe.Name, w, h, bytes, recipe.Pivot, recipe.PixelsPerUnit, recipe.Border);
    }

    private static byte[] ToBytes(Vector4[] canvas, int count)
    {
        var bytes = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            Vector4 c = Vector4.Clamp(canvas[i], Vector4.Zero, Vector4.One);
            float a = c.W;
            // Premultiplied colour never exceeds its alpha.
            bytes[i * 4] = ToByte(MathF.Min(c.X, a));
            bytes[i * 4 + 1] = ToByte(MathF.Min(c.Y, a));
            bytes[i * 4 + 2] = ToByte(MathF.Min(c.Z, a));
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)(int)MathF.Round(v * 255f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawLayer(Vector4[] canvas, int w, int h, int ss, SpriteLayer layer)
    {
        var ctx = new LayerContext(layer);
        var (x0, y0, x1, y1) = PixelBounds(layer, ctx, w, h);
        float halfW = w * 0.5f, halfH = h * 0.5f;
        float sub = 1f / ss;

        // PERF: per-layer loop over only the pixels the layer can touch; big layers (backgrounds, and
        // supersampled ones counted by their samples) are split into rows drawn in parallel, which
        // gives the same bytes because every pixel is independent. The hot methods skip the slow
        // first compilation tier, because the whole art set is drawn once at start-up.
        var reach = TileReach.Of(layer, ctx.CanvasBounds(), ctx.SteadyShape, w, h, ss);
        if ((long)(x1 - x0) * (y1 - y0) * ss * ss >= 64 * 1024)
            Parallel.For(y0, y1, py => DrawRow(canvas, w, halfW, halfH, ss, sub, layer, ctx, reach, py, x0, x1));
        else
            for (int py = y0; py < y1; py++) DrawRow(canvas, w, halfW, halfH, ss, sub, layer, ctx, reach, py, x0, x1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawRow(Vector4[] canvas, int w, float halfW, float halfH, int ss, float sub, SpriteLayer layer, LayerContext ctx, TileReach? reach, int py, int x0, int x1)
    {
        bool shapeRow = true, shadowRow = false;
        if (reach != null)
        {
            shapeRow = reach.ShapeRows[py];
            shadowRow = reach.ShadowRows[py];
            if (!shapeRow && !shadowRow) return;
        }
        for (int px = x0; px < x1; px++)
        {
            // PERF: most of a tile's cell is out of reach of its small shape and shadow.
            if (reach != null && !(shapeRow && reach.ShapeColumns[px]) && !(shadowRow && reach.ShadowColumns[px])) continue;
            Vector2 p = new(px + 0.5f - halfW, halfH - py - 0.5f);
            Vector4 color = ctx.Shade(p, ss, sub);
            if (color.W <= 0f && layer.Blend != LayerBlend.Add) continue;
            ref Vector4 dst = ref canvas[py * w + px];
            switch (layer.Blend)
            {
                case LayerBlend.Add:
                    dst = new Vector4(dst.X + color.X, dst.Y + color.Y, dst.Z + color.Z, MathF.Min(1f, dst.W + color.W));
                    break;
                case LayerBlend.Erase:
                    dst *= 1f - color.W;
                    break;
                default:
                    dst = color + dst * (1f - color.W);
                    break;
            }
        }
    }

    private static (int x0, int y0, int x1, int y1) PixelBounds(SpriteLayer layer, LayerContext ctx, int w, int h)
    {
        if (layer.Tile != null) return (0, 0, w, h);
        float outline = layer.Outline?.Width ?? 0f;
        Rect b = ctx.CanvasBounds();
        float minX = b.X - outline - 2, maxX = b.XMax + outline + 2, minY = b.Y - outline - 2, maxY = b.YMax + outline + 2;
        if (layer.Shadow is { } s)
        {
            float m = outline + s.Blur + 2;
            minX = MathF.Min(minX, b.X + s.Offset.X - m); maxX = MathF.Max(maxX, b.XMax + s.Offset.X + m);
            minY = MathF.Min(minY, b.Y + s.Offset.Y - m); maxY = MathF.Max(maxY, b.YMax + s.Offset.Y + m);
        }
        if (layer.Mirror)
        {
            float ext = MathF.Max(MathF.Abs(minX), MathF.Abs(maxX));
            minX = -ext; maxX = ext;
        }
        int x0 = Math.Clamp((int)MathF.Floor(minX + w * 0.5f), 0, w);
        int x1 = Math.Clamp((int)MathF.Ceiling(maxX + w * 0.5f), 0, w);
        int y0 = Math.Clamp((int)MathF.Floor(h * 0.5f - maxY), 0, h);
        int y1 = Math.Clamp((int)MathF.Ceiling(h * 0.5f - minY), 0, h);
        return (x0, y0, x1, y1);
    }

    /// <summary>The per-layer values that stay the same for every pixel.</summary>
    private sealed class LayerContext
    {
        private readonly SpriteLayer _layer;
        private readonly Shape _shape;
        private readonly float _cos, _sin;
        private readonly Vector2 _scale;
        private readonly float _distanceScale;
        private readonly float _outer, _inner;
        private readonly Vector4 _outline, _shadow, _highlight, _glow;
        private readonly Vector2 _center;
        // How far from the edge (in the shape's own units) each distance still changes a pixel;
        // beyond it the shape may answer with any value of the right sign.
        private readonly bool _steady;
        private readonly float _limit = float.PositiveInfinity, _shadowLimit = float.PositiveInfinity, _highlightLimit = float.PositiveInfinity;

        public LayerContext(SpriteLayer layer)
        {
            _layer = layer;
            _shape = layer.Shape;
            float a = -layer.Rotation * MathUtil.Deg2Rad;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
            _scale = new Vector2(NonZero(layer.Scale.X), NonZero(layer.Scale.Y));
            _distanceScale = MathF.Min(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));
            if (layer.Outline is { } o)
            {
                _outer = o.Position switch { OutlinePosition.Outside => o.Width, OutlinePosition.Inside => 0f, _ => o.Width * 0.5f };
                _inner = o.Width - _outer;
                _outline = Premultiply(o.Color);
            }
            if (layer.Shadow is { } s) _shadow = Premultiply(s.Color);
            if (layer.Highlight is { } hl) _highlight = Premultiply(hl.Color);
            if (layer.InnerGlow is { } g) _glow = Premultiply(g.Color);
            _center = _shape.Center;
            // A tiled shape's distance jumps where one cell meets the next, and a mirrored highlight
            // where the nearer of the shape and its mirror image changes.
            _steady = _shape.SteadyDistance && layer.Tile == null && !(layer.Mirror && layer.Highlight != null);

            // A mirrored layer compares the distances of a point and its mirror image to choose the
            // point its paint is taken at, so there every distance is exact.
            if (layer.Mirror) return;
            // Coverage, outline and glow are flat beyond a pixel and a half past their widths.
            float glowWidth = layer.InnerGlow is { } glow ? MathF.Abs(glow.Width) : 0f;
            _limit = (MathF.Abs(_outer) + MathF.Abs(_inner) + glowWidth + 1.5f) / _distanceScale;
            if (layer.Shadow is { } shadow)
            {
                float reach = MathF.Abs(_outer) + MathF.Abs(_inner) + MathF.Max(MathF.Abs(shadow.Blur), 0.5f) + 1.5f;
                _shadowLimit = reach / _distanceScale;
            }
            if (layer.Highlight is { } highlight)
                _highlightLimit = (MathF.Max(MathF.Abs(highlight.Blur), 0.5f) + 1.5f) / (MathF.Max(highlight.Scale, 1e-3f) * _distanceScale);
        }

        /// <summary>Whether the shape's distance moves no faster than the point.</summary>
        public bool SteadyShape => _shape.SteadyDistance;

        private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;

        private static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

        /// <summary>The shape's box in canvas pixels after the layer's transform.</summary>
        public Rect CanvasBounds()
        {
            Rect b = _shape.Bounds;
            Span<Vector2> corners = stackalloc Vector2[] { b.Min, new(b.XMax, b.Y), b.Max, new(b.X, b.YMax) };
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var c in corners)
            {
                Vector2 q = ToCanvas(c);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            return Rect.FromMinMax(min, max);
        }

        private Vector2 ToCanvas(Vector2 local)
        {
            Vector2 s = local * _scale;
            // Forward rotation is the inverse of the stored one.
            return new Vector2(s.X * _cos + s.Y * _sin, -s.X * _sin + s.Y * _cos) + _layer.Offset;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private Vector2 ToLocal(Vector2 p)
        {
            if (_layer.Tile is { } cell)
            {
                if (cell.X > 0) p.X -= cell.X * MathF.Round(p.X / cell.X);
                if (cell.Y > 0) p.Y -= cell.Y * MathF.Round(p.Y / cell.Y);
            }
            Vector2 v = p - _layer.Offset;
            v = new Vector2(v.X * _cos - v.Y * _sin, v.X * _sin + v.Y * _cos);
            return v / _scale;
        }

        /// <summary>The local point and canvas-pixel distance, choosing the nearer of the shape and its mirror image.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private (Vector2 q, float d) Locate(Vector2 p, float limit)
        {
            Vector2 q = ToLocal(p);
            float d = _shape.Distance(q, limit) * _distanceScale;
            if (_layer.Mirror)
            {
                Vector2 qm = ToLocal(new Vector2(-p.X, p.Y));
                float dm = _shape.Distance(qm, limit) * _distanceScale;
                if (dm < d) return (qm, dm);
            }
            return (q, d);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float HighlightDistance(Vector2 q, HighlightStyle hl)
        {
            float k = MathF.Max(hl.Scale, 1e-3f);
            Vector2 qh = _center + (q - _center - hl.Offset) / k;
            return _shape.Distance(qh, _highlightLimit) * k * _distanceScale;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Vector4 Shade(Vector2 p, int ss, float sub)
        {
            var (q, d) = Locate(p, _limit);
            float total, fill, highlight = 0f;
            var hl = _layer.Highlight;
            if (ss == 1)
            {
                total = Coverage(d - _outer, 1f);
                fill = Coverage(d + _inner, 1f);
                if (hl != null) highlight = Soft(HighlightDistance(q, hl), hl.Blur, 1f);
            }
            else if (!_steady || !Settled(q, d, ss, hl, out total, out fill, out highlight))
            {
                total = fill = 0f;
                for (int j = 0; j < ss; j++)
                {
                    for (int i = 0; i < ss; i++)
                    {
                        Vector2 sp = p + new Vector2((i + 0.5f) * sub - 0.5f, 0.5f - (j + 0.5f) * sub);
                        var (sq, sd) = Locate(sp, _limit);
                        total += Coverage(sd - _outer, ss);
                        fill += Coverage(sd + _inner, ss);
                        if (hl != null) highlight += Soft(HighlightDistance(sq, hl), hl.Blur, ss);
                    }
                }
                float n = 1f / (ss * ss);
                total *= n; fill *= n; highlight *= n;
            }

            Vector4 color = Vector4.Zero;
            if (total > 0f)
            {
                Vector4 fc = _layer.Fill?.Evaluate(q) ?? Vector4.Zero;
                if (_layer.InnerGlow is { } g && g.Width > 0f)
                {
                    float k = 1f - SmoothStep(0f, g.Width, -(d + _inner));
                    fc = Over(_glow * k, fc);
                }
                if (hl != null) fc = Over(_highlight * highlight, fc);
                color = fc * fill + _outline * MathF.Max(0f, total - fill);
            }
            color *= _layer.Opacity;

            if (_layer.Shadow is { } s)
            {
                var (_, sd) = Locate(p - s.Offset, _shadowLimit);
                // The shadow follows what is painted: the whole shape, or only the line of an outline-only shape.
                float edge = _layer.Fill == null && _layer.Outline != null
                    ? MathF.Abs(sd - (_outer - _inner) * 0.5f) - (_outer + _inner) * 0.5f
                    : sd - _outer;
                float cov = Soft(edge, s.Blur, 1f) * _layer.Opacity;
                color += _shadow * cov * (1f - color.W);
            }
            return color;
        }

        /// <summary>
        /// Whether every sample of the pixel gives the same flat coverage, outline and highlight as
        /// its centre (the edge is further from the centre than any sample is), and those sums.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Settled(Vector2 q, float d, int ss, HighlightStyle? hl, out float total, out float fill, out float highlight)
        {
            total = fill = highlight = 0f;
            // PERF: the samples lie at most this far from the centre, and the distance moves no
            // faster than the point; a sample's coverage is flat half a sample from the edge.
            float spread = (0.5f - 0.5f / ss) * 1.4143f + 0.05f;
            float reach = 0.5f / ss + spread;
            float outer = d - _outer, inner = d + _inner;
            if (MathF.Abs(outer) < reach || MathF.Abs(inner) < reach) return false;
            float all = ss * ss, n = 1f / (ss * ss);
            // The sum of ss * ss samples of 1, scaled as the samples are.
            total = outer < 0f ? all * n : 0f;
            fill = inner < 0f ? all * n : 0f;
            if (hl != null)
            {
                float dh = HighlightDistance(q, hl);
                float flat = hl.Blur > 0.5f ? hl.Blur : 0.5f / ss;
                if (!(MathF.Abs(dh) >= flat + spread)) return false;
                highlight = dh < 0f ? all * n : 0f;
            }
            return true;
        }

        private static float Coverage(float d, float samplesPerPixel) => Math.Clamp(0.5f - d * samplesPerPixel, 0f, 1f);

        private static float Soft(float d, float blur, float samplesPerPixel) =>
            blur > 0.5f ? 1f - SmoothStep(-blur, blur, d) : Coverage(d, samplesPerPixel);

        private static float SmoothStep(float a, float b, float x)
        {
            float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
            return t * t * (3f - 2f * t);
        }

        private static Vector4 Over(Vector4 top, Vector4 below) => top + below * (1f - top.W);
    }
}
