/*
 * Feeds the scene file loader broken YAML, wrong references and forbidden paths, and checks that
 * each fault is reported with the place where it was written. Fixture writes the case's text as
 * scenes/bad.yaml beside a few helper files, Cases holds one row per fault, and the theory calls
 * SceneFileLoader directly to compare the parts of the SceneLoadException. The last test goes
 * through the scene manager instead, where such a fault ends as a logged error and a failed
 * operation while the running scene keeps updating.
 */
namespace Engine.Tests;

public class SceneFileErrorTests
{
    /// <summary>
    /// Gives a case the helper files it may refer to. levels/a.yaml and levels/b.yaml include each
    /// other to form a cycle, prefabs/Good.yaml parses but holds a path that names no object, and
    /// prefabs/Torn.yaml does not parse. A case that does not lead to them is not disturbed by
    /// their faults.
    /// </summary>
    static ContentFolder Fixture(string sceneYaml) => new(
        ("scenes/bad.yaml", sceneYaml),
        ("levels/a.yaml", "objects:\n  - name: A\n  - include: levels/b.yaml\n"),
        ("levels/b.yaml", "objects:\n  - name: B\n  - include: levels/a.yaml\n"),
        ("prefabs/Good.yaml", "name: Good\ncomponents:\n  - type: ValueProbe\n    other: /Nowhere\n"),
        ("prefabs/Torn.yaml", "      - { type: \ncomponents:\n"));

    /// <summary>Ten lists, each holding the one before it ten times: 24 lines that stand for ten billion values.</summary>
    static string AliasBomb()
    {
        var sb = new System.Text.StringBuilder("objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        l0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        // Each list multiplies the count by ten: l0 stands for 10 values, l4 for 100,000 and l5
        // for 1,000,000. Up to l4 the sum is about 111,000, under the limit of 250,000, so l5 is
        // where it is passed. The count has to be kept during expansion, since a tree built in
        // full first would exhaust memory.
        for (int i = 1; i < 10; i++) sb.Append($"        l{i}: &a{i} [").Append(string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))).Append("]\n");
        return sb.ToString();
    }

    public static TheoryData<string, string, string, int, string, string, string, string> Cases => new()
    {
        { "malformed YAML", "objects:\n  - name: A\n    components: [\n", "scenes/bad.yaml", 4, "", "", "", "malformed YAML" },
        { "unknown type", "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", "scenes/bad.yaml", 4, "/A", "NoSuchThing", "", "no component type is named \"NoSuchThing\"" },
        { "ambiguous type", "objects:\n  - name: A\n    components:\n      - type: ProbeTwin\n", "scenes/bad.yaml", 4, "/A", "ProbeTwin", "", "TwinA+ProbeTwin and Engine.Tests.TwinB+ProbeTwin" },
        { "unknown field", "objects:\n  - name: A\n    children:\n      - name: B\n        components:\n          - type: ValueProbe\n            speeed: 2\n", "scenes/bad.yaml", 7, "/A/B", "ValueProbe", "speeed", "no public field or settable property \"speeed\"" },
        { "number expected", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        count: lots\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "count", "expected a whole number, got \"lots\"" },
        { "vector too short", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        offset: [1, 2]\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "offset", "expected a list of 3 numbers, got a list of 2" },
        { "enum member unknown", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        mode: Fly\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "mode", "\"Fly\" is not a member of ProbeMode" },
        { "record field wrong", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        objectives:\n          - name: x\n          - time: soon\n", "scenes/bad.yaml", 7, "/A", "ValueProbe", "objectives[1].time", "expected a number" },
        { "object key unknown", "objects:\n  - name: A\n    postion: [1, 2, 3]\n", "scenes/bad.yaml", 3, "/A", "", "", "has no key \"postion\"" },
        { "path names nothing", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        other: /Nowhere\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "other", "the path \"/Nowhere\" names no object" },
        { "template written as a path", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        template: prefabs/Good.yaml\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "template", "a template is written { prefab: prefabs/Good.yaml }" },
        { "component missing on path", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        peer: /A/B\n    children:\n      - name: B\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "peer", "has no component ValueProbe" },
        { "handler method unknown", "objects:\n  - name: A\n    components:\n      - type: Button\n        onClick:\n          - { target: \"/A#Button\", method: explode }\n", "scenes/bad.yaml", 6, "/A", "Button", "onClick[0]", "no operation \"explode\"" },
        { "path inside a prefab", "objects:\n  - name: Holder\n    children:\n      - prefab: prefabs/Good.yaml\n        name: G\n", "prefabs/Good.yaml", 4, "/Holder/G", "ValueProbe", "other", "names no object" },
        { "missing include", "objects:\n  - name: A\n  - include: levels/none.yaml\n", "scenes/bad.yaml", 3, "", "", "", "levels/none.yaml does not exist" },
        { "missing prefab", "objects:\n  - name: A\n    children:\n      - prefab: prefabs/None.yaml\n", "scenes/bad.yaml", 4, "/A", "", "", "prefabs/None.yaml does not exist" },
        { "include cycle", "objects:\n  - include: levels/a.yaml\n", "levels/b.yaml", 3, "", "", "", "cycle: levels/a.yaml → levels/b.yaml → levels/a.yaml" },
        { "missing animation", "objects:\n  - name: A\n    components:\n      - type: Animator\n        controller: Ghost\n", "scenes/bad.yaml", 5, "/A", "Animator", "controller", "animation/Ghost.yaml does not exist" },
        { "key written twice", "objects:\n  - name: A\n    name: B\n", "scenes/bad.yaml", 3, "", "", "", "the key \"name\" is written twice" },
        { "alias without anchor", "objects:\n  - name: A\n    position: *nowhere\n", "scenes/bad.yaml", 3, "", "", "", "names no anchor" },
        { "empty file", "", "scenes/bad.yaml", 0, "", "", "", "the file is empty" },
        { "model the window cannot draw", "objects:\n  - name: A\n    components:\n      - type: ModelRenderer\n        model: humanid\n", "scenes/bad.yaml", 5, "/A", "ModelRenderer", "model", "\"humanid\" is not one of humanoid, car, building" },
        { "prop no hand can hold", "objects:\n  - name: A\n    components:\n      - type: ModelRenderer\n        heldItem: sward\n", "scenes/bad.yaml", 5, "/A", "ModelRenderer", "heldItem", "\"sward\" is not one of \"\", ball, box, phone, sword" },
        { "alias inside its own anchor", "objects:\n  - name: A\n    children: &c [ {name: B, children: *c} ]\n", "scenes/bad.yaml", 3, "", "", "", "a value cannot hold itself" },
        { "alias bomb", AliasBomb(), "scenes/bad.yaml", 10, "", "", "", "more than 250000 values" },
        { "lists nested 100000 deep", "objects: " + new string('[', 100_000), "scenes/bad.yaml", 1, "", "", "", "nested more than 64 deep" },
        { "maps nested 20000 deep", "objects: " + string.Concat(Enumerable.Repeat("{a: ", 20_000)), "scenes/bad.yaml", 1, "", "", "", "nested more than 64 deep" },
        { "parser fault inside a prefab", "objects:\n  - prefab: prefabs/Torn.yaml\n", "prefabs/Torn.yaml", 1, "", "", "", "malformed YAML" },
        { "include out of the folder", "objects:\n  - include: ../outside.yaml\n", "scenes/bad.yaml", 2, "", "", "", "leads out of the content folder" },
        { "include hidden in a subfolder", "objects:\n  - include: levels/../../outside.yaml\n", "scenes/bad.yaml", 2, "", "", "", "leads out of the content folder" },
        { "prefab by absolute path", "objects:\n  - prefab: /etc/passwd\n", "scenes/bad.yaml", 2, "", "", "", "is absolute" },
        { "template from a device", "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        template: { prefab: /dev/zero }\n", "scenes/bad.yaml", 5, "/A", "ValueProbe", "template", "is absolute" },
        { "animation out of the folder", "objects:\n  - name: A\n    components:\n      - type: Animator\n        controller: ../../../../etc/passwd\n", "scenes/bad.yaml", 5, "/A", "Animator", "controller", "leads out of the content folder" },
    };

    /// <summary>
    /// A new fault needs just a new row in Cases. Adding or removing a line in a row's YAML shifts
    /// the line it must expect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_is_refused_with_file_line_object_component_and_field(string what, string yaml, string file, int line, string path, string component, string field, string reason)
    {
        using var c = Fixture(yaml);
        var rt = c.NewRuntime();
        var scene = rt.Scenes.NewScene("bad");
        // The loader is called directly so that the exception reaches the test; a load through the
        // scene manager would turn it into a log line.
        var e = Assert.Throws<SceneLoadException>(() => new SceneFileLoader(rt).Load(scene, "scenes/bad.yaml"));
        // The label goes into the failure text because the rows share this one method, and the
        // full message shows what was reported instead.
        Assert.True(e.Reason.Contains(reason), $"{what}: {e.Message}");
        // Compared as one tuple, so a mismatch shows the five parts side by side.
        Assert.Equal((file, line, path, component, field), (e.File, e.Line, e.ObjectPath, e.ComponentName, e.FieldName));
        Assert.Contains(file, e.Message);
        // A failed load leaves nothing half built, even where the fault is found late, such as a
        // path that is looked up after its object has been made.
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// Counts its updates, so the test can tell that the scene kept running and did not merely keep
    /// its name.
    /// </summary>
    sealed class Ticker : Behaviour { public int frames; protected internal override void Update() => frames++; }

    [Fact]
    public void A_scene_that_fails_to_load_is_logged_once_and_the_current_scene_goes_on()
    {
        using var c = Fixture("objects:\n  - name: Half\n    components:\n      - type: ValueProbe\n        other: /Nowhere\n");
        var rt = c.NewRuntime();
        Ticker t = null!;
        rt.Scenes.Register("play", s => t = s.CreateObject("t").AddComponent<Ticker>());
        rt.Scenes.LoadNow("play");
        rt.Scenes.Load("bad");
        // Asks for the same bad scene a second way, so both the plain and the async request are
        // covered by the following frames.
        var op = rt.Scenes.LoadAsync("bad");
        rt.RunFrames(5);
        Assert.Equal("play", rt.Scenes.ActiveName);
        // Five frames give five updates: the failed loads neither cost the scene a frame nor
        // restarted it, which would have put a new Ticker in t.
        Assert.Equal(5, t.frames);
        // A failed operation also counts as done, so code that waits for IsDone does not wait
        // forever.
        Assert.True(op.IsDone && op.Failed);
        var errors = rt.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // One error for each of the two requests, although five frames ran: a failed load is not
        // tried again.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.Contains("scenes/bad.yaml line 5, object /Half, component ValueProbe, field other", l.Text));
    }
}
