using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tests.Motion;

public class SmoothingTests
{
    [Theory]
    [InlineData(0f, 1f, 0.1f)]
    [InlineData(5f, -3f, 0.3f)]
    [InlineData(0.2f, 0.9f, 0.1f)]
    public void Smoothing_arrives_without_passing_the_target(float start, float target, float smoothTime)
    {
        float x = start, velocity = 0f;
        float previousGap = MathF.Abs(target - start);
        for (int frame = 0; frame < 120; frame++)
        {
            x = Smoothing.SmoothDamp(x, target, ref velocity, smoothTime, 1f / 60f);
            float gap = MathF.Abs(target - x);
            Assert.True(gap <= previousGap, $"frame {frame}: moved away ({gap} after {previousGap})");
            Assert.True(Math.Sign(target - x) != -Math.Sign(target - start), $"frame {frame}: passed the target at {x}");
            previousGap = gap;
        }
        // Critically damped: within a percent of the way after about four smoothing times.
        Assert.True(MathF.Abs(target - x) < 0.01f * MathF.Abs(target - start));
    }

    [Fact]
    public void One_step_matches_the_spring_formula()
    {
        // omega = 20, x = 1/3: decay 1 / (1 + x + 0.48x² + 0.235x³); from rest the step is 1 - (1 + x) * decay.
        float velocity = 0f;
        float x = 1f / 3f;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float result = Smoothing.SmoothDamp(0f, 1f, ref velocity, 0.1f, 1f / 60f);
        Assert.Equal(1f - (1f + x) * decay, result, 5);
        Assert.Equal(20f * x * decay, velocity, 4); // omega times the step's pull, decayed
    }

    [Fact]
    public void A_step_that_would_pass_the_target_lands_on_it_and_stops()
    {
        float velocity = 50f; // carried in from earlier steps, far too fast
        float result = Smoothing.SmoothDamp(0.9f, 1f, ref velocity, 0.1f, 1f / 60f);
        Assert.Equal(1f, result);
        Assert.Equal(0f, velocity);

        // Standing on the target with no speed and no time stays put with a clean velocity.
        velocity = 0f;
        Assert.Equal(1f, Smoothing.SmoothDamp(1f, 1f, ref velocity, 0.1f, 0f));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void The_speed_limit_holds_and_vectors_smooth_along_the_line()
    {
        float velocity = 0f, x = 0f;
        for (int i = 0; i < 10; i++)
        {
            float before = x;
            x = Smoothing.SmoothDamp(x, 100f, ref velocity, 0.5f, 0.1f, maxSpeed: 2f);
            Assert.True(x - before <= 2f * 0.1f + 1e-5f, $"step {i} moved {x - before}");
        }

        var v3 = Vector3.Zero;
        var p = new Vector3(4, -2, 1);
        var target = new Vector3(-1, 3, 1);
        for (int i = 0; i < 200; i++)
        {
            p = Smoothing.SmoothDamp(p, target, ref v3, 0.2f, 1f / 60f);
            // On the segment between the start and the target: no sideways drift.
            var fromTarget = p - target;
            Assert.True(Vector3.Cross(fromTarget, new Vector3(5, -5, 0)).Length() < 1e-3f);
        }
        Assert.True(Vector3.Distance(p, target) < 1e-3f);

        var v2 = new Vector2(30f, 0f);
        var q = Smoothing.SmoothDamp(new Vector2(0.95f, 0f), Vector2.UnitX, ref v2, 0.1f, 1f / 60f);
        Assert.Equal(Vector2.UnitX, q);
        Assert.Equal(Vector2.Zero, v2);
    }
}
