using System.Text.Json;
using Ringfort.Engine.Audio;

namespace Ringfort.Audio.Tests;

/// <summary>A stretch of a recording's backend calls as a file the device probe replays.</summary>
internal static class RecordedCalls
{
    /// <summary>
    /// Writes the calls from <paramref name="from"/> to <paramref name="to"/> (times counted from
    /// <paramref name="from"/>). Of what came before, the loops still playing (the music) start with
    /// the stretch and the bus gains stand as they were; one-shots started earlier are left out, and
    /// later calls about them name voices the mixer never started, which it passes by.
    /// </summary>
    public static void Write(RecordingAudioBackend recording, double from, double to, string path)
    {
        var before = new HashSet<int>();
        foreach (var e in recording.Events)
        {
            if (e.Time >= from) break;
            if (e.Kind == AudioEventKind.Play && e.Loop) before.Add(e.Voice);
            else if (e.Kind is AudioEventKind.Stop or AudioEventKind.End) before.Remove(e.Voice);
        }
        var calls = new List<object[]>();
        foreach (var e in recording.Events)
        {
            if (e.Time > to) break;
            if (e.Time < from && !(e.Kind == AudioEventKind.SetBusGain || before.Contains(e.Voice))) continue;
            calls.Add([Math.Max(0, e.Time - from), (int)e.Kind, e.Voice, e.Clip?.Name ?? "", e.Volume, e.Pitch, e.Loop, (int)e.Bus]);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(calls));
    }
}
