using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Content;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// The headless autoplay run of level 1 with the base weapon and no cards, from the scene's load to
/// the win: divide the fixed steps it prints by the mean time for the fixed steps per real second.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmark
{
    private ContentDatabase _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = ShippedContent.Load().Database;
        var summary = AutoplayRun.Play(_content, null, 1, 11, pickCards: false);
        Console.WriteLine($"// level 1, seed 11: won {summary.Won}, {summary.FixedSteps} fixed steps, {summary.SimulatedSeconds:0.0} simulated seconds");
    }

    [Benchmark]
    public long Level1() => AutoplayRun.Play(_content, null, 1, 11, pickCards: false).FixedSteps;
}
