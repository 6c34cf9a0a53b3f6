namespace Ringfort.Engine.Storage;

/// <summary>The operating system families whose per-user data folders <see cref="DataFolder"/> knows.</summary>
public enum DataFolderPlatform
{
    Linux,
    Windows,
    MacOS,
}
