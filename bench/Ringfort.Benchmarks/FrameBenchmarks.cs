using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Hosting;

namespace Ringfort.Benchmarks;

/// <summary>
/// One frame of steady play: 10,000 objects with a fixed-step and a frame update, 1,000 running
/// routines and 1,000 running tweens, next to worlds with only some of those, for ratios.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _objectsOnly = null!;
    private HeadlessHost _tweensOnly = null!;
    private HeadlessHost _routinesOnly = null!;
    private HeadlessHost _full = null!;

    [GlobalSetup]
    public void Setup()
    {
        _objectsOnly = Warm(SteadyWorld.Build(objects: 10_000, routines: 0, tweens: 0));
        _tweensOnly = Warm(SteadyWorld.Build(objects: 0, routines: 0, tweens: 1_000));
        _routinesOnly = Warm(SteadyWorld.Build(objects: 0, routines: 1_000, tweens: 0));
        _full = Warm(SteadyWorld.Build(objects: 10_000, routines: 1_000, tweens: 1_000));
    }

    private static HeadlessHost Warm(HeadlessHost host)
    {
        // Past the first frames, pools and lists at their working size.
        host.StepFrames(240);
        return host;
    }

    [Benchmark(Baseline = true, Description = "10k objects")]
    public void ObjectsOnly() => _objectsOnly.StepFrames(1);

    [Benchmark(Description = "1k tweens")]
    public void TweensOnly() => _tweensOnly.StepFrames(1);

    [Benchmark(Description = "1k routines")]
    public void RoutinesOnly() => _routinesOnly.StepFrames(1);

    [Benchmark(Description = "10k objects + 1k routines + 1k tweens")]
    public void Full() => _full.StepFrames(1);
}
