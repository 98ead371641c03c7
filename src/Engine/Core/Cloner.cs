/*
 * Copies a template in two passes that share one map from originals to copies. CopyTree first
 * builds the whole new hierarchy, with cloned components whose fields still hold the template's
 * values. RemapFields then walks each clone's fields by reflection, and Remap swaps or copies what
 * it finds. The second pass must wait for the first, because a field may point to an object that
 * comes later in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Template copies: a deep copy of an object's subtree in which every reference to an object, transform or
/// component inside the subtree points to its counterpart in the copy; references outside stay as they are.
/// Lists, arrays, dictionaries, sets and plain records held in fields are copied so that the copy never
/// shares them (a record that two fields share stays shared within the copy). Assets marked
/// <see cref="SharedAssetAttribute"/> and delegates are kept as they are.
/// </summary>
public static class Cloner
{
    public static SceneObject Copy(SceneObject template)
    {
        // Keys are compared by identity, so two distinct records that count as equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        var copies = new List<Component>();
        foreach (var clone in map.Values)
            if (clone is Component c && c is not Engine.Transform) copies.Add(c);
        // Remapping adds the records it copies to the map, so walk a list made beforehand.
        foreach (var c in copies) RemapFields(c, map);
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The new object already has its own transform, mapped above. A removed component gets
            // no clone and no map entry.
            if (c is Engine.Transform || c.destroyed) continue;
            // CloneRaw leaves the clone without an owner, so Attach must follow.
            var cc = c.CloneRaw();
            cc.Attach(dst);
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            dst.Transform.AttachChildRaw(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Climbs the base types one by one because reflection does not list a base class's private
    /// fields on a derived type. It stops before Component, which leaves the owner as Attach set
    /// it.
    /// </summary>
    static void RemapFields(object target, Dictionary<object, object> map)
    {
        for (var t = target.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(target);
                if (v is null) continue;
                var nv = Remap(v, f.FieldType, map, 0);
                if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
            }
        }
    }

    static bool IsReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
    static bool IsGeneric(Type t, Type def) => t.IsGenericType && t.GetGenericTypeDefinition() == def;
    /// <summary>
    /// Decides which types are copied field by field. The namespace test matches System itself or
    /// the prefix with its dot, so a namespace named Systems still qualifies.
    /// </summary>
    static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !IsReference(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.Namespace is not ("System" or "System.Numerics") && !(t.Namespace?.StartsWith("System.") ?? false)
        && t.GetCustomAttribute<SharedAssetAttribute>() is null;

    static object Remap(object v, Type declared, Dictionary<object, object> map, int depth)
    {
        // Comes before the other cases so that an object or component outside the subtree is
        // returned as it is and never copied as a record.
        if (v is SceneObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string) return v;
        // A field's own value has depth 0 and a list element in it depth 1; from depth 17 on,
        // values are returned uncopied, which bounds the recursion.
        if (depth > 16) return v;
        // Returning the earlier copy keeps shared records shared and ends cycles. Boxed values are
        // left out because a box has no lasting identity.
        if (!t.IsValueType && map.TryGetValue(v, out var done)) return done;
        if (t.IsArray)
        {
            var a = (Array)v;
            var et = t.GetElementType()!;
            // Such elements hold no references to remap, so a shallow clone is enough.
            if (et.IsPrimitive || et == typeof(string) || et.IsEnum) return map[v] = a.Clone();
            var na = Array.CreateInstance(et, a.Length);
            // Entered in the map before it is filled, so an element that leads back to this array
            // finds the copy.
            map[v] = na;
            for (int i = 0; i < a.Length; i++) { var e = a.GetValue(i); na.SetValue(e is null ? null : Remap(e, et, map, depth + 1), i); }
            return na;
        }
        if (IsList(t))
        {
            var list = (IList)v;
            // The argument is only the initial capacity; the list starts empty.
            var nl = (IList)Activator.CreateInstance(t, list.Count)!;
            map[v] = nl;
            var et = t.GetGenericArguments()[0];
            foreach (var e in list) nl.Add(e is null ? null : Remap(e, et, map, depth + 1));
            return nl;
        }
        if (IsGeneric(t, typeof(Dictionary<,>)))
        {
            var dict = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = nd;
            var args = t.GetGenericArguments();
            // Keys are remapped too, so a dictionary keyed by components of the subtree ends up
            // keyed by their copies.
            foreach (DictionaryEntry e in dict)
                nd[Remap(e.Key, args[0], map, depth + 1)] = e.Value is null ? null : Remap(e.Value, args[1], map, depth + 1);
            return nd;
        }
        if (IsGeneric(t, typeof(HashSet<>)) || IsGeneric(t, typeof(Queue<>)) || IsGeneric(t, typeof(Stack<>)))
        {
            // The copy constructor keeps the order (a stack's copy is reversed, so copy it twice).
            var copy = Activator.CreateInstance(t, v)!;
            if (IsGeneric(t, typeof(Stack<>))) copy = Activator.CreateInstance(t, copy)!;
            return map[v] = copy;
        }
        // A class qualifies only with a public parameterless constructor, though ShallowCopy never
        // runs it; other classes fall through and stay shared.
        if (IsRecord(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null))
        {
            object copy = t.IsValueType ? v : ShallowCopy(v);
            if (!t.IsValueType) map[v] = copy;
            for (var ty = t; ty is not null && ty != typeof(object); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var fv = f.GetValue(copy);
                    if (fv is null) continue;
                    var nv = Remap(fv, f.FieldType, map, depth + 1);
                    if (!ReferenceEquals(nv, fv) || t.IsValueType) f.SetValue(copy, nv);
                }
            return copy;
        }
        // Delegates, shared assets and System types not handled above end here and keep their
        // reference.
        return v;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection.
    /// </summary>
    static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object ShallowCopy(object o) => memberwise.Invoke(o, null)!;
}
