using System.Diagnostics.Tracing;

namespace Ringfort.Benchmarks;

/// <summary>
/// Collects the runtime's events the probes list beside a long step: the names of methods compiled,
/// and each time the runtime stopped every managed thread (why, and for how long) or the tiered
/// compiler's background work began or ended.
/// </summary>
internal sealed class JitListener : EventListener
{
    /// <summary>What happened, when (UTC) and on which thread of the system.</summary>
    public readonly List<(DateTime at, int thread, string what)> Events = [];

    private DateTime _suspendedAt;

    private int _reason;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // JIT (0x10), GC with its suspensions (0x1), tiered compilation (0x10_0000_0000), type loads (0x80_0000_0000).
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)(0x10 | 0x1 | 0x10_0000_0000 | 0x80_0000_0000));
    }

    /// <summary>The events between two moments (UTC), marking those of other threads than <paramref name="thread"/>.</summary>
    public IEnumerable<string> Between(DateTime from, DateTime to, int thread)
    {
        lock (Events)
        {
            return Events.Where(e => e.at >= from && e.at <= to).Select(e => (e.thread == thread ? "" : "(other thread) ") + e.what).ToList();
        }
    }

    /// <summary>The system's number for the calling thread, as the runtime's events give it.</summary>
    public static int CurrentThread() =>
        int.Parse(Path.GetFileName(Directory.ResolveLinkTarget("/proc/thread-self", false)!.ToString()), System.Globalization.CultureInfo.InvariantCulture);

    private void Add(EventWrittenEventArgs e, string what)
    {
        lock (Events) Events.Add((e.TimeStamp, (int)e.OSThreadId, what));
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload == null) return;
        switch (e.EventName)
        {
            case "MethodJittingStarted_V1":
                Add(e, $"{e.Payload[4]}::{e.Payload[5]}");
                break;
            case "TypeLoadStop":
                Add(e, $"(type loaded: {e.Payload[4]})");
                break;
            case "GCSuspendEEBegin_V1":
                _suspendedAt = e.TimeStamp;
                _reason = Convert.ToInt32(e.Payload[0], System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "GCSuspendEEEnd_V1":
                Add(e, $"(threads stopping took {(e.TimeStamp - _suspendedAt).TotalMilliseconds:0.00} ms)");
                break;
            case "GCEnd_V1":
                Add(e, $"(collection {e.Payload[0]} of generation {e.Payload[1]} ended)");
                break;
            case "GCRestartEEEnd_V1":
                Add(e, $"(threads stopped, reason {_reason}, {(e.TimeStamp - _suspendedAt).TotalMilliseconds:0.00} ms)");
                break;
            case "GCStart_V2":
                Add(e, $"(collection of generation {e.Payload[1]}, reason {e.Payload[2]})");
                break;
            case "TieredCompilationBackgroundJitStart":
            case "TieredCompilationBackgroundJitStop":
            case "TieredCompilationPause":
            case "TieredCompilationResume":
                Add(e, $"({e.EventName} {string.Join(' ', e.Payload)})");
                break;
        }
    }
}
