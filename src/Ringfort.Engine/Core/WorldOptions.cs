using Ringfort.Engine.Content;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Core;

/// <summary>Settings a world is made with.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of one fixed step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame; a longer stall drops the rest.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>
    /// When true (tests) an exception in a component escapes the frame; when false (the game) it is
    /// written to the log and the frame goes on.
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>The log to write to; a new in-memory log when null.</summary>
    public DiagnosticLog? Log { get; init; }

    /// <summary>The loaded content, shared read-only between worlds of one process.</summary>
    public ContentDatabase? Content { get; init; }

    /// <summary>The preference store; a new in-memory store when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>The per-user data folder; null when nothing is saved to disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// The calendar clock for dates the game records and compares (when a run started, when a weapon
    /// joined it). When null the world keeps a calendar that starts at the system's current time and
    /// runs with the world's real-time clock (<see cref="Time.WorldCalendar"/>).
    /// </summary>
    public TimeProvider? Clock { get; init; }
}
