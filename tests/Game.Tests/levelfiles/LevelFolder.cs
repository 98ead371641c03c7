namespace Game.Tests.LevelFiles;

/// <summary>A folder of player levels of its own in the temp directory, removed afterwards.</summary>
public sealed class LevelFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("patrolcity-levels-").FullName;

    /// <summary>The text of an example level that ships with the game (examples/levels/NAME).</summary>
    public static string Example(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "examples", "levels", name));

    /// <summary>Writes a file (sub-folders made) and returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
