using System.Numerics;

namespace Engine;

/// <summary>
/// One loaded scene: its root objects in order, the behaviours that run, its routines, timed calls,
/// physics world and navigation grid. Loading another scene replaces all of it.
/// </summary>
public sealed class Scene
{
    public string Name { get; }
    public Runtime Runtime { get; private set; } = null!;
    public RoutineScheduler Routines { get; }
    public TimedCalls TimedCalls { get; }
    public PhysicsWorld Physics { get; }
    public NavigationGrid Navigation { get; set; }

    readonly List<SceneObject> roots = new();
    internal bool isRunning;

    readonly List<Behaviour> startQueue = new();
    readonly BehaviourList updaters = new(), fixers = new(), laters = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    /// <summary>Every component of the scene by type, kept for fast look-ups by renderers and the UI.</summary>
    readonly ComponentRegistry registry = new();

    public Scene(string name)
    {
        Name = name;
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCalls(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationGrid();
    }

    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsRunning => isRunning;
    public ComponentRegistry Registry => registry;

    internal void AttachRuntime(Runtime runtime) => Runtime = runtime;

    // ---- building ----

    /// <summary>Makes a new object, a root of this scene or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(name);
        if (!active) o.SetActive(false);
        AddObject(o, parent);
        return o;
    }

    /// <summary>Adds an object (and its subtree) built outside any scene, as a root or under a parent.</summary>
    public void AddObject(SceneObject o, Transform? parent = null)
    {
        if (parent is null) roots.Add(o); else parent.AttachChildRaw(o.Transform);
        Adopt(o);
        if (isRunning) o.UpdateHierarchyActive(parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    internal void Adopt(SceneObject o)
    {
        if (o.scene == this) return;
        o.scene = this;
        foreach (var c in o.components) { registry.Add(c); c.OnAddedToScene(this); }
        foreach (var child in o.Transform.Children) Adopt(child.SceneObject);
    }

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    /// <summary>Starts the scene: every object active in the hierarchy wakes, in hierarchy order.</summary>
    internal void Begin()
    {
        isRunning = true;
        foreach (var r in roots.ToArray()) r.UpdateHierarchyActive(true);
    }

    // ---- finding ----

    /// <summary>The first object active in the hierarchy with this tag, in hierarchy order; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots) { var f = FindTag(r, tag); if (f is not null) return f; }
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) { var f = FindTag(t.GetChild(i).SceneObject, tag); if (f is not null) return f; }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) Collect(r, tag, list);
        return list;
        static void Collect(SceneObject o, string tag, List<SceneObject> list)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.Tag == tag) list.Add(o);
            foreach (var c in o.Transform.Children) Collect(c.SceneObject, tag, list);
        }
    }

    /// <summary>An object by its path from the scene's roots ("/Root/Child" or "Root/Child"), active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != head || r.destroyed) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first component of the type in the scene, in hierarchy order (active objects only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    // ---- copying and removing ----

    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.Copy(template);
        copy.Name = template.Name + "(Clone)";
        AddObject(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Copy(template);
        copy.Name = template.Name + "(Clone)";
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // Position and rotation are world values; the copy keeps them under its new parent.
            AddObject(copy, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        else AddObject(copy);
        return copy;
    }

    /// <summary>Removes the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.destroyed) return;
        if (delay > 0) { delayedDestroys.Add((obj, Runtime.Time.TimeAsDouble + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c is Transform) { Destroy(c.SceneObject); return; }
        if (!c.destroyed) componentDestroyQueue.Add(c);
    }

    // ---- behaviour bookkeeping ----

    internal void BehaviourBecameActive(Behaviour b)
    {
        if (b.destroyed || !isRunning) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => x.Awake());
            if (!b.SceneObject.ActiveInHierarchy || b.destroyed) return;
        }
        if (!b.Enabled || b.isActiveAndEnabledCache) return;
        b.isActiveAndEnabledCache = true;
        Guard(b, "OnEnable", static x => x.OnEnable());
        if (!b.started) { if (!b.startQueued) { b.startQueued = true; startQueue.Add(b); } }
        else Register(b);
    }

    internal void BehaviourBecameInactive(Behaviour b)
    {
        if (!b.isActiveAndEnabledCache) return;
        b.isActiveAndEnabledCache = false;
        Unregister(b);
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    void Register(Behaviour b)
    {
        var hooks = Behaviour.HooksOf(b.GetType());
        if ((hooks & HookMask.Update) != 0) updaters.Add(b, ref b.updateSlot);
        if ((hooks & HookMask.Fixed) != 0) fixers.Add(b, ref b.fixedSlot);
        if ((hooks & HookMask.Late) != 0) laters.Add(b, ref b.lateSlot);
    }

    void Unregister(Behaviour b)
    {
        updaters.Remove(ref b.updateSlot);
        fixers.Remove(ref b.fixedSlot);
        laters.Remove(ref b.lateSlot);
    }

    /// <summary>Runs Start for every behaviour waiting for it; starts may wake more, which start too.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabledCache)
            {
                // Disabled before it started: it starts when next enabled.
                continue;
            }
            b.started = true;
            Guard(b, "Start", static x => x.Start());
            if (b.isActiveAndEnabledCache && !b.destroyed) Register(b);
        }
        startQueue.Clear();
    }

    internal void RunFixedUpdates()
    {
        int n = fixers.Count;
        for (int i = 0; i < n; i++)
        {
            var b = fixers.Items[i];
            if (b is null) continue;
            try { b.FixedUpdate(); } catch (Exception e) { Runtime.Fault(b, "FixedUpdate", e); }
        }
        fixers.Compact(static (b, slot) => b.fixedSlot = slot);
    }

    internal void RunUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters.Items[i];
            if (b is null) continue;
            try { b.Update(); } catch (Exception e) { Runtime.Fault(b, "Update", e); }
        }
        updaters.Compact(static (b, slot) => b.updateSlot = slot);
    }

    internal void RunLateUpdates()
    {
        int n = laters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = laters.Items[i];
            if (b is null) continue;
            try { b.LateUpdate(); } catch (Exception e) { Runtime.Fault(b, "LateUpdate", e); }
        }
        laters.Compact(static (b, slot) => b.lateSlot = slot);
    }

    internal void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); } catch (Exception e) { Runtime.Fault(b, hook, e); }
    }

    /// <summary>Carries out removals that are due: those asked for this frame and delayed ones whose time came.</summary>
    internal void ProcessRemovals()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Runtime.Time.TimeAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].at <= now + GameClock.Epsilon) { Destroy(delayedDestroys[i].obj); delayedDestroys.RemoveAt(i); }
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++) RemoveComponent(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) RemoveNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    void RemoveComponent(Component c)
    {
        if (c.destroyed) return;
        var o = c.SceneObject;
        if (c is Behaviour b)
        {
            BehaviourBecameInactive(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
            Routines.StopAll(b);
            TimedCalls.Cancel(b, null);
        }
        c.destroyed = true;
        try { c.OnRemoved(); } catch (Exception e) { Runtime.Log.Error($"Removing {c.GetType().Name} on {o.Path} failed: {e.Message}"); }
        registry.Remove(c);
        o.components.Remove(c);
    }

    void RemoveNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Leave the hierarchy first so everything below sees itself inactive (disable hooks run once).
        o.UpdateHierarchyActive(false);
        MarkDestroyed(o);
        if (o.Transform.Parent is null) roots.Remove(o); else o.Transform.DetachFromParentRaw();
    }

    void MarkDestroyed(SceneObject o)
    {
        foreach (var c in o.components)
        {
            if (c is Behaviour b && b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        Routines.StopAllOf(o);
        o.destroyed = true;
        foreach (var c in o.components)
        {
            c.destroyed = true;
            try { c.OnRemoved(); } catch (Exception e) { Runtime.Log.Error($"Removing {c.GetType().Name} on {o.Path} failed: {e.Message}"); }
            registry.Remove(c);
        }
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    /// <summary>
    /// Tears the scene down when another replaces it: routines and timed calls stop first, then every
    /// behaviour is disabled (OnDisable) and removed (OnDestroy), so looping sounds stop and windows can
    /// free what they drew. A hook that throws is logged; the teardown goes on.
    /// </summary>
    internal void Unload()
    {
        isRunning = false;
        Routines.Clear();
        TimedCalls.Clear();
        var all = roots.ToArray();
        foreach (var r in all) r.UpdateHierarchyActive(false);
        foreach (var r in all) Remove(r);
        roots.Clear();
        Routines.Clear();
        TimedCalls.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
        registry.Clear();
        Physics.Clear();

        void Remove(SceneObject o)
        {
            if (o.destroyed) return;
            foreach (var c in o.components)
                if (c is Behaviour b && b.awoken && !c.destroyed) Guard(b, "OnDestroy", static x => x.OnDestroy());
            o.destroyed = true;
            foreach (var c in o.components)
            {
                if (c.destroyed) continue;
                c.destroyed = true;
                try { c.OnRemoved(); } catch (Exception e) { Runtime.Log.Error($"Removing {c.GetType().Name} on {o.Path} failed: {e.Message}"); }
            }
            foreach (var ch in o.Transform.ChildrenSnapshot()) Remove(ch.SceneObject);
        }
    }

    public int ObjectCount { get { int n = 0; foreach (var r in roots) n += CountOf(r); return n; } }
    static int CountOf(SceneObject o) { int n = 1; foreach (var c in o.Transform.Children) n += CountOf(c.SceneObject); return n; }
}
