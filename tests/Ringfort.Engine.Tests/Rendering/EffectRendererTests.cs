using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.Tests.Rendering;

public class EffectRendererTests
{
    private static (World world, HeadlessHost host) NewWorld()
    {
        var world = new World();
        var cam = world.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().OrthographicSize = 10;
        return (world, new HeadlessHost(world) { FrameSeconds = 0.1f });
    }

    public static TheoryData<string, int[]> Emitters => new()
    {
        // Frames of 0.1 s; particles alive after frames 1..8. A particle is emitted at the end of a
        // frame and ages from there; with a lifetime of 0.25 s it is seen in three frames.
        // 10 per second: one per frame, so the count settles at 3.
        { "rate", new[] { 1, 2, 3, 3, 3, 3, 3, 3 } },
        // A burst of 5 at 0 and of 2 at 0.25 s (seen from frame 3), once.
        { "bursts once", new[] { 5, 5, 7, 2, 2, 0, 0, 0 } },
        // The same bursts on a 0.5 s loop: they come back every cycle (frames 5 and 8).
        { "bursts looping", new[] { 5, 5, 7, 2, 7, 5, 5, 2 } },
        // A start delay of 0.25 s holds the burst back to frame 3 (lifetime 0.4 s: four frames).
        { "delay", new[] { 0, 0, 5, 5, 5, 5, 0, 0 } },
        // Stopped after two frames: no more emission; the live ones finish.
        { "stop", new[] { 1, 2, 2, 1, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Emitters))]
    public void Emitters_emit_by_rate_bursts_delay_and_loop_and_particles_die_after_their_lifetime(string kind, int[] alive)
    {
        var (world, host) = NewWorld();
        var e = world.CreateObject("fx").AddComponent<ParticleEmitter>();
        e.startLifetime = 0.25f;
        e.duration = 0.5f;
        e.rateOverTime = kind is "rate" or "stop" ? 10f : 0f;
        e.loop = kind is "rate" or "bursts looping" or "stop";
        if (kind != "rate" && kind != "stop")
        {
            e.bursts.Add(new ParticleBurst(0f, 5));
            if (kind != "delay") e.bursts.Add(new ParticleBurst(0.25f, 2));
        }
        if (kind == "delay")
        {
            e.StartDelay = 0.25f;
            e.startLifetime = 0.4f;
        }
        e.Play();

        var seen = new List<int>();
        for (int frame = 1; frame <= alive.Length; frame++)
        {
            host.StepFrames(1);
            if (kind == "stop" && frame == 2) e.Stop();
            seen.Add(e.ParticleCount);
        }
        Assert.Equal(alive, seen);
        Assert.Equal(kind is "rate" or "bursts looping" || seen[^1] > 0, e.IsPlaying);
    }

    [Fact]
    public void Particles_draw_one_quad_each_and_never_touch_the_world_random_source()
    {
        var (world, host) = NewWorld();
        var e = world.CreateObject("fx").AddComponent<ParticleEmitter>();
        e.rateOverTime = 0;
        e.bursts.Add(new ParticleBurst(0, 12));
        e.variation = 0.5f;
        e.radius = 1f;
        uint before = new Randomness.RandomSource(world.Random.Seed).NextUInt();
        host.StepFrames(2);
        Assert.Equal(12, world.Rendering.BuildFrame().Count);
        Assert.Equal(before, world.Random.NextUInt()); // the world's sequence is where a fresh one starts

        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(0, world.Rendering.BuildFrame().Count);
    }

    [Fact]
    public void A_trail_follows_its_object_forgets_old_points_and_clears_on_request()
    {
        var (world, host) = NewWorld();
        var go = world.CreateObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        for (int i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            host.StepFrames(1);
        }
        // Frames at 0.1 s: only points younger than 0.25 s stay (the last three).
        Assert.Equal(3, trail.PositionCount);
        var strip = world.Rendering.BuildFrame().Commands[0];
        Assert.Equal(DrawCommandKind.Strip, strip.Kind);
        Assert.Equal(6, strip.Count); // two vertices per point

        // A pooled bullet reused elsewhere must not draw a streak from its old place.
        trail.Clear();
        go.Transform.Position = new Vector3(-8, 5, 0);
        Assert.Equal(0, world.Rendering.BuildFrame().Count);
        host.StepFrames(1);
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void A_line_is_a_strip_of_its_width_through_its_points()
    {
        var (world, _) = NewWorld();
        var line = world.CreateObject("line").AddComponent<LineRenderer>();
        line.points.AddRange(new[] { new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 1, 0) });
        line.Width = 0.5f;
        line.Color = Color.Red;
        var list = world.Rendering.BuildFrame();
        var strip = list.Commands[0];
        Assert.Equal(6, strip.Count);
        var v = list.Vertices.Slice(strip.First, strip.Count);
        // The first point's two edges are half the width (0.25 units = 24 px) above and below it.
        Assert.Equal(48f, Vector2.Distance(v[0].Position, v[1].Position), 2);
        Assert.Equal(new PackedColor(255, 0, 0, 255), v[0].Color);
        // The corner is mitred: its outer vertex lies on the diagonal, farther out than half the width.
        Assert.True(Vector2.Distance(v[2].Position, v[3].Position) > 48f);
    }
}
