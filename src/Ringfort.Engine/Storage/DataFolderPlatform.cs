namespace Ringfort.Engine.Storage;

/// <summary>The operating system families whose per-user data folders <see cref="DataFolder"/> knows.</summary>
public enum DataFolderPlatform
{
    /// <summary>Linux and other Unix systems.</summary>
    Linux,
    /// <summary>Windows.</summary>
    Windows,
    /// <summary>macOS.</summary>
    MacOS,
}
