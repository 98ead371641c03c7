namespace Engine;

/// <summary>
/// References to objects, transforms and components that a scene file names by path. They are bound in a
/// second pass, once every object of the scene exists, so a field may name an object further down the file.
/// </summary>
internal sealed class PendingReferences
{
    internal enum Kind { Value, HandlerTarget }

    sealed class Pending
    {
        public required string Path;
        public required SceneObject? Owner;
        public required Type Want;
        public required Action<object?> Set;
        public required BindContext Where;
        public required int Line;
        public Kind Kind;
        public string Method = "";
        public bool WithArgument;
    }

    readonly List<Pending> items = new();

    public int Count => items.Count;

    public void Add(string path, Type want, Action<object?> set, BindContext where, int line) =>
        items.Add(new Pending { Path = path, Owner = where.Owner, Want = want, Set = set, Where = where, Line = line });

    /// <summary>A click handler's target: the named component, or the first on the object that has the method.</summary>
    public void AddHandler(string path, string method, bool withArgument, Action<object?> set, BindContext where, int line) =>
        items.Add(new Pending
        {
            Path = path, Owner = where.Owner, Want = typeof(Component), Set = set, Where = where, Line = line,
            Kind = Kind.HandlerTarget, Method = method, WithArgument = withArgument,
        });

    /// <summary>Binds every reference; yields after each batch so a load can report progress.</summary>
    /// <summary>Names that prefab instances and overrides replaced: a path written inside a prefab still finds
    /// the object by the name the prefab gave it, while the scene uses the new name.</summary>
    public readonly Dictionary<SceneObject, List<string>> FormerNames = new();

    public IEnumerable<int> Resolve(IReadOnlyList<SceneObject> roots, int batch)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            p.Set(Pick(p, roots));
            if ((i + 1) % batch == 0) yield return i + 1;
        }
    }

    object? Pick(Pending p, IReadOnlyList<SceneObject> roots)
    {
        string path = p.Path, typeName = "";
        int hash = path.IndexOf('#');
        if (hash >= 0) { typeName = path[(hash + 1)..].Trim(); path = path[..hash].Trim(); }
        var obj = Find(path, p.Owner, roots, FormerNames)
            ?? throw p.Where.Error(p.Line, $"the path \"{p.Path}\" names no object" + (IsRelative(path) ? $" (relative to {p.Owner?.Path})" : "")
                + (path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) ? $"; a template is written {{ prefab: {path} }}" : ""));

        if (p.Kind == Kind.Value)
        {
            if (p.Want == typeof(SceneObject)) return obj;
            if (p.Want == typeof(Transform)) return obj.Transform;
        }
        foreach (var c in obj.Components)
        {
            if (typeName.Length > 0 ? !NameMatches(c.GetType(), typeName) : !p.Want.IsInstanceOfType(c)) continue;
            // A field typed Component means a script or widget, not the transform every object has.
            if (typeName.Length == 0 && c is Transform && p.Want != typeof(Transform)) continue;
            if (p.Kind == Kind.HandlerTarget && typeName.Length == 0 && !HasHandler(c, p)) continue;
            if (!p.Want.IsInstanceOfType(c))
                throw p.Where.Error(p.Line, $"the component {typeName} on {obj.Path} is not a {p.Want.Name}");
            if (p.Kind == Kind.HandlerTarget && !HasHandler(c, p))
                throw p.Where.Error(p.Line, $"{c.GetType().Name} on {obj.Path} has no operation \"{p.Method}\"" + (p.WithArgument ? " taking one integer" : " without arguments"));
            return c;
        }
        if (p.Kind == Kind.HandlerTarget)
            throw p.Where.Error(p.Line, typeName.Length > 0
                ? $"the object {obj.Path} has no component {typeName}"
                : $"no component on {obj.Path} has an operation \"{p.Method}\"" + (p.WithArgument ? " taking one integer" : " without arguments"));
        throw p.Where.Error(p.Line, $"the object {obj.Path} has no component {(typeName.Length > 0 ? typeName : p.Want.Name)}");
    }

    static bool HasHandler(Component c, Pending p) =>
        (p.WithArgument ? MethodCache.FindWithInt(c.GetType(), p.Method) : MethodCache.Find(c.GetType(), p.Method)) is not null;

    static bool NameMatches(Type t, string name)
    {
        for (var x = t; x is not null; x = x.BaseType) if (x.Name == name) return true;
        return false;
    }

    static bool IsRelative(string path) => path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    /// <summary>
    /// "/Root/Child" (or "Root/Child") from the scene's roots; "./Child", "../Sibling", "." and ".." from the
    /// object the component is on.
    /// </summary>
    internal static SceneObject? Find(string path, SceneObject? owner, IReadOnlyList<SceneObject> roots, Dictionary<SceneObject, List<string>>? formerNames = null)
    {
        if (path.Length == 0) return null;
        var parts = path.Split('/');
        int i = 0;
        // null while standing at the scene level, above the roots.
        SceneObject? at = null;
        if (IsRelative(path))
        {
            at = owner;
            if (at is null) return null;
        }
        else if (parts[0].Length == 0) i = 1;
        for (; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == "." || (part.Length == 0 && i == parts.Length - 1 && i > 0)) continue;
            if (part == "..")
            {
                if (at is null) return null;
                at = at.Transform.Parent?.SceneObject;
                continue;
            }
            at = at is null ? Named(roots, part, formerNames) : Child(at.Transform, part, formerNames);
            if (at is null) return null;
        }
        return at;
    }

    static SceneObject? Named(IReadOnlyList<SceneObject> roots, string name, Dictionary<SceneObject, List<string>>? formerNames)
    {
        foreach (var r in roots) if (r.Name == name && !r.IsDestroyed) return r;
        if (formerNames is not null)
            foreach (var r in roots) if (formerNames.TryGetValue(r, out var old) && old.Contains(name)) return r;
        return null;
    }

    static SceneObject? Child(Transform t, string name, Dictionary<SceneObject, List<string>>? formerNames)
    {
        for (int c = 0; c < t.ChildCount; c++) if (t.GetChild(c).SceneObject.Name == name) return t.GetChild(c).SceneObject;
        if (formerNames is not null)
            for (int c = 0; c < t.ChildCount; c++)
                if (formerNames.TryGetValue(t.GetChild(c).SceneObject, out var old) && old.Contains(name)) return t.GetChild(c).SceneObject;
        return null;
    }
}
