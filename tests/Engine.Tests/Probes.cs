namespace Engine.Tests;

/// <summary>Writes every hook it receives, tagged with its name, into a shared journal.</summary>
public sealed class Journal : List<string>
{
    /// <summary>The entries without physics steps, for tests whose frames may or may not hold one.</summary>
    public string[] Frame => this.Where(x => !x.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToArray();
}

public class HookProbe : Behaviour
{
    public Journal journal = new();
    public string id = "";
    public Action<HookProbe>? onAwake, onStart, onUpdate;
    void Note(string hook) => journal.Add(id.Length == 0 ? hook : id + "." + hook);
    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
