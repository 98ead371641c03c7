using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a controller's states: per layer one current state, entered at once (<see cref="Play"/>) or with a
/// cross-fade over a fixed number of game seconds (<see cref="CrossFadeInFixedTime"/>); the current state
/// is the one entered last, also while the fade into it runs. Float, integer, bool and trigger parameters by
/// name drive the controller's transitions. A state the controller lacks plays nothing and is logged once.
/// While disabled the animator stands still: time, fades and transitions pause; a state played meanwhile
/// becomes current and runs once it is enabled again. Swapping <see cref="controller"/> starts every layer
/// afresh at its default state; parameters are kept.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback speed factor (time, fades and motion).</summary>
    public float speed = 1f;

    sealed class LayerState
    {
        public AnimatorController.State? current, previous;
        public float time, previousTime, fade, fadeDuration;
    }

    LayerState[] layers = Array.Empty<LayerState>();
    AnimatorController? builtFor;
    int builtLayerCount;
    Dictionary<string, float> floats = new();
    Dictionary<string, int> ints = new();
    Dictionary<string, bool> bools = new();
    HashSet<string> triggers = new();
    HashSet<(int, string)> missingReported = new();
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    bool restTaken;

    /// <summary>The controller under the name other engines give it.</summary>
    public AnimatorController? runtimeAnimatorController { get => controller; set => controller = value; }

    public int LayerCount => controller?.layers.Count ?? 0;

    void EnsureLayers()
    {
        if (builtFor == controller && builtLayerCount == LayerCount) return;
        builtFor = controller;
        builtLayerCount = LayerCount;
        layers = new LayerState[builtLayerCount];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerState();
            var l = controller!.layers[i];
            if (l.defaultState.Length > 0) layers[i].current = controller.FindState(i, l.defaultState);
        }
    }

    /// <summary>Enters the state on the layer at once, from its start; any fade on that layer ends.</summary>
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
        Fade(layers[layer], s, seconds);
    }

    static void Fade(LayerState l, AnimatorController.State s, float seconds)
    {
        if (!(seconds > 0) || l.current is null) { l.previous = null; l.current = s; l.time = 0; l.fade = 0; l.fadeDuration = 0; return; }
        l.previous = l.current; l.previousTime = l.time;
        l.current = s; l.time = 0; l.fade = 0; l.fadeDuration = seconds;
    }

    AnimatorController.State? Resolve(string state, int layer)
    {
        var s = controller?.FindState(layer, state);
        if (s is null && Scene is not null && missingReported.Add((layer, state)))
        {
            string why = controller is null ? "no controller" : layer < 0 || layer >= LayerCount ? $"no layer {layer}" : $"no state \"{state}\" on layer {layer}";
            Log.Warning($"Animator on {SceneObject.Path} has {why}; \"{state}\" plays nothing.");
        }
        return s;
    }

    /// <summary>Name of the current state of a layer ("" when none).</summary>
    public string CurrentState(int layer = 0) => CurrentStateInfo(layer)?.name ?? "";

    public AnimatorController.State? CurrentStateInfo(int layer = 0)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].current : null;
    }

    /// <summary>The state a running cross-fade leaves (null when none runs).</summary>
    public AnimatorController.State? PreviousStateInfo(int layer = 0)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].previous : null;
    }

    /// <summary>Seconds since the layer's state was entered.</summary>
    public float StateTime(int layer = 0) { EnsureLayers(); return layer >= 0 && layer < layers.Length ? layers[layer].time : 0; }

    /// <summary>Passes of the current state played so far (0.5: halfway through the first).</summary>
    public float NormalizedTime(int layer = 0)
    {
        var s = CurrentStateInfo(layer);
        return s is null || s.length <= 0 ? 0 : layers[layer].time / s.length;
    }

    /// <summary>How far the cross-fade into the current state has come, 0 to 1 (1 when none runs).</summary>
    public float FadeProgress(int layer = 0)
    {
        EnsureLayers();
        if (layer < 0 || layer >= layers.Length) return 1;
        var l = layers[layer];
        return l.fadeDuration <= 0 ? 1 : Math.Clamp(l.fade / l.fadeDuration, 0, 1);
    }

    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;
    public bool IsInTransition(int layer = 0) => PreviousStateInfo(layer) is not null;

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    /// <summary>A bool that stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected internal override void Update()
    {
        EnsureLayers();
        float dt = Time.DeltaTime * speed;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            l.time += dt;
            if (l.previous is not null)
            {
                l.previousTime += dt;
                l.fade += dt;
                if (l.fade >= l.fadeDuration) { l.previous = null; l.fade = l.fadeDuration; }
            }
            RunTransitions(i, l);
        }
        ApplyMotion();
    }

    void RunTransitions(int index, LayerState l)
    {
        var transitions = controller!.layers[index].transitions;
        for (int t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            if (tr.FromAny ? l.current?.name == tr.to : l.current?.name != tr.from) continue;
            if (tr.exitTime >= 0 && (l.current is null || l.current.length > 0 && l.time / l.current.length < tr.exitTime)) continue;
            if (!Holds(tr.conditions)) continue;
            var target = Resolve(tr.to, index);
            if (target is null) continue;
            for (int c = 0; c < tr.conditions.Count; c++) triggers.Remove(tr.conditions[c].parameter);
            Fade(l, target, tr.duration);
            return;
        }
    }

    bool Holds(List<AnimatorController.Condition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.mode switch
            {
                ConditionMode.If => GetBool(c.parameter) || triggers.Contains(c.parameter),
                ConditionMode.IfNot => !GetBool(c.parameter) && !triggers.Contains(c.parameter),
                ConditionMode.Greater => Number(c.parameter) > c.threshold,
                ConditionMode.Less => Number(c.parameter) < c.threshold,
                ConditionMode.Equals => Number(c.parameter) == c.threshold,
                _ => Number(c.parameter) != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    float Number(string name) => ints.TryGetValue(name, out var i) ? i : GetFloat(name);

    /// <summary>Moves the object by the motion of the current state, blended with the state a fade leaves.</summary>
    void ApplyMotion()
    {
        bool moved = false;
        Vector3 pos = Vector3.Zero; Quaternion rot = Quaternion.Identity;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.current is null || l.current.motion.Count == 0) continue;
            ClipAnimation.Sample(l.current.motion, StateClock(l.current, l.time), out var p, out var r);
            if (l.previous is not null && l.previous.motion.Count > 0)
            {
                ClipAnimation.Sample(l.previous.motion, StateClock(l.previous, l.previousTime), out var pp, out var pr);
                float f = l.fadeDuration <= 0 ? 1 : Math.Clamp(l.fade / l.fadeDuration, 0, 1);
                p = Vector3.Lerp(pp, p, f); r = Quaternion.Slerp(pr, r, f);
            }
            pos += p; rot *= r; moved = true;
        }
        if (!moved) return;
        TakeRest();
        Transform.LocalPosition = restPosition + pos;
        Transform.LocalRotation = restRotation * rot;
    }

    static float StateClock(AnimatorController.State s, float time)
    {
        float len = s.motion[^1].time;
        if (len <= 0) return 0;
        return s.loop ? time % len : Math.Min(time, len);
    }

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        layers = Array.Empty<LayerState>(); builtFor = null; builtLayerCount = 0;
        // A copy keeps the parameter values but never shares them with its original.
        floats = new(floats); ints = new(ints); bools = new(bools); triggers = new(triggers);
        missingReported = new();
        restTaken = false;
    }
}
