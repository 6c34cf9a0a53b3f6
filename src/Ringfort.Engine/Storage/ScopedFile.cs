namespace Ringfort.Engine.Storage;

/// <summary>
/// Reads files that must come from inside one folder (the content folder): a link is followed only
/// when it ends inside that folder, linked folders are never descended into (a link to the folder
/// above would make the walk endless), and only regular files of a bounded size are read.
/// </summary>
public static class ScopedFile
{
    /// <summary>
    /// The files under <paramref name="folder"/> (itself inside <paramref name="root"/>) whose names
    /// match <paramref name="pattern"/>, sorted by their path relative to <paramref name="folder"/>.
    /// Each linked folder met on the way is passed to <paramref name="skipped"/> (path, reason) and not read.
    /// </summary>
    public static List<string> Files(string root, string folder, string pattern, bool recursive, Action<string, string> skipped)
    {
        var files = new List<string>();
        if (!Directory.Exists(folder)) return files;
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            foreach (var file in Directory.EnumerateFiles(dir, pattern)) files.Add(file);
            if (!recursive) continue;
            foreach (var sub in Directory.EnumerateDirectories(dir))
            {
                if (new DirectoryInfo(sub).LinkTarget is { } target)
                    skipped(sub, $"is a link to the folder {target}; linked folders are not read");
                else
                    pending.Push(sub);
            }
        }
        files.Sort((a, b) => string.CompareOrdinal(Path.GetRelativePath(folder, a).Replace('\\', '/'), Path.GetRelativePath(folder, b).Replace('\\', '/')));
        return files;
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>. Throws <see cref="LinkOutsideFolderException"/>
    /// when it is a link that leads out of <paramref name="root"/>, and what
    /// <see cref="RegularFile.ReadAllBytes"/> throws for anything but a regular file of at most
    /// <paramref name="maxBytes"/> bytes.
    /// </summary>
    public static byte[] ReadAllBytes(string path, string root, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            string resolved;
            try
            {
                resolved = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
            }
            catch (IOException e)
            {
                throw new IOException($"it is a link that cannot be followed ({e.Message})", e);
            }
            if (!IsInside(resolved, root) && !IsInside(resolved, RealFolder(root)))
                throw new LinkOutsideFolderException(path, resolved, root);
        }
        return RegularFile.ReadAllBytes(path, maxBytes);
    }

    /// <summary>True when <paramref name="path"/> lies inside <paramref name="folder"/> (not the folder itself).</summary>
    public static bool IsInside(string path, string folder)
    {
        string relative = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(path));
        return relative != "." && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !relative.StartsWith("../", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    /// <summary>The folder a linked <paramref name="folder"/> leads to, or the folder itself.</summary>
    internal static string RealFolder(string folder)
    {
        try
        {
            return Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName ?? folder;
        }
        catch (IOException)
        {
            return folder;
        }
    }
}
