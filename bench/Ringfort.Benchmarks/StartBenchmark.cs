using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Ringfort.Benchmarks;

/// <summary>
/// Whole-process start of the game: from launch to the menu's first drawn frame (the process saves
/// that frame and ends), with a fresh data folder (cold: nothing kept from a start before) and with
/// one a start has filled (warm); and the content check. Needs a display (run under xvfb-run).
/// Builds to compare side by side come from RINGFORT_GAMES ("name=path;name=path"); by default the
/// Release build of the game in this repository.
/// </summary>
[Config(typeof(Config))]
[MedianColumn]
public class StartBenchmark
{
    private sealed class Config : ManualConfig
    {
        public Config() =>
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(1)
                .WithIterationCount(10)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
    }

    /// <summary>The builds, by name.</summary>
    public static IEnumerable<string> Games() => Builds().Keys;

    /// <summary>Which build starts.</summary>
    [ParamsSource(nameof(Games))]
    public string Game = "branch";

    private string _exe = "";
    private string _warm = "";
    private string _cold = "";
    private string _shot = "";

    [GlobalSetup]
    public void Setup()
    {
        _exe = Builds()[Game];
        _warm = Directory.CreateTempSubdirectory("ringfort-start-warm").FullName;
        _shot = Path.Combine(_warm, "frame.png");
        Launch(_warm); // fills the warm folder
    }

    [IterationSetup(Target = nameof(Cold))]
    public void FreshFolder() => _cold = Directory.CreateTempSubdirectory("ringfort-start-cold").FullName;

    [IterationCleanup(Target = nameof(Cold))]
    public void RemoveFolder() => Directory.Delete(_cold, recursive: true);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_warm, recursive: true);

    /// <summary>A first start: nothing kept.</summary>
    [Benchmark]
    public void Cold() => Launch(_cold);

    /// <summary>A start after another.</summary>
    [Benchmark]
    public void Warm() => Launch(_warm);

    /// <summary>--check-content.</summary>
    [Benchmark]
    public void CheckContent() => Run("--check-content");

    private void Launch(string dataFolder) => Run("--data-dir", dataFolder, "--window", "540x960", "--frames", "1", "--screenshot", _shot);

    private void Run(params string[] args)
    {
        var info = new ProcessStartInfo(_exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{_exe} ended with {p.ExitCode}");
    }

    private static Dictionary<string, string> Builds()
    {
        var builds = new Dictionary<string, string>(StringComparer.Ordinal);
        var listed = Environment.GetEnvironmentVariable("RINGFORT_GAMES");
        if (!string.IsNullOrWhiteSpace(listed))
        {
            foreach (var entry in listed.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = entry.IndexOf('=', StringComparison.Ordinal);
                builds[entry[..eq]] = entry[(eq + 1)..];
            }
            return builds;
        }
        // The repository holding this benchmark: the folder above bench/.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "bench"))) dir = dir.Parent;
        builds["branch"] = Path.Combine(dir?.FullName ?? ".", "src", "Ringfort", "bin", "Release", "net10.0", "Ringfort");
        return builds;
    }
}
