namespace Ringfort.Engine.Logging;

/// <summary>
/// The development log: plain text lines, never shown to the player. Lines go to every attached
/// sink (the log file, the console when run from a terminal, a test's capture).
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<TextWriter> _sinks = new();
    private readonly List<string>? _memory;

    /// <summary>A log; with <paramref name="keepInMemory"/> it also keeps every line (tests read them).</summary>
    public DiagnosticLog(bool keepInMemory = false)
    {
        if (keepInMemory) _memory = new List<string>();
    }

    /// <summary>Lines written so far, when the log keeps them (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_memory ?? Array.Empty<string>();

    /// <summary>Writes every further line to <paramref name="writer"/> too.</summary>
    public void AddSink(TextWriter writer) => _sinks.Add(writer);

    /// <summary>Stops writing lines to <paramref name="writer"/>.</summary>
    public void RemoveSink(TextWriter writer) => _sinks.Remove(writer);

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        _memory?.Add(line);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.WriteLine(line);
                sink.Flush();
            }
            catch (IOException)
            {
                // A broken sink (closed console, full disk) must never stop the game.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Writes a line marked as a warning.</summary>
    public void Warning(string line) => Write("warning: " + line);

    /// <summary>Writes a line marked as an error.</summary>
    public void Error(string line) => Write("error: " + line);
}
