using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard and gamepad focus: one widget of the shown canvases holds the focus, the arrows, the d-pad and the
/// left stick move it to the nearest widget in that direction, and Enter or the pad's South button presses it,
/// the same click a pointer makes. Left and right step a focused slider or drop-down instead of moving.
/// A widget can take the focus when the pointer could reach it: interactable, on a shown canvas that is
/// <see cref="Canvas.navigable"/>, and not covered at its centre by anything on top (a popup's dim backdrop
/// keeps the focus inside the popup). The first press of a direction or of Enter, while nothing holds the
/// focus, only shows it, on the first widget of the topmost canvas that has one. The focus is drawn only after
/// a key or pad button was used and hidden again by a pointer press, so a mouse player never sees it.
/// Keys repeat while held, in real time, so a frozen game (a popup at time scale 0) still navigates.
/// </summary>
public sealed class FocusNavigation
{
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    const float StickThreshold = 0.55f;

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Behaviour> candidates = new();
    Behaviour? focused;
    Vector2 heldDirection;
    float repeatIn;

    internal FocusNavigation(Runtime runtime) => this.runtime = runtime;

    /// <summary>The widget holding the focus, if any (it may not be drawn: see <see cref="Visible"/>).</summary>
    public Behaviour? Focused => focused;
    /// <summary>True after a key or pad button moved or pressed the focus, until the pointer is pressed.</summary>
    public bool Visible { get; private set; }
    /// <summary>While set, keys and pad buttons pass by untouched (a control waiting for the player's new key).</summary>
    public bool Held;

    /// <summary>Gives the focus to a widget (a screen that knows its best first choice); null clears it.</summary>
    public void Focus(Behaviour? widget) => focused = widget;

    /// <summary>
    /// Gives the focus to a widget and, when a key or pad button was last used (the focus is showing), keeps
    /// it showing, so the next Enter presses it: a popup that comes up with its first choice ready.
    /// </summary>
    public void Offer(Behaviour? widget)
    {
        focused = widget;
        if (widget is not null && keysInUse) Visible = true;
    }

    // A key or pad button moved or pressed the focus more recently than the pointer was pressed.
    bool keysInUse = true;

    internal void Process(Scene scene)
    {
        var input = runtime.Input;
        // Under a modal canvas the keys are held from the game, not from the focus: only widgets the pointer can
        // reach (the modal canvas's own, since it covers what is below) take the focus.
        bool withheld = input.Withheld;
        input.Withheld = false;
        try { Navigate(scene, input); }
        finally { input.Withheld = withheld; }
    }

    void Navigate(Scene scene, InputState input)
    {
        if (input.PointerPressed) { Visible = false; keysInUse = false; }
        if (focused is not null && !CanFocus(scene, focused)) focused = null;
        if (Held) { heldDirection = Vector2.Zero; return; }

        var dir = Direction(input, runtime.Time.UnscaledDeltaTime);
        bool confirm = input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.South);
        if (input.AnyKeyDown) keysInUse = true;
        if (dir == Vector2.Zero && !confirm) return;

        if (focused is null)
        {
            focused = First(scene);
            if (focused is null) return;
            // The first press shows where the focus is; the next one acts on it. The press is left for
            // a button that answers that key itself (START takes Enter), so it is not lost to the focus.
            Visible = true;
            return;
        }
        if (!Visible)
        {
            Visible = true;
            return;
        }
        Visible = true;
        if (confirm)
        {
            Take(input, true);
            Press(focused);
            return;
        }
        if (dir.Y == 0 && Step(focused, (int)dir.X)) return;
        var next = Nearest(scene, focused, dir);
        if (next is not null) focused = next;
    }

    static void Take(InputState input, bool confirm)
    {
        if (!confirm) return;
        input.TakeKeyDown(Key.Enter);
        input.TakeButtonDown(GamepadButton.South);
    }

    /// <summary>The direction asked for this frame: a new press, or a held one repeating.</summary>
    Vector2 Direction(InputState input, float dt)
    {
        var pressed = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp)) pressed = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown)) pressed = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft)) pressed = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight)) pressed = new Vector2(1, 0);

        var held = Vector2.Zero;
        var stick = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetButton(GamepadButton.DPadUp) || stick.Y > StickThreshold) held = new Vector2(0, -1);
        else if (input.GetKey(Key.Down) || input.GetButton(GamepadButton.DPadDown) || stick.Y < -StickThreshold) held = new Vector2(0, 1);
        else if (input.GetKey(Key.Left) || input.GetButton(GamepadButton.DPadLeft) || stick.X < -StickThreshold) held = new Vector2(-1, 0);
        else if (input.GetKey(Key.Right) || input.GetButton(GamepadButton.DPadRight) || stick.X > StickThreshold) held = new Vector2(1, 0);

        if (pressed != Vector2.Zero || (held != Vector2.Zero && held != heldDirection))
        {
            heldDirection = pressed != Vector2.Zero ? pressed : held;
            repeatIn = RepeatDelay;
            return heldDirection;
        }
        heldDirection = held;
        if (held == Vector2.Zero) return Vector2.Zero;
        repeatIn -= dt;
        if (repeatIn > 0) return Vector2.Zero;
        repeatIn += RepeatInterval;
        if (repeatIn < 0) repeatIn = RepeatInterval;
        return held;
    }

    void Press(Behaviour w)
    {
        try
        {
            switch (w)
            {
                case Button b: b.Click(); break;
                case Toggle t: t.Click(); break;
                case Dropdown d: d.Select((d.value + 1) % Math.Max(1, d.options.Count)); break;
            }
        }
        catch (Exception e) { runtime.Fault(w, "focus press", e); }
    }

    /// <summary>Left or right on a slider or a drop-down changes its value; true when it did.</summary>
    bool Step(Behaviour w, int direction)
    {
        try
        {
            switch (w)
            {
                case Slider s:
                {
                    float step = s.wholeNumbers ? 1 : (s.maxValue - s.minValue) / 20f;
                    bool reversed = s.direction is SliderDirection.RightToLeft;
                    s.value += (reversed ? -direction : direction) * step;
                    return true;
                }
                case Dropdown d when d.options.Count > 0:
                    d.value = Math.Clamp(d.value + direction, 0, d.options.Count - 1);
                    return true;
            }
        }
        catch (Exception e) { runtime.Fault(w, "focus step", e); }
        return false;
    }

    Behaviour? First(Scene scene)
    {
        Collect(scene);
        // Candidates come canvas by canvas in draw order: the last canvas to offer one is the topmost (the popup
        // over the screen below it), and its first widget in hierarchy order takes the focus.
        Behaviour? first = null;
        Canvas? top = null;
        foreach (var w in candidates)
        {
            var c = TopCanvasOf(w);
            if (first is null || c != top) { first = w; top = c; }
        }
        candidates.Clear();
        return first;
    }

    /// <summary>
    /// The reachable widget nearest ahead in a direction. Distance along the direction counts once; the gap
    /// across it counts twice, and widgets that overlap the focused one across the direction have none, so
    /// Down from a wide button reaches the row right under it before a centred button further down.
    /// </summary>
    Behaviour? Nearest(Scene scene, Behaviour from, Vector2 dir)
    {
        var a = WindowRect(from);
        var origin = a.Center;
        Collect(scene);
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in candidates)
        {
            if (w == from) continue;
            var b = WindowRect(w);
            var v = b.Center - origin;
            float along = Vector2.Dot(v, dir);
            if (along < 1f) continue;
            float gap = dir.X != 0
                ? MathF.Max(0, MathF.Max(a.Y - b.YMax, b.Y - a.YMax))
                : MathF.Max(0, MathF.Max(a.X - b.XMax, b.X - a.XMax));
            float centreAcross = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2 * gap + 0.01f * centreAcross;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        candidates.Clear();
        return best;
    }

    static Rect WindowRect(Behaviour w)
    {
        var rect = w.GetComponent<UIRect>();
        var canvas = w.GetComponentInParent<Canvas>();
        if (rect is null || canvas is null) return default;
        var r = rect.Resolve();
        float s = canvas.Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    void Collect(Scene scene)
    {
        candidates.Clear();
        canvases.Clear();
        Canvas.CollectInDrawOrder(scene, canvases);
        foreach (var c in canvases)
            if (c.IsShown && c.navigable) CollectIn(scene, c.SceneObject);
    }

    void CollectIn(Scene scene, SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && (!nested.Enabled || !nested.navigable)) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && IsWidget(b) && CanFocus(scene, b)) { candidates.Add(b); break; }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectIn(scene, t.GetChild(i).SceneObject);
    }

    static bool IsWidget(Behaviour b) => b is Button or Toggle or Dropdown or Slider;

    static bool Interactable(Behaviour b) => b switch
    {
        Button x => x.interactable,
        Toggle x => x.interactable,
        Dropdown x => x.interactable,
        Slider x => x.interactable,
        _ => false,
    };

    /// <summary>Whether a widget may hold the focus now: alive, offered, on a navigable canvas and reachable at its centre.</summary>
    bool CanFocus(Scene scene, Behaviour w)
    {
        if (!w.IsAlive || !w.IsActiveAndEnabled || !Interactable(w)) return false;
        var canvas = w.GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.IsShown) return false;
        for (var t = w.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { navigable: false }) return false;
        var rect = w.GetComponent<UIRect>();
        if (rect is null) return false;
        var centre = rect.Resolve().Center * canvas.Scale;
        return runtime.Pointer.HitTest(scene, centre, out _) == w;
    }

    /// <summary>The widget's centre in window pixels.</summary>
    public static Vector2 CentreOf(Behaviour w)
    {
        var rect = w.GetComponent<UIRect>();
        var canvas = w.GetComponentInParent<Canvas>();
        return rect is null || canvas is null ? Vector2.Zero : rect.Resolve().Center * canvas.Scale;
    }

    static Canvas? TopCanvasOf(Behaviour w)
    {
        Canvas? top = null;
        for (var t = w.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) top = c;
        return top;
    }
}
