/*
 * Checks when the engine calls the hooks of a behaviour, how routines wait, and when activation,
 * removal and scene changes take effect. The first class records calls in a list on the behaviour
 * itself. The second lets several HookProbe objects write to one shared Journal, so the order
 * between objects can be compared as well. A TestWorld wakes the scene as it is built, and the
 * tests then advance it by frames or seconds.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        public SceneObject? activateOnAwake;
        /// <summary>
        /// Notes its own call before it switches the other object on, which happens in the middle
        /// of this object's waking.
        /// </summary>
        protected internal override void Awake() { calls.Add("Awake"); activateOnAwake?.SetActive(true); }
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void FixedUpdate() => calls.Add("FixedUpdate");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_order_wake_enable_start_fixed_update()
    {
        Recorder r = null!;
        var w = new TestWorld(s => r = s.CreateObject("a").AddComponent<Recorder>());
        // Waking and enabling are done once the world is built; Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        // A frame of 0.02 s is long enough for one physics step, so FixedUpdate shows up exactly
        // once, ahead of Update.
        w.Frames(1, 0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, r.calls);
    }

    [Fact]
    public void Object_activated_while_another_wakes_wakes_at_once_and_starts_with_the_rest()
    {
        Recorder first = null!, second = null!;
        var w = new TestWorld(s =>
        {
            // Made first but inactive, so it does not wake by itself; the Awake of object a
            // switches it on.
            var b = s.CreateObject("b", active: false);
            second = b.AddComponent<Recorder>();
            var a = s.CreateObject("a");
            first = a.AddComponent<Recorder>();
            first.activateOnAwake = b;
        });
        Assert.Equal(new[] { "Awake", "OnEnable" }, second.calls);
        w.Frames(1);
        Assert.Contains("Start", second.calls);
        // Being switched on during the waking must not enter the behaviour twice, which would
        // double its updates.
        Assert.Equal(1, second.calls.Count(c => c == "Update"));
    }

    IEnumerator Waits(List<string> log, GameClock clock)
    {
        log.Add("begin");
        yield return Wait.Seconds(1f);
        log.Add("after1s@" + clock.Time.ToString("0.00"));
        yield return Wait.Frame;
        log.Add("frame");
    }

    sealed class Host : Behaviour { }

    static IEnumerator Forever(Action tick) { while (true) { tick(); yield return Wait.Frame; } }

    [Fact]
    public void Routine_waits_game_seconds_and_stops_when_its_object_is_removed()
    {
        Host h = null!;
        var w = new TestWorld(s => h = s.CreateObject("h").AddComponent<Host>());
        var log = new List<string>();
        h.StartRoutine(Waits(log, w.Runtime.Time));
        // StartRoutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(new[] { "begin" }, log);
        w.Seconds(0.5f);
        Assert.Single(log);
        w.Seconds(0.5f);
        // The time is matched as 1.0 with the last digit open, since the routine resumes in the
        // first frame that reaches the full second.
        Assert.StartsWith("after1s@1.0", log[1]);
        int ticks = 0;
        h.StartRoutine(Forever(() => ticks++));
        h.Destroy(h.SceneObject);
        w.Frames(1);
        // Removal needs the frame before this to take effect, so the count is taken after it and
        // must not move in the next five.
        int atRemoval = ticks;
        w.Frames(5);
        Assert.Equal(atRemoval, ticks);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_timed_calls()
    {
        Host h = null!;
        var w = new TestWorld(s => h = s.CreateObject("h").AddComponent<Host>());
        var log = new List<string>();
        h.StartRoutine(Waits(log, w.Runtime.Time));
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(5f);
        // Five seconds' worth of frames have passed, but at scale 0 no game time, so the
        // one-second wait has not advanced.
        Assert.Single(log);
        w.Runtime.Time.TimeScale = 1;
        // The extra 0.05 s covers the frame in which the wait runs out.
        w.Seconds(1.05f);
        Assert.StartsWith("after1s", log[1]);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame()
    {
        Recorder r = null!;
        var w = new TestWorld(s => { var p = s.CreateObject("p"); s.CreateObject("c0", p.Transform); s.CreateObject("c1", p.Transform); r = p.AddComponent<Recorder>(); });
        var parent = w.Scene.FindByPath("/p")!;
        var c0 = parent.Transform.GetChild(0).SceneObject;
        w.Scene.Destroy(c0);
        // Destroy only marks the child here: it keeps its place until the frame ends, so code that
        // walks the children in the same frame still meets it.
        Assert.Equal(c0, parent.Transform.GetChild(0).SceneObject);
        w.Frames(1);
        Assert.Equal("c1", parent.Transform.GetChild(0).SceneObject.Name);
        Assert.True(c0.IsDestroyed);
    }
}

public class ActivationTests
{
    [Fact]
    public void A_disabled_behaviour_wakes_with_its_object_but_starts_only_once_enabled()
    {
        var j = new Journal();
        HookProbe p = null!;
        // Disabled before the scene wakes, so Awake still comes but OnEnable and Start are held
        // back.
        var w = new TestWorld(s => { p = s.CreateObject("a").AddComponent<HookProbe>(); p.journal = j; p.Enabled = false; });
        w.Frames(3);
        Assert.Equal(new[] { "Awake" }, j);
        p.Enabled = true;
        // OnEnable runs inside the assignment itself, whereas Start waits for the next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, j);
        w.Frames(1, 0.01f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, j.Frame);
        p.Enabled = false;
        p.Enabled = true;
        w.Frames(1, 0.01f);
        // Switching off and on again repeats OnEnable but not Start.
        Assert.Single(j, "Start");
    }

    [Fact]
    public void An_object_that_hides_itself_while_waking_keeps_its_children_asleep()
    {
        var j = new Journal();
        var w = new TestWorld(s =>
        {
            var root = s.CreateObject("root");
            var p = root.AddComponent<HookProbe>(); p.journal = j; p.id = "root";
            // Hides the root from within its own Awake, before its OnEnable and before the child
            // has woken, so neither of those may follow.
            p.onAwake = x => x.SceneObject.SetActive(false);
            var child = s.CreateObject("child", root.Transform);
            var c = child.AddComponent<HookProbe>(); c.journal = j; c.id = "child";
        });
        w.Frames(2);
        Assert.Equal(new[] { "root.Awake" }, j);
        Assert.False(w.Scene.FindByPath("/root/child")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_behaviour_enabled_in_update_starts_before_its_first_update_next_frame()
    {
        var j = new Journal();
        HookProbe late = null!;
        var w = new TestWorld(s =>
        {
            var a = s.CreateObject("a").AddComponent<HookProbe>(); a.id = "a"; a.journal = j;
            late = s.CreateObject("b", active: false).AddComponent<HookProbe>(); late.id = "b"; late.journal = j;
            // Runs in each frame, but after the first the object is already active, and the second
            // frame shows no further Awake or OnEnable.
            a.onUpdate = _ => late.SceneObject.SetActive(true);
        });
        w.Frames(1, 0.01f);
        // b wakes in the middle of a's Update, yet gets no Start, Update or LateUpdate in this
        // frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, j.Frame);
        j.Clear();
        w.Frames(1, 0.01f);
        // The pending Start comes before any Update of the frame, even that of a, which was made
        // earlier.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j.Frame);
    }

    [Fact]
    public void Replacing_the_scene_disables_and_removes_every_behaviour_of_the_old_one()
    {
        var j = new Journal();
        var w = new TestWorld(s =>
        {
            var p = s.CreateObject("a").AddComponent<HookProbe>(); p.journal = j;
            var q = s.CreateObject("b", p.Transform).AddComponent<HookProbe>(); q.journal = j; q.id = "b";
        });
        w.Frames(1, 0.01f);
        j.Clear();
        w.Runtime.Scenes.Register("next", _ => { });
        w.Runtime.Scenes.Load("next");
        w.Frames(1, 0.01f);
        // Load takes effect at the end of the frame: the old scene still gets its Update and
        // LateUpdate. Then all behaviours are disabled before the first is destroyed, parent
        // before child in both rounds.
        Assert.Equal(new[] { "Update", "b.Update", "LateUpdate", "b.LateUpdate", "OnDisable", "b.OnDisable", "OnDestroy", "b.OnDestroy" }, j.Frame);
        Assert.Equal("next", w.Runtime.Scenes.ActiveName);
    }
}
