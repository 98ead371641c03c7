/*
 * Reflects over a class to list what a scene file may set on it, and hands the results out by
 * name, as the required subset or as the full set of names. Whichever query first meets a class
 * runs Collect, which puts fields in before properties, and the result stays cached for the life
 * of the process. Both caches are read and filled under one lock, so concurrent loads share the
 * same BindableMember objects.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// The members of a class that scene files bind by name: public instance fields that are not read-only and
/// public properties with a public setter (such as <c>Image.fillAmount</c>), looked up once per class.
/// </summary>
internal static class BindableMembers
{
    static readonly Dictionary<Type, Dictionary<string, BindableMember>> cache = new();
    static readonly object gate = new();

    public static BindableMember? Find(Type t, string name)
    {
        Dictionary<string, BindableMember> members;
        lock (gate)
        {
            if (!cache.TryGetValue(t, out members!)) cache[t] = members = Collect(t);
        }
        // Reading outside the lock works because a member dictionary is not changed once Collect
        // has returned it.
        return members.TryGetValue(name, out var m) ? m : null;
    }

    /// <summary>The members a scene file must fill, in declaration order; empty for most classes.</summary>
    public static BindableMember[] Required(Type t)
    {
        lock (gate)
        {
            if (requiredCache.TryGetValue(t, out var r)) return r;
            if (!cache.TryGetValue(t, out var members)) cache[t] = members = Collect(t);
            var list = new List<BindableMember>();
            // A behaviour's switch is stored under two keys, "Enabled" and "enabled", that share
            // one BindableMember; the Contains check keeps it from being listed twice.
            foreach (var m in members.Values) if (m.Required && !list.Contains(m)) list.Add(m);
            return requiredCache[t] = [.. list];
        }
    }

    static readonly Dictionary<Type, BindableMember[]> requiredCache = new();

    public static IEnumerable<string> Names(Type t)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(t, out var members)) cache[t] = members = Collect(t);
            return members.Keys.ToArray();
        }
    }

    /// <summary>
    /// Decides whether binding fills the existing value or replaces it. A Vector3 is replaced
    /// because its namespace, System.Numerics, starts with "System", and so is a List. A Material
    /// is replaced because it carries SharedAsset: merging would alter it for every renderer using
    /// it.
    /// </summary>
    static bool Merges(Type t) =>
        t == typeof(UIEvent) || (!t.IsPrimitive && !t.IsEnum && t != typeof(string) && !t.IsArray && !t.IsInterface && !t.IsAbstract
            && !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)
            && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(Color)
            && t.GetCustomAttributes(typeof(SharedAssetAttribute), false).Length == 0);

    static Dictionary<string, BindableMember> Collect(Type t)
    {
        var d = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || d.ContainsKey(f.Name)) continue;
            var field = f;
            d[f.Name] = new BindableMember { Name = f.Name, Type = f.FieldType, IsProperty = false, Get = field.GetValue, Set = field.SetValue, MergesIntoCurrent = Merges(f.FieldType), OneOf = f.GetCustomAttribute<OneOfAttribute>()?.Values(), Required = f.IsDefined(typeof(RequiredAttribute), true) };
        }
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (d.ContainsKey(p.Name) || p.GetIndexParameters().Length > 0) continue;
            // GetSetMethod without arguments returns only a public setter, so a property with a
            // private one is skipped. A missing public getter still binds, with Get left null.
            var setter = p.GetSetMethod();
            if (setter is null) continue;
            var prop = p;
            d[p.Name] = new BindableMember
            {
                Name = p.Name, Type = p.PropertyType, IsProperty = true,
                Get = p.GetGetMethod() is null ? null : prop.GetValue,
                Set = prop.SetValue,
                MergesIntoCurrent = Merges(p.PropertyType),
                OneOf = p.GetCustomAttribute<OneOfAttribute>()?.Values(),
                Required = p.IsDefined(typeof(RequiredAttribute), true),
            };
        }
        // Designers write the behaviour switch in lower case like every other field.
        if (typeof(Behaviour).IsAssignableFrom(t) && !d.ContainsKey("enabled") && d.TryGetValue("Enabled", out var en)) d["enabled"] = en;
        return d;
    }
}
