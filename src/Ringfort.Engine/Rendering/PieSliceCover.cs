using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// The triangles that cover a pie slice of a sprite, so the slice shader runs only where it can
/// draw something instead of over the sprite's whole quad (the aim cone is a quad larger than the
/// field, most of it thrown away by the shader). Coordinates are the shader's: the quad is the
/// square from (-1, -1) to (1, 1), y up, angles in degrees counter-clockwise from +x. The slice
/// covers <c>360 - cut</c> degrees from <c>start</c>; its edges are soft over about a pixel, so the
/// triangles reach <c>margin</c> units beyond them. Triangles never overlap (each pixel is blended
/// once, as with the whole quad).
/// </summary>
public static class PieSliceCover
{
    /// <summary>Most triangles <see cref="Build"/> writes.</summary>
    public const int MaxTriangles = Pieces * 5;

    private const int Pieces = 8; // wedges of at most 45 degrees

    /// <summary>
    /// Writes the covering triangles (three corners each) into <paramref name="corners"/> and returns
    /// how many; 0 when the slice is empty. A whole circle is the quad itself, two triangles.
    /// </summary>
    public static int Build(float cut, float start, float margin, Span<Vector2> corners)
    {
        float span = 360f - cut;
        if (!(span > 0f)) return 0;
        if (span >= 360f)
        {
            Square(corners);
            return 2;
        }

        // The slice's edges moved out by the margin meet at an apex behind the centre (for a slice
        // wider than a half circle, the left-out wedge shrinks the same way): every point within the
        // margin of the slice is inside the wedge from that apex over the same angles.
        float half = span * 0.5f * (MathF.PI / 180f);
        float bisector = start * (MathF.PI / 180f) + half;
        float back = margin / MathF.Max(MathF.Sin(half), 1e-6f);
        var apex = new Vector2(-MathF.Cos(bisector), -MathF.Sin(bisector)) * back;
        // Far enough that each wedge's outer edge lies beyond every corner of the square.
        float reach = (apex.Length() + 1.5f) / MathF.Cos(MathF.PI / Pieces);

        int pieces = Math.Max(1, (int)MathF.Ceiling(span / (360f / Pieces)));
        Span<Vector2> polygon = stackalloc Vector2[16];
        Span<Vector2> scratch = stackalloc Vector2[16];
        int triangles = 0;
        var from = Ray(apex, start, reach);
        for (int k = 1; k <= pieces; k++)
        {
            var to = Ray(apex, k == pieces ? start + span : start + span * k / pieces, reach);
            polygon[0] = apex;
            polygon[1] = from;
            polygon[2] = to;
            int n = ClipToSquare(polygon, 3, scratch);
            for (int i = 1; i + 1 < n; i++)
            {
                corners[3 * triangles] = polygon[0];
                corners[3 * triangles + 1] = polygon[i];
                corners[3 * triangles + 2] = polygon[i + 1];
                triangles++;
            }
            from = to;
        }
        return triangles;
    }

    private static Vector2 Ray(Vector2 apex, float degrees, float reach)
    {
        float a = degrees * (MathF.PI / 180f);
        return apex + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
    }

    private static void Square(Span<Vector2> corners)
    {
        corners[0] = new Vector2(-1, 1);
        corners[1] = new Vector2(-1, -1);
        corners[2] = new Vector2(1, -1);
        corners[3] = new Vector2(-1, 1);
        corners[4] = new Vector2(1, -1);
        corners[5] = new Vector2(1, 1);
    }

    // The convex polygon cut to the square, one side at a time; the result is left in polygon.
    private static int ClipToSquare(Span<Vector2> polygon, int count, Span<Vector2> scratch)
    {
        for (int side = 0; side < 4 && count > 0; side++)
        {
            int axis = side >> 1;
            float sign = (side & 1) == 0 ? 1f : -1f; // keep sign * coordinate <= 1
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % count];
                bool aIn = sign * a[axis] <= 1f, bIn = sign * b[axis] <= 1f;
                if (aIn) scratch[kept++] = a;
                if (aIn != bIn) scratch[kept++] = Crossing(a, b, axis, sign);
            }
            scratch[..kept].CopyTo(polygon);
            count = kept;
        }
        return count;
    }

    // Where the segment crosses the side; worked out from the endpoints in a fixed order, so two
    // wedges sharing the segment get the very same point and leave no seam between them.
    private static Vector2 Crossing(Vector2 a, Vector2 b, int axis, float sign)
    {
        if (a.X > b.X || (a.X == b.X && a.Y > b.Y)) (a, b) = (b, a);
        float t = (sign - a[axis]) / (b[axis] - a[axis]);
        var p = a + (b - a) * t;
        p[axis] = sign;
        return p;
    }
}
