namespace Engine;

/// <summary>
/// What a widget runs when it fires: first the handlers bound in the scene file (a method by name on a
/// component, with an optional integer), then the listeners added at run time, each in the order added.
/// A handler whose component is gone is skipped; one that throws is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    /// <summary>A handler bound in the scene file: a method by name on a component, with an optional integer.</summary>
    public sealed class Call
    {
        public Component? target;
        public string method = "";
        public int argument;
        /// <summary>Call the method's one-integer form with <see cref="argument"/>; without it the parameterless form is preferred.</summary>
        public bool hasArgument;
        internal bool missingReported;
    }

    public List<Call> calls = new();
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    /// <summary>Removes the listeners added at run time; handlers bound in the scene stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Adds a handler by method name, as a scene file binds one.</summary>
    public void AddCall(Component target, string method) => calls.Add(new Call { target = target, method = method });
    public void AddCall(Component target, string method, int argument) => calls.Add(new Call { target = target, method = method, argument = argument, hasArgument = true });

    /// <summary>Runs every handler, logging through the runtime of this thread.</summary>
    public void Invoke() => Invoke(Runtime.CurrentOrNull);

    public void Invoke(Runtime? runtime)
    {
        // Index loops over the counts at the start: handlers added while the event runs wait for the next one.
        int n = calls.Count;
        for (int i = 0; i < n && i < calls.Count; i++) Run(runtime, calls[i]);
        if (listeners.Count == 0) return;
        // A copy: a listener may remove itself or others while they run.
        foreach (var a in listeners.ToArray())
        {
            if (a.Target is Component owner && !owner.IsAlive) continue;
            try { a(); }
            catch (Exception e) { Report(runtime, a.Target as Component, a.Method.Name, e); }
        }
    }

    static void Run(Runtime? runtime, Call c)
    {
        if (c.target is null || !c.target.IsAlive) return;
        var t = c.target.GetType();
        var plain = c.hasArgument ? null : MethodCache.Find(t, c.method);
        var withInt = plain is null ? MethodCache.FindWithInt(t, c.method) : null;
        if (plain is null && withInt is null)
        {
            if (!c.missingReported && runtime is not null)
                runtime.Log.Error($"Handler \"{c.method}\" not found on {t.Name} at {c.target.SceneObject.Path}.");
            c.missingReported = true;
            return;
        }
        try
        {
            if (plain is not null) plain.Invoke(c.target, null);
            else withInt!.Invoke(c.target, new object[] { c.argument });
        }
        catch (System.Reflection.TargetInvocationException e) { Report(runtime, c.target, c.method, e.InnerException ?? e); }
    }

    static void Report(Runtime? runtime, Component? target, string method, Exception e)
    {
        if (runtime is null) return;
        if (target is Behaviour b) runtime.Fault(b, "handler " + method, e);
        else runtime.Log.Error($"{e.GetType().Name} in handler {method}: {e.Message}");
    }

    /// <summary>A copy for a template copy: the scene-bound handlers come along, run-time listeners stay with the original.</summary>
    internal UIEvent CopyBound()
    {
        var copy = new UIEvent();
        foreach (var c in calls) copy.calls.Add(new Call { target = c.target, method = c.method, argument = c.argument, hasArgument = c.hasArgument });
        return copy;
    }
}
