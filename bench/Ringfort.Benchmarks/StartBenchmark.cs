using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Ringfort.Benchmarks;

/// <summary>
/// Whole-process start of the game, with a fresh data folder (cold: nothing kept from a start
/// before) and with one a start has filled (warm): from launch to the moment the menu's first frame
/// is on the screen (the game says so on standard error when RINGFORT_MARK_FIRST_FRAME is set; the
/// process is then left to save that frame and end, outside the measured time), and from launch to
/// the process's end; and the content check. Needs a display (run under xvfb-run).
/// Builds to compare side by side come from RINGFORT_GAMES ("name=path;name=path"); by default the
/// Release build of the game in this repository. "name=path@2" saves (and its first-frame line
/// marks) the second frame instead, for a build that showed an empty start-up frame before its menu.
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

    /// <summary>The line the game writes as its first frame is shown (Program.FirstFrameMark).</summary>
    private const string Mark = "ringfort: first frame shown";

    /// <summary>The builds, by name.</summary>
    public static IEnumerable<string> Games() => Builds().Keys;

    /// <summary>Which build starts.</summary>
    [ParamsSource(nameof(Games))]
    public string Game = "branch";

    private string _exe = "";
    private string _frames = "1";
    private string _warm = "";
    private string _cold = "";
    private string _shot = "";
    private Running? _running;

    [GlobalSetup]
    public void Setup()
    {
        _exe = Builds()[Game];
        int at = _exe.LastIndexOf('@');
        if (at > 0 && int.TryParse(_exe.AsSpan(at + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            _frames = _exe[(at + 1)..];
            _exe = _exe[..at];
        }
        _warm = Directory.CreateTempSubdirectory("ringfort-start-warm").FullName;
        _shot = Path.Combine(_warm, "frame.png");
        Start(_warm).WaitForEnd(); // fills the warm folder
    }

    [IterationSetup(Targets = [nameof(Cold), nameof(ColdToEnd)])]
    public void FreshFolder() => _cold = Directory.CreateTempSubdirectory("ringfort-start-cold").FullName;

    [IterationCleanup(Targets = [nameof(Cold), nameof(ColdToEnd)])]
    public void RemoveFolder()
    {
        EndLaunch();
        Directory.Delete(_cold, recursive: true);
    }

    [IterationCleanup(Targets = [nameof(Warm), nameof(WarmToEnd)])]
    public void EndLaunch()
    {
        _running?.WaitForEnd();
        _running = null;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_warm, recursive: true);

    /// <summary>A first start, to the menu's first frame.</summary>
    [Benchmark]
    public void Cold() => (_running = Start(_cold)).WaitForFirstFrame();

    /// <summary>A first start, to the process's end.</summary>
    [Benchmark]
    public void ColdToEnd() => (_running = Start(_cold)).WaitForEnd();

    /// <summary>A start after another, to the menu's first frame.</summary>
    [Benchmark]
    public void Warm() => (_running = Start(_warm)).WaitForFirstFrame();

    /// <summary>A start after another, to the process's end.</summary>
    [Benchmark]
    public void WarmToEnd() => (_running = Start(_warm)).WaitForEnd();

    /// <summary>--check-content.</summary>
    [Benchmark]
    public void CheckContent() => new Running(_exe, ["--check-content"]).WaitForEnd();

    private Running Start(string dataFolder) => new(_exe, ["--data-dir", dataFolder, "--window", "540x960", "--frames", _frames, "--screenshot", _shot]);

    /// <summary>A launched game whose standard error is read as it comes, so the first-frame line is seen the moment it is written.</summary>
    private sealed class Running
    {
        private readonly Process _process;
        private readonly string _exe;
        private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Task _output;
        private readonly Task _errors;
        private bool _ended;

        public Running(string exe, string[] args)
        {
            _exe = exe;
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["RINGFORT_MARK_FIRST_FRAME"] = "1";
            _process = Process.Start(info)!;
            _output = _process.StandardOutput.ReadToEndAsync();
            _errors = Task.Run(() =>
            {
                while (_process.StandardError.ReadLine() is { } line)
                {
                    if (line.StartsWith(Mark, StringComparison.Ordinal)) _firstFrame.TrySetResult();
                }
                _firstFrame.TrySetException(new InvalidOperationException($"{_exe} ended without showing its first frame"));
            });
        }

        public void WaitForFirstFrame() => _firstFrame.Task.GetAwaiter().GetResult();

        /// <summary>Waits for the process's end (once; later calls return at once) and checks its exit code.</summary>
        public void WaitForEnd()
        {
            if (_ended) return;
            _ended = true;
            _output.GetAwaiter().GetResult();
            _errors.GetAwaiter().GetResult();
            _process.WaitForExit();
            int code = _process.ExitCode;
            _process.Dispose();
            if (code != 0) throw new InvalidOperationException($"{_exe} ended with {code}");
        }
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
