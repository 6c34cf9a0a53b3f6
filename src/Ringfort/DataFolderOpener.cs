using Ringfort.Engine.Storage;

namespace Ringfort.App;

/// <summary>
/// Finds and creates the data folder for a run, turning every way that can fail (a file where the
/// folder should be, a path under a file, a name too long, no home folder) into one error line.
/// </summary>
public static class DataFolderOpener
{
    /// <summary>
    /// The full path of the data folder named by <paramref name="fromOption"/> (--data-dir), else by
    /// the environment or the user's home, created when missing. False with <paramref name="error"/>
    /// saying which setting named what and why it cannot be used.
    /// </summary>
    public static bool TryOpen(string? fromOption, out string folder, out string? error)
    {
        folder = "";
        string source;
        string path;
        if (fromOption != null)
        {
            (source, path) = (DataFolder.Option, fromOption);
        }
        else
        {
            try
            {
                path = DataFolder.Resolve([]);
            }
            catch (InvalidOperationException e)
            {
                error = e.Message;
                return false;
            }
            source = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable))
                ? "the data folder"
                : DataFolder.EnvironmentVariable;
        }

        try
        {
            if (File.Exists(path)) throw new IOException("it is not a folder");
            folder = DataFolder.Create(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is DirectoryNotFoundException ? "a part of the path is not a folder" : e.Message;
            error = $"{source} '{path}' cannot be used: {why}";
            return false;
        }
    }
}
