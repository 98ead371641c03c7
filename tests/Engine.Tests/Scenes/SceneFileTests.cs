/*
 * Loads well-formed scene files and checks the objects they produce: bound values, references,
 * prefabs, includes, templates, click handlers and registration by file name. Each test writes its
 * YAML into a ContentFolder, loads the scene by name and then walks the result with FindByPath and
 * GetComponent. The probes ValueProbe and HandlerProbe carry the fields and methods that the YAML
 * binds to. References may point at objects written further down, so many of the checks rest on
 * binding that happens after the objects exist.
 */
using System.Numerics;

namespace Engine.Tests;

public class SceneFileTests
{
    /// <summary>
    /// One probe takes a value of each supported form, while Target carries the same component with
    /// no keys, to show the defaults. Target is written after Probe, so the references to it point
    /// forward in the file.
    /// </summary>
    [Fact]
    public void Every_kind_of_value_binds_to_fields_and_properties()
    {
        // The closing quotes set how much indentation is stripped from the raw string. YAML
        // depends on indentation, so lines may be moved only together.
        using var c = new ContentFolder(
            ("animation/Walker.yaml", """
                layers:
                  - name: Base
                    defaultState: Idle
                    states:
                      - { name: Idle, length: 2 }
                      - { name: Walk, loop: true, pose: walk }
                """),
            ("scenes/values.yaml", """
                objects:
                  - name: Probe
                    tag: Player
                    layer: 3
                    position: &spot [1, 2, 3]
                    rotation: [0, 90, 0]
                    scale: [2, 2, 2]
                    components:
                      - type: ValueProbe
                        count: 4
                        speed: 1.5
                        precise: 0.125
                        flag: true
                        label: "hello: world"
                        mode: Dialogue
                        size2: [3, 4]
                        offset: [0.5, -1, 2]
                        turn: [0, 180, 0]
                        tint: "#FF000080"
                        numbers: [1, 2, 3]
                        names: [a, b]
                        objectives:
                          - name: SitInCar
                            time: 45
                            target: /Target
                            lines: [go, now]
                          - name: GetOutofCar
                        range: { min: 1, max: 2 }
                        scores: { red: 1, blue: 2 }
                        other: /Target
                        point: /Target/Child
                        points: [/Target, /Target/Child]
                        peer: /Target
                        anyBehaviour: "/Target#ValueProbe"
                        anyComponent: /Target
                        clip: Click
                        icon: lock
                        controller: Walker
                        Level: 25
                  - name: Target
                    position: *spot
                    components:
                      - type: ValueProbe
                    children:
                      - name: Child
                """));
        var scene = c.Load("values", out var rt);
        var o = scene.FindByPath("/Probe")!;
        var p = o.GetComponent<ValueProbe>()!;
        var target = scene.FindByPath("/Target")!;
        Assert.Equal(("Player", 3), (o.Tag, o.Layer));
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        // Rotation is given in degrees: 90 about Y turns forward from +Z to +X. The tolerance
        // absorbs rounding in the trigonometry.
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-4f);
        Assert.Equal((4, 1.5f, 0.125, true, "hello: world", ProbeMode.Dialogue), (p.count, p.speed, p.precise, p.flag, p.label, p.mode));
        Assert.Equal(new Vector2(3, 4), p.size2);
        Assert.Equal(new Vector3(0.5f, -1, 2), p.offset);
        // Half a turn about Y sends +Z to -Z. Comparing the rotated vector avoids comparing
        // quaternions, where q and -q mean the same rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, p.turn)) < 1e-4f);
        // The digits are read as red, green, blue, alpha: 80 in hexadecimal is 128, so alpha is
        // 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(2, p.objectives.Count);
        Assert.Equal(("SitInCar", 45f, target.Transform), (p.objectives[0].name, p.objectives[0].time, p.objectives[0].target));
        Assert.Equal(new[] { "go", "now" }, p.objectives[0].lines);
        // The second objective gives just a name, so its time stays at the record's default of 30.
        Assert.Equal(("GetOutofCar", 30f), (p.objectives[1].name, p.objectives[1].time));
        Assert.Equal((1f, 2f), (p.range.min, p.range.max));
        Assert.Equal(2, p.scores["blue"]);
        Assert.Same(target, p.other);
        // The same kind of path serves different field types: other takes the object itself, point
        // takes its Transform.
        Assert.Same(target.Transform.GetChild(0), p.point);
        Assert.Equal(new[] { target.Transform, target.Transform.GetChild(0) }, p.points);
        Assert.Same(target.GetComponent<ValueProbe>(), p.peer);
        // "#ValueProbe" names the component on the object; peer gave a bare path and reached the
        // same one through its field type.
        Assert.Same(p.peer, p.anyBehaviour);
        Assert.Same(p.peer, p.anyComponent);
        // Compared with the clip of the runtime that loaded the scene, which is why rt is kept
        // from Load.
        Assert.Same(rt.Assets.Clip("Click"), p.clip);
        Assert.Equal("lock", p.icon!.name);
        Assert.Equal("Walker", p.controller!.name);
        Assert.Equal("Idle", p.controller.layers[0].defaultState);
        Assert.Equal(("walk", 2f), (p.controller.FindState(0, "Walk")!.pose, p.controller.FindState(0, "Idle")!.length));
        // The file says 25 but 10 is read back, so the property's own code has had its say on the
        // value.
        Assert.Equal(10f, p.Level);
        // No key in the file names this field, so it keeps its initial value.
        Assert.Equal(7, p.untouched);
        // Target's position is an alias of Probe's, and the alias yields the full list.
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.LocalPosition);
        var plain = target.GetComponent<ValueProbe>()!;
        // These are the defaults, unaffected by the values that the file gave to the other probe.
        Assert.Equal((2.5f, "default", ProbeMode.Drive), (plain.speed, plain.label, plain.mode));
    }

    /// <summary>
    /// Relative paths start at the object that holds the component: "." is that object, ".." its
    /// parent and "./Inner" a child. A refers to B, which comes later in the file, so binding while
    /// objects are still being made would fail.
    /// </summary>
    [Fact]
    public void Relative_paths_and_forward_references_bind_after_every_object_exists()
    {
        using var c = new ContentFolder(("scenes/paths.yaml", """
            objects:
              - name: A
                components:
                  - type: ValueProbe
                    other: .
                    point: ./Inner
                    peer: ../B#ValueProbe
                children:
                  - name: Inner
                    components:
                      - type: ValueProbe
                        other: ..
                        point: ../../B/Deep
              - name: B
                components:
                  - type: ValueProbe
                children:
                  - name: Deep
            """));
        var scene = c.Load("paths", out _);
        var a = scene.FindByPath("/A")!;
        var pa = a.GetComponent<ValueProbe>()!;
        Assert.Same(a, pa.other);
        Assert.Equal("Inner", pa.point!.SceneObject.Name);
        // A is a root, so ".." leads to the level of the scene's roots, where B is found.
        Assert.Same(scene.FindByPath("/B")!.GetComponent<ValueProbe>(), pa.peer);
        var inner = scene.FindByPath("/A/Inner")!.GetComponent<ValueProbe>()!;
        Assert.Same(a, inner.other);
        // From /A/Inner the path climbs twice, past A to the roots, then goes down through B to
        // Deep.
        Assert.Same(scene.FindByPath("/B/Deep")!.Transform, inner.point);
    }

    /// <summary>
    /// The first instance changes nearly everything an instance can change, and the second changes
    /// nothing. Checking both shows that changes to one do not leak into the other, even though
    /// they come from the same file.
    /// </summary>
    [Fact]
    public void Prefab_instances_take_their_keys_overrides_and_extra_children_and_stay_independent()
    {
        using var c = new ContentFolder(
            ("prefabs/Checkpoint.yaml", """
                name: Checkpoint
                tag: CP
                components:
                  - type: ValueProbe
                    count: 1
                    point: ./Marker
                children:
                  - name: Marker
                    components:
                      - type: ValueProbe
                        label: marker
            """),
            ("scenes/prefabs.yaml", """
                objects:
                  - prefab: prefabs/Checkpoint.yaml
                    name: CP1
                    position: [10, 0, 4]
                    active: false
                    components:
                      - type: ValueProbe
                        count: 5
                      - type: HandlerProbe
                    children:
                      - name: Extra
                    overrides:
                      - path: Marker
                        name: Flag
                        components:
                          - type: ValueProbe
                            label: green
                  - prefab: prefabs/Checkpoint.yaml
            """));
        var scene = c.Load("prefabs", out _);
        var cp1 = scene.FindByPath("/CP1")!;
        Assert.False(cp1.ActiveSelf);
        // The tag comes from the prefab and the position from the instance, so keys that the
        // instance leaves out are kept.
        Assert.Equal(("CP", new Vector3(10, 0, 4)), (cp1.Tag, cp1.Transform.LocalPosition));
        // The instance's ValueProbe entry is merged into the prefab's component rather than added
        // as a second one; HandlerProbe, which the prefab lacks, is added.
        Assert.Single(cp1.GetComponents<ValueProbe>());
        var probe = cp1.GetComponent<ValueProbe>()!;
        Assert.Equal(5, probe.count);
        Assert.NotNull(cp1.GetComponent<HandlerProbe>());
        // The prefab's own children come first and the extra one after them. Marker appears under
        // its overridden name, Flag.
        Assert.Equal(new[] { "Flag", "Extra" }, cp1.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal("green", cp1.Transform.GetChild(0).SceneObject.GetComponent<ValueProbe>()!.label);
        // The prefab wrote "./Marker", and the reference still reaches that child although the
        // override renamed it.
        Assert.Same(cp1.Transform.GetChild(0), probe.point);

        var plain = scene.FindByPath("/Checkpoint")!;
        Assert.True(plain.ActiveInHierarchy);
        Assert.Equal(1, plain.GetComponent<ValueProbe>()!.count);
        Assert.Equal("marker", scene.FindByPath("/Checkpoint/Marker")!.GetComponent<ValueProbe>()!.label);
        // The reference must lead to this instance's own Marker, not to the one under CP1.
        Assert.Same(scene.FindByPath("/Checkpoint/Marker")!.Transform, plain.GetComponent<ValueProbe>()!.point);
    }

    /// <summary>
    /// The same level file is included twice, once among the roots and once under Holder, so it
    /// must yield separate objects each time.
    /// </summary>
    [Fact]
    public void Includes_splice_objects_as_roots_or_as_children()
    {
        using var c = new ContentFolder(
            ("levels/level1.yaml", """
                objects:
                  - name: Level1
                    active: false
                    components:
                      - type: ValueProbe
                        other: /GameManager
                  - name: Level1Extra
                """),
            ("scenes/1.yaml", """
                objects:
                  - name: GameManager
                  - include: levels/level1.yaml
                  - name: Holder
                    children:
                      - include: levels/level1.yaml
                  - name: Last
                """));
        var scene = c.Load("1", out _);
        // The level's objects take the place of the include entry, between GameManager and Holder,
        // in the order of their own file.
        Assert.Equal(new[] { "GameManager", "Level1", "Level1Extra", "Holder", "Last" }, scene.Roots.Select(r => r.Name));
        Assert.Equal(2, scene.FindByPath("/Holder")!.Transform.ChildCount);
        Assert.False(scene.FindByPath("/Level1")!.ActiveSelf);
        // An absolute path starts at the scene's roots even when the file is included deeper down,
        // so both copies of Level1 find the one GameManager.
        Assert.Same(scene.FindByPath("/GameManager"), scene.FindByPath("/Holder/Level1")!.GetComponent<ValueProbe>()!.other);
    }

    /// <summary>
    /// A template is an object kept outside the scene for making copies. Its references are of two
    /// kinds: point leads to its own child, other to an object in the scene, and copying must treat
    /// them differently.
    /// </summary>
    [Fact]
    public void A_template_stays_out_of_the_scene_and_copies_remap_references_inside_it()
    {
        using var c = new ContentFolder(
            ("prefabs/Bubble.yaml", """
                name: Bubble
                components:
                  - type: ValueProbe
                    point: ./Text
                    other: /Spawner
                children:
                  - name: Text
                """),
            ("scenes/spawn.yaml", """
                objects:
                  - name: Spawner
                    components:
                      - type: ValueProbe
                        template: { prefab: prefabs/Bubble.yaml }
                  - name: Second
                    components:
                      - type: ValueProbe
                        template: { prefab: prefabs/Bubble.yaml }
                """));
        var scene = c.Load("spawn", out _);
        var spawner = scene.FindByPath("/Spawner")!;
        var template = spawner.GetComponent<ValueProbe>()!.template!;
        Assert.Null(template.Scene);
        Assert.Null(scene.FindByPath("/Bubble"));
        // Both spawners name the same prefab file and share one template object within the load.
        Assert.Same(template, scene.FindByPath("/Second")!.GetComponent<ValueProbe>()!.template);
        Assert.Same(template.Transform.GetChild(0), template.GetComponent<ValueProbe>()!.point);

        var copy = scene.Instantiate(template);
        var cp = copy.GetComponent<ValueProbe>()!;
        Assert.True(copy.ActiveInHierarchy);
        // The reference inside the template now leads to the copy's own child; if it were carried
        // over as it stood, it would still lead to the template's.
        Assert.Same(copy.Transform.GetChild(0), cp.point);
        // The Spawner lies outside the template, so the copy keeps the reference to that same
        // object.
        Assert.Same(spawner, cp.other);
    }

    /// <summary>
    /// Handlers are tied to their methods by name. The first target names its component with "#",
    /// the second names just the object and leaves the component to be found; GameManager is
    /// written after the button that uses it.
    /// </summary>
    [Fact]
    public void Click_handlers_bound_in_the_file_run_with_and_without_an_argument()
    {
        using var c = new ContentFolder(("scenes/ui.yaml", """
            objects:
              - name: Play
                components:
                  - type: Button
                    onClick:
                      - { target: "/GameManager#HandlerProbe", method: onSuccess }
                      - { target: /GameManager, method: pick, argument: 3 }
              - name: GameManager
                components:
                  - type: HandlerProbe
            """));
        var scene = c.Load("ui", out _);
        scene.FindByPath("/Play")!.GetComponent<Button>()!.Click();
        // The handlers run in the order written, and the argument 3 reaches pick, which records
        // "pick3".
        Assert.Equal(new[] { "onSuccess", "pick3" }, scene.FindByPath("/GameManager")!.GetComponent<HandlerProbe>()!.calls);
    }

    [Fact]
    public void Scene_files_in_the_scenes_folder_are_scenes_by_file_name()
    {
        // Both files are written before NewRuntime, because scenes are registered from the folder
        // when the runtime starts.
        using var c = new ContentFolder(("scenes/Menu.yaml", "objects:\n  - name: Title\n"), ("scenes/levelselecion.yaml", "objects: []\n"));
        var rt = c.NewRuntime();
        Assert.True(rt.Scenes.Has("Menu") && rt.Scenes.Has("levelselecion"));
        rt.Scenes.Load("Menu");
        // Load only queues the scene, so one frame has to run before it is active.
        rt.RunFrames(1);
        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Scene!.FindByPath("/Title"));
    }

    [Fact]
    public void Properties_are_set_after_fields_and_a_behaviour_can_start_switched_off()
    {
        // The dropdown's value is written above its options on purpose: set in file order, it
        // would be applied while there are no options to choose from.
        using var c = new ContentFolder(("scenes/panel.yaml", """
            objects:
              - name: Picker
                components:
                  - type: Dropdown
                    value: 2
                    options: [Low, Medium, High]
                  - type: Image
                    fillAmount: 1.5
                  - type: HandlerProbe
                    enabled: false
            """));
        var scene = c.Load("panel", out var rt);
        var o = scene.FindByPath("/Picker")!;
        Assert.Equal(2, o.GetComponent<Dropdown>()!.value);
        // 1.5 in the file comes back as 1, so the image's own upper bound applies to loaded values
        // too.
        Assert.Equal(1f, o.GetComponent<Image>()!.fillAmount);
        var h = o.GetComponent<HandlerProbe>()!;
        Assert.False(h.Enabled);
        // The object itself is active, so it is the component's own switch that keeps it from
        // running.
        Assert.False(h.IsActiveAndEnabled);
    }
}
