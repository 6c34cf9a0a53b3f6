/*
 * Checks that a busy world stops allocating managed memory once it has warmed up. One test fills a
 * world with ticking objects, gives the first thousand a routine and an endless tween as well,
 * runs it past its start-up frames and then measures a further run of frames. The small components
 * supply the steady load, and the closing counts prove that the load was still alive while it was
 * measured.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Routines;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Tests.Tweens;

public class SteadyFrameAllocationTests
{
    /// <summary>
    /// Moves its object from a fixed-step counter, so both update hooks do real work.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int steps;

        protected override void OnFixedUpdate() => steps++;

        /// <summary>
        /// The mask keeps the low six bits, so x cycles through 0 to 0.63 and never drifts away:
        /// step 64 gives 0 again.
        /// </summary>
        protected override void OnUpdate() => Transform.LocalX = (steps & 63) * 0.01f;
    }

    /// <summary>
    /// Keeps one endless routine alive that alternates between the two kinds of wait.
    /// </summary>
    private sealed class Pulser : Component
    {
        protected override void OnStart() => StartRoutine(Beat());

        private static IEnumerator<Wait> Beat()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    private static float _sink;
    /// <summary>
    /// Held in a static field and capturing nothing, so the value tweens share one delegate instead
    /// of creating their own.
    /// </summary>
    private static readonly Action<float> Sink = v => _sink = v;

    [Fact]
    public void Steady_frames_with_objects_routines_and_tweens_allocate_nothing()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        for (int i = 0; i < 10_000; i++)
        {
            var go = world.CreateObject("ticker");
            go.AddComponent<Ticker>();
            if (i < 1_000) go.AddComponent<Pulser>();
            var t = go.Transform;
            if (i >= 1_000) continue;
            // The kinds of tweens the game keeps running: beats, slides, values, sequences.
            _ = (i % 4) switch
            {
                0 => world.Tweens.Scale(t, 1.2f, 0.5f).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong),
                1 => world.Tweens.MoveLocal(t, new Vector3(1, 2, 0), 0.7f).WithEase(Ease.OutBounce).Repeat(Tween.Forever),
                2 => world.Tweens.Value(0f, 1f, 0.3f, Sink).Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(t),
                _ => world.Tweens.Sequence()
                    .Then(world.Tweens.ScaleY(t, 1.5f, 0.2f).WithEase(Ease.OutBack))
                    .With(world.Tweens.RotateLocal(t, 10f, 0.2f))
                    .Then(world.Tweens.RotateLocal(t, -10f, 0.1f).Repeat(4, LoopMode.PingPong))
                    .ThenWait(0.1f)
                    .Repeat(Tween.Forever),
            };
        }
        // Warm-up of 4 s at 60 frames a second. The longest cycle above is a 1 s there-and-back
        // scale, so each kind of tween has started and looped several times before measuring.
        host.StepFrames(240);

        long allocated = SteadyAllocation.Least(() => host.StepFrames(300));

        Assert.Equal(0, allocated);
        // A sequence counts as one active tween: 250 objects for each of the four kinds make
        // 1,000, and the sequences' inner tweens are not added.
        Assert.Equal(1_000, world.Tweens.ActiveCount);
        Assert.Equal(1_000, world.Routines.RunningCount);
    }
}
