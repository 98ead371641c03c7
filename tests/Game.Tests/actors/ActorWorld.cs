using Engine;
using Game.Testing;

namespace Game.Tests.Actors;

/// <summary>The stage with one scene built by the test, stepped in frames of 0.02 s (one physics step each).</summary>
public sealed class ActorWorld(Action<Scene> build)
{
    public Stage Stage { get; } = new Stage(frameTime: GameClock.FixedStep).Code(build, "actors");
    public Runtime Runtime => Stage.Runtime;
    public Scene Scene => Stage.Scene;
    public void Steps(int n) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);
}
