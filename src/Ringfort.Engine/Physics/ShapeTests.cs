using System.Numerics;

namespace Ringfort.Engine.Physics;

/// <summary>
/// Overlap tests between world shapes. Touching counts as overlapping. A pair that moved this step
/// is also reported when a circle passed through the other shape during the step (it was clear at
/// the start and is clear again at the end), so fast small circles cannot skip a thin wall.
/// </summary>
internal static class ShapeTests
{
    /// <summary>True when the two shapes overlap at the end of the step, or a moving circle crossed the other during it.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        bool aCircle = a.Kind == ColliderShape.Circle;
        bool bCircle = b.Kind == ColliderShape.Circle;
        if (aCircle && bCircle) return CirclePair(a, b);
        if (aCircle) return CircleAgainstBox(a, b);
        if (bCircle) return CircleAgainstBox(b, a);
        return BoxBox(a.Center, a.Axis, a.Half, b.Center, b.Axis, b.Half);
    }

    private static bool CirclePair(in WorldShape a, in WorldShape b)
    {
        float r = a.Radius + b.Radius;
        float rr = r * r;
        var end = a.Center - b.Center;
        if (end.LengthSquared() <= rr) return true;
        if (!a.Swept && !b.Swept) return false;
        // In b's frame a moves along a straight segment; a circle that started inside is leaving.
        var start = a.StartCenter - b.StartCenter;
        if (start.LengthSquared() <= rr) return false;
        return SegmentDistanceSquared(start, end, Vector2.Zero) <= rr;
    }

    private static bool CircleAgainstBox(in WorldShape circle, in WorldShape box)
    {
        float rr = circle.Radius * circle.Radius;
        var end = ToLocal(circle.Center, box.Center, box.Axis);
        if (PointRectDistanceSquared(end, box.Half) <= rr) return true;
        if (!circle.Swept && !box.Swept) return false;
        var start = ToLocal(circle.StartCenter, box.StartCenter, box.StartAxis);
        if (PointRectDistanceSquared(start, box.Half) <= rr) return false;
        return SegmentHitsRoundedRect(start, end, box.Half, circle.Radius);
    }

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        float r = ra + rb;
        return Vector2.DistanceSquared(a, b) <= r * r;
    }

    public static bool CircleBox(Vector2 c, float r, Vector2 boxCenter, Vector2 boxAxis, Vector2 half)
        => PointRectDistanceSquared(ToLocal(c, boxCenter, boxAxis), half) <= r * r;

    /// <summary>Separating-axis test of two turned rectangles (unit x axes and half sizes).</summary>
    public static bool BoxBox(Vector2 ca, Vector2 axA, Vector2 ha, Vector2 cb, Vector2 axB, Vector2 hb)
    {
        var d = cb - ca;
        var ayA = new Vector2(-axA.Y, axA.X);
        var ayB = new Vector2(-axB.Y, axB.X);
        return !Separated(d, axA, ha.X, hb, axB, ayB)
            && !Separated(d, ayA, ha.Y, hb, axB, ayB)
            && !Separated(d, axB, hb.X, ha, axA, ayA)
            && !Separated(d, ayB, hb.Y, ha, axA, ayA);
    }

    private static bool Separated(Vector2 d, Vector2 n, float ownHalf, Vector2 otherHalf, Vector2 otherX, Vector2 otherY)
    {
        float reach = ownHalf + otherHalf.X * MathF.Abs(Vector2.Dot(otherX, n)) + otherHalf.Y * MathF.Abs(Vector2.Dot(otherY, n));
        return MathF.Abs(Vector2.Dot(d, n)) > reach;
    }

    /// <summary>A world point in the frame of a box centred at <paramref name="center"/> with x axis <paramref name="axis"/>.</summary>
    public static Vector2 ToLocal(Vector2 p, Vector2 center, Vector2 axis)
    {
        var d = p - center;
        return new Vector2(d.X * axis.X + d.Y * axis.Y, d.Y * axis.X - d.X * axis.Y);
    }

    /// <summary>Squared distance from a local point to a centred rectangle; 0 inside.</summary>
    public static float PointRectDistanceSquared(Vector2 p, Vector2 half)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - half.Y, 0f);
        return dx * dx + dy * dy;
    }

    public static float SegmentDistanceSquared(Vector2 p0, Vector2 p1, Vector2 c)
    {
        var d = p1 - p0;
        float len = d.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(c - p0, d) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p0 + d * t, c);
    }

    /// <summary>
    /// Whether the segment comes within <paramref name="r"/> of the centred rectangle: the rectangle
    /// grown by r is two widened rectangles and four corner circles.
    /// </summary>
    public static bool SegmentHitsRoundedRect(Vector2 p0, Vector2 p1, Vector2 half, float r)
    {
        if (SegmentHitsRect(p0, p1, new Vector2(half.X + r, half.Y))) return true;
        if (SegmentHitsRect(p0, p1, new Vector2(half.X, half.Y + r))) return true;
        float rr = r * r;
        return SegmentDistanceSquared(p0, p1, new Vector2(half.X, half.Y)) <= rr
            || SegmentDistanceSquared(p0, p1, new Vector2(-half.X, half.Y)) <= rr
            || SegmentDistanceSquared(p0, p1, new Vector2(half.X, -half.Y)) <= rr
            || SegmentDistanceSquared(p0, p1, new Vector2(-half.X, -half.Y)) <= rr;
    }

    /// <summary>Slab test of a segment against a centred rectangle.</summary>
    public static bool SegmentHitsRect(Vector2 p0, Vector2 p1, Vector2 half)
    {
        float tMin = 0f, tMax = 1f;
        return Slab(p0.X, p1.X - p0.X, half.X, ref tMin, ref tMax)
            && Slab(p0.Y, p1.Y - p0.Y, half.Y, ref tMin, ref tMax);
    }

    private static bool Slab(float start, float delta, float half, ref float tMin, ref float tMax)
    {
        if (delta == 0f) return start >= -half && start <= half;
        float inv = 1f / delta;
        float t0 = (-half - start) * inv;
        float t1 = (half - start) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tMin) tMin = t0;
        if (t1 < tMax) tMax = t1;
        return tMin <= tMax;
    }
}
