namespace Ringfort.Engine.Storage;

/// <summary>What <see cref="JsonRecordFile.Load"/> found.</summary>
public enum JsonRecordFileResult
{
    /// <summary>The record was filled from the file.</summary>
    Loaded,
    /// <summary>There is no file; the record is unchanged.</summary>
    Missing,
    /// <summary>The file could not be parsed; it was kept aside under a new name (logged) and the record is unchanged.</summary>
    Broken,
    /// <summary>The file exists but could not be read or kept aside (logged); the record is unchanged and the file must not be written over.</summary>
    Unreadable,
}
