using Engine;
using Game.Testing;

namespace Game.Tests.Mission;

/// <summary>The stage with one scene built by the test (optionally over scene-file text), stepped at 60 frames per second.</summary>
public sealed class CheckpointTestWorld
{
    public const float Dt = 1f / 60f;
    public Stage Stage { get; }

    public CheckpointTestWorld(Action<Scene> build) => Stage = new Stage(frameTime: Dt).Code(build);

    /// <summary>The objects of <paramref name="yaml"/> (real prefabs from content), then those <paramref name="build"/> adds.</summary>
    public CheckpointTestWorld(string yaml, Action<Scene> build) => Stage = new Stage(frameTime: Dt).YamlThen(yaml, build);

    public Runtime Runtime => Stage.Runtime;
    public Scene Scene => Stage.Scene;
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);
    public float Now => Stage.Now;
}
