namespace Engine.Tests;

/// <summary>A content folder of its own in the temp directory, with a runtime that reads scenes from it.</summary>
public sealed class ContentFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("patrolcity-content-").FullName;

    public ContentFolder(params (string path, string yaml)[] files)
    {
        foreach (var (p, y) in files) Write(p, y);
    }

    public void Write(string relative, string yaml)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, yaml);
    }

    /// <summary>A runtime over this folder (scenes/*.yaml registered at start), with an empty running scene.</summary>
    public Runtime NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Root });
        rt.Scenes.Register("empty", _ => { });
        rt.Scenes.LoadNow("empty");
        return rt;
    }

    /// <summary>Loads scenes/NAME.yaml at once and returns the running scene.</summary>
    public Scene Load(string sceneName, out Runtime rt)
    {
        rt = NewRuntime();
        Assert.True(rt.Scenes.LoadNow(sceneName), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        return rt.Scene!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
