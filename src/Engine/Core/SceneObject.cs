namespace Engine;

/// <summary>
/// An object of a scene: a name, one tag, an active flag, a transform and components.
/// It is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    public string Name;
    public string Tag = "Untagged";
    /// <summary>A free-form layer number for scripts and rendering.</summary>
    public int Layer;
    public Transform Transform { get; }
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyQueued;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public Scene? Scene => scene;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    /// <summary>True until the object is removed. A removed object is no longer found, updated or drawn.</summary>
    public bool IsAlive => !destroyed;
    public IReadOnlyList<Component> Components => components;

    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? "/" + Name : p.SceneObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the object's own active flag. Objects that become active in the hierarchy wake at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        var parent = Transform.Parent;
        bool parentActive = parent is null ? scene is not null && scene.isRunning : parent.SceneObject.activeInHierarchy;
        if (parent is null && scene is null) return;
        UpdateHierarchyActive(parentActive);
    }

    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelf && !destroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // A hook may switch this object back (an Awake that hides its own object): the rest of the pass
        // follows the object's state at each step, so nothing below wakes under an inactive parent.
        foreach (var c in components.ToArray())
        {
            if (activeInHierarchy != now) return;
            if (c is Behaviour b)
            {
                if (now) scene?.BehaviourBecameActive(b);
                else scene?.BehaviourBecameInactive(b);
            }
        }
        if (activeInHierarchy != now) return;
        foreach (var child in Transform.ChildrenSnapshot())
        {
            if (activeInHierarchy != now) return;
            child.SceneObject.UpdateHierarchyActive(now);
        }
        if (activeInHierarchy != now) return;
        foreach (var c in components)
            if (c is IActiveListener l) l.OnActiveChanged(now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.OwnerOrNull is not null) throw new InvalidOperationException("The component is already attached.");
        c.Attach(this);
        components.Add(c);
        if (scene is not null)
        {
            scene.Registry.Add(c);
            c.OnAddedToScene(scene);
            if (activeInHierarchy && c is Behaviour b) scene.BehaviourBecameActive(b);
            if (c is IActiveListener l) l.OnActiveChanged(activeInHierarchy);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null && scene.isRunning) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(list);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Runs every public or private parameterless method of this name on the object's behaviours.
    /// No receiver is required; a method that throws is logged and the others still run.
    /// </summary>
    public void SendMessage(string method)
    {
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            var m = MethodCache.Find(b.GetType(), method);
            if (m is null) continue;
            try { m.Invoke(b, null); }
            catch (System.Reflection.TargetInvocationException e) { scene?.Runtime.Fault(b, method, e.InnerException ?? e); }
        }
    }

    public override string ToString() => Path;
}
