using Engine;

namespace Game.Tests.Actors;

/// <summary>A runtime with an in-memory store and one running scene built by the test, stepped in game time.</summary>
public sealed class ActorWorld
{
    public Runtime Runtime { get; }
    public Scene Scene { get; }

    public ActorWorld(Action<Scene> build)
    {
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Scenes.Register("actors", build);
        Runtime.Scenes.LoadNow("actors");
        Scene = Runtime.Scene!;
    }

    /// <summary>Frames of 0.02 s, one physics step each.</summary>
    public void Steps(int n) => Runtime.RunFrames(n, GameClock.FixedStep);
    public void Seconds(float s) => Runtime.RunFor(s, GameClock.FixedStep);
}
