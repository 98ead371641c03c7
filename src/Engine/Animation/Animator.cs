namespace Engine;

/// <summary>An animation controller asset: layers of named states, read from an asset file.</summary>
[SharedAsset]
public sealed class AnimatorController
{
    public sealed class State
    {
        public string name = "";
        /// <summary>Seconds of one pass of the state's motion.</summary>
        public float length = 1f;
        public bool loop = true;
        /// <summary>The pose the window shows for this state ("idle", "walk", "handsup", "sit", "throw", "dance", "wave", ...); empty: looked up by state name.</summary>
        public string pose = "";
    }

    public sealed class Layer
    {
        public string name = "";
        public string defaultState = "";
        public List<State> states = new();
    }

    public string name = "";
    public List<Layer> layers = new();

    public State? FindState(int layer, string state)
    {
        if (layer < 0 || layer >= layers.Count) return null;
        foreach (var s in layers[layer].states) if (s.name == state) return s;
        return null;
    }
}

/// <summary>
/// Plays a controller's states: per layer one current state, entered at once (<see cref="Play"/>) or with a
/// cross-fade over a fixed time. Float, integer and bool parameters by name. A state the controller lacks
/// plays nothing and is logged once.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback speed factor.</summary>
    public float speed = 1f;

    sealed class LayerState
    {
        public AnimatorController.State? current, previous;
        public float time, fade, fadeDuration;
    }

    LayerState[] layers = Array.Empty<LayerState>();
    AnimatorController? builtFor;
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> missingReported = new();

    public int LayerCount => controller?.layers.Count ?? 0;

    void EnsureLayers()
    {
        if (builtFor == controller && layers.Length == LayerCount) return;
        builtFor = controller;
        layers = new LayerState[LayerCount];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerState();
            var l = controller!.layers[i];
            if (l.defaultState.Length > 0) layers[i].current = controller.FindState(i, l.defaultState);
        }
    }

    /// <summary>Enters the state on the layer at once (from its start).</summary>
    public void Play(string state, int layer = 0)
    {
        EnsureLayers();
        var s = Resolve(state, layer);
        if (s is null) return;
        var l = layers[layer];
        l.previous = null; l.current = s; l.time = 0; l.fade = 0; l.fadeDuration = 0;
    }

    /// <summary>Cross-fades to the state on the layer over <paramref name="seconds"/> of game time.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = 0)
    {
        EnsureLayers();
        var s = Resolve(state, layer);
        if (s is null) return;
        var l = layers[layer];
        l.previous = l.current; l.current = s; l.time = 0; l.fade = 0; l.fadeDuration = Math.Max(0, seconds);
    }

    AnimatorController.State? Resolve(string state, int layer)
    {
        var s = controller?.FindState(layer, state);
        if (s is null && Scene is not null && missingReported.Add(layer + ":" + state))
            Log.Warning($"Animator on {SceneObject.Path} has no state \"{state}\" on layer {layer}; nothing plays.");
        return s;
    }

    /// <summary>Name of the current state of a layer ("" when none).</summary>
    public string CurrentState(int layer = 0)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].current?.name ?? "" : "";
    }

    public AnimatorController.State? CurrentStateInfo(int layer = 0)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].current : null;
    }

    /// <summary>Seconds since the layer's state was entered.</summary>
    public float StateTime(int layer = 0) { EnsureLayers(); return layer >= 0 && layer < layers.Length ? layers[layer].time : 0; }

    /// <summary>How far the cross-fade into the current state has come, 0 to 1 (1 when none runs).</summary>
    public float FadeProgress(int layer = 0)
    {
        EnsureLayers();
        if (layer < 0 || layer >= layers.Length) return 1;
        var l = layers[layer];
        return l.fadeDuration <= 0 ? 1 : Math.Clamp(l.fade / l.fadeDuration, 0, 1);
    }

    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void Update()
    {
        EnsureLayers();
        float dt = Time.DeltaTime * speed;
        foreach (var l in layers)
        {
            l.time += dt;
            if (l.fadeDuration > 0 && l.fade < l.fadeDuration) { l.fade += dt; if (l.fade >= l.fadeDuration) l.previous = null; }
        }
    }

    protected internal override void ResetAfterClone() { base.ResetAfterClone(); layers = Array.Empty<LayerState>(); builtFor = null; }
}
