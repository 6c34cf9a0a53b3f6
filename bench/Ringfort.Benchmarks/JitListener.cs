using System.Diagnostics.Tracing;

namespace Ringfort.Benchmarks;

/// <summary>Collects the names of methods the runtime compiles (its JIT events), for the probes' step lists.</summary>
internal sealed class JitListener : EventListener
{
    public readonly List<string> Names = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
        lock (Names) Names.Add($"{e.Payload[4]}::{e.Payload[5]}");
    }
}
