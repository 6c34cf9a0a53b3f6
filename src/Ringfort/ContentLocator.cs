namespace Ringfort.App;

/// <summary>Finds the game's content/ folder: next to the program (the build copies it there), else in the repository.</summary>
public static class ContentLocator
{
    /// <summary>
    /// content/ under <paramref name="programFolder"/> when it is there; else the first content/ found
    /// walking up from <paramref name="currentFolder"/> that sits beside the solution file or holds
    /// definitions or templates. Null when there is none.
    /// </summary>
    public static string? Find(string programFolder, string currentFolder)
    {
        var besideProgram = Path.Combine(programFolder, "content");
        if (Directory.Exists(besideProgram)) return besideProgram;
        for (var dir = new DirectoryInfo(currentFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (!Directory.Exists(candidate)) continue;
            if (File.Exists(Path.Combine(dir.FullName, "Ringfort.sln"))
                || Directory.Exists(Path.Combine(candidate, "definitions"))
                || Directory.Exists(Path.Combine(candidate, "prefabs")))
                return candidate;
        }
        return null;
    }
}
