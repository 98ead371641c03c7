namespace Engine;

/// <summary>
/// Paths that scene data names (includes, prefabs, templates, animation controllers, sprite pictures) are
/// relative to the content folder and must stay inside it: no absolute paths, no "../" out of it and no
/// symbolic link that leads out of it, so a scene file can only ever read the game's own content.
/// </summary>
public static class ContentPaths
{
    const int MaxLinkHops = 32;

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null and the reason it is
    /// refused; <paramref name="folder"/> names the root in that reason.
    /// </summary>
    public static string? Resolve(string root, string relative, out string? reason, string folder = "the content folder")
    {
        reason = null;
        if (relative.Length == 0 || relative.Contains('\0')) { reason = "the path is empty or holds a zero character"; return null; }
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\'))
        {
            reason = $"the path \"{relative}\" is absolute; paths are relative to {folder}";
            return null;
        }
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!Inside(fullRoot, full)) { reason = $"the path \"{relative}\" leads out of {folder}"; return null; }
        string? realRoot = RealPath(fullRoot), real = RealPath(full);
        if (realRoot is null || real is null || !Inside(realRoot, real))
        {
            reason = $"the path \"{relative}\" leads out of {folder} through a link";
            return null;
        }
        return full;
    }

    /// <summary>
    /// <paramref name="fullPath"/> itself when it, and every link along it, stays inside <paramref name="root"/>;
    /// otherwise null and the reason.
    /// </summary>
    public static string? Confine(string root, string fullPath, out string? reason)
    {
        reason = null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(fullPath);
        if (!Inside(fullRoot, full)) { reason = $"the path \"{fullPath}\" leads out of the folder {fullRoot}"; return null; }
        string? realRoot = RealPath(fullRoot), real = RealPath(full);
        if (realRoot is null || real is null || !Inside(realRoot, real))
        {
            reason = $"the path \"{fullPath}\" leads out of the folder {fullRoot} through a link";
            return null;
        }
        return full;
    }

    /// <summary>True when <paramref name="path"/> lies below <paramref name="root"/> (both full paths).</summary>
    public static bool Inside(string root, string path)
    {
        var r = Path.TrimEndingDirectorySeparator(root);
        return path.Length > r.Length + 1 && path.StartsWith(r, StringComparison.Ordinal) && path[r.Length] == Path.DirectorySeparatorChar;
    }

    /// <summary>The path with every symbolic link along it followed; null for a loop of links.</summary>
    static string? RealPath(string full)
    {
        int hops = 0;
        string current = Path.GetPathRoot(full)!;
        var rest = new Queue<string>(full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        while (rest.Count > 0)
        {
            var next = Path.Combine(current, rest.Dequeue());
            FileSystemInfo info = new FileInfo(next);
            string? target;
            try { target = info.LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
            if (target is null) { current = next; continue; }
            if (++hops > MaxLinkHops) return null;
            var resolved = Path.GetFullPath(Path.Combine(current, target));
            // A link's target may itself hold links: walk it again from its own root.
            var root = Path.GetPathRoot(resolved)!;
            var parts = new List<string>(resolved[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            parts.AddRange(rest);
            rest = new Queue<string>(parts);
            current = root;
        }
        return current;
    }
}
