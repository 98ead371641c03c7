namespace Engine;

/// <summary>Anything attached to a scene object: behaviours, colliders, renderers, widgets, the transform.</summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => owner?.Name ?? "";
    /// <summary>False once the component or its object has been removed.</summary>
    public bool IsAlive => owner is not null && !destroyed && !owner.IsDestroyed;
    internal bool destroyed;

    internal void Attach(SceneObject o) => owner = o;
    internal SceneObject? OwnerOrNull => owner;

    public Scene? Scene => owner?.Scene;
    /// <summary>The runtime of the scene this component lives in (clock, input, store, log, scene manager).</summary>
    public Runtime Runtime => owner?.Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a running scene.");

    public GameClock Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public Prefs Prefs => Runtime.Prefs;
    public Log Log => Runtime.Log;
    public SceneManager Scenes => Runtime.Scenes;
    public ScreenState Screen => Runtime.Screen;
    public AppServices App => Runtime.App;
    public GameRandom Random => Runtime.Random;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Called once when the component is removed (end of frame), before its object leaves the scene.</summary>
    protected internal virtual void OnRemoved() { }
    /// <summary>Called when the object enters a running scene (after loading or when copied into one).</summary>
    protected internal virtual void OnAddedToScene(Scene scene) { }

    /// <summary>Copies this component for a template copy; references are remapped afterwards.</summary>
    internal virtual Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.destroyed = false;
        c.ResetAfterClone();
        return c;
    }

    /// <summary>Clears run-time bookkeeping that a copy must not share with its original.</summary>
    protected internal virtual void ResetAfterClone() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
