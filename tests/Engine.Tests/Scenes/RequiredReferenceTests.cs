/*
 * Checks that a scene is refused when a component's required reference is empty once prefabs and
 * overrides have been applied, and that the error names the place. The rows of Cases put scene
 * text into a content folder made by Fixture, and the one test loads it and compares file, line,
 * object and field.
 */
namespace Engine.Tests;

public class RequiredReferenceTests
{
    const string Needs = "objects:\n  - name: T\n    components:\n      - type: ValueProbe\n  - name: A\n    components:\n      - type: NeedsProbe\n";

    static ContentFolder Fixture(string sceneYaml) => new(
        ("scenes/s.yaml", sceneYaml),
        ("prefabs/Needy.yaml", "name: Needy\ncomponents:\n  - type: NeedsProbe\n    source: /T\n"),
        ("prefabs/Full.yaml", "name: Full\ncomponents:\n  - type: NeedsProbe\n    target: .\n    source: /T\n"));

    // (what, scene, refused?, file, line, object, field)
    public static TheoryData<string, string, bool, string, int, string, string> Cases => new()
    {
        { "both set", Needs + "        target: /T\n        source: /T\n", false, "", 0, "", "" },
        { "the optional one left out", Needs + "        target: /T\n        source: /T\n        optional: ~\n", false, "", 0, "", "" },
        { "one left out", Needs + "        source: /T\n", true, "scenes/s.yaml", 7, "/A", "target" },
        { "none set: the first named", Needs, true, "scenes/s.yaml", 7, "/A", "target" },
        { "set empty on purpose", Needs + "        target: ~\n        source: /T\n", true, "scenes/s.yaml", 7, "/A", "target" },
        { "a prefab instance fills it", "objects:\n  - name: T\n    components:\n      - type: ValueProbe\n  - prefab: prefabs/Needy.yaml\n    components:\n      - type: NeedsProbe\n        target: /T\n", false, "", 0, "", "" },
        { "a prefab instance leaves it", "objects:\n  - name: T\n    components:\n      - type: ValueProbe\n  - prefab: prefabs/Needy.yaml\n    name: N\n", true, "prefabs/Needy.yaml", 3, "/N", "target" },
        { "the prefab fills it", "objects:\n  - name: T\n    components:\n      - type: ValueProbe\n  - prefab: prefabs/Full.yaml\n", false, "", 0, "", "" },
        { "a template leaves it", "objects:\n  - name: T\n    components:\n      - type: ValueProbe\n        template: { prefab: prefabs/Needy.yaml }\n", true, "prefabs/Needy.yaml", 3, "", "target" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_required_reference_left_empty_refuses_the_scene_naming_where(string what, string yaml, bool refused, string file, int line, string path, string field)
    {
        using var c = Fixture(yaml);
        var rt = c.NewRuntime();
        var scene = rt.Scenes.NewScene("s");
        // Kept as a delegate, so nothing loads until one of the two branches below calls it.
        var load = () => new SceneFileLoader(rt).Load(scene, "scenes/s.yaml");
        if (!refused)
        {
            load();
            Assert.True(scene.Roots.Count > 0, what);
            return;
        }
        var e = Assert.Throws<SceneLoadException>(load);
        Assert.Equal((file, line, "NeedsProbe", field), (e.File, e.Line, e.ComponentName, e.FieldName));
        // The template row gives no object path, so none is compared there.
        if (path.Length > 0) Assert.Equal(path, e.ObjectPath);
        Assert.Contains("cannot work without \"" + field + "\"", e.Reason);
        // T is valid and comes before the faulty object, yet it must be gone too: a refused scene
        // keeps nothing.
        Assert.Empty(scene.Roots);
    }
}
