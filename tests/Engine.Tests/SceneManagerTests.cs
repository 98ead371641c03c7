/*
 * Runs a runtime frame by frame and checks how the scene manager swaps scenes: queued requests,
 * refused names and async loads that wait for leave to activate. NewRuntime registers scenes built
 * by code, each with one object whose HookProbe writes to a shared Journal, so a test can read the
 * order of the hooks. StepSource builds through an iterator instead, and its yields become the
 * progress of an async load. The tests bring up a first scene with LoadNow, so later requests are
 * judged against a scene that is already active.
 */
namespace Engine.Tests;

public class SceneManagerTests
{
    static Runtime NewRuntime(Journal j, params string[] names)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        foreach (var n in names)
            rt.Scenes.Register(n, s => { var p = s.CreateObject(n).AddComponent<HookProbe>(); p.id = n; p.journal = j; });
        return rt;
    }

    [Fact]
    public void Requests_are_carried_out_at_the_end_of_the_frame_in_order_and_the_last_stays()
    {
        var j = new Journal();
        var rt = NewRuntime(j, "Menu", "Loading", "1");
        rt.Scenes.LoadNow("Menu");
        rt.Frame(0.001f);
        // Drops what the first load and frame wrote, so the comparison below sees just the frame
        // that swaps.
        j.Clear();
        rt.Scenes.Load("Loading");
        rt.Scenes.Load("1");
        // Load has only queued the two requests, so name and objects are still Menu's until the
        // frame runs.
        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Scene!.FindByPath("/Menu"));
        rt.Frame(0.001f);
        Assert.Equal("1", rt.Scenes.ActiveName);
        // Menu gets its full update before it is torn down. Loading wakes and is destroyed within
        // the same frame without an Update, because the second request is carried out right after
        // the first.
        Assert.Equal(new[] { "Menu.Update", "Menu.LateUpdate", "Menu.OnDisable", "Menu.OnDestroy", "Loading.Awake", "Loading.OnEnable",
            "Loading.OnDisable", "Loading.OnDestroy", "1.Awake", "1.OnEnable" }, j.Frame);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_logged_error_and_play_goes_on()
    {
        var j = new Journal();
        var rt = NewRuntime(j, "Menu");
        rt.Scenes.LoadNow("Menu");
        rt.Scenes.Load("select_map");
        var op = rt.Scenes.LoadAsync("select_map");
        Assert.True(op.IsDone && op.Failed);
        rt.RunFrames(3, 0.001f);
        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.Equal(3, j.Count(x => x == "Menu.Update"));
        // Load and LoadAsync each log their refusal, which makes two lines.
        Assert.Equal(2, rt.Log.CountOf("Scene \"select_map\" is not a scene of this game; the current scene goes on."));
    }

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var j = new Journal();
        var rt = NewRuntime(j, "Loading");
        rt.Scenes.Register(new StepSource("1", 4));
        rt.Scenes.LoadNow("Loading");
        var op = rt.Scenes.LoadAsync("1");
        op.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++) { rt.Frame(0.01f); progress.Add(op.Progress); }
        // One build step runs per frame and is scaled by 0.9: 1/4 gives 0.225, 4/4 gives 0.9, and
        // there it waits.
        float[] expected = { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 4);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", rt.Scenes.ActiveName);
        op.AllowActivation = true;
        rt.Frame(0.01f);
        Assert.True(op.IsDone);
        Assert.Equal((1f, "1"), (op.Progress, rt.Scenes.ActiveName));
    }

    sealed class StepSource(string name, int steps) : SceneSource
    {
        public override string Name => name;
        public override IEnumerable<float> Build(Runtime runtime, Scene scene)
        {
            // Counting from 1 makes the last yield exactly 1. Without the cast, 1 / 4 would be
            // integer division and yield 0.
            for (int i = 1; i <= steps; i++) { scene.CreateObject("part" + i); yield return (float)i / steps; }
        }
    }
}
