using System.Globalization;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The analytics reports of a run. No network: the start-up scene stands in for the kit and the
/// reports are written to the diagnostic log.
/// </summary>
public static class AnalyticsKit
{
    /// <summary>Prefix of every report line in the log.</summary>
    public const string Prefix = "analytics: ";

    /// <summary>The report at every wave start.</summary>
    public static void GameStarted(string text) => World.Current?.Log.Write(Prefix + "game started \"" + text + "\"");

    /// <summary>The report at the end of a run.</summary>
    public static void GameFinished(bool completed, float score, int level) =>
        World.Current?.Log.Write(string.Format(CultureInfo.InvariantCulture,
            "{0}game finished completed={1} score={2} level={3}", Prefix, completed ? "true" : "false", score, level));
}
