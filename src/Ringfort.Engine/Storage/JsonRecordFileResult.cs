namespace Ringfort.Engine.Storage;

/// <summary>What <see cref="JsonRecordFile.Load{T}(string, T, Logging.DiagnosticLog?, Action{T, List{string}}?)"/> found.</summary>
public enum JsonRecordFileResult
{
    /// <summary>The record was filled from the file.</summary>
    Loaded,
    /// <summary>The record was filled from the file and then repaired; a copy of the file as it was is kept beside it (logged).</summary>
    Repaired,
    /// <summary>There is no file; the record is unchanged.</summary>
    Missing,
    /// <summary>The file could not be parsed; it was kept aside under a new name (logged) and the record is unchanged.</summary>
    Broken,
    /// <summary>The file exists but could not be read or kept aside (logged); the file must not be written over.</summary>
    Unreadable,
}
