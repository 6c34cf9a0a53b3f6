/*
 * Picks a probe or report by the first argument alone and returns its exit code; anything else
 * falls through to the BenchmarkDotNet switcher.
 */
using BenchmarkDotNet.Running;

namespace Ringfort.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // Drawing needs a window, which BenchmarkDotNet's child processes cannot share: a mode of its own.
        if (args.Length > 0 && args[0] == "--bench-draw") return DrawBenchmark.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "--sound-report") return Audio.SoundReport.Run(args.Skip(1).ToArray());
        // The flag is dropped because Run reads the seconds from its own args[0]: "--bench-wave 20
        // --msaa" arrives as "20 --msaa".
        if (args.Length > 0 && args[0] == "--bench-wave") return WaveWindowProbe.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "--wave-shots") return BusiestWaveShots.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "--autoplay-probe") return AutoplayProbe.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "--field-probe") return FieldProbe.Run(args.Skip(1).ToArray());
        // Gets the arguments whole, so BenchmarkDotNet's own options, such as --filter, still
        // work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
