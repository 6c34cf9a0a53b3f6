using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Ringfort.Benchmarks;

/// <summary>
/// The same stretch of simulation on every machine and every build: no pilot stage, one warm-up
/// iteration and five measured ones, each a single call. A benchmark under this job steps a fixed
/// block per call, so its figures never depend on how many iterations the harness would pick.
/// </summary>
public sealed class FixedWindowConfig : ManualConfig
{
    /// <summary>Fixed steps in one measured block.</summary>
    public const int BlockSteps = 300;

    /// <summary>The job.</summary>
    public FixedWindowConfig() =>
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(1)
            .WithIterationCount(5)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
}
