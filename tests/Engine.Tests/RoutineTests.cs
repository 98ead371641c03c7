/*
 * Pins down when routines resume within a frame, how they nest and stop, and what happens when one
 * yields something that is no wait. World supplies a scene with one HookProbe, whose hooks write
 * into the same journal as the routines, so the order of entries shows where in the frame a
 * routine went on. Frame lengths are chosen with care: 1 ms frames are too short to bring a
 * physics step of their own, while longer ones do.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// The first frame gets Awake, OnEnable and Start out of the way, and clearing the journal
    /// afterwards lets tests compare it from a clean start.
    /// </summary>
    static (TestWorld w, HookProbe p, Journal j) World()
    {
        var j = new Journal();
        HookProbe p = null!;
        var w = new TestWorld(s => { p = s.CreateObject("h").AddComponent<HookProbe>(); p.journal = j; });
        w.Frames(1, 0.001f);
        j.Clear();
        return (w, p, j);
    }

    static IEnumerator WaitOnce(Journal j, object wait)
    {
        j.Add("before");
        yield return wait;
        j.Add("after");
    }

    /// <summary>
    /// For each kind, the journal expected over two frames. A null behaves like a frame wait. The
    /// end wait resumes after LateUpdate of the same frame, the fixed one straight after
    /// FixedUpdate, and the one second wait has no "after" because just 0.031 s go by.
    /// </summary>
    public static TheoryData<string, string[]> WaitKinds => new()
    {
        // The routine starts inside Update of the first frame; the second frame holds a physics step.
        { "frame", new[] { "Update", "before", "LateUpdate", "FixedUpdate", "Update", "after", "LateUpdate" } },
        { "null", new[] { "Update", "before", "LateUpdate", "FixedUpdate", "Update", "after", "LateUpdate" } },
        { "end", new[] { "Update", "before", "LateUpdate", "after", "FixedUpdate", "Update", "LateUpdate" } },
        { "fixed", new[] { "Update", "before", "LateUpdate", "FixedUpdate", "after", "Update", "LateUpdate" } },
        { "seconds", new[] { "Update", "before", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" } },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_resumes_at_its_point_of_the_frame(string kind, string[] expected)
    {
        var (w, p, j) = World();
        object wait = kind switch { "frame" => Wait.Frame, "end" => Wait.EndOfFrame, "fixed" => Wait.FixedStep, "seconds" => Wait.Seconds(1), _ => null! };
        bool started = false;
        // Update runs in both frames, so the flag keeps a second routine from starting.
        p.onUpdate = x => { if (!started) { started = true; x.StartRoutine(WaitOnce(j, wait)); } };
        w.Frames(1, 0.001f);
        // 0.03 s is enough for one physics step of 0.02 s but not for two, so FixedUpdate appears
        // once.
        w.Frames(1, 0.03f);
        Assert.Equal(expected, j);
    }

    [Fact]
    public void Seconds_are_game_seconds_and_a_kept_wait_can_be_yielded_again()
    {
        var (w, p, j) = World();
        var t = w.Runtime.Time;
        IEnumerator Tick()
        {
            // One wait object is yielded three times, and each yield must count a full second
            // anew. The five-second routine runs beside it to show that waits of different lengths
            // do not disturb each other.
            var second = Wait.Seconds(1);
            for (int i = 0; i < 3; i++) { yield return second; j.Add($"tick@{t.Time:0.0}"); }
        }
        IEnumerator Other() { while (true) yield return Wait.Seconds(5); }
        p.StartRoutine(Tick());
        p.StartRoutine(Other());
        w.Runtime.Time.TimeScale = 0.5f;
        // 41 frames of 0.05 s at half speed make 1.025 game seconds, enough for one tick. The
        // later 41 at full speed bring the total to 3.075, which adds the ticks at 2 and 3.
        w.Seconds(2.05f, 0.05f);
        Assert.Equal(new[] { "tick@1.0" }, j.Where(x => x.StartsWith("tick")));
        w.Runtime.Time.TimeScale = 1f;
        w.Seconds(2.05f, 0.05f);
        Assert.Equal(new[] { "tick@1.0", "tick@2.0", "tick@3.0" }, j.Where(x => x.StartsWith("tick")));
    }

    [Fact]
    public void A_routine_waiting_on_another_goes_on_in_the_frame_the_other_ends()
    {
        var (w, p, j) = World();
        IEnumerator Inner() { j.Add("inner"); yield return Wait.Frame; j.Add("inner done"); }
        IEnumerator Instant() { j.Add("instant"); yield break; }
        IEnumerator Outer()
        {
            yield return Inner();
            j.Add("outer after inner");
            yield return Instant();
            j.Add("outer after instant");
            var h = p.StartRoutine(Inner());
            yield return h;
            j.Add("outer after handle");
        }
        p.StartRoutine(Outer());
        // StartRoutine runs the routine, and the one nested in it, up to the first real wait
        // before it returns, so this entry is there without a frame.
        Assert.Equal(new[] { "inner" }, j);
        w.Frames(1, 0.001f);
        // All of this falls into one frame: the end of Inner resumes Outer at once, Instant ends
        // without costing a frame, and the newly started Inner runs to its own wait.
        Assert.Equal(new[] { "inner", "Update", "inner done", "outer after inner", "instant", "outer after instant", "inner", "LateUpdate" }, j);
        w.Frames(1, 0.001f);
        // The last entry is LateUpdate, so the one before it is what the routine wrote after
        // Update.
        Assert.Equal("outer after handle", j.Frame[^2]);
    }

    [Fact]
    public void A_handle_stops_one_routine_and_removal_stops_all_of_an_object()
    {
        var (w, p, j) = World();
        IEnumerator Loop(string name) { while (true) { j.Add(name); yield return Wait.Frame; } }
        var a = p.StartRoutine(Loop("a"));
        var b = p.StartRoutine(Loop("b"));
        w.Frames(1, 0.001f);
        p.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        j.Clear();
        w.Frames(2, 0.001f);
        // Routine names are one letter long, which sets them apart from the hook names. Two frames
        // give two entries of b and none of a.
        Assert.Equal(new[] { "b", "b" }, j.Where(x => x.Length == 1));
        var c = p.StartRoutine(Loop("c"));
        p.Destroy(p.SceneObject);
        w.Frames(1, 0.001f);
        j.Clear();
        w.Frames(3, 0.001f);
        Assert.Empty(j);
        Assert.False(b.IsRunning || c.IsRunning);
        // Beyond falling silent, the destroyed object's routines must also leave the scene's list.
        Assert.Equal(0, w.Scene.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_handle_stays_stopped_when_its_record_is_reused()
    {
        var (w, p, j) = World();
        IEnumerator Loop() { while (true) yield return Wait.Frame; }
        var old = p.StartRoutine(Loop());
        p.StopRoutine(old);
        // The frame lets the scene take back the stopped record, so the next routine can receive
        // it. Stopping through the old handle again must then leave the new routine alone.
        w.Frames(1, 0.001f);
        var fresh = p.StartRoutine(Loop());
        p.StopRoutine(old);
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
    }

    [Theory]
    [InlineData(3, "3 (Int32)")]
    [InlineData(0.5f, "0.5 (Single)")]
    [InlineData("later", "\"later\" (string)")]
    public void A_value_that_is_no_wait_stops_the_routine_with_an_error_naming_it(object value, string shown)
    {
        var (w, p, j) = World();
        var handle = p.StartRoutine(WaitOnce(j, value));
        w.Frames(3, 0.02f);
        Assert.Contains("before", j);
        Assert.DoesNotContain("after", j);
        Assert.False(handle.IsRunning);
        // Single also returns the match, so this checks that there was just one error over three
        // frames and keeps its text for the checks on routine, object path and value.
        var error = Assert.Single(w.Runtime.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("HookProbe.WaitOnce on /h", error);
        Assert.Contains("yielded " + shown, error);
    }
}
