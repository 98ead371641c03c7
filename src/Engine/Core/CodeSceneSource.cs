namespace Engine;

/// <summary>A scene built by code (tests, benchmarks, small generated scenes).</summary>
public sealed class CodeSceneSource(string name, Action<Scene> build) : SceneSource
{
    public override string Name => name;
    public override IEnumerable<float> Build(Runtime runtime, Scene scene) { build(scene); yield return 1f; }
}
