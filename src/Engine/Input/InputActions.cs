namespace Engine;

/// <summary>
/// One thing the player does (run, hand brake, pause), answered by any of its bindings: a few slots, each a
/// key, a mouse button or a pad button, or none. In <see cref="Toggle"/> mode a press switches it on and the
/// next press off, and <see cref="Held"/> reads that switch instead of the buttons.
/// </summary>
public sealed class InputAction
{
    readonly InputState input;
    bool latched;

    internal InputAction(InputState input, string name, int slots)
    {
        this.input = input;
        Name = name;
        Bindings = new InputBinding[slots];
    }

    public string Name { get; }
    /// <summary>The player's bindings, slot by slot; <see cref="InputBinding.None"/> leaves a slot empty.</summary>
    public InputBinding[] Bindings { get; }

    bool toggle;
    /// <summary>A press switches the action on until the next press, instead of it lasting while held.</summary>
    public bool Toggle
    {
        get => toggle;
        set { toggle = value; latched = false; }
    }

    /// <summary>Held down (or, in toggle mode, switched on); never while a modal canvas withholds input.</summary>
    public bool Held
    {
        get
        {
            if (input.Withheld) return false;
            if (toggle) return latched;
            foreach (var b in Bindings) if (input.Held(b)) return true;
            return false;
        }
    }

    /// <summary>One of its bindings went down this frame.</summary>
    public bool Pressed
    {
        get { foreach (var b in Bindings) if (input.Pressed(b)) return true; return false; }
    }

    /// <summary>One of its bindings came up this frame.</summary>
    public bool Released
    {
        get { foreach (var b in Bindings) if (input.Released(b)) return true; return false; }
    }

    /// <summary>
    /// True once for this frame's press: it is taken, so later readers in the frame do not see it. With
    /// <paramref name="throughHold"/>, even while a modal canvas withholds input (a button of that canvas).
    /// </summary>
    public bool Take(bool throughHold = false)
    {
        foreach (var b in Bindings) if (input.Take(b, throughHold)) return true;
        return false;
    }

    /// <summary>Whether one of its slots holds this binding.</summary>
    public bool Uses(InputBinding binding)
    {
        if (binding.IsNone) return false;
        foreach (var b in Bindings) if (b == binding) return true;
        return false;
    }

    /// <summary>A switched-on toggle goes off (a new scene, the player leaving the car).</summary>
    public void Release() => latched = false;

    internal void BeginFrame()
    {
        if (toggle && !input.Withheld && Pressed) latched = !latched;
    }
}

/// <summary>
/// The game's actions by name, read through the player's bindings (<see cref="InputAction"/>). The game defines
/// them and fills their slots from the player's choices; code that reads an action nobody defined reads
/// nothing. Toggles are switched at the start of each frame, before any behaviour reads them, and switched
/// off when a scene is loaded.
/// </summary>
public sealed class InputActions
{
    readonly InputState input;
    readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    readonly List<InputAction> all = new();

    internal InputActions(InputState input) => this.input = input;

    /// <summary>The actions in the order they were defined.</summary>
    public IReadOnlyList<InputAction> All => all;

    /// <summary>Defines an action with <paramref name="slots"/> empty bindings, or returns the one of that name.</summary>
    public InputAction Define(string name, int slots)
    {
        if (byName.TryGetValue(name, out var a)) return a;
        a = new InputAction(input, name, Math.Max(1, slots));
        byName.Add(name, a);
        all.Add(a);
        return a;
    }

    /// <summary>The actions <see cref="InputState.MoveAxes"/> reads, once set.</summary>
    public (InputAction Forward, InputAction Back, InputAction Left, InputAction Right)? MoveActions { get; private set; }

    /// <summary>Names the four actions that walk and steer, defining any not defined yet.</summary>
    public void SetMoveActions(string forward, string back, string left, string right, int slots) =>
        MoveActions = (Define(forward, slots), Define(back, slots), Define(left, slots), Define(right, slots));

    public InputAction? Find(string name) => byName.TryGetValue(name, out var a) ? a : null;

    public bool Held(string name) => Find(name)?.Held ?? false;
    public bool Pressed(string name) => Find(name)?.Pressed ?? false;
    public bool Take(string name) => Find(name)?.Take() ?? false;

    /// <summary>Every switched-on toggle goes off.</summary>
    public void ReleaseToggles()
    {
        foreach (var a in all) a.Release();
    }

    internal void BeginFrame()
    {
        foreach (var a in all) a.BeginFrame();
    }
}
