/*
 * Kills a separate probe process at varying moments while it saves preferences, then opens the
 * file and checks that it holds exactly one complete generation. The probe prints a line for each
 * flushed generation; RunProbeAndKill returns the last number seen, and the file must hold that
 * one or a later one. All 30 rounds share one file, so each must also get past the round before.
 */
using System.Diagnostics;
using System.Globalization;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;
using Xunit.Abstractions;

namespace Ringfort.Engine.Tests.Storage;

public class PreferenceCrashTests
{
    private const int KeysPerSet = 150;
    private readonly ITestOutputHelper _output;

    public PreferenceCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_values_entirely()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        // The seed repeats the delays, but where in a save the kill lands still varies with the
        // machine.
        var random = new Random(1234);
        int leftoverTemps = 0, lastGeneration = -1;

        for (int round = 0; round < 30; round++)
        {
            int reported = RunProbeAndKill(path, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            // Counted for the report only; a temp file left by a kill is not a failure.
            if (AtomicFile.Leftovers(path).Length > 0) leftoverTemps++;

            var log = new DiagnosticLog(keepInMemory: true);
            var store = PreferenceStore.Open(path, log);
            Assert.Empty(log.Lines);
            // The fallback of -1 equals the starting lastGeneration, so a store without any
            // generation already fails in the first round.
            int generation = store.GetInt("generation", -1);
            // What the probe reported as flushed is on disk; it may have got one further.
            Assert.True(generation >= reported, $"round {round}: file holds generation {generation}, probe had flushed {reported}");
            Assert.True(generation > lastGeneration, $"round {round}: no progress past generation {lastGeneration}");
            AssertWholeSet(store, generation);
            lastGeneration = generation;
        }

        _output.WriteLine($"{lastGeneration + 1} generations saved; a temp file was left behind after {leftoverTemps} of 30 kills");
    }

    private static void AssertWholeSet(PreferenceStore store, int generation)
    {
        // Even generations use the keys of set a, odd ones those of set b. A file for generation 4
        // must therefore hold all a keys with 4 in them and no b key, and a mix of two saves is
        // caught either way.
        string set = generation % 2 == 0 ? "a" : "b";
        string other = set == "a" ? "b" : "a";
        for (int k = 0; k < KeysPerSet; k++)
        {
            Assert.Equal(generation, store.GetInt($"{set}.int.{k}", -1));
            Assert.Equal(generation + 0.5f, store.GetFloat($"{set}.float.{k}", -1));
            Assert.StartsWith($"generation {generation} key {k} ", store.GetString($"{set}.string.{k}"));
            Assert.False(store.HasKey($"{other}.int.{k}") || store.HasKey($"{other}.float.{k}") || store.HasKey($"{other}.string.{k}"));
        }
    }

    /// <summary>Starts the probe, waits until it has saved at least once, kills it after <paramref name="delay"/>; returns the last generation it reported.</summary>
    private static int RunProbeAndKill(string path, TimeSpan delay)
    {
        using var probe = new Process { StartInfo = StorageProbe.StartInfo(path, KeysPerSet.ToString(CultureInfo.InvariantCulture)) };
        int reported = -1;
        var firstSave = new ManualResetEventSlim();
        // Runs on another thread than the one waiting, hence the Volatile access and the event.
        // The span skips the eight characters of "flushed ".
        probe.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("flushed ", StringComparison.Ordinal))
            {
                Volatile.Write(ref reported, int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        probe.Start();
        probe.BeginOutputReadLine();
        bool saved = firstSave.Wait(TimeSpan.FromSeconds(30));
        if (saved) Thread.Sleep(delay);
        if (!probe.HasExited) probe.Kill();
        // Without a timeout this also waits until the redirected output is read to its end, so
        // lines printed just before the kill still count.
        probe.WaitForExit();
        // Checked only after the process has gone, so that ReadToEnd comes to an end.
        Assert.True(saved, "the probe never saved: " + probe.StandardError.ReadToEnd());
        return Volatile.Read(ref reported);
    }
}
