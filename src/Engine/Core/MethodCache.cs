/*
 * Looks up instance methods by reflection, one lookup per signature, and remembers each answer by
 * type and name. The maps are separate because one name may have both forms; a single lock guards
 * both.
 */
using System.Reflection;

namespace Engine;

/// <summary>Finds a behaviour's parameterless methods by name, for timed calls, messages and scene-bound handlers.</summary>
public static class MethodCache
{
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();
    static readonly Dictionary<(Type, string), MethodInfo?> intCache = new();
    static readonly object gate = new();

    public static MethodInfo? Find(Type t, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = null;
            // Each level is searched alone, since reflection on a derived type leaves out its
            // bases' private methods; the most derived match wins.
            for (var ty = t; ty is not null && m is null; ty = ty.BaseType)
                m = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            cache[(t, name)] = m;
            return m;
        }
    }

    /// <summary>A method of that name taking one integer.</summary>
    public static MethodInfo? FindWithInt(Type t, string name)
    {
        lock (gate)
        {
            if (intCache.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (var ty = t; ty is not null && m is null; ty = ty.BaseType)
                m = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, new[] { typeof(int) });
            // Null is stored too, so a missing method is searched for only once.
            intCache[(t, name)] = m;
            return m;
        }
    }
}
