using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A game script attached to a scene object. The engine calls its hooks at fixed points:
/// <list type="number">
/// <item><b>Awake</b>: once, when its object is first active in the hierarchy (even if the behaviour is disabled).
/// Objects activated while another behaviour wakes wake at once, inside that call.</item>
/// <item><b>OnEnable / OnDisable</b>: whenever the behaviour becomes enabled and active, or stops being so.</item>
/// <item><b>Start</b>: once, before its first FixedUpdate or Update, when it is enabled and active.</item>
/// <item>Each frame: input, then physics steps (<b>FixedUpdate</b> of every behaviour, then contacts:
/// <b>OnTriggerEnter / Stay / Exit</b>, <b>OnCollisionEnter / Stay / Exit</b>) as game time allows, then <b>Update</b>,
/// then routines and timed calls, then <b>LateUpdate</b>, then the end of the frame (end-of-frame waits,
/// removals, scene changes), then drawing.</item>
/// <item><b>OnTap</b>: the pointer pressed on this object's collider where no widget took the press.</item>
/// <item><b>OnDestroy</b>: when the object is removed at the end of a frame; its routines and timed calls stop.</item>
/// </list>
/// An exception thrown by a hook is logged with the object's path, the behaviour and the hook, and ends only
/// that call.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, started, startQueued, isActiveAndEnabledCache;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var o = OwnerOrNull;
            if (o?.Scene is null || !o.ActiveInHierarchy || destroyed) return;
            if (value) o.Scene.BehaviourBecameActive(this);
            else o.Scene.BehaviourBecameInactive(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isActiveAndEnabledCache;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTap() { }

    // ---- routines ----

    /// <summary>Starts a routine on this behaviour. It runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => RequireScene().Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle? handle) { if (handle is not null) Scene?.Routines.Stop(handle); }
    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    // ---- timed calls ----

    /// <summary>Calls this behaviour's parameterless method of that name after <paramref name="delay"/> seconds of game time (never in the same frame).</summary>
    public void Invoke(string method, float delay) => RequireScene().TimedCalls.Schedule(this, method, delay, 0f);
    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public void InvokeRepeating(string method, float delay, float interval) => RequireScene().TimedCalls.Schedule(this, method, delay, interval);
    public void CancelInvoke() => Scene?.TimedCalls.Cancel(this, null);
    public void CancelInvoke(string method) => Scene?.TimedCalls.Cancel(this, method);
    public bool IsInvoking(string method) => Scene?.TimedCalls.IsPending(this, method) ?? false;

    // ---- scene helpers ----

    public SceneObject? FindWithTag(string tag) => Scene?.FindWithTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene?.FindObjectOfType<T>(includeInactive);
    public SceneObject Instantiate(SceneObject template) => RequireScene().Instantiate(template);
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => RequireScene().Instantiate(template, position, rotation);
    public void Destroy(SceneObject obj, float delay = 0f) => RequireScene().Destroy(obj, delay);
    public void Destroy(Component component) => RequireScene().Destroy(component);

    Scene RequireScene() => Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a running scene.");

    protected internal override void ResetAfterClone()
    {
        awoken = started = startQueued = isActiveAndEnabledCache = false;
        updateSlot = fixedSlot = lateSlot = -1;
    }

    internal static HookMask HooksOf(Type t) => HookCache.Get(t);
}
