using Engine;

namespace Game.Tests.Frontend;

/// <summary>
/// A runtime with an in-memory store (or one in a temporary folder), the scene under test built by code,
/// and empty stand-ins for the scenes the front end leads to, so a load can be seen in the active name.
/// </summary>
public sealed class FrontendWorld
{
    public static readonly string[] OtherScenes = { "Menu", "levelselecion", "Loading", "1" };

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public Prefs Prefs => Runtime.Prefs;
    public string ActiveScene => Runtime.Scenes.ActiveName;

    public FrontendWorld(Action<Scene> build, RuntimeOptions? options = null, bool registerOthers = true)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { InMemoryPrefs = true, ContentFolder = TempFolder() });
        if (registerOthers)
            foreach (var name in OtherScenes) Runtime.Scenes.Register(name, _ => { });
        Runtime.Scenes.Register("test", build);
    }

    public FrontendWorld Start()
    {
        Runtime.Scenes.LoadNow("test");
        return this;
    }

    public void Frames(int n = 1) => Runtime.RunFrames(n);
    public void Seconds(float s) => Runtime.RunFor(s);

    /// <summary>A fresh folder under the system's temporary folder; optionally with a data file in it.</summary>
    public static string TempFolder(string? settingsYaml = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolcity-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settingsYaml is not null)
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", "settings.yaml"), settingsYaml);
        }
        return dir;
    }
}
