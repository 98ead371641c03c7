namespace Engine.Tests;

public class ClockTests
{
    sealed class StepCounter : Behaviour
    {
        public int fixedSteps;
        public float lastDelta, fixedDelta;
        protected internal override void FixedUpdate() { fixedSteps++; fixedDelta = Time.DeltaTime; }
        protected internal override void Update() => lastDelta = Time.DeltaTime;
    }

    [Theory]
    [InlineData(0.02f, 1f, 1, 0.02f)]
    [InlineData(0.1f, 1f, 5, 0.1f)]
    [InlineData(0.5f, 1f, 5, 0.1f)]        // a stall counts as the longest frame the clock accepts
    [InlineData(0.04f, 0.5f, 1, 0.02f)]
    [InlineData(0.1f, 0f, 0, 0f)]
    [InlineData(0.1f, 0.00001f, 0, 0.000001f)]
    [InlineData(0.1f, 4f, 8, 0.4f)]       // at most eight physics steps in one frame
    public void Frame_time_scale_and_physics_steps_follow_the_clock(float frame, float scale, int steps, float delta)
    {
        StepCounter c = null!;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        w.Runtime.Time.TimeScale = scale;
        w.Frames(1, frame);
        Assert.Equal(steps, c.fixedSteps);
        Assert.Equal(delta, c.lastDelta, 6);
        Assert.Equal(Math.Min(frame, 0.1f), w.Runtime.Time.UnscaledDeltaTime, 6);
        if (steps > 0) Assert.Equal(GameClock.FixedStep, c.fixedDelta);
    }

    [Fact]
    public void Physics_steps_keep_pace_with_game_time_over_many_uneven_frames()
    {
        StepCounter c = null!;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        float[] frames = { 0.016f, 0.033f, 0.007f, 0.05f, 0.021f };
        for (int i = 0; i < 100; i++) w.Frames(1, frames[i % frames.Length]);
        Assert.Equal((int)(w.Runtime.Time.TimeAsDouble / GameClock.FixedStep + 1e-6), c.fixedSteps);
        Assert.Equal(100, w.Runtime.Time.FrameCount);
    }
}
