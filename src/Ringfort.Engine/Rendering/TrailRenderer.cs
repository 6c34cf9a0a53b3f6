using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object: its world positions of the last <see cref="time"/>
/// seconds (game clock), narrowing and changing colour from the head (0) to the tail (1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point of the trail lasts.</summary>
    public float time = 0.5f;

    /// <summary>Width in world units at the head and at the tail.</summary>
    public float startWidth = 0.2f, endWidth;

    /// <summary>Colour from the head (0) to the tail (1).</summary>
    public ColorGradient colorGradient = new(Color.White, Color.White.WithAlpha(0f));

    /// <summary>The object must move this far (world units) before a new point is added.</summary>
    public float minVertexDistance = 0.05f;

    /// <summary>While false, no new points are added (the old ones still fade).</summary>
    public bool emitting = true;

    private Vector2[] _positions = new Vector2[32];
    private float[] _stamps = new float[32];
    private int _first;
    private int _count;
    private Vector2[] _points = new Vector2[33];
    private float[] _widths = new float[33];
    private PackedColor[] _colors = new PackedColor[33];

    /// <summary>Points the trail holds now (not counting the head at the object).</summary>
    public int PositionCount => _count;

    /// <summary>Removes every point, so a reused object does not draw a streak from where it was.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <inheritdoc/>
    protected override void OnRendererEnable() => Clear();

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        float now = World.Time.FrameTime;
        // Drop points older than the trail's time (the oldest are first).
        while (_count > 0 && now - _stamps[_first] > time)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        if (!emitting) return;
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (_count > 0 && Vector2.Distance(Last, here) < minVertexDistance) return;
        if (_count == _positions.Length) Grow();
        int at = (_first + _count) % _positions.Length;
        _positions[at] = here;
        _stamps[at] = now;
        _count++;
    }

    private Vector2 Last => _positions[(_first + _count - 1) % _positions.Length];

    private void Grow()
    {
        int size = _positions.Length * 2;
        var positions = new Vector2[size];
        var stamps = new float[size];
        for (int i = 0; i < _count; i++)
        {
            positions[i] = _positions[(_first + i) % _positions.Length];
            stamps[i] = _stamps[(_first + i) % _positions.Length];
        }
        _positions = positions;
        _stamps = stamps;
        _first = 0;
        _points = new Vector2[size + 1];
        _widths = new float[size + 1];
        _colors = new PackedColor[size + 1];
    }

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        if (_count == 0 || time <= 0f) return;
        float now = World.Time.FrameTime;
        var m = view.WorldToTarget;
        float ppu = view.PixelsPerUnit;
        int n = 0;
        // Tail first, the object's own position last as the head.
        for (int i = 0; i < _count; i++)
        {
            int k = (_first + i) % _positions.Length;
            Add(ref n, _positions[k], Math.Clamp((now - _stamps[k]) / time, 0f, 1f), m, ppu);
        }
        var p = Transform.Position;
        var head = new Vector2(p.X, p.Y);
        if (Vector2.Distance(head, Last) > 1e-4f) Add(ref n, head, 0f, m, ppu);
        if (n >= 2) list.AddPolyline(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    private void Add(ref int n, Vector2 world, float age, in Matrix3x2 m, float ppu)
    {
        _points[n] = Vector2.Transform(world, m);
        _widths[n] = (startWidth + (endWidth - startWidth) * age) * ppu;
        _colors[n] = PackedColor.Premultiply(colorGradient?.Evaluate(age) ?? Color.White);
        n++;
    }
}
