/*
 * Checks that SceneFileLoader refuses files it must not read: those reached through a link that
 * leaves the content folder, those over the size limit, and devices. Each test writes its files
 * into a ContentFolder and passes a path to LoadFails, which hands back the SceneLoadException so
 * that the blamed file and the reason can be checked. The link test also loads through a link that
 * stays inside the folder, so refusing links outright would fail it.
 */
namespace Engine.Tests;

/// <summary>Scene files reach only the content folder, through links too, and only files of a sane size.</summary>
public class SceneFileLimitTests
{
    const string Prefab = "name: P\ncomponents:\n  - type: ValueProbe\n";

    /// <summary>
    /// Uses a new runtime and scene for each call, and also requires that a refused load leaves no
    /// root object behind.
    /// </summary>
    static SceneLoadException LoadFails(ContentFolder c, string file)
    {
        var rt = c.NewRuntime();
        var scene = rt.Scenes.NewScene("bad");
        var e = Assert.Throws<SceneLoadException>(() => new SceneFileLoader(rt).Load(scene, file));
        Assert.Empty(scene.Roots);
        return e;
    }

    [Fact]
    public void A_link_out_of_the_content_folder_is_refused_and_a_link_inside_it_is_followed()
    {
        using var c = new ContentFolder(("prefabs/Real.yaml", Prefab));
        var outside = Directory.CreateTempSubdirectory("patrolcity-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "P.yaml"), Prefab);
            Directory.CreateSymbolicLink(Path.Combine(c.Root, "linked"), outside);
            File.CreateSymbolicLink(Path.Combine(c.Root, "prefabs", "Alias.yaml"), Path.Combine(c.Root, "prefabs", "Real.yaml"));
            File.CreateSymbolicLink(Path.Combine(c.Root, "prefabs", "Zero.yaml"), "/dev/zero");

            c.Write("scenes/out.yaml", "objects:\n  - prefab: linked/P.yaml\n");
            var e = LoadFails(c, "scenes/out.yaml");
            Assert.Equal(("scenes/out.yaml", 2), (e.File, e.Line));
            Assert.Contains("leads out of the content folder through a link", e.Reason);

            c.Write("scenes/zero.yaml", "objects:\n  - prefab: prefabs/Zero.yaml\n");
            Assert.Contains("through a link", LoadFails(c, "scenes/zero.yaml").Reason);

            File.CreateSymbolicLink(Path.Combine(c.Root, "scenes", "passwd.yaml"), "/etc/passwd");
            Assert.Contains("through a link", LoadFails(c, "scenes/passwd.yaml").Reason);

            c.Write("scenes/in.yaml", "objects:\n  - prefab: prefabs/Alias.yaml\n");
            var scene = c.Load("in", out _);
            Assert.NotNull(scene.Roots.Single().GetComponent<ValueProbe>());

            Assert.Null(ContentPaths.Resolve(c.Root, "linked/P.yaml", out var why));
            Assert.Contains("through a link", why);
            // Resolve returns the path of the link itself, not that of the Real.yaml it points to.
            Assert.Equal(Path.Combine(c.Root, "prefabs", "Alias.yaml"), ContentPaths.Resolve(c.Root, "prefabs/Alias.yaml", out _));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_before_it_is_parsed()
    {
        // The filler is a YAML comment, so the text stays valid and only its size can cause the
        // refusal.
        using var c = new ContentFolder(("prefabs/Huge.yaml", Prefab + "#" + new string('x', SceneFileLimits.MaxFileBytes) + "\n"));
        c.Write("scenes/huge.yaml", "objects:\n  - prefab: prefabs/Huge.yaml\n");
        var e = LoadFails(c, "scenes/huge.yaml");
        Assert.Equal("prefabs/Huge.yaml", e.File);
        Assert.Contains("more than the 4194304 a scene file may hold", e.Reason);
    }

    [Fact]
    public void A_device_named_as_the_scene_file_is_refused_instead_of_read_forever()
    {
        using var c = new ContentFolder();
        // The device's absolute path goes straight to the loader, with no prefab or link in
        // between.
        Assert.Contains("it is a device, not a file", LoadFails(c, "/dev/zero").Reason);
    }
}
