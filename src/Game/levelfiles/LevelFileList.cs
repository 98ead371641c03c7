using System.Collections.Concurrent;
using Engine;

namespace Game.LevelFiles;

/// <summary>
/// The level files of the player's folders, each with its first load error or none. A file is built in a
/// scene of its own that never runs (the game scene with it in) to find that error; the answer is kept
/// until the file changes, so the level selection builds each file once.
/// </summary>
public static class LevelFileList
{
    /// <summary>Files listed at most per folder: a folder of thousands of files cannot stall the screen.</summary>
    public const int MaxPerFolder = 48;

    public sealed record Entry(PlayerLevel Level, LevelProblem? Error);

    static readonly ConcurrentDictionary<string, (long Length, DateTime Written, LevelProblem? Error)> checkedFiles = new(StringComparer.Ordinal);

    /// <summary>The *.yaml files directly in each folder, in name order (a level's own pieces go in sub-folders).</summary>
    public static List<Entry> List(Runtime runtime, IEnumerable<string> folders)
    {
        var entries = new List<Entry>();
        foreach (var folder in folders)
        {
            string[] files;
            try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.yaml") : []; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"The level folder {folder} cannot be read ({e.Message}).");
                continue;
            }
            Array.Sort(files, StringComparer.Ordinal);
            int n = 0;
            foreach (var f in files)
            {
                if (Path.GetFileName(f).Any(char.IsControl)) continue;
                if (++n > MaxPerFolder)
                {
                    runtime.Log.Warning($"The level folder {folder} holds more than {MaxPerFolder} level files; the rest are not shown.");
                    break;
                }
                var level = new PlayerLevel(f);
                entries.Add(new Entry(level, FirstError(runtime, level)));
            }
        }
        return entries;
    }

    /// <summary>The first thing that keeps <paramref name="level"/> from loading in the game scene, or null when it loads.</summary>
    public static LevelProblem? FirstError(Runtime runtime, PlayerLevel level)
    {
        var info = new FileInfo(level.FilePath);
        if (!info.Exists) return new LevelProblem(level.FileName, 0, "", "", "", "the file does not exist");
        if (checkedFiles.TryGetValue(level.FilePath, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
            return known.Error;
        LevelProblem? error = null;
        try
        {
            var scene = runtime.Scenes.NewScene("(checking " + level.FileName + ")");
            foreach (var _ in new PlayerLevelScene(level).Build(runtime, scene)) { }
        }
        catch (SceneLoadException e)
        {
            error = new LevelProblem(e.File, e.Line, PlayerLevelScene.Shown(e.ObjectPath), e.ComponentName, e.FieldName, e.Reason);
        }
        checkedFiles[level.FilePath] = (info.Length, info.LastWriteTimeUtc, error);
        return error;
    }
}
