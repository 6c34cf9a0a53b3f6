/*
 * Starts the probe program for one scenario, waits for it and returns the JSON object it printed.
 * Missing output, a non-zero exit code or a run over 60 s fails the calling test. The folder of
 * fake libraries lives only as long as the call.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ringfort.Audio.Tests;

/// <summary>
/// Runs the audio probe in a child process whose ALSA, PulseAudio and JACK libraries are replaced by
/// files that fail to load, so the device layer falls back to its real-time null device: the real
/// mixer runs, silently, on any machine.
/// </summary>
internal static class ProbeRunner
{
    public static JsonElement Run(string scenario, params string[] arguments)
    {
        var fakeLibs = Directory.CreateTempSubdirectory("no-audio-libs");
        try
        {
            foreach (var name in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libjack.so.0" })
                File.WriteAllText(Path.Combine(fakeLibs.FullName, name), "not a library");

            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ringfort.Audio.Probe.dll"));
            start.ArgumentList.Add(scenario);
            foreach (var a in arguments) start.ArgumentList.Add(a);
            // Set for the child alone; the loader looks here before the system's folders, so the
            // fake files are found first.
            start.Environment["LD_LIBRARY_PATH"] = fakeLibs.FullName;

            using var child = Process.Start(start) ?? throw new InvalidOperationException("the audio probe did not start");
            // Both streams are drained while the child runs; a full pipe would block it and end in
            // the timeout.
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(60_000))
            {
                child.Kill(entireProcessTree: true);
                throw new TimeoutException("the audio probe did not finish within 60 s");
            }
            string output = stdout.Result;
            // Other output may come before the result, so the last line that opens a JSON object
            // counts.
            string line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "";
            Assert.True(child.ExitCode == 0 && line.Length > 0,
                $"the audio probe failed (exit {child.ExitCode}):\n{output}\n{stderr.Result}");
            // The clone does not depend on the parsed document, so it can be returned.
            return JsonDocument.Parse(line).RootElement.Clone();
        }
        finally
        {
            fakeLibs.Delete(true);
        }
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        // Without the SDK's variable, the running process serves if it is dotnet itself; otherwise
        // the name is looked up on the PATH.
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
