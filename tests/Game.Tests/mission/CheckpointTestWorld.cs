using Engine;
using Game.Testing;

namespace Game.Tests.Mission;

/// <summary>The stage with one scene built by the test, stepped at 60 frames per second.</summary>
public sealed class CheckpointTestWorld(Action<Scene> build)
{
    public const float Dt = 1f / 60f;
    public Stage Stage { get; } = new Stage(frameTime: Dt).Code(build);
    public Runtime Runtime => Stage.Runtime;
    public Scene Scene => Stage.Scene;
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);
    public float Now => Stage.Now;
}
