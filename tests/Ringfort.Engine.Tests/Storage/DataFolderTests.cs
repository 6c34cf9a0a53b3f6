/*
 * Checks how the data folder is chosen from the command line, the environment and the platform's
 * own convention. Resolve takes all three as arguments, so every platform's rule can be tested on
 * any machine without touching real variables. Environment turns a short "NAME=value;NAME=value"
 * text into the lookup function that Resolve expects. Open is tested separately because it creates
 * the folder on disk.
 */
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Whether a path counts as absolute depends on the system running the tests, so the root must
    /// match it even for cases about another platform.
    /// </summary>
    private static readonly string Root = OperatingSystem.IsWindows() ? @"C:\" : "/";
    private static string Rooted(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// Columns are the arguments, the environment, the platform and the expected folder. An option
    /// or variable path is used as given, while system folders get "Ringfort" added. A variable set
    /// to nothing counts as not set, as the "RINGFORT_DATA_DIR=" case shows by falling through to
    /// HOME.
    /// </summary>
    public static TheoryData<string[], string, DataFolderPlatform, string> Cases => new()
    {
        // The option wins over the variable, which wins over the system folder; the last option counts.
        { new[] { "--seed", "3", "--data-dir", "opt" }, "RINGFORT_DATA_DIR=env;HOME=" + Rooted("home"), DataFolderPlatform.Linux, "opt" },
        { new[] { "--data-dir=first", "--data-dir", "second" }, "", DataFolderPlatform.Linux, "second" },
        { new[] { "--level", "2" }, "RINGFORT_DATA_DIR=env;XDG_DATA_HOME=" + Rooted("xdg"), DataFolderPlatform.Linux, "env" },
        // Linux: XDG_DATA_HOME when it is absolute, else ~/.local/share.
        { Array.Empty<string>(), "XDG_DATA_HOME=" + Rooted("xdg") + ";HOME=" + Rooted("home"), DataFolderPlatform.Linux, Rooted("xdg", "Ringfort") },
        { Array.Empty<string>(), "XDG_DATA_HOME=relative;HOME=" + Rooted("home"), DataFolderPlatform.Linux, Rooted("home", ".local", "share", "Ringfort") },
        { Array.Empty<string>(), "RINGFORT_DATA_DIR=;HOME=" + Rooted("home"), DataFolderPlatform.Linux, Rooted("home", ".local", "share", "Ringfort") },
        // Windows: %APPDATA%, else the roaming folder under the profile.
        { Array.Empty<string>(), "APPDATA=" + Rooted("roam") + ";HOME=" + Rooted("home"), DataFolderPlatform.Windows, Rooted("roam", "Ringfort") },
        { Array.Empty<string>(), "USERPROFILE=" + Rooted("me"), DataFolderPlatform.Windows, Rooted("me", "AppData", "Roaming", "Ringfort") },
        // macOS: ~/Library/Application Support, whatever XDG says.
        { Array.Empty<string>(), "XDG_DATA_HOME=" + Rooted("xdg") + ";HOME=" + Rooted("home"), DataFolderPlatform.MacOS, Rooted("home", "Library", "Application Support", "Ringfort") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_option_then_variable_then_system_folder(string[] args, string environment, DataFolderPlatform platform, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(args, Environment(environment), platform));
    }

    [Fact]
    public void Missing_values_are_reported_clearly()
    {
        var none = Environment("");

        Assert.Contains("--data-dir needs a folder path", Assert.Throws<ArgumentException>(() => DataFolder.Resolve(new[] { "--data-dir" }, none, DataFolderPlatform.Linux)).Message);
        // A following option is not swallowed as the folder path; it counts as a missing value,
        // like an empty one after the equals sign.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(new[] { "--data-dir", "--seed" }, none, DataFolderPlatform.Linux));
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(new[] { "--data-dir=" }, none, DataFolderPlatform.Linux));
        // With no option and no variables there is nothing to build a path from, which is a
        // different exception from a bad argument.
        Assert.Contains("HOME is not set", Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(Array.Empty<string>(), none, DataFolderPlatform.Linux)).Message);
    }

    [Fact]
    public void Open_creates_the_folder()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so the parent has to be created as well.
        string wanted = Path.Combine(temp.Path, "a", "b");

        string opened = DataFolder.Open(new[] { "--data-dir", wanted });

        Assert.Equal(wanted, opened);
        Assert.True(Directory.Exists(wanted));
    }

    private static Func<string, string?> Environment(string pairs)
    {
        // Splitting at the first equals sign only keeps any later ones in the value, and "NAME="
        // gives an empty value instead of no entry. A name given twice would throw.
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Unknown names give null, the same as an unset variable.
        return name => map.GetValueOrDefault(name);
    }
}
