/*
 * Turns the raw argument list into an AppOptions, stopping at the first mistake with a one-line
 * error. Arguments pass through three stages: TrySplitValues breaks "--name=value" into two
 * entries, the window's parser takes that list and hands back a rest, and the loop in TryParse
 * matches that rest against the game's own options. TryValue and TryWeapons serve the loop by
 * fetching and checking values. Rules that tie options together are tested only after the loop, so
 * the order on the command line does not matter. Nothing is kept between calls.
 */
using System.Globalization;
using Ringfort.Engine.Raylib;
using Ringfort.Engine.Storage;

namespace Ringfort.App;

/// <summary>Reads the program's options; anything it does not know is an error, so a typo never goes unnoticed.</summary>
public static class CommandLine
{
    /// <summary>
    /// Hand-written text that must be kept in step with the switch in TryParse. Names taken from
    /// DataFolder are interpolated so they follow that class, and the window's options are appended
    /// from their own parser's help.
    /// </summary>
    public static readonly string Usage =
        "Usage: Ringfort [options]\n" +
        "\n" +
        "Every option with a value may also be written --option=value.\n" +
        "One copy of the game at a time uses a data folder: a second one started on the same folder\n" +
        "says so and exits with status 2 (in the window after a short message).\n" +
        "\n" +
        $"  {DataFolder.Option} PATH      keep the profile, preferences and log in PATH\n" +
        $"                       (default: ${DataFolder.EnvironmentVariable}, else the user's data folder)\n" +
        "  --seed N             seed the random source with the whole number N\n" +
        "  --check-content      load every content file, print each problem (exit 1) or a summary (exit 0)\n" +
        "  --make-all           with --check-content or --headless: also draw every sprite and\n" +
        "                       synthesise every sound (they skip both otherwise)\n" +
        "  --level N            start level N (from 1) directly instead of the start-up and menu scenes\n" +
        "  --content-dir PATH   read content from PATH instead of the content/ folder of the game\n" +
        "  --weapons T,...      start with these weapons (WithPhysic, ShotGun, Bomb, MachineGun, Mine, Bow,\n" +
        "                       StarShape, Orbital, Lightning); the first is fired by the player\n" +
        "  --autoplay           let the autoplay pilot play the level given with --level\n" +
        "  --headless           with --autoplay: no window, full speed, print a JSON summary\n" +
        "  --no-cards           with --autoplay: no card choice before the waves\n" +
        "  --speed N            run N whole ticks per frame (1 to 3), as the speed button does\n" +
        "  --stats              show the frame-time overlay from the start (F3 toggles it)\n" +
        "  --write-icon DIR     write the game's icon as ringfort.png, .ico and .icns into DIR, then exit\n" +
        "  --help               print this help and exit\n" +
        WindowCommandLine.Help;

    /// <summary>Parses <paramref name="args"/>; false with a one-line <paramref name="error"/> for an unknown or malformed option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string? error)
    {
        // Assigned before anything can fail because it is an out parameter; after a false return
        // it may be only partly filled.
        options = new AppOptions();
        // Splitting comes before both parsers, so each of them sees only the "--option" "value"
        // form.
        if (!TrySplitValues(args, out var split, out error)) return false;
        if (!WindowCommandLine.TryParse(split, out var window, out var rest, out error)) return false;
        options.Window = window;
        for (int i = 0; i < rest.Count; i++)
        {
            string arg = rest[i];
            // Matching is case-sensitive. A repeated option is no error: the later value replaces
            // the earlier one, so "--seed 1 --seed 2" gives 2.
            switch (arg)
            {
                case DataFolder.Option:
                    if (!TryValue(rest, ref i, arg, "the folder to keep saved files in", out var dir, out error)) return false;
                    options.DataDir = dir;
                    break;
                case "--content-dir":
                    if (!TryValue(rest, ref i, arg, "the content folder to read", out var content, out error)) return false;
                    options.ContentDir = content;
                    break;
                case "--seed":
                    if (!TryValue(rest, ref i, arg, "a whole number", out var text, out error)) return false;
                    // A leading sign is allowed, so "-5" is a valid seed; spaces, decimals and
                    // numbers beyond the int range fail here. The invariant culture keeps the
                    // result the same on every machine.
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{text}'.";
                        return false;
                    }
                    options.Seed = seed;
                    break;
                case "--level":
                    if (!TryValue(rest, ref i, arg, "a level number", out var levelText, out error)) return false;
                    // NumberStyles.None takes digits only, so "+3" and "-1" fail to parse, while
                    // "0" parses and is caught by the range test. The upper limit depends on the
                    // loaded content, so it is checked later, in Program, through
                    // GameApp.HasLevel.
                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                    {
                        error = $"--level needs a level number from 1, not '{levelText}'.";
                        return false;
                    }
                    options.Level = level;
                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--make-all":
                    options.MakeAll = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--no-cards":
                    options.NoCards = true;
                    break;
                case "--write-icon":
                    if (!TryValue(rest, ref i, arg, "the folder to write the icon files into", out var iconDir, out error)) return false;
                    options.IconFolder = iconDir;
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--speed":
                    if (!TryValue(rest, ref i, arg, "1, 2 or 3", out var speedText, out error)) return false;
                    if (!int.TryParse(speedText, NumberStyles.None, CultureInfo.InvariantCulture, out int speed) || speed < 1 || speed > 3)
                    {
                        error = $"--speed needs 1, 2 or 3, not '{speedText}'.";
                        return false;
                    }
                    options.Speed = speed;
                    break;
                case "--weapons":
                    if (!TryValue(rest, ref i, arg, "a list of weapon types such as WithPhysic,Bomb", out var list, out error)) return false;
                    if (!TryWeapons(list, out var weapons, out error)) return false;
                    options.Weapons = weapons;
                    break;
                case "--help":
                case "-h":
                    // Only notes the request. Parsing goes on, so a bad option after --help is
                    // still reported as an error instead of the help being shown.
                    options.Help = true;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'." : $"unexpected argument '{arg}'.";
                    return false;
            }
        }
        // This test and the next two form a chain: headless needs autoplay, and autoplay needs a
        // level. Program relies on it when it reads the level of a headless run without a null
        // check.
        if (options.Headless && !options.Autoplay)
        {
            error = "--headless runs only with --autoplay.";
            return false;
        }
        if (options.NoCards && !options.Autoplay)
        {
            error = "--no-cards runs only with --autoplay.";
            return false;
        }
        if (options.Autoplay && options.Level == null)
        {
            error = "--autoplay needs the level to play: --level N.";
            return false;
        }
        error = null;
        return true;
    }

    // Options that take no value: "--headless=yes" is a mistake, not a value.
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--check-content", "--headless", "--make-all", "--autoplay", "--no-cards", "--stats", "--help", "--fullscreen",
    };

    // "--option=value" becomes "--option" "value", so every option reads both ways.
    private static bool TrySplitValues(IReadOnlyList<string> args, out List<string> split, out string? error)
    {
        // The four spare places cover a few "=" splits before the list has to grow.
        split = new List<string>(args.Count + 4);
        foreach (string arg in args)
        {
            // Only the first "=" splits, so "--content-dir=a=b" gives the value "a=b".
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Plain values and single-dash arguments pass through whole, even when they contain
            // "=".
            if (!arg.StartsWith("--", StringComparison.Ordinal) || equals < 0)
            {
                split.Add(arg);
                continue;
            }
            string name = arg[..equals];
            // Without this test "--headless=yes" would become a flag followed by a stray "yes",
            // and the error would blame the wrong word. A new option without a value belongs in
            // Flags too, including one the window's parser handles.
            if (Flags.Contains(name))
            {
                error = $"{name} takes no value, not '{arg[(equals + 1)..]}'.";
                return false;
            }
            split.Add(name);
            // "--seed=" adds an empty entry here, which TryValue then refuses as a missing value.
            split.Add(arg[(equals + 1)..]);
        }
        error = null;
        return true;
    }

    // Only the types with a weapon behaviour can be carried.
    private static bool TryWeapons(string list, out List<Ringfort.Game.Definitions.EWeaponType> weapons, out string? error)
    {
        weapons = new();
        // Blank entries are dropped and names trimmed, so "Bomb, ,Mine" reads as two weapons.
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.TryParse also accepts numbers, so the tests on the first character turn away
            // "3" and "-1". The range test relies on the enum's order: every carried weapon must
            // lie from WithPhysic to Lightning.
            if (!Enum.TryParse<Ringfort.Game.Definitions.EWeaponType>(part, ignoreCase: true, out var type)
                || part.Length == 0 || char.IsDigit(part[0]) || part[0] == '-'
                || type < Ringfort.Game.Definitions.EWeaponType.WithPhysic || type > Ringfort.Game.Definitions.EWeaponType.Lightning)
            {
                error = $"--weapons: '{part}' is not a weapon the tower can carry (WithPhysic, ShotGun, Bomb, MachineGun, Mine, Bow, StarShape, Orbital, Lightning).";
                return false;
            }
            // A repeat is skipped and the first mention keeps its place, which matters because the
            // first weapon is the base one: "Bomb,Mine,Bomb" gives Bomb, Mine.
            if (!weapons.Contains(type)) weapons.Add(type);
        }
        // Reached when the list holds only commas or spaces, such as ",".
        if (weapons.Count == 0)
        {
            error = "--weapons needs at least one weapon.";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Fetches the entry after the option at index i. On failure the index stays put and the error
    /// is built from the option and the description of what it needs.
    /// </summary>
    private static bool TryValue(List<string> args, ref int i, string option, string what, out string value, out string? error)
    {
        value = "";
        // A following "--" entry counts as the next option, not a value, so "--seed --stats"
        // reports a missing number. A single dash is let through, which negative seeds need.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{option} needs {what}.";
            return false;
        }
        // Moves the caller's index onto the value, so the loop's own increment steps past it: with
        // "--seed" at 0 and "7" at 1, the next argument read is at 2.
        value = args[++i];
        error = null;
        return true;
    }
}
