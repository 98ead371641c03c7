using Engine;
using Game.Testing;

namespace Game.Tests.Frontend;

/// <summary>
/// The stage with the scene under test built by code, a store in memory (or one in a temporary folder), and
/// empty stand-ins for the scenes the front end leads to, so a load can be seen in the active name.
/// </summary>
public sealed class FrontendWorld
{
    public static readonly string[] OtherScenes = Stage.FrontEndScenes;

    readonly Action<Scene> build;
    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public Scene Scene => Runtime.Scene!;
    public Prefs Prefs => Runtime.Prefs;
    public string ActiveScene => Stage.ActiveScene;

    public FrontendWorld(Action<Scene> build, RuntimeOptions? options = null, bool registerOthers = true)
    {
        this.build = build;
        Stage = new Stage(options ?? new RuntimeOptions { InMemoryPrefs = true, ContentFolder = TempFolder() });
        if (registerOthers) Stage.WithStandIns();
    }

    public FrontendWorld Start()
    {
        Stage.Code(build);
        return this;
    }

    public void Frames(int n = 1) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);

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
