using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// The columns and rows of a canvas where a tiled layer's shape, or its shadow, can show: the shape
/// repeats in every cell but fills only a small part of each. Each pixel centre is folded into its
/// cell exactly as the drawing folds it and tested against the shape's box, widened as the layer's
/// bounds are (outline, shadow blur and two pixels of soft edge).
/// </summary>
internal sealed class TileReach
{
    private TileReach(bool[] shapeColumns, bool[] shapeRows, bool[] shadowColumns, bool[] shadowRows)
    {
        ShapeColumns = shapeColumns;
        ShapeRows = shapeRows;
        ShadowColumns = shadowColumns;
        ShadowRows = shadowRows;
    }

    /// <summary>Columns where the shape can show (with <see cref="ShapeRows"/>).</summary>
    public bool[] ShapeColumns { get; }

    /// <summary>Rows where the shape can show.</summary>
    public bool[] ShapeRows { get; }

    /// <summary>Columns where the shadow can show (with <see cref="ShadowRows"/>).</summary>
    public bool[] ShadowColumns { get; }

    /// <summary>Rows where the shadow can show.</summary>
    public bool[] ShadowRows { get; }

    /// <summary>
    /// The reach of <paramref name="layer"/> whose untiled shape has the canvas box <paramref name="box"/>,
    /// on a <paramref name="w"/> x <paramref name="h"/> canvas; null when every pixel is to be drawn
    /// (not tiled, mirrored, stretched unevenly, or a shape whose distance may move faster than the point).
    /// </summary>
    public static TileReach? Of(SpriteLayer layer, Rect box, bool steadyShape, int w, int h, int ss)
    {
        if (layer.Tile is not { } cell || layer.Mirror || !steadyShape) return null;
        // Stretched unevenly, a shape's distance is measured along its narrower scale and its soft
        // edge reaches further than its box widened by the usual margin.
        if (MathF.Abs(layer.Scale.X) != MathF.Abs(layer.Scale.Y)) return null;
        float outline = layer.Outline?.Width ?? 0f;
        // Samples lie up to half a pixel from the centre that is tested.
        float m = outline + 2 + (ss > 1 ? 0.5f : 0f);
        float halfW = w * 0.5f, halfH = h * 0.5f;
        var none = new bool[Math.Max(w, h)];
        var shapeColumns = Reach(w, i => i + 0.5f - halfW, cell.X, box.X - m, box.XMax + m);
        var shapeRows = Reach(h, j => halfH - j - 0.5f, cell.Y, box.Y - m, box.YMax + m);
        bool[] shadowColumns = none, shadowRows = none;
        if (layer.Shadow is { } s)
        {
            // The shadow is the shape seen from the point moved back by its offset.
            float ms = outline + s.Blur + 2;
            shadowColumns = Reach(w, i => i + 0.5f - halfW - s.Offset.X, cell.X, box.X - ms, box.XMax + ms);
            shadowRows = Reach(h, j => halfH - j - 0.5f - s.Offset.Y, cell.Y, box.Y - ms, box.YMax + ms);
        }
        return new TileReach(shapeColumns, shapeRows, shadowColumns, shadowRows);
    }

    // Whether each of n pixel centres, folded into the cell, lies in lo..hi. Where the widened box
    // comes near the cell's edge, a sample folded into the next cell could land in it: all count.
    private static bool[] Reach(int n, Func<int, float> centre, float cell, float lo, float hi)
    {
        var reach = new bool[n];
        if (cell > 0 && (lo <= -cell * 0.5f + 1f || hi >= cell * 0.5f - 1f))
        {
            Array.Fill(reach, true);
            return reach;
        }
        for (int i = 0; i < n; i++)
        {
            float v = centre(i);
            if (cell > 0) v -= cell * MathF.Round(v / cell);
            reach[i] = v >= lo && v <= hi;
        }
        return reach;
    }
}
