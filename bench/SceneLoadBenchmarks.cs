/*
 * Writes a generated city scene and two prefabs into a temporary folder, then times loading that
 * scene through SceneFileLoader. Setup counts the objects as it writes them, loads the file once
 * and compares both counts with 5,000, so a mistake stops the run before any timing. Each measured
 * call loads into a new scene of the same runtime, whose ContentFolder is the temporary folder.
 * Cleanup deletes the folder at the end.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Reading and binding a 5,000-object scene file (a city of prefab instances, road pieces and stops
/// with references). Goal: at most 150 ms.</summary>
[MemoryDiagnoser, MedianColumn]
public class SceneLoadBenchmarks
{
    /// <summary>
    /// The scene text names Marker, so renaming that member means changing the text in Setup too.
    /// </summary>
    public enum Kind { Plain, Marker, Goal }

    /// <summary>
    /// The component type written by name in the scene text, whose keys kind, wait, label, next and
    /// route match these fields. Between them they exercise an enum, a number, a string, a single
    /// reference and a list of references; tint is not set by the file and keeps its default.
    /// </summary>
    public sealed class Stop : Behaviour
    {
        public Kind kind;
        public float wait = 1f;
        public string label = "";
        public Transform? next;
        public List<Transform> route = new();
        public Color tint;
    }

    string folder = null!;
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("patrolcity-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "prefabs"));
        File.WriteAllText(Path.Combine(folder, "prefabs", "Lamp.yaml"), """
            name: Lamp
            components:
              - type: ShapeRenderer
                shape: Cylinder
                size: [0.2, 4, 0.2]
                color: "#333333"
            children:
              - name: Bulb
                position: [0, 4, 0]
                components:
                  - type: ShapeRenderer
                    shape: Sphere
                    emissive: true
            """);
        // A single object, unlike the lamp, so a tree adds 1 to the count.
        File.WriteAllText(Path.Combine(folder, "prefabs", "Tree.yaml"), """
            name: Tree
            components:
              - { type: ModelRenderer, model: tree, color: "#2E7D32", size: [2, 5, 2] }
            """);
        // A city of 50 streets of 100 objects each: lamps (two objects each) and trees placed from prefabs,
        // road pieces written out, and stops whose behaviour names other objects by path.
        var sb = new StringBuilder("objects:\n");
        // Each street adds 1 for itself, 40 for 20 lamps, 30 trees, 20 road pieces and 9 stops,
        // which is 100; 50 streets make 5,000.
        int objects = 0;
        for (int b = 0; b < 50; b++)
        {
            // The spaces are YAML structure: the children below are written at six spaces to land
            // in this street's list.
            sb.Append($"  - name: Street{b}\n    position: [{b * 20}, 0, 0]\n    children:\n");
            objects++;
            for (int i = 0; i < 20; i++, objects += 2) sb.Append($"      - {{ prefab: prefabs/Lamp.yaml, name: Lamp{i}, position: [-5, 0, {i * 5}] }}\n");
            // The turn i * 37 % 360 gives varied angles without random numbers: tree 9 gets 333
            // degrees and tree 10 gets 10.
            for (int i = 0; i < 30; i++, objects++) sb.Append($"      - {{ prefab: prefabs/Tree.yaml, name: Tree{i}, position: [6, 0, {i * 3.3:0.0}], rotation: [0, {i * 37 % 360}, 0] }}\n");
            for (int i = 0; i < 20; i++, objects++)
                sb.Append($"      - {{ name: Road{i}, position: [0, 0, {i * 5}], components: [{{ type: ShapeRenderer, shape: Box, size: [8, 0.1, 5], color: [0.3, 0.3, 0.32] }}] }}\n");
            for (int i = 0; i < 9; i++, objects++)
            {
                sb.Append($"      - name: Stop{i}\n        position: [2, 0, {i * 11}]\n        components:\n");
                sb.Append("          - { type: ShapeRenderer, shape: Box, size: [1, 2, 1], color: \"#FF8800\" }\n");
                // next forms a ring within the street, with Stop8 leading back to Stop0. route
                // names a road here and a bulb in the following street, with street 49 wrapping to
                // street 0. Most of these targets come later in the text, so references can only
                // be resolved once the objects they name exist.
                sb.Append($"          - type: Stop\n            kind: Marker\n            wait: {i * 0.5}\n            label: \"stop {i}\"\n            next: ../Stop{(i + 1) % 9}\n            route: [/Street{b}/Road{i}, /Street{(b + 1) % 50}/Lamp{i}/Bulb]\n");
            }
        }
        if (objects != 5000) throw new InvalidOperationException($"scene has {objects} objects");
        File.WriteAllText(Path.Combine(folder, "scenes", "city.yaml"), sb.ToString());
        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = folder });
        // Check once that it loads, so a broken file fails the setup rather than timing an exception.
        var scene = runtime.Scenes.NewScene("city");
        new SceneFileLoader(runtime).Load(scene, "scenes/city.yaml");
        if (scene.ObjectCount != 5000) throw new InvalidOperationException($"loaded {scene.ObjectCount} objects");
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// a finished run.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Benchmark]
    public Scene LoadCityFile()
    {
        var scene = runtime.Scenes.NewScene("city");
        new SceneFileLoader(runtime).Load(scene, "scenes/city.yaml");
        return scene;
    }
}
