using Ringfort.Engine.Randomness;
using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>
/// Draws a crackling line between two end markers: every few frames the middle points jump
/// sideways a little. Uses its own random numbers, never the game's.
/// </summary>
public sealed class ArcZigzag : Component
{
    /// <summary>The line to shape; the object's own when not wired.</summary>
    public LineRenderer? line;

    /// <summary>The first end.</summary>
    public Transform? from;

    /// <summary>The second end.</summary>
    public Transform? to;

    /// <summary>Points along the line, ends included.</summary>
    public int segments = 7;

    /// <summary>How far the middle points may jump sideways, in world units.</summary>
    public float jitter = 0.18f;

    /// <summary>Frames between two jumps.</summary>
    public int framesPerJump = 2;

    // A source of its own: the zigzag is looks only and must not shift the world's draws.
    private readonly RandomSource _random = new(17);
    private int _frame;

    /// <inheritdoc/>
    protected override void OnEnable() => _frame = 0;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        line ??= GetComponent<LineRenderer>();
        if (line == null || from == null || to == null) return;
        int n = Math.Max(2, segments);
        var points = line.points;
        while (points.Count < n) points.Add(Vector3.Zero);
        if (points.Count > n) points.RemoveRange(n, points.Count - n);
        bool jump = _frame++ % Math.Max(1, framesPerJump) == 0;
        var a = from.Position;
        var b = to.Position;
        var d = b - a;
        var side = MathUtil.NormalizedOrZero(new Vector3(-d.Y, d.X, 0f));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            var p = a + d * u;
            if (i > 0 && i < n - 1)
            {
                // Keep the last offset between jumps so the arc does not shimmer every frame.
                float offset = jump ? _random.Range(-1f, 1f) * jitter : Vector3.Dot(points[i] - p, side);
                p += side * offset;
            }
            points[i] = p;
        }
    }
}
