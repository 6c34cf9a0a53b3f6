using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside, zero on the edge.
/// Coverage, outlines, glows and soft shadows all come from this one number, which keeps edges
/// smooth and every layer exact without supersampling.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> (canvas pixels, y up) to the edge.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>
    /// As <see cref="Distance(Vector2)"/> when the edge is nearer than <paramref name="limit"/>;
    /// further away, any value of the right sign at least <paramref name="limit"/> from zero (the
    /// caller has no use for the exact figure there, and a shape may save itself the search).
    /// </summary>
    public virtual float Distance(Vector2 p, float limit) => Distance(p);

    /// <summary>
    /// True when the distance changes by no more than the point moves (a true distance to the edge,
    /// or the nearer or further of such): a pixel whose centre lies well clear of the edge is then
    /// settled by its centre alone.
    /// </summary>
    internal virtual bool SteadyDistance => false;

    /// <summary>A box that holds the whole shape.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>The point highlights scale about and gradients centre on.</summary>
    public virtual Vector2 Center => Bounds.Center;

    /// <summary>Distance from p to the segment a-b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float len2 = Vector2.Dot(ba, ba);
        float h = len2 > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }

    /// <summary>The square about <paramref name="c"/> that holds a circle of radius <paramref name="r"/>.</summary>
    protected static Rect Square(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);
}
