using Engine;

namespace Engine.Tests;

/// <summary>The engine's headless runner with one scene built by the test, stepped at 60 frames per second unless told.</summary>
public sealed class TestWorld
{
    public Headless Headless { get; } = new();
    public Runtime Runtime => Headless.Runtime;
    public Scene Scene { get; }

    public TestWorld(Action<Scene>? build = null) => Scene = Headless.LoadCode("test", s => build?.Invoke(s)).Scene;

    public void Frames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);
    public void Seconds(float s, float dt = 1f / 60f) => Runtime.RunFor(s, dt);
}
