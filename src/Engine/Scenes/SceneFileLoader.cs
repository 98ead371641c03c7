using System.Numerics;
using YamlDotNet.Core;


namespace Engine;

/// <summary>
/// Reads scene files, prefabs and included files (YAML, paths relative to the content folder) and builds
/// their objects in two passes: first every object with its components and plain values, then every
/// reference by path, so a field may name an object that comes later in the file. Anything that cannot be
/// bound stops the load with a <see cref="SceneLoadException"/>; the objects join the scene only when all of
/// them are bound, so no half-built scene ever runs. A path that starts with "./" names a file beside the
/// file that names it, in the same folder tree: the content folder's, or the <see cref="OwnFolder"/> of a
/// scene that is not the game's own (a player's level), which may read only that folder and the content.
/// </summary>
public sealed class SceneFileLoader
{
    /// <summary>Objects made between two progress reports.</summary>
    public const int ObjectsPerStep = 200;

    static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal) { "name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children" };
    static readonly HashSet<string> instanceKeys = new(objectKeys, StringComparer.Ordinal) { "prefab", "overrides" };
    static readonly HashSet<string> overrideKeys = new(StringComparer.Ordinal) { "path", "name", "tag", "active", "layer", "position", "rotation", "scale", "components" };

    readonly Dictionary<string, SourceFile> files = new(StringComparer.Ordinal);
    readonly List<string> expanding = new();
    readonly List<SceneObject> roots = new();
    readonly PendingReferences pending = new();
    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    readonly HashSet<string> templatesBuilding = new(StringComparer.Ordinal);
    readonly ValueBinder binder;
    // Components built from the files whose class has required members, with where each was last written.
    readonly Dictionary<Component, (BindContext Where, int Line)> toCheck = new(ReferenceEqualityComparer.Instance);

    public Runtime Runtime { get; }
    public string ContentFolder { get; }
    /// <summary>The folder of the scene's own files besides the content folder; null when it has none.</summary>
    public string? OwnFolder { get; }

    public SceneFileLoader(Runtime runtime, string? contentFolder = null, string? ownFolder = null)
    {
        Runtime = runtime;
        ContentFolder = Path.GetFullPath(contentFolder ?? runtime.ContentFolder);
        OwnFolder = ownFolder is null ? null : Path.GetFullPath(ownFolder);
        binder = new ValueBinder(this, pending);
    }

    /// <summary>Loads a scene file into a scene that is not running yet, all at once.</summary>
    public void Load(Scene scene, string file) { foreach (var _ in LoadSteps(scene, file)) { } }

    /// <summary>Loads a scene file step by step; each value is the progress, 0 to 1.</summary>
    public IEnumerable<float> LoadSteps(Scene scene, string file) => Run(scene, () => ReadFile(ResolveScene(file), null, 0));

    /// <summary>
    /// Loads YAML text as a scene file named <paramref name="displayName"/>, standing in the content folder, or
    /// in <see cref="OwnFolder"/> when <paramref name="inOwnFolder"/> (its "./" paths then name files there).
    /// </summary>
    public IEnumerable<float> LoadTextSteps(Scene scene, string yaml, string displayName, bool inOwnFolder = false) =>
        Run(scene, () => Parse(Path.Combine(inOwnFolder && OwnFolder is not null ? OwnFolder : ContentFolder, displayName), displayName, new StringReader(yaml)));

    /// <summary>Reads a prefab file as a template: an object outside any scene that <see cref="Scene.Instantiate(SceneObject, Transform?)"/> copies.</summary>
    public SceneObject LoadTemplate(string prefabFile)
    {
        var map = new YMap(); map.Add("prefab", prefabFile);
        var root = new SourceFile(ContentFolder, "(template)", null);
        var t = Template(map, new BindContext(root, "", null, "", ""));
        foreach (var _ in pending.Resolve(roots, int.MaxValue)) { }
        CheckRequired();
        return t;
    }

    IEnumerable<float> Run(Scene scene, Func<SourceFile> open)
    {
        var file = open();
        // The files it names are parsed on every core first; planning then finds them read.
        foreach (var f in new ParseAhead(ContentFolder, ReadAhead).ReadFrom(file, files)) files.TryAdd(f.FullPath, f);
        var plan = new BuildPlan();
        var top = TopMap(file);
        var objects = YamlAccess.Get(top, "objects");
        foreach (var kv in top.Children)
            if (kv.Name != "objects") throw Error(file, kv.KeyLine, "", $"a scene file has only the key \"objects\", not \"{kv.Name}\"");
        if (objects is null) throw Error(file, top, "", "the file has no \"objects\" list");
        PlanList(plan, objects, -1, "", file);
        yield return 0.1f;

        var made = new SceneObject[plan.ObjectCount];
        int done = 0;
        foreach (var n in Execute(plan, made, roots))
        {
            done = n;
            yield return 0.1f + 0.75f * done / Math.Max(1, plan.ObjectCount);
        }
        int refs = Math.Max(1, pending.Count);
        foreach (var n in pending.Resolve(roots, ObjectsPerStep * 5)) yield return 0.85f + 0.1f * n / refs;
        CheckRequired();
        foreach (var r in roots) scene.AddObject(r);
        yield return 1f;
    }

    // ---- files ----

    readonly Dictionary<string, string> resolved = new(StringComparer.Ordinal);

    /// <summary>
    /// The scene file itself: the program names it, so it may lie anywhere (an absolute path); one under the
    /// content folder follows the folder's rule, so a link in content/scenes cannot lead out of it.
    /// </summary>
    string ResolveScene(string relativeOrAbsolute)
    {
        var full = Path.GetFullPath(Path.IsPathRooted(relativeOrAbsolute) ? relativeOrAbsolute : Path.Combine(ContentFolder, relativeOrAbsolute));
        var rel = Path.GetRelativePath(ContentFolder, full);
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return full;
        return ContentPaths.Resolve(ContentFolder, rel, out var refused) ?? throw new SceneLoadException(DisplayOf(full), 0, "", "", "", refused!);
    }

    /// <summary>
    /// The full path of a file that scene data names, which must lie inside the content folder (remembered: a
    /// city places the same prefab thousands of times); null and the reason when it does not. A "./" path
    /// from <paramref name="from"/> names a file beside it, inside the folder tree <paramref name="from"/> is in.
    /// </summary>
    string? Resolve(string relative, SourceFile? from, out string? reason)
    {
        reason = null;
        if (relative.StartsWith("./", StringComparison.Ordinal) && from is not null) return Beside(relative, from, out reason);
        if (resolved.TryGetValue(relative, out var full)) return full;
        full = ContentPaths.Resolve(ContentFolder, relative, out reason);
        if (full is not null) resolved[relative] = full;
        return full;
    }

    string? Beside(string relative, SourceFile from, out string? reason)
    {
        bool own = OwnFolder is not null && ContentPaths.Inside(OwnFolder, from.FullPath);
        var root = own ? OwnFolder! : ContentFolder;
        var rel = Path.GetRelativePath(root, Path.Combine(Path.GetDirectoryName(from.FullPath)!, relative[2..]));
        return ContentPaths.Resolve(root, rel, out reason, own ? "the level's folder" : "the content folder");
    }

    string DisplayOf(string full)
    {
        if (OwnFolder is not null && ContentPaths.Inside(OwnFolder, full)) return Path.GetRelativePath(OwnFolder, full).Replace('\\', '/');
        var rel = Path.GetRelativePath(ContentFolder, full);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? Path.GetFileName(full) : rel.Replace('\\', '/');
    }

    /// <summary>Reads and parses a file once per load; <paramref name="from"/> says who asked, for the error when it is missing.</summary>
    SourceFile ReadFile(string full, BindContext? from, int line)
    {
        if (files.TryGetValue(full, out var f)) return f;
        if (!SafeFile.Exists(full))
        {
            string reason = $"the file {DisplayOf(full)} does not exist (looked for {full})";
            if (from is { } ctx) throw ctx.Error(line, reason);
            throw new SceneLoadException(DisplayOf(full), 0, "", "", "", reason);
        }
        YNode? root;
        try { root = ParsedFiles.Get(full); }
        catch (YamlException e) { throw YamlError(DisplayOf(full), e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(DisplayOf(full), 0, "", "", "", $"the file cannot be read: {e.Message}", e);
        }
        var read = new SourceFile(full, DisplayOf(full), root);
        files[full] = read;
        return read;
    }

    /// <summary>Reads and parses a file without keeping it in this load (for <see cref="ParseAhead"/>, on worker threads).</summary>
    SourceFile ReadAhead(string full) => new(full, DisplayOf(full), ParsedFiles.Get(full));

    /// <summary>
    /// Reads every file a scene file leads to (its includes and prefabs, and theirs) into the parsed files
    /// the next loads share, on all cores; for a program that knows which scene it will load while it is still
    /// starting. Faults are left for the load itself to report.
    /// </summary>
    public static void ReadAhead(string contentFolder, string sceneFile)
    {
        var root = Path.GetFullPath(contentFolder);
        var full = ContentPaths.Resolve(root, sceneFile, out _);
        if (full is null) return;
        try
        {
            var top = new SourceFile(full, sceneFile, ParsedFiles.Get(full));
            new ParseAhead(root, f => new SourceFile(f, f, ParsedFiles.Get(f))).ReadFrom(top, new Dictionary<string, SourceFile>());
        }
        catch (Exception e) when (e is YamlException or IOException or UnauthorizedAccessException) { }
    }

    SourceFile Parse(string full, string display, TextReader reader)
    {
        YNode? root;
        try { root = YamlTree.Read(reader); }
        catch (YamlException e) { throw YamlError(display, e); }
        var f = new SourceFile(full, display, root);
        files[full] = f;
        return f;
    }

    static SceneLoadException YamlError(string display, YamlException e)
    {
        var inner = e.InnerException is { } ie && ie is not InvalidOperationException ? ie.Message : null;
        var reason = e is YamlLimitException ? e.Message : "malformed YAML: " + (inner ?? e.Message);
        return new SceneLoadException(display, (int)e.Start.Line, "", "", "", reason, e);
    }

    static YMap TopMap(SourceFile f) =>
        f.Root as YMap ?? throw Error(f, f.Root, "", f.Root is null ? "the file is empty" : "the file must be a map with an \"objects\" list");

    static SceneLoadException Error(SourceFile f, YNode? node, string path, string reason) =>
        new(f.Display, YamlAccess.LineOf(node), path, "", "", reason);

    static SceneLoadException Error(SourceFile f, int line, string path, string reason) =>
        new(f.Display, line, path, "", "", reason);

    /// <summary>Enters an include or prefab; a file already being expanded is a cycle.</summary>
    SourceFile Enter(string relative, SourceFile from, YNode at, string path)
    {
        var full = Resolve(relative, from, out var refused) ?? throw Error(from, at, path, refused!);
        if (expanding.Contains(full))
        {
            var chain = expanding.SkipWhile(x => x != full).Select(DisplayOf).Append(DisplayOf(full));
            throw Error(from, at, path, "the files include each other in a cycle: " + string.Join(" → ", chain));
        }
        var f = ReadFile(full, new BindContext(from, path, null, "", ""), YamlAccess.LineOf(at));
        expanding.Add(full);
        return f;
    }

    void Leave() => expanding.RemoveAt(expanding.Count - 1);

    // ---- planning: expand includes and prefabs into steps ----

    void PlanList(BuildPlan plan, YNode list, int parent, string parentPath, SourceFile file)
    {
        if (YamlAccess.IsNull(list)) return;
        if (list is not YSeq seq) throw Error(file, list, parentPath, $"expected a list of objects, got {YamlAccess.Describe(list)}");
        foreach (var item in seq.Children)
        {
            if (item is not YMap map) throw Error(file, item, parentPath, $"an object is a map of keys, got {YamlAccess.Describe(item)}");
            PlanObject(plan, map, parent, parentPath, file, null);
        }
    }

    /// <summary>Plans one object (or the objects of an include); returns the object's index, or -1 for an include.</summary>
    int PlanObject(BuildPlan plan, YMap map, int parent, string parentPath, SourceFile file, string? nameOverride)
    {
        if (YamlAccess.Get(map, "include") is { } inc)
        {
            if (map.Children.Count > 1) throw Error(file, map, parentPath, "an include line holds only the key \"include\"");
            var rel = YamlAccess.GetString(map, "include") ?? throw Error(file, inc, parentPath, "include names no file");
            var f = Enter(rel, file, inc, parentPath);
            var top = TopMap(f);
            var objects = YamlAccess.Get(top, "objects") ?? throw Error(f, top, parentPath, "the included file has no \"objects\" list");
            PlanList(plan, objects, parent, parentPath, f);
            Leave();
            return -1;
        }
        var name = nameOverride ?? YamlAccess.GetString(map, "name");
        if (YamlAccess.Get(map, "prefab") is { } pre)
        {
            CheckKeys(map, instanceKeys, file, parentPath, "a prefab instance");
            var rel = YamlAccess.GetString(map, "prefab") ?? throw Error(file, pre, parentPath, "prefab names no file");
            var f = Enter(rel, file, pre, parentPath);
            var rootMap = PrefabRoot(f, parentPath);
            name ??= YamlAccess.GetString(rootMap, "name") ?? "Object";
            string ipath = parentPath + "/" + name;
            if (YamlAccess.Get(rootMap, "include") is not null) throw Error(f, rootMap, ipath, "a prefab's root cannot be an include");
            int root = PlanObject(plan, rootMap, parent, parentPath, f, name);
            Leave();
            plan.Steps.Add(new BuildPlan.Step { Kind = BuildPlan.StepKind.Apply, Map = map, Target = root, File = file, Path = ipath });
            if (YamlAccess.Get(map, "children") is { } kids) PlanList(plan, kids, root, ipath, file);
            if (YamlAccess.Get(map, "overrides") is { } ovs)
            {
                if (ovs is not YSeq ovList) throw Error(file, ovs, ipath, "overrides is a list of { path: ..., ... }");
                foreach (var ov in ovList.Children)
                {
                    if (ov is not YMap om) throw Error(file, ov, ipath, "an override is a map with a path");
                    CheckKeys(om, overrideKeys, file, ipath, "an override");
                    var opath = YamlAccess.GetString(om, "path") ?? throw Error(file, om, ipath, "the override names no path");
                    plan.Steps.Add(new BuildPlan.Step { Kind = BuildPlan.StepKind.Override, Map = om, Target = root, File = file, Path = ipath + "/" + opath, OverridePath = opath });
                }
            }
            return root;
        }
        CheckKeys(map, objectKeys, file, parentPath + "/" + (name ?? "Object"), "an object");
        if (plan.ObjectCount >= SceneFileLimits.MaxObjects)
            throw Error(file, map, parentPath, $"the scene would build more than {SceneFileLimits.MaxObjects} objects");
        int index = plan.ObjectCount++;
        string path = parentPath + "/" + (name ?? "Object");
        plan.Steps.Add(new BuildPlan.Step { Kind = BuildPlan.StepKind.Create, Map = map, Parent = parent, Target = index, File = file, Path = path });
        if (YamlAccess.Get(map, "children") is { } children) PlanList(plan, children, index, path, file);
        return index;
    }

    static YMap PrefabRoot(SourceFile f, string path)
    {
        var top = f.Root as YMap ?? throw Error(f, f.Root, path, f.Root is null ? "the prefab file is empty" : "a prefab file is one object (a map)");
        if (YamlAccess.Get(top, "objects") is not { } objects) return top;
        if (objects is not YSeq seq || seq.Children.Count != 1 || seq.Children[0] is not YMap one)
            throw Error(f, objects, path, "a prefab file holds exactly one root object");
        return one;
    }

    static void CheckKeys(YMap map, HashSet<string> allowed, SourceFile file, string path, string what)
    {
        foreach (var kv in map.Children)
        {
            var key = kv.Name;
            if (!allowed.Contains(key))
                throw Error(file, kv.KeyLine, path, $"{what} has no key \"{key}\" (it has {string.Join(", ", allowed)})");
        }
    }

    // ---- building: run the steps ----

    /// <summary>Runs the plan; yields the number of objects made after every batch.</summary>
    IEnumerable<int> Execute(BuildPlan plan, SceneObject[] made, List<SceneObject> outRoots)
    {
        int count = 0;
        foreach (var step in plan.Steps)
        {
            switch (step.Kind)
            {
                case BuildPlan.StepKind.Create:
                {
                    var o = new SceneObject(YamlAccess.GetString(step.Map, "name") ?? "Object");
                    made[step.Target] = o;
                    if (step.Parent >= 0) made[step.Parent].Transform.AttachChildRaw(o.Transform);
                    else outRoots.Add(o);
                    ApplyKeys(o, step, adding: true);
                    if (++count % ObjectsPerStep == 0) yield return count;
                    break;
                }
                case BuildPlan.StepKind.Apply:
                    ApplyKeys(made[step.Target], step, adding: false);
                    break;
                case BuildPlan.StepKind.Override:
                {
                    var root = made[step.Target];
                    var t = root.Transform.Find(step.OverridePath)
                        ?? throw Error(step.File, YamlAccess.Get(step.Map, "path"), step.Path, $"the prefab has no object at \"{step.OverridePath}\" below its root");
                    ApplyKeys(t.SceneObject, step, adding: false);
                    break;
                }
            }
        }
        if (count % ObjectsPerStep != 0) yield return count;
    }

    /// <summary>Sets an object's own keys; when not <paramref name="adding"/>, a component type the object already has is changed rather than added.</summary>
    void ApplyKeys(SceneObject o, BuildPlan.Step step, bool adding)
    {
        var ctx = new BindContext(step.File, step.Path, o, "", "");
        foreach (var kv in step.Map.Children)
        {
            var v = kv.Value;
            var fctx = ctx.WithField(kv.Name);
            switch (kv.Name)
            {
                case "name":
                    var newName = (string)binder.Convert(v, typeof(string), null, fctx, ValueBinder.Slot.None, false)!;
                    if (!adding && newName != o.Name)
                    {
                        if (!pending.FormerNames.TryGetValue(o, out var old)) pending.FormerNames[o] = old = new List<string>(1);
                        old.Add(o.Name);
                    }
                    o.Name = newName;
                    break;
                case "tag": o.Tag = (string)binder.Convert(v, typeof(string), null, fctx, ValueBinder.Slot.None, false)!; break;
                case "active": o.SetActive((bool)binder.Convert(v, typeof(bool), null, fctx, ValueBinder.Slot.None, false)!); break;
                case "layer": o.Layer = (int)binder.Convert(v, typeof(int), null, fctx, ValueBinder.Slot.None, false)!; break;
                case "position": o.Transform.LocalPosition = (Vector3)binder.Convert(v, typeof(Vector3), null, fctx, ValueBinder.Slot.None, false)!; break;
                case "rotation": o.Transform.LocalRotation = (Quaternion)binder.Convert(v, typeof(Quaternion), null, fctx, ValueBinder.Slot.None, false)!; break;
                case "scale": o.Transform.LocalScale = (Vector3)binder.Convert(v, typeof(Vector3), null, fctx, ValueBinder.Slot.None, false)!; break;
                case "components": Components(o, v, ctx, adding); break;
            }
        }
    }

    void Components(SceneObject o, YNode node, BindContext ctx, bool adding)
    {
        if (YamlAccess.IsNull(node)) return;
        if (node is not YSeq seq) throw ctx.WithField("components").Error(node, $"components is a list, got {YamlAccess.Describe(node)}");
        foreach (var item in seq.Children)
        {
            if (item is not YMap map) throw ctx.Error(item, $"a component is a map with a type, got {YamlAccess.Describe(item)}");
            var typeName = YamlAccess.GetString(map, "type") ?? throw ctx.Error(map, "the component names no type");
            var cctx = ctx.WithComponent(typeName);
            var type = ComponentTypes.Find(typeName, out var why) ?? throw cctx.Error(YamlAccess.Get(map, "type"), why!);
            if (type == typeof(Transform)) throw cctx.Error(map, "the transform is set with position, rotation and scale");
            Component? c = null;
            if (!adding) foreach (var existing in o.Components) if (existing.GetType() == type) { c = existing; break; }
            if (c is null)
            {
                try { c = (Component)Activator.CreateInstance(type)!; }
                catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException or MemberAccessException)
                {
                    throw cctx.Error(map, $"{typeName} cannot be made: {(e.InnerException ?? e).Message}", e);
                }
                o.AddComponent(c);
            }
            binder.BindMembers(c, map, cctx, "type");
            if (BindableMembers.Required(type).Length > 0) toCheck[c] = (cctx, YamlAccess.LineOf(map));
        }
    }

    /// <summary>
    /// After every reference is bound: a required member left empty stops the load at the component that
    /// left it so (its last mention, which is where a prefab instance would fill it).
    /// </summary>
    void CheckRequired()
    {
        foreach (var (c, (where, line)) in toCheck)
            foreach (var m in BindableMembers.Required(c.GetType()))
            {
                if (m.Get is null || m.Get(c) is not null) continue;
                throw where.WithField(m.Name).Error(line, $"{c.GetType().Name} cannot work without \"{m.Name}\": name the {Describe(m.Type)} it uses");
            }
        toCheck.Clear();
    }

    static string Describe(Type t) =>
        t == typeof(SceneObject) ? "object" : t == typeof(Transform) ? "transform (an object path)" : typeof(Component).IsAssignableFrom(t) ? $"{t.Name} (an object path)" : t.Name;

    // ---- templates and assets ----

    /// <summary>A template from { prefab: FILE, ...keys }: built like a prefab instance but kept out of the scene.</summary>
    internal SceneObject Template(YMap map, BindContext ctx)
    {
        var rel = YamlAccess.GetString(map, "prefab") ?? throw ctx.Error(map, "the template names no prefab file");
        bool plain = map.Children.Count == 1;
        var key = Resolve(rel, ctx.File, out var refused) ?? throw ctx.Error(map, refused!);
        if (plain && templates.TryGetValue(key, out var cached)) return cached;
        if (!templatesBuilding.Add(key)) throw ctx.Error(map, $"the template {rel} holds a template of itself");
        try
        {
            var plan = new BuildPlan();
            var saved = expanding.ToArray();
            expanding.Clear();
            int root;
            try { root = PlanObject(plan, map, -1, "", ctx.File, null); }
            finally { expanding.Clear(); expanding.AddRange(saved); }
            var made = new SceneObject[plan.ObjectCount];
            var outRoots = new List<SceneObject>(1);
            foreach (var _ in Execute(plan, made, outRoots)) { }
            var t = made[root];
            if (plain) templates[key] = t;
            Runtime.Assets.AddTemplate(Path.GetFileNameWithoutExtension(rel), t);
            return t;
        }
        finally { templatesBuilding.Remove(key); }
    }

    /// <summary>An animation controller by name: content/animation/NAME.yaml, read once per runtime.</summary>
    internal AnimatorController Controller(string name, YNode at, BindContext ctx)
    {
        var known = Runtime.Assets.Controller(name);
        if (known is not null) return known;
        var full = Resolve("animation/" + name + ".yaml", null, out var refused) ?? throw ctx.Error(at, refused!);
        var f = ReadFile(full, ctx, YamlAccess.LineOf(at));
        var map = f.Root as YMap ?? throw Error(f, f.Root, "", "an animation controller file is a map of its fields (layers with states)");
        var c = new AnimatorController();
        binder.BindMembers(c, map, new BindContext(f, "", null, "AnimatorController", ""), null);
        if (c.name.Length == 0) c.name = name;
        Runtime.Assets.AddController(c);
        return c;
    }
}
