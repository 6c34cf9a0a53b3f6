using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Rendering;

/// <summary>A line through a list of points, with a width and a colour from its start to its end.</summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    /// <summary>The points, in world units (or local to the object when <see cref="useWorldSpace"/> is false).</summary>
    public List<Vector3> points = new();

    /// <summary>True: the points are world positions; false: they move with the object.</summary>
    public bool useWorldSpace = true;

    /// <summary>Width in world units at the first and the last point (linear between).</summary>
    public float startWidth = 0.1f, endWidth = 0.1f;

    /// <summary>Colour at the first and the last point (straight alpha).</summary>
    public Color startColor = Color.White, endColor = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    private Vector2[] _points = new Vector2[8];
    private float[] _widths = new float[8];
    private PackedColor[] _colors = new PackedColor[8];

    /// <summary>Number of points.</summary>
    public int PositionCount => points.Count;

    /// <summary>Both widths at once.</summary>
    public float Width
    {
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    /// <summary>Both colours at once.</summary>
    public Color Color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value;
        }
    }

    /// <summary>Replaces point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position) => points[index] = position;

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        int n = points.Count;
        if (n < 2) return;
        if (_points.Length < n)
        {
            int size = Math.Max(n, _points.Length * 2);
            _points = new Vector2[size];
            _widths = new float[size];
            _colors = new PackedColor[size];
        }
        var m = useWorldSpace ? view.WorldToTarget : RenderMatrix(view);
        float ppu = view.PixelsPerUnit * (useWorldSpace ? 1f : MathF.Abs(Transform.LossyScale.X));
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0f : i / (float)(n - 1);
            var p = points[i];
            _points[i] = Vector2.Transform(new Vector2(p.X, p.Y), m);
            _widths[i] = (startWidth + (endWidth - startWidth) * t) * ppu;
            _colors[i] = PackedColor.Premultiply(Color.LerpUnclamped(startColor, endColor, t));
        }
        list.AddPolyline(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), loop);
    }
}
