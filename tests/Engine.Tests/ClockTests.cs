/*
 * Checks how the game clock turns frame lengths into scaled time and physics steps, what a settled
 * scene allocates per frame, and how a held clock and a modal canvas act on time and keys. Each
 * test builds a small scene in a TestWorld, with private behaviours that count or sum what their
 * hooks see. It then drives whole frames of chosen length and compares the counts, so results
 * follow the frame lengths given and not real time.
 */
namespace Engine.Tests;

public class ClockTests
{
    sealed class StepCounter : Behaviour
    {
        public int fixedSteps;
        public float lastDelta, fixedDelta;
        /// <summary>
        /// Time.DeltaTime reads as the physics step in here and as the scaled frame time in Update,
        /// hence the two separate fields.
        /// </summary>
        protected internal override void FixedUpdate() { fixedSteps++; fixedDelta = Time.DeltaTime; }
        protected internal override void Update() => lastDelta = Time.DeltaTime;
    }

    /// <summary>
    /// The columns are frame length, time scale, expected physics steps and expected Update delta.
    /// A frame of 0.04 s at half speed is 0.02 s of game time, which makes one step. The cap on
    /// steps does not shorten the delta: 0.1 s at scale 4 still reports 0.4 s, though eight steps
    /// run.
    /// </summary>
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
        // Unscaled time ignores the time scale but keeps the 0.1 s ceiling, so the 0.5 s frame
        // reads 0.1 here too.
        Assert.Equal(Math.Min(frame, 0.1f), w.Runtime.Time.UnscaledDeltaTime, 6);
        // When no step ran, fixedDelta still holds its initial 0 and there is nothing to compare.
        if (steps > 0) Assert.Equal(GameClock.FixedStep, c.fixedDelta);
    }

    [Fact]
    public void Physics_steps_keep_pace_with_game_time_over_many_uneven_frames()
    {
        StepCounter c = null!;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        float[] frames = { 0.016f, 0.033f, 0.007f, 0.05f, 0.021f };
        for (int i = 0; i < 100; i++) w.Frames(1, frames[i % frames.Length]);
        // The five frame lengths add up to 0.127 s, so 100 frames make 2.54 s, or 127 steps of
        // 0.02 s. That lands on a whole number, and the 1e-6 keeps a rounding error just below it
        // from being cut down to 126.
        Assert.Equal((int)(w.Runtime.Time.TimeAsDouble / GameClock.FixedStep + 1e-6), c.fixedSteps);
        Assert.Equal(100, w.Runtime.Time.FrameCount);
    }
}

public class FrameAllocationTests
{
    /// <summary>
    /// Takes part in the three update hooks, a repeating call and four kinds of wait, so the
    /// allocation check covers those paths together.
    /// </summary>
    sealed class Busy : Behaviour
    {
        public float t;
        protected internal override void Update() => t += Time.DeltaTime;
        protected internal override void FixedUpdate() => t -= Time.DeltaTime;
        protected internal override void LateUpdate() => t *= 0.5f;
        /// <summary>
        /// The timed wait is made once before the loop and yielded again each round, so the routine
        /// creates no new one during the measured frames.
        /// </summary>
        public System.Collections.IEnumerator Loop(float s) { var w = Wait.Seconds(s); while (true) { yield return w; yield return Wait.Frame; yield return Wait.EndOfFrame; yield return Wait.FixedStep; } }
        void Tick() => t += 1;
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        var w = new TestWorld(s =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Every tenth object becomes a root and the nine after it hang below that root,
                // which gives 20 groups of ten.
                var o = s.CreateObject("o" + i, i > 0 && i % 10 != 0 ? s.Roots[^1].Transform : null);
                o.AddComponent<Busy>();
            }
        });
        int k = 0;
        foreach (var b in w.Scene.FindObjectsOfType<Busy>())
        {
            // The waits run from 0 to 0.3 s, so the routines do not resume in step with each
            // other.
            b.StartRoutine(b.Loop(0.05f * (k % 7)));
            if (k++ % 10 == 0) b.InvokeRepeating("Tick", 0.1f, 0.1f);
        }
        // These frames let one-time costs, such as growing lists and compiling methods, happen
        // before the counter is read.
        w.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    sealed class KeyCounter : Behaviour
    {
        public int presses, held;
        public float moved;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) presses++;
            if (Input.GetKey(Key.W)) held++;
            moved += Input.MoveAxes.Length();
        }
    }

    [Fact]
    public void A_held_clock_stands_still_keeps_its_scale_and_a_shown_modal_canvas_withholds_keys()
    {
        KeyCounter c = null!;
        Canvas modal = null!;
        var w = new TestWorld(s =>
        {
            c = s.CreateObject("c").AddComponent<KeyCounter>();
            var o = s.CreateObject("Overlay", active: false);
            modal = o.AddComponent<Canvas>();
            modal.modal = true;
        });
        w.Runtime.Time.TimeScale = 0.5f;
        w.Runtime.Time.Held = true;
        float t = w.Runtime.Time.Time;
        w.Frames(10);
        Assert.Equal(t, w.Runtime.Time.Time);
        Assert.Equal(0.5f, w.Runtime.Time.TimeScale);
        w.Runtime.Time.Held = false;
        w.Frames(1, 0.1f);
        // 0.1 s at the kept scale of 0.5 adds 0.05 s, and none of the ten held frames is made up
        // for.
        Assert.Equal(t + 0.05f, w.Runtime.Time.Time, 4);

        modal.SceneObject.SetActive(true);
        w.Runtime.Input.SetKey(Key.W, true);
        w.Runtime.Input.TapKey(Key.Space);
        w.Frames(3);
        Assert.Equal((0, 0, 0f), (c.presses, c.held, c.moved));
        modal.SceneObject.SetActive(false);
        w.Runtime.Input.TapKey(Key.Space);
        w.Frames(1);
        // W stayed down throughout, so it counts again in the first frame after hiding. Space
        // gives one press and not two: the tap made under the canvas is dropped, not delivered
        // late.
        Assert.Equal((1, 1), (c.presses, c.held));
        Assert.True(c.moved > 0);
    }
}
