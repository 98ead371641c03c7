using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Engine;

/// <summary>
/// Finds component classes by their simple name ("CheckPointSystem", "ShapeRenderer") in the engine and in
/// every loaded assembly that builds on it. The program names the assemblies that hold its behaviours
/// (<see cref="RuntimeOptions.BehaviourAssemblies"/>); each is loaded from beside the program if nothing has
/// loaded it yet, so a window or a test that never touched one of their classes still finds them. A runtime
/// that names none gets every assembly beside the program that builds on the engine.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();
    static readonly HashSet<string> loadTried = new(StringComparer.Ordinal);
    static bool besideTried;
    // Set when an assembly loads, so a look-up walks the loaded assemblies only when there may be new ones.
    static volatile bool stale = true;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => stale = true;
    }

    /// <summary>Makes sure the named assemblies (simple names, files beside the program) are loaded; none named: every one beside the program that builds on the engine.</summary>
    public static void Use(IReadOnlyList<string> assemblies)
    {
        lock (gate)
        {
            if (assemblies.Count == 0) { LoadBesideProgram(); return; }
            foreach (var name in assemblies)
                if (loadTried.Add(name)) Load(name);
        }
    }

    /// <summary>The component type of that simple name; null with a reason when there is none or more than one.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (gate)
        {
            Refresh();
            error = null;
            if (byName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"the type name \"{name}\" is ambiguous: it names {string.Join(" and ", list.Select(t => t.FullName))}";
                return null;
            }
            error = $"no component type is named \"{name}\"";
            return null;
        }
    }

    static void Refresh()
    {
        if (!stale) return;
        stale = false;
        if (loadTried.Count == 0) LoadBesideProgram();
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (scanned.Contains(asm)) continue;
            scanned.Add(asm);
            if (asm != engine && !References(asm, engine)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
            }
        }
    }

    static bool Loaded(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetName().Name == name) return true;
        return false;
    }

    static void Load(string name)
    {
        if (Loaded(name)) return;
        var path = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        if (!File.Exists(path)) return;
        try { AssemblyLoadContext.Default.LoadFromAssemblyPath(path); }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException or IOException) { }
    }

    /// <summary>Every assembly beside the program whose metadata names the engine (read without loading the others).</summary>
    static void LoadBesideProgram()
    {
        if (besideTried) return;
        besideTried = true;
        var engineName = typeof(Component).Assembly.GetName().Name;
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == engineName || !BuildsOnEngine(file, engineName!)) continue;
            loadTried.Add(name);
            Load(name);
        }
    }

    static bool BuildsOnEngine(string file, string engineName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = pe.GetMetadataReader();
            foreach (var h in md.AssemblyReferences)
                if (md.StringComparer.Equals(md.GetAssemblyReference(h).Name, engineName)) return true;
        }
        catch (Exception e) when (e is BadImageFormatException or IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return false;
    }

    static bool References(Assembly asm, Assembly engine)
    {
        if (asm.IsDynamic) return false;
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == engineName) return true;
        return false;
    }

    static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
