/*
 * Checks that scenes load from YAML over several frames, in one blocking call, from registered
 * text and from a file with awkward line ends. A ContentFolder holds the files of a test, and a
 * runtime made from it finds a scene by name without folder or extension ("big" for
 * scenes/big.yaml). The active scene stays "empty" until a load succeeds, which is how the tests
 * tell that nothing was switched.
 */
using System.Text;

namespace Engine.Tests;

public class SceneLoadingTests
{
    /// <summary>
    /// Links the objects in a ring: for n = 3, O0 points to O1, O1 to O2 and O2 back to O0, so a
    /// load must resolve references both forward and backward. For n = 0 the loop is skipped and
    /// the modulo is never reached.
    /// </summary>
    static string ManyObjects(int n)
    {
        var sb = new StringBuilder("objects:\n");
        for (int i = 0; i < n; i++) sb.Append("  - name: O").Append(i).Append("\n    components:\n      - type: ValueProbe\n        other: /O").Append((i + 1) % n).Append('\n');
        return sb.ToString();
    }

    [Fact]
    public void Async_load_of_a_scene_file_reports_rising_progress_and_waits_for_permission_to_activate()
    {
        using var c = new ContentFolder(("scenes/big.yaml", ManyObjects(1000)));
        var rt = c.NewRuntime();
        var op = rt.Scenes.LoadAsync("big");
        op.AllowActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { rt.Frame(1f / 60); seen.Add(op.Progress); }
        Assert.Equal("empty", rt.Scenes.ActiveName);
        Assert.False(op.IsDone);
        Assert.True(seen.Distinct().Count() >= 5, string.Join(", ", seen));
        Assert.Equal(seen.OrderBy(x => x), seen);
        // Progress rests at 0.9 while activation is withheld, and reaches 1 in the frame that
        // activates the scene.
        Assert.Equal(0.9f, seen[^1]);

        op.AllowActivation = true;
        rt.Frame(1f / 60);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("big", rt.Scenes.ActiveName);
        Assert.Equal(1000, rt.Scene!.ObjectCount);
        Assert.Same(rt.Scene.FindByPath("/O0"), rt.Scene.FindByPath("/O999")!.GetComponent<ValueProbe>()!.other);
    }

    sealed class Woken : Behaviour { public static int count; protected internal override void Awake() => count++; }

    [Fact]
    public void Nothing_of_a_scene_that_fails_late_wakes()
    {
        // The error is in the last object's reference, found only in the second pass.
        using var c = new ContentFolder(("scenes/late.yaml", "objects:\n  - name: A\n    components:\n      - type: Woken\n  - name: Z\n    components:\n      - type: ValueProbe\n        point: /Missing\n"));
        var rt = c.NewRuntime();
        // The counter is static and outlives a runtime, so it is cleared before the load.
        Woken.count = 0;
        Assert.False(rt.Scenes.LoadNow("late"));
        Assert.Equal(0, Woken.count);
        Assert.Equal("empty", rt.Scenes.ActiveName);
    }

    [Fact]
    public void A_scene_from_text_reads_prefabs_from_the_content_folder()
    {
        using var c = new ContentFolder(("prefabs/Lamp.yaml", "name: Lamp\ncomponents:\n  - type: ValueProbe\n    count: 2\n"));
        var rt = c.NewRuntime();
        rt.Scenes.Register(SceneFileSource.FromText("street", "objects:\n  - prefab: prefabs/Lamp.yaml\n    name: Lamp1\n"));
        Assert.True(rt.Scenes.LoadNow("street"));
        Assert.Equal(2, rt.Scene!.FindByPath("/Lamp1")!.GetComponent<ValueProbe>()!.count);
    }

    [Fact]
    public void A_file_with_a_document_marker_comments_and_windows_line_ends_loads()
    {
        using var c = new ContentFolder(("scenes/crlf.yaml", "\uFEFF--- # the plaza\r\nobjects:\r\n  # a lamp\r\n  - name: Lamp   # lit at night\r\n    position: [1, 2, 3]\r\n"));
        var scene = c.Load("crlf", out _);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), scene.FindByPath("/Lamp")!.Transform.LocalPosition);
    }
}
