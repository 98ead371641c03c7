/*
 * Runs the scene file loader on a level that has a folder of its own, and checks which paths it
 * follows and how it refuses the rest. Own sets up three temp folders: the game's content, the
 * level's root, and one outside both that must stay out of reach. Its Load writes level.yaml and
 * runs the loader to the end, while Fails expects a SceneLoadException and hands it back, so that
 * a test can check the file, line and reason it names.
 */
namespace Engine.Tests;

/// <summary>
/// A scene with a folder of its own (a player's level) reads the content folder and that folder only:
/// "./NAME" beside the file, everything else from the content; no way out of either, through links neither.
/// </summary>
public class OwnFolderTests
{
    /// <summary>
    /// Ends with a line break, so tests can append further top level keys to it.
    /// </summary>
    const string Prefab = "name: P\ncomponents:\n  - type: ValueProbe\n";

    sealed class Own : IDisposable
    {
        /// <summary>
        /// Nested.yaml names its neighbour with "./", which shows whose folder that means when a
        /// level uses the prefab.
        /// </summary>
        public readonly ContentFolder Content = new(("prefabs/Shared.yaml", Prefab), ("prefabs/Nested.yaml", "name: N\nchildren:\n  - prefab: ./Shared.yaml\n"));
        public readonly string Root = Directory.CreateTempSubdirectory("patrolcity-own-").FullName;
        public readonly string Outside = Directory.CreateTempSubdirectory("patrolcity-outside-").FullName;

        public Own()
        {
            // A valid prefab, so that a load through a link could fail only because of where the
            // file lies.
            File.WriteAllText(Path.Combine(Outside, "P.yaml"), Prefab);
        }

        public void Write(string relative, string text)
        {
            var full = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        /// <summary>Loads level.yaml of the own folder as a player's scene does: included by a text standing in that folder.</summary>
        public Scene Load(string level)
        {
            Write("level.yaml", level);
            var rt = Content.NewRuntime();
            var scene = rt.Scenes.NewScene("own");
            // The loader works in steps as the sequence is walked. The empty loop runs them all,
            // and a refusal is thrown from inside it.
            foreach (var _ in new SceneFileLoader(rt, null, Root).LoadTextSteps(scene, "objects:\n  - include: ./level.yaml\n", "(top)", inOwnFolder: true)) { }
            return scene;
        }

        public SceneLoadException Fails(string level)
        {
            SceneLoadException? e = null;
            // Another type of exception is not caught and fails the test as itself; null below
            // means that the level loaded.
            try { Load(level); } catch (SceneLoadException x) { e = x; }
            Assert.NotNull(e);
            return e;
        }

        public void Dispose()
        {
            Content.Dispose();
            // Deleting a folder with its contents removes a link and not its target, so Outside is
            // still there for the next line.
            Directory.Delete(Root, true);
            Directory.Delete(Outside, true);
        }
    }

    [Fact]
    public void A_level_reads_its_own_pieces_beside_it_and_the_game_content()
    {
        using var own = new Own();
        // Mine.yaml lies in parts and asks for ./Deeper.yaml, which is found there and not in the
        // level's root: "./" counts from the file that says it.
        own.Write("parts/Mine.yaml", Prefab.Replace("name: P", "name: Mine") + "children:\n  - prefab: ./Deeper.yaml\n");
        own.Write("parts/Deeper.yaml", "name: Deeper\n");
        var scene = own.Load("objects:\n  - prefab: ./parts/Mine.yaml\n  - prefab: prefabs/Shared.yaml\n  - prefab: prefabs/Nested.yaml\n");
        Assert.Equal(["Mine", "P", "N"], scene.Roots.Select(r => r.Name));
        Assert.NotNull(scene.FindByPath("/Mine/Deeper"));
        // A content prefab's "./" stays in the content folder.
        Assert.NotNull(scene.FindByPath("/N/P"));
    }

    /// <summary>
    /// Paths starting with "./" are measured against the level's folder, others against the
    /// content. The second row goes one folder down and two up, which ends one above the root.
    /// </summary>
    [Theory]
    [InlineData("./../outside.yaml", "leads out of the level's folder")]
    [InlineData("./parts/../../outside.yaml", "leads out of the level's folder")]
    [InlineData("../outside.yaml", "leads out of the content folder")]
    [InlineData("prefabs/../../outside.yaml", "leads out of the content folder")]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("./missing.yaml", "does not exist")]
    public void A_level_cannot_name_a_file_outside_its_folder_and_the_content(string path, string reason)
    {
        using var own = new Own();
        var e = own.Fails($"objects:\n  - prefab: \"{path}\"\n");
        // The place named is the prefab's line in level.yaml, not the text that included it.
        Assert.Equal(("level.yaml", 2), (e.File, e.Line));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void A_link_out_of_the_level_folder_is_refused()
    {
        using var own = new Own();
        // One link is to a folder and one to a file, since a path can leave through either.
        Directory.CreateSymbolicLink(Path.Combine(own.Root, "linked"), own.Outside);
        File.CreateSymbolicLink(Path.Combine(own.Root, "passwd.yaml"), "/etc/passwd");
        Assert.Contains("leads out of the level's folder through a link", own.Fails("objects:\n  - prefab: ./linked/P.yaml\n").Reason);
        Assert.Contains("through a link", own.Fails("objects:\n  - include: ./passwd.yaml\n").Reason);
    }

    [Fact]
    public void A_level_file_larger_than_the_limit_is_refused()
    {
        using var own = new Own();
        // The filler is a YAML comment, so the file would be valid at any size. It passes the
        // limit by the length of the prefab, the # and the line break.
        own.Write("parts/Huge.yaml", Prefab + "#" + new string('x', SceneFileLimits.MaxFileBytes) + "\n");
        var e = own.Fails("objects:\n  - prefab: ./parts/Huge.yaml\n");
        Assert.Equal("parts/Huge.yaml", e.File);
        // 4194304 is 4 x 1024 x 1024, written out here, so a change of the limit has to change
        // this text too.
        Assert.Contains("more than the 4194304 a scene file may hold", e.Reason);
    }
}
