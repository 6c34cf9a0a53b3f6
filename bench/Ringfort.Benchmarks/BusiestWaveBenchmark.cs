using BenchmarkDotNet.Attributes;

namespace Ringfort.Benchmarks;

/// <summary>
/// Time and bytes per fixed step of the busiest shipped wave (<see cref="BusiestWave"/>: real
/// content, the weapons its cards gave, the autoplay pilot firing) from its most crowded moment on.
/// With RINGFORT_BENCH_LEVELS_BEFORE naming another level catalogue (for example an earlier
/// version's levels.json), that catalogue's busiest wave is measured in the same run, side by side.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FixedWindowConfig))]
public class BusiestWaveBenchmark
{
    /// <summary>The environment variable naming the level catalogue to compare with.</summary>
    public const string BeforeVariable = "RINGFORT_BENCH_LEVELS_BEFORE";

    /// <summary>"shipped", and "before" when a catalogue to compare with is named.</summary>
    public static IEnumerable<string> Catalogues =>
        Environment.GetEnvironmentVariable(BeforeVariable) is { Length: > 0 } ? ["shipped", "before"] : ["shipped"];

    /// <summary>Which level catalogue's busiest wave is played.</summary>
    [ParamsSource(nameof(Catalogues))]
    public string Levels = "shipped";

    private BusiestWave _wave = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Levels == "before" ? Environment.GetEnvironmentVariable(BeforeVariable) : null;
        _wave = BusiestWave.Build(ShippedContent.Load(levels));
        Console.WriteLine($"// {Levels}: {_wave}");
    }

    /// <summary>One block of fixed steps (one frame each) from the crowded moment; reported per step.</summary>
    [Benchmark(OperationsPerInvoke = FixedWindowConfig.BlockSteps)]
    public void FixedStep()
    {
        for (int i = 0; i < FixedWindowConfig.BlockSteps; i++) _wave.Host.StepFrames(1);
    }
}
