namespace Engine;

/// <summary>
/// A scene read from a YAML scene file (see docs/scene-files.md). It builds step by step, so an asynchronous
/// load shows real progress, and nothing of it runs until the whole file is bound without error.
/// </summary>
public sealed class SceneFileSource : SceneSource
{
    readonly string name;
    readonly string? path;
    readonly string? text;

    /// <summary>The scene <paramref name="name"/> from a file: an absolute path, or one relative to the content folder.</summary>
    public SceneFileSource(string name, string path) { this.name = name; this.path = path; }

    SceneFileSource(string name, string? path, string? text) { this.name = name; this.path = path; this.text = text; }

    /// <summary>A scene from YAML text (tests, tools); includes and prefabs are still read from the content folder.</summary>
    public static SceneFileSource FromText(string name, string yaml) => new(name, null, yaml);

    public override string Name => name;
    public string? Path => path;

    public override IEnumerable<float> Build(Runtime runtime, Scene scene)
    {
        var loader = new SceneFileLoader(runtime);
        return text is null ? loader.LoadSteps(scene, path!) : loader.LoadTextSteps(scene, text, name + ".yaml");
    }
}
