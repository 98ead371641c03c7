/*
 * Works out by reflection, once per type, which of three frame hooks the type overrides, and keeps
 * the answer as a mask under one lock.
 */
using System.Reflection;

namespace Engine;

internal static class HookCache
{
    static readonly Dictionary<Type, HookMask> cache = new();
    static readonly object gate = new();

    public static HookMask Get(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, "Update")) m |= HookMask.Update;
            if (Overrides(t, "FixedUpdate")) m |= HookMask.Fixed;
            if (Overrides(t, "LateUpdate")) m |= HookMask.Late;
            cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string name)
    {
        // A method that hides the hook with "new" is its own base definition, so it does not count
        // as an override.
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }
}
