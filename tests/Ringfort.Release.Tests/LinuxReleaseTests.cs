/*
 * Builds the linux-x64 release into a temporary folder and runs the resulting program from there
 * as a player's machine would. The test goes through three child processes in order: the release
 * build, a content check and one headless level, each needing exit code 0 before the next starts.
 * Run starts each of them and returns its exit code and output, and the artifacts folder is
 * deleted at the end whatever the outcome.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Ringfort.Release.Tests;

/// <summary>
/// The Linux release folder, made by the release command into a folder of its own, runs from there
/// with no .NET SDK on the path: the content check and one headless autoplay level.
/// </summary>
public class LinuxReleaseTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so it does not
    /// depend on the current directory.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ringfort.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("The tests must run inside the repository.");
    }

    [Fact]
    public void The_release_command_makes_a_self_contained_linux_folder_that_checks_its_content_and_plays_a_level()
    {
        // On any other system the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) return; // the folder made is linux-x64
        var root = Root();
        // The random part keeps parallel or repeated runs out of each other's folders.
        var artifacts = Path.Combine(Path.GetTempPath(), "ringfort-release-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The null environment lets the build inherit the caller's variables, which it needs
            // to find dotnet and its caches.
            var (code, output) = Run("dotnet", root, null, "build", Path.Combine("build", "Release.proj"), "-p:Runtimes=linux-x64", $"-p:ArtifactsDir={artifacts}/", "-nologo");
            Assert.True(code == 0, "the release command failed:\n" + output);

            var folder = Path.Combine(artifacts, "Ringfort-linux-x64");
            foreach (var part in new[] { "Ringfort", "ringfort.png", "ringfort.desktop", "content/definitions/levels.json", "assets/fonts/Fredoka_700Bold.ttf",
                "licenses/Fredoka-OFL.txt", "licenses/raylib.txt", "licenses/Raylib-cs.txt", "licenses/dotnet-LICENSE.txt", "libraylib.so", "libcoreclr.so" })
                Assert.True(File.Exists(Path.Combine(folder, part)), $"{part} is missing from the release folder");
            Assert.Empty(Directory.GetFiles(folder, "*.xml"));

            // No SDK, no dotnet on the path, started from another folder: only what the folder holds.
            var program = Path.Combine(folder, "Ringfort");
            var data = Path.Combine(artifacts, "data");
            // HOME points into the artifacts folder, so anything written there goes away with the
            // cleanup.
            var bare = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["HOME"] = artifacts };
            (code, output) = Run(program, Path.GetTempPath(), bare, "--check-content");
            Assert.True(code == 0, output);
            Assert.StartsWith("content is fine: ", output);

            (code, output) = Run(program, Path.GetTempPath(), bare, "--level", "1", "--autoplay", "--headless", "--data-dir", data);
            Assert.True(code == 0, output);
            // The output joins both streams, so the program must print one JSON document and
            // nothing on standard error, or parsing fails.
            using var summary = JsonDocument.Parse(output);
            Assert.True(summary.RootElement.GetProperty("finished").GetBoolean(), output);
            Assert.Equal(1, summary.RootElement.GetProperty("level").GetInt32());
        }
        finally
        {
            // A failed deletion is ignored so that it cannot hide the result of the test.
            try { Directory.Delete(artifacts, recursive: true); } catch (IOException) { }
        }
    }

    private static (int code, string output) Run(string program, string folder, Dictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
        {
            // Clearing first makes the given entries the whole environment, not additions to the
            // inherited one.
            start.Environment.Clear();
            foreach (var (k, v) in environment) start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs. Waiting first could hang, because a child
        // blocks once a pipe's buffer is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After ten minutes the process and its children are killed. The second wait is needed
        // because ExitCode can only be read once the process has ended.
        if (!p.WaitForExit(600_000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
