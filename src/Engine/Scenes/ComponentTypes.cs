using System.Reflection;
using System.Runtime.Loader;

namespace Engine;

/// <summary>
/// Finds component classes by their simple name ("CheckPointSystem", "ShapeRenderer") in the engine and in
/// every loaded assembly that builds on it. The game's assembly (Game.dll beside the program) is loaded first
/// if nothing has loaded it yet, so a window or a test that never touched a game class still finds them.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();
    static bool gameLoadTried;
    // Set when an assembly loads, so a look-up walks the loaded assemblies only when there may be new ones.
    static volatile bool stale = true;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => stale = true;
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
        if (!gameLoadTried)
        {
            gameLoadTried = true;
            LoadGameAssembly();
        }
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

    static void LoadGameAssembly()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetName().Name == "Game") return;
        var path = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        if (!File.Exists(path)) return;
        try { AssemblyLoadContext.Default.LoadFromAssemblyPath(path); }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException or IOException) { }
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
