namespace Ringfort.Engine.Logging;

/// <summary>
/// The development log: plain text lines, never shown to the player. Lines go to every attached
/// sink (the log file, the console when run from a terminal, a test's capture). A sink that fails
/// (a full disk under the log file) is dropped and the <see cref="Fallback"/> writer takes over, so
/// the lines still go somewhere and the game never stops for its log.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<(TextWriter writer, bool problemsOnly)> _sinks = new();
    private readonly List<string>? _memory;

    /// <summary>A log; with <paramref name="keepInMemory"/> it also keeps every line (tests read them).</summary>
    public DiagnosticLog(bool keepInMemory = false)
    {
        if (keepInMemory) _memory = new List<string>();
    }

    /// <summary>Lines written so far, when the log keeps them (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_memory ?? Array.Empty<string>();

    /// <summary>How many warning and error lines have been written.</summary>
    public int Problems { get; private set; }

    /// <summary>Where lines go when a sink fails, for example standard error; null to lose them.</summary>
    public TextWriter? Fallback { get; set; }

    /// <summary>Writes every further line to <paramref name="writer"/> too; with <paramref name="problemsOnly"/> only warnings and errors.</summary>
    public void AddSink(TextWriter writer, bool problemsOnly = false) => _sinks.Add((writer, problemsOnly));

    /// <summary>Stops writing lines to <paramref name="writer"/>.</summary>
    public void RemoveSink(TextWriter writer) => _sinks.RemoveAll(s => ReferenceEquals(s.writer, writer));

    /// <summary>Writes one line.</summary>
    public void Write(string line) => Write(line, problem: false);

    /// <summary>Writes a line marked as a warning.</summary>
    public void Warning(string line) => Write("warning: " + line, problem: true);

    /// <summary>Writes a line marked as an error.</summary>
    public void Error(string line) => Write("error: " + line, problem: true);

    /// <summary>
    /// Sends every further line to <see cref="Fallback"/> (unless it is a sink already), with one
    /// line saying why. Returns false when there is no fallback.
    /// </summary>
    public bool UseFallback(string reason)
    {
        var fallback = Fallback;
        if (fallback == null) return false;
        if (!_sinks.Exists(s => ReferenceEquals(s.writer, fallback))) _sinks.Add((fallback, false));
        Write("warning: " + reason + "; the log goes to standard error instead", problem: true);
        return true;
    }

    private void Write(string line, bool problem)
    {
        // Lines may come from more than one thread at a time (the window's and a worker making the world).
        lock (_sinks) WriteLocked(line, problem);
    }

    private void WriteLocked(string line, bool problem)
    {
        _memory?.Add(line);
        if (problem) Problems++;
        List<TextWriter>? failed = null;
        foreach (var (sink, problemsOnly) in _sinks)
        {
            if (problemsOnly && !problem) continue;
            try
            {
                sink.WriteLine(line);
                sink.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                (failed ??= new()).Add(sink);
            }
        }
        if (failed == null) return;
        foreach (var sink in failed) RemoveSink(sink);
        // The line that failed is repeated on the fallback, after the reason.
        if (Fallback != null && !failed.Contains(Fallback) && UseFallback("a log sink failed (the disk may be full)"))
        {
            try
            {
                Fallback.WriteLine(line);
                Fallback.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                RemoveSink(Fallback);
            }
        }
    }
}
