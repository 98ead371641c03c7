namespace Engine;

/// <summary>Components of a scene by exact type and by interface, for systems that walk them every frame.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<Type, List<Component>> byType = new();

    internal void Add(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var l)) byType[c.GetType()] = l = new List<Component>();
        l.Add(c);
    }

    internal void Clear() => byType.Clear();

    internal void Remove(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var l)) l.Remove(c);
    }

    /// <summary>Live components of exactly type T (no allocation).</summary>
    public IEnumerable<T> All<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var l)) yield break;
        for (int i = 0; i < l.Count; i++) if (!l[i].destroyed) yield return (T)l[i];
    }

    /// <summary>Adds every live component assignable to T to the list (no allocation beyond the list's own growth).</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        foreach (var (type, list) in byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list) if (!c.destroyed) into.Add((T)(object)c);
        }
    }
}
