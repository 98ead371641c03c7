using Engine;

namespace Game.Tests.Mission;

/// <summary>A runtime with an in-memory store and one running scene built by the test, stepped at 60 frames per second.</summary>
public sealed class CheckpointTestWorld
{
    public const float Dt = 1f / 60f;
    public Runtime Runtime { get; }
    public Scene Scene { get; }

    public CheckpointTestWorld(Action<Scene> build)
    {
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Scenes.Register("test", build);
        Assert.True(Runtime.Scenes.LoadNow("test"));
        Scene = Runtime.Scene!;
    }

    public void Frames(int n) => Runtime.RunFrames(n, Dt);
    public void Seconds(float s) => Runtime.RunFor(s, Dt);
    public float Now => Runtime.Time.Time;
}
