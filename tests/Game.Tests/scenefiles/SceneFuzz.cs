using Engine;

namespace Game.Tests.SceneFiles;

/// <summary>
/// Loads mutants of the real content, each from a copy of the content folder where the one mutated file
/// replaces its original. A mutant passes when it loads, or when it is refused with a scene file error that
/// names a file; anything else (another exception, an error without a file) is a failure to fix.
/// </summary>
public sealed class SceneFuzz : IDisposable
{
    public string Root { get; }
    readonly List<(string file, string text)> files = new();

    /// <summary>Copies <paramref name="content"/> and adds links that lead out of it: a folder, a device and a link to itself.</summary>
    public SceneFuzz(string content)
    {
        Root = Directory.CreateTempSubdirectory("patrolcity-fuzz-").FullName;
        foreach (var src in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(content, src).Replace('\\', '/');
            var dst = Path.Combine(Root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(src, dst);
            bool loaderReads = rel.StartsWith("scenes/") || rel.StartsWith("levels/") || rel.StartsWith("prefabs/") || rel.StartsWith("animation/");
            if (loaderReads && rel.EndsWith(".yaml", StringComparison.Ordinal)) files.Add((rel, File.ReadAllText(src)));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.file, b.file));
        Directory.CreateSymbolicLink(Path.Combine(Root, "outside"), "/etc");
        File.CreateSymbolicLink(Path.Combine(Root, "prefabs", "Zero.yaml"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(Root, "prefabs", "Self.yaml"), Path.Combine(Root, "prefabs", "Self.yaml"));
    }

    public int FileCount => files.Count;
    /// <summary>Mutants that loaded, and that were refused with a scene file error, so far.</summary>
    public int Loaded { get; private set; }
    public int Refused { get; private set; }

    public SceneMutant Make(int seed) => SceneMutants.Make(seed, files);

    /// <summary>Loads the mutant of <paramref name="seed"/>; null when it passes, else what went wrong.</summary>
    public string? Run(int seed)
    {
        var m = Make(seed);
        var full = Path.Combine(Root, m.File);
        var original = File.ReadAllText(full);
        // Lone surrogates and the like go to the file as the replacement character, as any editor would save them.
        File.WriteAllText(full, m.Text, new System.Text.UTF8Encoding(false, false));
        try { return Load(m); }
        finally { File.WriteAllText(full, original); }
    }

    string? Load(SceneMutant m)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Root, LogToConsole = false });
        var scene = rt.Scenes.NewScene("fuzz");
        var loader = new SceneFileLoader(rt);
        try
        {
            if (m.File.StartsWith("scenes/", StringComparison.Ordinal)) loader.Load(scene, m.File);
            else foreach (var _ in loader.LoadTextSteps(scene, Wrapper(m.File), "fuzz.yaml")) { }
            Loaded++;
            return null;
        }
        catch (SceneLoadException e)
        {
            if (e.File.Length > 0) Refused++;
            return e.File.Length > 0 ? null : $"seed {m.Seed} ({m.File}: {m.What}): an error that names no file: {e.Message}";
        }
        catch (Exception e)
        {
            return $"seed {m.Seed} ({m.File}: {m.What}): {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>A scene that reads the file the way the game does: a level by include, a prefab placed, a controller on an animator.</summary>
    static string Wrapper(string file)
    {
        if (file.StartsWith("levels/", StringComparison.Ordinal)) return $"objects:\n  - include: {file}\n";
        if (file.StartsWith("animation/", StringComparison.Ordinal))
            return $"objects:\n  - name: A\n    components:\n      - type: Animator\n        controller: {Path.GetFileNameWithoutExtension(file)}\n";
        return $"objects:\n  - prefab: {file}\n";
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
