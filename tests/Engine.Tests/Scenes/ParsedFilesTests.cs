/*
 * Checks that parsed files are kept between loads, read again when they change on disk, and filled
 * in advance by ReadAhead. ContentFolder.Load makes a new runtime each time, so what is shared
 * between loads lives in ParsedFiles and not in a runtime. The tests set write times by hand,
 * because a change is recognised by the file's time and length.
 */
namespace Engine.Tests;

public class ParsedFilesTests
{
    const string Scene = "objects:\n  - prefab: prefabs/Thing.yaml\n";

    [Theory]
    [InlineData("name: Beta\n")]   // as long as before: only the write time tells
    [InlineData("name: Gamma-longer\n")]
    public void A_file_changed_between_loads_is_read_again(string changed)
    {
        using var c = new ContentFolder(("scenes/s.yaml", Scene), ("prefabs/Thing.yaml", "name: Alfa\n"));
        // This load puts the old content in the cache; without it the second load would prove
        // nothing.
        Assert.Equal("Alfa", c.Load("s", out _).Roots[0].Name);
        var path = Path.Combine(c.Root, "prefabs/Thing.yaml");
        var before = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, changed);
        // Moves the time on by a full second, since two quick writes could otherwise carry the
        // same stamp.
        File.SetLastWriteTimeUtc(path, before.AddSeconds(1));
        // Cuts off "name: " and the line break, so "name: Beta\n" becomes "Beta".
        Assert.Equal(changed[6..^1], c.Load("s", out _).Roots[0].Name);
    }

    [Fact]
    public void A_file_that_did_not_parse_is_read_again_once_mended_and_the_same_file_is_shared_unchanged()
    {
        using var c = new ContentFolder(("scenes/s.yaml", Scene), ("prefabs/Thing.yaml", "name: [\n"));
        var rt = c.NewRuntime();
        var e = Assert.Throws<SceneLoadException>(() => new SceneFileLoader(rt).Load(rt.Scenes.NewScene("s"), "scenes/s.yaml"));
        Assert.Equal("prefabs/Thing.yaml", e.File);
        c.Write("prefabs/Thing.yaml", "name: Mended\n");
        var path = Path.Combine(c.Root, "prefabs/Thing.yaml");
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        Assert.Equal("Mended", c.Load("s", out _).Roots[0].Name);
        // With the file untouched, both calls must return the same instance, not an equal one.
        Assert.Same(ParsedFiles.Get(path), ParsedFiles.Get(path));
    }

    [Fact]
    public void Reading_a_scene_ahead_leaves_its_faults_to_the_load_and_fills_what_the_load_reads()
    {
        using var c = new ContentFolder(("scenes/s.yaml", Scene + "  - include: levels/torn.yaml\n  - include: ../../outside.yaml\n"),
            ("prefabs/Thing.yaml", "name: Ahead\n"), ("levels/torn.yaml", "objects: [\n"));
        SceneFileLoader.ReadAhead(c.Root, "scenes/s.yaml");
        // A missing scene, a path out of the folder and the torn include above must all pass
        // without an exception here; the load reports them later with their place.
        SceneFileLoader.ReadAhead(c.Root, "scenes/none.yaml");
        SceneFileLoader.ReadAhead(c.Root, "../scenes/s.yaml");
        var thing = ParsedFiles.Get(Path.Combine(c.Root, "prefabs/Thing.yaml"));
        var rt = c.NewRuntime();
        var e = Assert.Throws<SceneLoadException>(() => new SceneFileLoader(rt).Load(rt.Scenes.NewScene("s"), "scenes/s.yaml"));
        Assert.Equal("levels/torn.yaml", e.File);
        Assert.StartsWith("malformed YAML", e.Reason);
        // The same instance after the load shows that the load used the parsed prefab instead of
        // replacing it.
        Assert.Same(thing, ParsedFiles.Get(Path.Combine(c.Root, "prefabs/Thing.yaml")));
    }
}
