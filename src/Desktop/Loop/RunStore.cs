using Engine;

namespace Desktop.Loop;

/// <summary>
/// A store of its own for a run that must not touch the player's (a replay, a benchmark): a fresh folder
/// under the system's temporary folder with a name nobody can guess, readable by this user alone, never one
/// that was already there. It is removed when the run ends, and folders that killed runs left behind are
/// removed at the next start.
/// </summary>
public static class RunStore
{
    public const string Prefix = "patrolcity-run-";
    /// <summary>A left folder younger than this may belong to a run that is only starting; it is left for the next start.</summary>
    static readonly TimeSpan Settle = TimeSpan.FromMinutes(2);

    /// <summary>Makes the folder and writes <paramref name="prefsJson"/> into it as the store ("" for an empty store).</summary>
    public static string Make(string prefsJson)
    {
        var folder = Directory.CreateTempSubdirectory(Prefix).FullName;
        try
        {
            if (prefsJson.Length > 0) SafeFile.WriteAtomic(Path.Combine(folder, Prefs.FileName), System.Text.Encoding.UTF8.GetBytes(prefsJson));
            return folder;
        }
        catch
        {
            Remove(folder);
            throw;
        }
    }

    public static void Remove(string? folder)
    {
        if (folder is null) return;
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the folders of runs that ended without removing their own: no game holds their lock any more.</summary>
    public static int RemoveLeftOvers()
    {
        int removed = 0;
        try
        {
            foreach (var dir in new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(Prefix + "*"))
            {
                // A link is never followed, and a folder in use holds its store's lock.
                if ((dir.Attributes & FileAttributes.ReparsePoint) != 0 || DateTime.UtcNow - dir.LastWriteTimeUtc < Settle) continue;
                using (var held = FolderLock.TryTake(Path.Combine(dir.FullName, Prefs.LockFileName), out _))
                    if (held is null) continue;
                Remove(dir.FullName);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
