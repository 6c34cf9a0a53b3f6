/*
 * Splits a command line into window settings and leftover arguments in one pass from left to
 * right. An option that takes a value consumes the argument after it, so that value is not
 * examined as an option itself. The first malformed option ends the pass with a message, leaving
 * the settings and leftovers gathered up to then in the out parameters. When an option is
 * repeated, the last one wins.
 */
using System.Globalization;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// The window's command-line options: --window WxH, --fullscreen, --screenshot PATH, --frames N.
/// Other arguments are left for the program.
/// </summary>
public static class WindowCommandLine
{
    /// <summary>Lines for the program's --help.</summary>
    public const string Help =
        "  --window WxH         open the window at this size (default: as last time, else 540x960)\n" +
        "  --fullscreen         start in borderless fullscreen (F11 or Alt+Enter toggles it)\n" +
        "  --screenshot PATH    save the frame after --frames frames as PNG to PATH, then exit\n" +
        "  --frames N           frames before the screenshot (default 5); without --screenshot,\n" +
        "                       exit after N frames\n" +
        "  --capture-dir DIR    F12 saves the window as DIR/capture-N.png\n";

    /// <summary>
    /// Reads the window options out of <paramref name="args"/>. Returns false with a message in
    /// <paramref name="error"/> when one of them is malformed; <paramref name="rest"/> gets the other arguments.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out WindowOptions options, out List<string> rest, out string? error)
    {
        options = new WindowOptions();
        rest = new List<string>();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the next round starts after it: with
            // "--frames 3 x", i goes from 0 to 1 here and the loop continues at "x". Gives null,
            // without moving, when the option is the last argument.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--window":
                {
                    var v = Value();
                    if (!WindowOptions.TryParseSize(v, out int w, out int h))
                    {
                        error = $"--window needs a size like 540x960 (at least {WindowOptions.MinWidth}x{WindowOptions.MinHeight}), not '{v}'.";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                }
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--screenshot":
                {
                    var v = Value();
                    // A following option counts as a missing value, so "--screenshot --frames 3"
                    // is an error instead of a picture named "--frames".
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs the path of the PNG to write.";
                        return false;
                    }
                    options.ScreenshotPath = v;
                    break;
                }
                case "--capture-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--capture-dir needs a folder.";
                        return false;
                    }
                    options.CaptureFolder = v;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as do
                    // a missing value and a number too large for an int; "0" parses but is below
                    // 1.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{v}'.";
                        return false;
                    }
                    options.ScreenshotFrames = n;
                    options.MaxFrames = n; // ends the window when no screenshot does
                    break;
                }
                default:
                    // Matching is exact and case-sensitive, so "--Window" lands here too.
                    // Leftovers keep their order.
                    rest.Add(a);
                    break;
            }
        }
        return true;
    }
}
