using Engine;

namespace Engine.Tests;

/// <summary>A runtime with an in-memory store and one empty running scene, stepped at 60 frames per second.</summary>
public sealed class TestWorld
{
    public Runtime Runtime { get; }
    public Scene Scene { get; }

    public TestWorld(Action<Scene>? build = null)
    {
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Scenes.Register("test", s => build?.Invoke(s));
        Runtime.Scenes.LoadNow("test");
        Scene = Runtime.Scene!;
    }

    public void Frames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);
    public void Seconds(float s, float dt = 1f / 60f) => Runtime.RunFor(s, dt);
}
