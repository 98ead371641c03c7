namespace Game.LevelFiles;

/// <summary>
/// A level file that is not one of the game's story levels: one a player made, in the data folder's
/// <c>levels/</c>, a folder given with --levels, or a file given to the checker. It may read only the game's
/// content and its own folder (its own pieces are named "./NAME" from it).
/// </summary>
public sealed class PlayerLevel
{
    /// <summary>The level file's full path.</summary>
    public string FilePath { get; }
    /// <summary>The folder it stands in, and the only folder besides the content that it may read.</summary>
    public string Folder { get; }
    public string FileName => Path.GetFileName(FilePath);
    /// <summary>The file's name without ".yaml": what its progress is kept under.</summary>
    public string Id => Path.GetFileNameWithoutExtension(FilePath);

    public PlayerLevel(string file)
    {
        FilePath = Path.GetFullPath(file);
        Folder = Path.GetDirectoryName(FilePath)!;
    }

    /// <summary>The level's name as the page shows it: its file name with the dashes and underscores as spaces.</summary>
    public string Title
    {
        get
        {
            var t = Id.Replace('-', ' ').Replace('_', ' ').Trim();
            return t.Length == 0 ? FileName : char.ToUpperInvariant(t[0]) + t[1..];
        }
    }

    public override string ToString() => FilePath;
}
