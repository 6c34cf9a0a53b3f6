using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Routines;
using Ringfort.Engine.Tweens;

namespace Ringfort.Benchmarks;

/// <summary>
/// A world in steady play: objects with a fixed-step and a frame update, running routines and
/// running tweens (all endless), built once and then stepped frame after frame.
/// </summary>
internal static class SteadyWorld
{
    /// <summary>Counts fixed steps and moves its object a little every frame.</summary>
    internal sealed class Ticker : Component
    {
        public int steps;

        protected override void OnFixedUpdate() => steps++;

        protected override void OnUpdate() => Transform.LocalX = (steps & 63) * 0.01f;
    }

    /// <summary>Runs one endless routine that waits a frame, then a short time, over and over.</summary>
    internal sealed class Pulser : Component
    {
        public int beats;

        protected override void OnStart() => StartRoutine(Beat());

        private IEnumerator<Wait> Beat()
        {
            while (true)
            {
                beats++;
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    private static float _sink;
    private static readonly Action<float> Sink = v => _sink = v;

    public static HeadlessHost Build(int objects, int routines, int tweens)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var transforms = new List<Transform>(Math.Max(objects, tweens));
        for (int i = 0; i < objects; i++)
        {
            var go = world.CreateObject("ticker");
            go.AddComponent<Ticker>();
            if (i < routines) go.AddComponent<Pulser>();
            transforms.Add(go.Transform);
        }
        for (int i = objects; i < routines; i++) world.CreateObject("pulser").AddComponent<Pulser>();
        while (transforms.Count < tweens) transforms.Add(world.CreateObject("tweened").Transform);

        // A mix of the kinds the game runs: endless scale beats, slides, plain values and sequences.
        for (int i = 0; i < tweens; i++)
        {
            var t = transforms[i];
            switch (i % 10)
            {
                case < 6:
                    world.Tweens.Scale(t, 1.2f, 0.5f + i % 7 * 0.1f).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong);
                    break;
                case 6:
                case 7:
                    world.Tweens.MoveLocal(t, new System.Numerics.Vector3(1, 2, 0), 0.8f).WithEase(Ease.OutBounce).Repeat(Tween.Forever);
                    break;
                case 8:
                    world.Tweens.Value(0f, 1f, 0.3f, Sink).Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(t);
                    break;
                default:
                    world.Tweens.Sequence()
                        .Then(world.Tweens.ScaleY(t, 1.5f, 0.2f).WithEase(Ease.OutBack))
                        .With(world.Tweens.RotateLocal(t, 10f, 0.2f))
                        .Then(world.Tweens.RotateLocal(t, -10f, 0.1f).Repeat(4, LoopMode.PingPong))
                        .ThenWait(0.1f)
                        .Repeat(Tween.Forever);
                    break;
            }
        }
        return host;
    }
}
