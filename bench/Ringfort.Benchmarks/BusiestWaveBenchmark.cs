using BenchmarkDotNet.Attributes;

namespace Ringfort.Benchmarks;

/// <summary>
/// Time and bytes per fixed step of the busiest shipped wave (<see cref="BusiestWave"/>: real
/// content, the weapons its cards gave, the autoplay pilot firing) over the six seconds from its most
/// crowded moment on (one warm-up second, five measured).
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

    /// <summary>Fixed steps in one measured call: a second of play, so the five measured calls stay in the crowd.</summary>
    public const int BlockSteps = 60;

    private BusiestWave _wave = null!;
    private long _liveSum, _steps;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Levels == "before" ? Environment.GetEnvironmentVariable(BeforeVariable) : null;
        _wave = BusiestWave.Build(ShippedContent.Load(levels));
        Console.WriteLine($"// {Levels}: {_wave}");
    }

    /// <summary>One second of fixed steps (one frame each) from the crowded moment on; reported per step.</summary>
    [Benchmark(OperationsPerInvoke = BlockSteps)]
    public void FixedStep()
    {
        var enemies = Ringfort.Game.Scripts.EnemySpawner.Instance!.enemies;
        for (int i = 0; i < BlockSteps; i++)
        {
            _wave.Host.StepFrames(1);
            _liveSum += enemies.Count;
        }
        _steps += BlockSteps;
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// {Levels}: {_liveSum / (double)Math.Max(1, _steps):0} live enemies on an average step of the warm-up and measured seconds");
}
