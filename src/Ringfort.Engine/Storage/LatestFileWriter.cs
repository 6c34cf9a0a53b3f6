using System.Diagnostics.CodeAnalysis;

namespace Ringfort.Engine.Storage;

/// <summary>
/// Keeps one file up to date with the newest text given to it. <see cref="Post"/> hands a text to a
/// worker thread and returns at once, so the caller never waits on the disk; texts posted while a
/// write runs replace one another and only the newest is written. <see cref="WriteNow"/> writes on
/// the calling thread and returns when the text is on the disk. Every write is atomic
/// (<see cref="AtomicFile"/>), and an older text never replaces a newer one, whichever thread
/// finishes first.
/// </summary>
public sealed class LatestFileWriter
{
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private string? _pending;
    private long _pendingNumber;
    private long _lastNumber;
    private long _writtenNumber;
    private bool _working;
    private Task _worker = Task.CompletedTask;
    private bool _resultWaiting;
    private Exception? _result;

    /// <summary>A writer of the file at <paramref name="path"/>.</summary>
    public LatestFileWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>True while a posted text waits for the disk or is being written.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate) return _working;
        }
    }

    /// <summary>Hands <paramref name="text"/> to the worker thread; it replaces any posted text not yet written.</summary>
    public void Post(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            _pending = text;
            _pendingNumber = ++_lastNumber;
            if (_working) return;
            _working = true;
            _worker = Task.Run(Drain);
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> now, after any write already under way; a posted text older than
    /// this one is dropped. Returns false with the reason in <paramref name="failure"/> when the disk
    /// refused it (the file then keeps its last complete content).
    /// </summary>
    public bool WriteNow(string text, [NotNullWhen(false)] out Exception? failure)
    {
        ArgumentNullException.ThrowIfNull(text);
        long number;
        lock (_gate)
        {
            number = ++_lastNumber;
            _pending = null;
        }
        lock (_fileGate) return Write(text, number, out failure);
    }

    /// <summary>Waits until every posted text is on the disk (or has failed).</summary>
    public void Flush()
    {
        Task worker;
        lock (_gate) worker = _worker;
        worker.Wait();
    }

    /// <summary>
    /// True when a posted text has been written (or has failed) since the last call; <paramref name="failure"/>
    /// is then why the newest of those writes failed, or null when it succeeded.
    /// </summary>
    public bool TryTakeResult(out Exception? failure)
    {
        // PERF: asked every frame; nothing written since the last call is a field read, not a lock
        // the writer's thread may be holding. A result set just now is taken at the next call.
        if (!Volatile.Read(ref _resultWaiting))
        {
            failure = null;
            return false;
        }
        lock (_gate)
        {
            failure = _result;
            bool waiting = _resultWaiting;
            _resultWaiting = false;
            _result = null;
            return waiting;
        }
    }

    private void Drain()
    {
        while (true)
        {
            string text;
            long number;
            lock (_gate)
            {
                if (_pending == null)
                {
                    _working = false;
                    return;
                }
                text = _pending;
                number = _pendingNumber;
                _pending = null;
            }
            Exception? failure;
            lock (_fileGate) Write(text, number, out failure);
            lock (_gate)
            {
                Volatile.Write(ref _resultWaiting, true);
                _result = failure;
            }
        }
    }

    // Under the file gate: a text is written only when it is newer than what the file holds.
    private bool Write(string text, long number, [NotNullWhen(false)] out Exception? failure)
    {
        failure = null;
        if (number <= _writtenNumber) return true;
        try
        {
            AtomicFile.WriteAllText(Path, text);
            _writtenNumber = number;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
            return false;
        }
    }
}
