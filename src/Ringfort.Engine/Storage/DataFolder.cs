namespace Ringfort.Engine.Storage;

/// <summary>
/// Finds the per-user folder where the game keeps its files (profile, preferences, log). In order:
/// the command-line option <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>), the environment
/// variable <c>RINGFORT_DATA_DIR</c>, then the system's per-user application data folder followed
/// by "Ringfort" (Linux: <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>; Windows: <c>%APPDATA%</c>;
/// macOS: <c>~/Library/Application Support</c>).
/// </summary>
public static class DataFolder
{
    /// <summary>The command-line option that names the data folder.</summary>
    public const string Option = "--data-dir";

    /// <summary>The environment variable that names the data folder when the option is absent.</summary>
    public const string EnvironmentVariable = "RINGFORT_DATA_DIR";

    /// <summary>The folder created inside the system's per-user application data folder.</summary>
    public const string ApplicationFolderName = "Ringfort";

    /// <summary>The platform this process runs on.</summary>
    public static DataFolderPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
        : DataFolderPlatform.Linux;

    /// <summary>
    /// Resolves the data folder from the command line and the environment without touching the disk.
    /// A relative path from the option or the variable is returned as given (relative to the current
    /// folder). Throws <see cref="ArgumentException"/> when <c>--data-dir</c> has no value, and
    /// <see cref="InvalidOperationException"/> when no per-user folder can be found.
    /// </summary>
    /// <param name="args">The command line.</param>
    /// <param name="environment">Reads an environment variable; null or empty means unset.</param>
    /// <param name="platform">Whose per-user folder convention to use.</param>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, DataFolderPlatform platform)
    {
        string? fromArgs = FindOption(args);
        if (fromArgs != null) return fromArgs;

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;

        return Path.Combine(SystemDataFolder(environment, platform), ApplicationFolderName);
    }

    /// <summary>Resolves the data folder for this process from its command line and real environment.</summary>
    public static string Resolve(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable, CurrentPlatform);

    /// <summary>Resolves the data folder for this process, creates it when missing, and returns its full path.</summary>
    public static string Open(IReadOnlyList<string> args) => Create(Resolve(args));

    /// <summary>Creates <paramref name="folder"/> when missing and returns its full path.</summary>
    public static string Create(string folder)
    {
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }

    private static string? FindOption(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == Option)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Option} needs a folder path after it.");
                found = args[++i];
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                found = arg.Substring(Option.Length + 1);
                if (found.Length == 0) throw new ArgumentException($"{Option} needs a folder path after it.");
            }
        }
        // The last occurrence wins, as with most command lines.
        return found;
    }

    private static string SystemDataFolder(Func<string, string?> environment, DataFolderPlatform platform)
    {
        switch (platform)
        {
            case DataFolderPlatform.Windows:
            {
                string? appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData)) return appData;
                string? profile = environment("USERPROFILE");
                if (!string.IsNullOrEmpty(profile)) return Path.Combine(profile, "AppData", "Roaming");
                throw NoFolder("APPDATA");
            }
            case DataFolderPlatform.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support");
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
                return Path.Combine(Home(environment), ".local", "share");
            }
        }
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) throw NoFolder("HOME");
        return home;
    }

    private static InvalidOperationException NoFolder(string variable) =>
        new($"Cannot find the per-user data folder: {variable} is not set. Use {Option} PATH or set {EnvironmentVariable}.");
}
