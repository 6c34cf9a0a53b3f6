using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A fill: one colour, or a gradient through colour stops. Colours are straight-alpha RGBA 0..1;
/// gradients are placed in the shape's own coordinates, so they turn with the layer.
/// </summary>
public sealed class Paint
{
    private readonly float[] _positions;
    private readonly Vector4[] _colors;

    private Paint(PaintKind kind, float[] positions, Vector4[] colors)
    {
        Kind = kind;
        _positions = positions;
        _colors = colors;
    }

    /// <summary>Solid, linear or radial.</summary>
    public PaintKind Kind { get; }

    /// <summary>Linear: where the first stop lies. Radial: the centre.</summary>
    public Vector2 From { get; private init; }

    /// <summary>Linear: where the last stop lies.</summary>
    public Vector2 To { get; private init; }

    /// <summary>Radial: distance of the last stop from the centre.</summary>
    public float Radius { get; private init; }

    /// <summary>One colour everywhere.</summary>
    public static Paint Solid(Vector4 color) => new(PaintKind.Solid, new[] { 0f }, new[] { color });

    /// <summary>Colours at <paramref name="positions"/> (0 to 1) along the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, float[] positions, Vector4[] colors) =>
        new(PaintKind.Linear, positions, colors) { From = from, To = to };

    /// <summary>Colours at <paramref name="positions"/> (0 to 1) from <paramref name="center"/> out to <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 center, float radius, float[] positions, Vector4[] colors) =>
        new(PaintKind.Radial, positions, colors) { From = center, Radius = MathF.Max(radius, 1e-3f) };

    /// <summary>The solid colour, or the first stop of a gradient.</summary>
    public Vector4 FirstColor => _colors[0];

    /// <summary>Premultiplied colour at a point of the shape's own coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 Evaluate(Vector2 p)
    {
        Vector4 c;
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                Vector2 axis = To - From;
                float len2 = axis.LengthSquared();
                float t = len2 > 0 ? Vector2.Dot(p - From, axis) / len2 : 0f;
                c = Sample(t);
                break;
            }
            case PaintKind.Radial:
                c = Sample(Vector2.Distance(p, From) / Radius);
                break;
            default:
                c = _colors[0];
                break;
        }
        return new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector4 Sample(float t)
    {
        if (t <= _positions[0]) return _colors[0];
        int last = _positions.Length - 1;
        if (t >= _positions[last]) return _colors[last];
        int i = 1;
        while (_positions[i] < t) i++;
        float span = _positions[i] - _positions[i - 1];
        float k = span > 0 ? (t - _positions[i - 1]) / span : 1f;
        // Blend premultiplied so a stop fading to transparent does not darken the colour on its way.
        Vector4 a = Premultiply(_colors[i - 1]), b = Premultiply(_colors[i]);
        Vector4 m = Vector4.Lerp(a, b, k);
        return m.W > 0 ? new Vector4(m.X / m.W, m.Y / m.W, m.Z / m.W, m.W) : Vector4.Zero;
    }

    private static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
}
