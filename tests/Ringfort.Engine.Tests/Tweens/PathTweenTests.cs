using System.Numerics;
using Ringfort.Engine.Mathematics;
using static Ringfort.Engine.Tests.Tweens.TweenTests;

namespace Ringfort.Engine.Tests.Tweens;

public class PathTweenTests
{
    [Fact]
    public void A_path_starts_where_the_object_is_passes_every_point_at_even_speed_and_ends_on_the_last()
    {
        var (world, host, t) = NewWorld();
        Vector3[] points = { new(2, 0, 0), new(2, 2, 0), new(0, 2, 2) };
        world.Tweens.FollowPath(t, points, 1f).WithEase(Ease.Linear).WithDelay(0.1f);
        points[0] = new Vector3(50, 50, 50); // the tween copied the points
        host.StepFrames(3);
        t.Position = new Vector3(0, 0, -1); // moved during the delay: the path starts here

        var trace = new List<Vector3>();
        for (int i = 0; i < 70; i++)
        {
            host.StepFrames(1);
            trace.Add(t.Position);
        }

        Assert.True(Vector3.Distance(trace[3], new Vector3(0, 0, -1)) < 0.2f);
        AssertNear(new Vector3(0, 2, 2), trace[^1], 1e-5f);
        Assert.Contains(trace, p => p.Z > 0.5f); // the curve is followed in depth too
        float step = 0.2f; // far above a frame's travel (a path of about 8 units in 60 frames)
        Assert.All(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) },
            point => Assert.Contains(trace, p => Vector3.Distance(p, point) < step));

        // A linear ease moves by about the same distance every frame.
        var moves = new List<float>();
        for (int i = 4; i < 60; i++) moves.Add(Vector3.Distance(trace[i], trace[i - 1]));
        Assert.True(moves.Max() < moves.Min() * 1.25f, $"frame moves from {moves.Min()} to {moves.Max()}");
    }

    [Fact]
    public void The_curve_goes_through_its_inner_control_points()
    {
        var p0 = new Vector3(-1, 0, 3);
        var p1 = new Vector3(0, 0, 0);
        var p2 = new Vector3(1, 1, 1);
        var p3 = new Vector3(4, 0, 0);
        AssertNear(p1, Engine.Tweens.TweenCore.CatmullRom(p0, p1, p2, p3, 0f), 1e-6f);
        AssertNear(p2, Engine.Tweens.TweenCore.CatmullRom(p0, p1, p2, p3, 1f), 1e-6f);
        // The tangent at p1 is half the chord from p0 to p2.
        var ahead = Engine.Tweens.TweenCore.CatmullRom(p0, p1, p2, p3, 1e-3f);
        AssertNear((p2 - p0) * 0.5f, (ahead - p1) / 1e-3f, 1e-2f);
    }
}
