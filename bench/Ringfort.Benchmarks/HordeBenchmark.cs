using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;

namespace Ringfort.Benchmarks;

/// <summary>
/// Time and bytes per fixed step of the real game scene with each weapon alone, and all nine, firing
/// into 250, 1,000 and 2,000 enemies that never die (see <see cref="WeaponField"/>). The window is
/// fixed: 30 simulated seconds of warm-up, then one warm-up and five measured blocks of 300 steps.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FixedWindowConfig))]
public class HordeBenchmark
{
    /// <summary>The weapon sets: all nine, then each alone (worked by the autoplay pilot as the base weapon).</summary>
    public static IEnumerable<string> WeaponSets => new[] { "All nine" }.Concat(WeaponField.AllNine.Select(w => w.ToString()));

    /// <summary>Live enemies on the field.</summary>
    [Params(250, 1000, 2000)]
    public int Enemies;

    /// <summary>Which weapons fire.</summary>
    [ParamsSource(nameof(WeaponSets))]
    public string Weapons = "All nine";

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EWeaponType[] weapons = Weapons == "All nine" ? WeaponField.AllNine : [Enum.Parse<EWeaponType>(Weapons)];
        _host = WeaponField.Build(Enemies, weapons, warmSeconds: 30f);
    }

    /// <summary>One block of fixed steps (one frame each); reported per step.</summary>
    [Benchmark(OperationsPerInvoke = FixedWindowConfig.BlockSteps)]
    public void FixedStep()
    {
        for (int i = 0; i < FixedWindowConfig.BlockSteps; i++) _host.StepFrames(1);
    }
}
