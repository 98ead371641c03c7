/*
 * Checks the pass that follows a scene's includes and prefabs and parses those files before the
 * loader needs them. Fixture writes a web of levels, prefabs and templates along with entries that
 * cannot be read, and lists the files that should be found. One test drives ParseAhead with a
 * counting parse function; the other loads scenes through the normal path and compares objects and
 * faults.
 */
using System.Collections.Concurrent;

namespace Engine.Tests;

public class ParseAheadTests
{
    /// <summary>
    /// A scene that includes ten level files, each placing prefabs that place prefabs in turn (and one as a
    /// template), shared between the levels; plus a torn file, one that is missing and one outside the folder.
    /// </summary>
    static ContentFolder Fixture(out List<string> reachable)
    {
        var files = new List<(string, string)>();
        reachable = new List<string>();
        var scene = new System.Text.StringBuilder("objects:\n");
        for (int i = 0; i < 10; i++)
        {
            scene.Append($"  - include: levels/l{i}.yaml\n");
            // Level i places prefabs i and i + 1, wrapping at ten, so two levels lead to each
            // prefab: p0 is reached from levels 0 and 9. A reader that forgot what it had seen
            // would parse it twice.
            files.Add(($"levels/l{i}.yaml", $"objects:\n  - prefab: prefabs/p{i}.yaml\n  - name: X\n    children:\n      - prefab: prefabs/p{(i + 1) % 10}.yaml\n"));
            files.Add(($"prefabs/p{i}.yaml", $"name: P{i}\nchildren:\n  - prefab: prefabs/q{i}.yaml\ncomponents:\n  - type: ValueProbe\n    template: {{ prefab: prefabs/t{i}.yaml }}\n"));
            files.Add(($"prefabs/q{i}.yaml", "name: Q\n"));
            files.Add(($"prefabs/t{i}.yaml", "name: T\n"));
            reachable.AddRange(new[] { $"levels/l{i}.yaml", $"prefabs/p{i}.yaml", $"prefabs/q{i}.yaml", $"prefabs/t{i}.yaml" });
        }
        // None of these entries go into reachable, and the null prefab names no file at all.
        scene.Append("  - include: levels/torn.yaml\n  - include: levels/none.yaml\n  - include: ../outside.yaml\n  - prefab: ~\n");
        files.Add(("levels/torn.yaml", "objects: [\n"));
        files.Add(("scenes/big.yaml", scene.ToString()));
        var c = new ContentFolder(files.ToArray());
        // The outside file really exists, so its absence from the reads shows that it was refused,
        // not that it was missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(c.Root)!, "outside.yaml"), "objects: []\n");
        return c;
    }

    [Fact]
    public void Every_file_a_scene_leads_to_is_read_once_and_what_cannot_be_read_is_left_to_the_loader()
    {
        using var c = Fixture(out var reachable);
        string root = Path.GetFullPath(c.Root);
        // Both sides are sorted, so the check does not depend on the order in which files finish.
        var expected = reachable.Select(r => Path.Combine(root, r)).OrderBy(p => p, StringComparer.Ordinal).ToList();
        var topPath = Path.Combine(root, "scenes/big.yaml");
        // Many rounds: a count that reached nought too soon would return before every file was read.
        for (int round = 0; round < 30; round++)
        {
            var reads = new ConcurrentDictionary<string, int>();
            SourceFile Parse(string full)
            {
                // Counted before the file is opened, so attempts that then throw, such as the torn
                // file, are held to one read as well. The dictionary is concurrent because parsing
                // may run on several threads.
                reads.AddOrUpdate(full, 1, (_, n) => n + 1);
                using var r = new StreamReader(full);
                return new SourceFile(full, full, YamlTree.Read(r));
            }
            var top = Parse(topPath);
            // The top file is passed in as known, so it is not among the results.
            var known = new Dictionary<string, SourceFile> { [topPath] = top };
            var got = new ParseAhead(root, Parse).ReadFrom(top, known);
            Assert.Equal(expected, got.Select(f => f.FullPath).OrderBy(p => p, StringComparer.Ordinal).ToList());
            Assert.All(got, f => Assert.NotNull(f.Root));
            Assert.All(reads, kv => Assert.Equal(1, kv.Value));
            Assert.DoesNotContain(reads.Keys, k => !k.StartsWith(root, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_scene_read_ahead_builds_the_same_objects_and_a_torn_file_still_names_where_it_was_asked_for()
    {
        using var c = Fixture(out _);
        c.Write("scenes/good.yaml", string.Concat(Enumerable.Range(0, 10).Select(i => $"{(i == 0 ? "objects:\n" : "")}  - include: levels/l{i}.yaml\n")));
        var scene = c.Load("good", out _);
        // Ten levels with two root objects each, a prefab and an X.
        Assert.Equal(20, scene.Roots.Count);
        // Ten roots are named X; the path finds the first, from level 0, whose child is prefab 1.
        Assert.Equal("P1", scene.FindByPath("/X")!.Transform.GetChild(0).SceneObject.Name);
        Assert.NotNull(scene.FindByPath("/P9/Q"));
        var rt = c.NewRuntime();
        var e = Assert.Throws<SceneLoadException>(() => new SceneFileLoader(rt).Load(rt.Scenes.NewScene("big"), "scenes/big.yaml"));
        // The torn level stands before the missing one in the scene, so it is the fault reported.
        // "malformed YAML" is 14 characters long.
        Assert.Equal(("levels/torn.yaml", "malformed YAML"), (e.File, e.Reason[..14]));
    }
}
