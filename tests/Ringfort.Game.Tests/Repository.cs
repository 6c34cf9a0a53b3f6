namespace Ringfort.Game.Tests;

/// <summary>Folders of the repository the tests run from.</summary>
internal static class Repository
{
    /// <summary>The repository's root: the first folder above the test program that holds the solution file.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content/ folder itself (not the copy beside the test program).</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ringfort.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("The tests must run inside the repository.");
    }
}
