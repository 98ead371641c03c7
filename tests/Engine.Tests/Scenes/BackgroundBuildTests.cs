/*
 * Checks scenes that are built on a worker thread with BuildInBackground and made current by
 * StartBuilt. Shape turns a scene into text so that a background build can be compared with a
 * plain load of the same file, and WakeProbe records where its Awake ran. A failed build comes
 * back through StartBuilt as false with a logged error, and the scene that was running stays
 * active.
 */
namespace Engine.Tests;

public class BackgroundBuildTests
{
    sealed class WakeProbe : Behaviour
    {
        /// <summary>
        /// No managed thread has the id -1, so a probe that was never woken cannot pass the check.
        /// </summary>
        public int wokeOn = -1;
        public Runtime? seen;
        protected internal override void Awake() { wokeOn = Environment.CurrentManagedThreadId; seen = Runtime.CurrentOrNull; }
    }

    /// <summary>
    /// C refers to /A/B, an object that comes from a prefab, so the build has to join up references
    /// across files.
    /// </summary>
    const string Yaml = "objects:\n  - name: A\n    children:\n      - prefab: prefabs/P.yaml\n        name: B\n  - name: C\n    active: false\n    components:\n      - type: ValueProbe\n        other: /A/B\n";

    /// <summary>
    /// Writes one line per object, indented by its depth, with "(off)" and the component types.
    /// Field values are left out, which is why the test checks the reference on C separately.
    /// </summary>
    static string Shape(Scene s)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(SceneObject o, int depth)
        {
            sb.Append(' ', depth).Append(o.Name).Append(o.ActiveSelf ? "" : " (off)");
            foreach (var c in o.Components) sb.Append(' ').Append(c.GetType().Name);
            sb.Append('\n');
            foreach (var t in o.Transform.Children) Walk(t.SceneObject, depth + 1);
        }
        foreach (var r in s.Roots) Walk(r, 0);
        return sb.ToString();
    }

    [Fact]
    public void A_scene_built_on_a_worker_is_the_scene_a_load_builds_and_wakes_on_the_caller_thread()
    {
        using var c = new ContentFolder(("scenes/s.yaml", Yaml), ("prefabs/P.yaml", "name: P\ncomponents:\n  - type: ValueProbe\n    count: 3\n"));
        var eager = Shape(c.Load("s", out _));
        var rt = c.NewRuntime();
        var build = rt.Scenes.BuildInBackground("s");
        // Building changes nothing that runs; the swap comes with StartBuilt and needs no frame.
        Assert.Equal("empty", rt.Scenes.ActiveName);
        Assert.True(rt.Scenes.StartBuilt(build));
        Assert.Equal("s", rt.Scenes.ActiveName);
        Assert.Equal(eager, Shape(rt.Scene!));
        Assert.Same(rt.Scene!.FindByPath("/A/B"), rt.Scene.FindByPath("/C")!.GetComponent<ValueProbe>()!.other);

        var rt2 = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        WakeProbe? probe = null;
        rt2.Scenes.Register("code", s => probe = s.CreateObject("W").AddComponent<WakeProbe>());
        Assert.True(rt2.Scenes.StartBuilt(rt2.Scenes.BuildInBackground("code")));
        // Awake must run on the thread that calls StartBuilt, with rt2 as the current runtime
        // although rt was made earlier.
        Assert.Equal((Environment.CurrentManagedThreadId, rt2), (probe!.wokeOn, probe.seen));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_on_a_worker_is_logged_and_the_current_scene_goes_on()
    {
        using var c = new ContentFolder(("scenes/bad.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n"));
        var rt = c.NewRuntime();
        Assert.False(rt.Scenes.StartBuilt(rt.Scenes.BuildInBackground("bad")));
        // The first build fails on the file's content, this one on a name that was never
        // registered; neither throws here.
        Assert.False(rt.Scenes.StartBuilt(rt.Scenes.BuildInBackground("nowhere")));
        Assert.Equal("empty", rt.Scenes.ActiveName);
        var errors = rt.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("scenes/bad.yaml line 4", errors[0]);
        Assert.Contains("\"nowhere\" is not a scene", errors[1]);
    }
}
