using System.Numerics;

namespace Engine;

/// <summary>Named keys the game reads.</summary>
public enum Key
{
    None,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right,
    Escape, Space, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum CursorLockMode { None, Locked, Confined }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick, DPadUp, DPadDown, DPadLeft, DPadRight, Count }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A finger on the screen this frame.</summary>
public struct Touch
{
    public bool active;
    public int fingerId;
    public Vector2 position;
    public TouchPhase phase;
    /// <summary>Went down this frame (it may also have lifted within the same frame).</summary>
    public bool began;
}

/// <summary>
/// Input of the current frame, fed by the window host (or a test, or a replay) before the frame runs:
/// keys down, pressed and released this frame, the mouse (<see cref="SetPointer"/>), touches
/// (<see cref="SetTouch"/>, each finger every frame it is down and once when it lifts), the mouse movement
/// and wheel, and one gamepad. A key or button held across frames needs no new report; a press and a
/// release reported within one frame count as both. The primary pointer is the mouse, or the first touch
/// while touches simulate the mouse.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];
    // Keys whose press was taken and are still held: their release belongs to that press too.
    readonly bool[] taken = new bool[(int)Key.Count];

    /// <summary>
    /// Keys, pad buttons, sticks, the mouse's movement, wheel and right button read as idle: set by the engine
    /// each frame while a modal canvas is shown, so nothing below it answers them. The pointer itself still
    /// reaches the modal canvas's widgets, whose graphics catch it before anything under them.
    /// </summary>
    public bool Withheld { get; set; }

    public bool GetKey(Key k) => !Withheld && held[(int)k];
    public bool GetKeyDown(Key k) => !Withheld && pressed[(int)k];
    public bool GetKeyUp(Key k) => !Withheld && released[(int)k];
    /// <summary>
    /// True once for a press this frame: the press is taken, so later readers in the frame do not see it, and
    /// its release is taken with it (a key that answers a widget does not also fire what listens for its release).
    /// </summary>
    public bool TakeKeyDown(Key k) => TakeKeyDown(k, throughHold: false);

    /// <summary>As <see cref="TakeKeyDown(Key)"/>; with <paramref name="throughHold"/> the press is read even while input is withheld (a widget of the modal canvas itself).</summary>
    public bool TakeKeyDown(Key k, bool throughHold)
    {
        int i = (int)k;
        if ((Withheld && !throughHold) || !pressed[i]) return false;
        pressed[i] = false;
        if (released[i]) released[i] = false;
        else taken[i] = true;
        return true;
    }
    public bool AnyKeyDown { get { if (Withheld) return false; foreach (var p in pressed) if (p) return true; return false; } }

    /// <summary>Sets a key's state for this frame; a change from the last frame counts as a press or a release.</summary>
    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !held[i]) { pressed[i] = true; taken[i] = false; }
        if (!down && held[i])
        {
            if (taken[i]) taken[i] = false;
            else released[i] = true;
        }
        held[i] = down;
    }

    /// <summary>Presses and releases a key within one frame (a tap), as a quick keystroke does.</summary>
    public void TapKey(Key k) { SetKey(k, true); SetKey(k, false); }

    // ---- pointer ----
    Vector2 mousePosition;
    bool mouseHeld, mousePressed, mouseReleased;

    /// <summary>Position of the primary pointer in window pixels, origin top left: the mouse, or the first touch while touches act as the mouse.</summary>
    public Vector2 PointerPosition => PrimaryTouch(out var t) ? t.position : mousePosition;
    /// <summary>The primary pointer (left mouse button, or the first touch while touches act as the mouse) is down.</summary>
    public bool PointerHeld => mouseHeld || (PrimaryTouch(out var t) && t.phase != TouchPhase.Ended);
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed => mousePressed || (PrimaryTouch(out var t) && t.began);
    /// <summary>The primary pointer came up this frame.</summary>
    public bool PointerReleased => mouseReleased || (PrimaryTouch(out var t) && t.phase == TouchPhase.Ended);
    Vector2 mouseDelta;
    float scroll;
    public Vector2 MouseDelta { get => Withheld ? Vector2.Zero : mouseDelta; set => mouseDelta = value; }
    public float Scroll { get => Withheld ? 0 : scroll; set => scroll = value; }
    public bool RightMouseHeld { get => GetMouseButton(MouseButton.Right); set => SetMouseButton(MouseButton.Right, value); }

    // The mouse's other buttons; the left one is the pointer above.
    readonly bool[] mouseButtonHeld = new bool[(int)MouseButton.Count];
    readonly bool[] mouseButtonPressed = new bool[(int)MouseButton.Count];
    readonly bool[] mouseButtonReleased = new bool[(int)MouseButton.Count];

    /// <summary>Sets a mouse button's state for this frame (the left button is the pointer: <see cref="SetPointer"/>).</summary>
    public void SetMouseButton(MouseButton b, bool down)
    {
        if (b is MouseButton.Left or MouseButton.Count) return;
        int i = (int)b;
        if (down && !mouseButtonHeld[i]) mouseButtonPressed[i] = true;
        if (!down && mouseButtonHeld[i]) mouseButtonReleased[i] = true;
        mouseButtonHeld[i] = down;
    }
    public bool GetMouseButton(MouseButton b) => !Withheld && b switch
    {
        MouseButton.Left => mouseHeld,
        MouseButton.Count => false,
        _ => mouseButtonHeld[(int)b],
    };
    public bool GetMouseButtonDown(MouseButton b) => !Withheld && b switch
    {
        MouseButton.Left => mousePressed,
        MouseButton.Count => false,
        _ => mouseButtonPressed[(int)b],
    };
    public bool GetMouseButtonUp(MouseButton b) => !Withheld && b switch
    {
        MouseButton.Left => mouseReleased,
        MouseButton.Count => false,
        _ => mouseButtonReleased[(int)b],
    };
    /// <summary>True once for a press of one of the mouse's other buttons this frame; later readers in the frame do not see it.</summary>
    public bool TakeMouseButtonDown(MouseButton b) => !Withheld && TakeMouseButton(b);

    bool TakeMouseButton(MouseButton b)
    {
        if (b is MouseButton.Left or MouseButton.Count || !mouseButtonPressed[(int)b]) return false;
        mouseButtonPressed[(int)b] = false;
        return true;
    }

    // ---- bindings ----

    /// <summary>The game's named actions, each read through the keys and buttons the player chose for it.</summary>
    public InputActions Actions { get; }

    public InputState() => Actions = new InputActions(this);

    public bool Held(InputBinding b) => !b.IsValid ? false : b.Device switch
    {
        InputDevice.Key => GetKey(b.Key),
        InputDevice.Mouse => GetMouseButton(b.Mouse),
        InputDevice.Pad => GetButton(b.Pad),
        _ => false,
    };
    public bool Pressed(InputBinding b) => !b.IsValid ? false : b.Device switch
    {
        InputDevice.Key => GetKeyDown(b.Key),
        InputDevice.Mouse => GetMouseButtonDown(b.Mouse),
        InputDevice.Pad => GetButtonDown(b.Pad),
        _ => false,
    };
    public bool Released(InputBinding b) => !b.IsValid ? false : b.Device switch
    {
        InputDevice.Key => GetKeyUp(b.Key),
        InputDevice.Mouse => GetMouseButtonUp(b.Mouse),
        InputDevice.Pad => GetButtonUp(b.Pad),
        _ => false,
    };
    /// <summary>Takes this frame's press of a binding (see <see cref="TakeKeyDown(Key, bool)"/>).</summary>
    public bool Take(InputBinding b, bool throughHold = false) => !b.IsValid ? false : b.Device switch
    {
        InputDevice.Key => TakeKeyDown(b.Key, throughHold),
        InputDevice.Mouse => !(Withheld && !throughHold) && TakeMouseButton(b.Mouse),
        InputDevice.Pad => TakeButtonDown(b.Pad, throughHold),
        _ => false,
    };

    /// <summary>
    /// The first key, mouse button (other than the pointer's) or pad button pressed this frame, for a settings
    /// screen waiting for the player's choice; false when none was.
    /// </summary>
    public bool AnyPressed(out InputBinding binding)
    {
        binding = InputBinding.None;
        if (Withheld) return false;
        for (int k = 1; k < (int)Key.Count; k++) if (pressed[k]) { binding = InputBinding.Of((Key)k); return true; }
        for (int m = 1; m < (int)MouseButton.Count; m++) if (mouseButtonPressed[m]) { binding = InputBinding.Of((MouseButton)m); return true; }
        for (int p = 0; p < (int)GamepadButton.Count; p++) if (padPressed[p]) { binding = InputBinding.Of((GamepadButton)p); return true; }
        return false;
    }

    /// <summary>The mouse (or a test's pointer) this frame: position and left button; a change from the last frame counts as a press or a release.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        mousePosition = position;
        if (down && !mouseHeld) mousePressed = true;
        if (!down && mouseHeld) mouseReleased = true;
        mouseHeld = down;
    }

    /// <summary>Presses and releases the pointer at a point within one frame, as a quick click does.</summary>
    public void Click(Vector2 position) { SetPointer(position, true); SetPointer(position, false); }

    internal Vector2 MousePosition => mousePosition;
    internal bool MouseHeld => mouseHeld;
    internal bool MousePressed => mousePressed;
    internal bool MouseReleased => mouseReleased;

    /// <summary>
    /// Whether the first touch also acts as the mouse: it drives the primary pointer and taps scene objects.
    /// Widgets take touches either way; with the switch off only the real mouse taps objects.
    /// </summary>
    public bool SimulateMouseWithTouches = true;
    public bool CursorVisible = true;
    public CursorLockMode CursorLock = CursorLockMode.None;

    // ---- touches ----
    public const int MaxTouches = 10;
    readonly Touch[] touches = new Touch[MaxTouches];
    int primaryFinger = -1;

    /// <summary>Touches down this frame or lifted this frame, in the slots they keep while down.</summary>
    public int TouchCount { get { int n = 0; for (int i = 0; i < MaxTouches; i++) if (touches[i].active) n++; return n; } }

    /// <summary>The touch in a slot (0 to <see cref="MaxTouches"/> − 1); check <see cref="Touch.active"/>.</summary>
    public Touch GetTouchSlot(int slot) => touches[slot];

    /// <summary>Reports a finger this frame: down at a position, or lifted. A finger keeps its slot while it stays down.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        int slot = -1, free = -1;
        for (int i = 0; i < MaxTouches; i++)
        {
            if (touches[i].active && touches[i].fingerId == fingerId) { slot = i; break; }
            if (!touches[i].active && free < 0) free = i;
        }
        if (slot < 0)
        {
            if (!down || free < 0) return;
            slot = free;
            touches[slot] = new Touch { active = true, fingerId = fingerId, position = position, phase = TouchPhase.Began, began = true };
            if (primaryFinger < 0) primaryFinger = fingerId;
            return;
        }
        ref var t = ref touches[slot];
        if (!down) { t.position = position; t.phase = TouchPhase.Ended; return; }
        if (t.phase == TouchPhase.Ended) return;
        if (!t.began) t.phase = position == t.position ? TouchPhase.Stationary : TouchPhase.Moved;
        t.position = position;
    }

    bool PrimaryTouch(out Touch touch)
    {
        touch = default;
        if (!SimulateMouseWithTouches || primaryFinger < 0) return false;
        for (int i = 0; i < MaxTouches; i++)
            if (touches[i].active && touches[i].fingerId == primaryFinger) { touch = touches[i]; return true; }
        return false;
    }

    // ---- gamepad ----
    public bool GamepadConnected { get; set; }
    Vector2 leftStick, rightStick;
    float leftTrigger, rightTrigger;
    public Vector2 LeftStick { get => Withheld ? Vector2.Zero : leftStick; set => leftStick = value; }
    public Vector2 RightStick { get => Withheld ? Vector2.Zero : rightStick; set => rightStick = value; }
    public float LeftTrigger { get => Withheld ? 0 : leftTrigger; set => leftTrigger = value; }
    public float RightTrigger { get => Withheld ? 0 : rightTrigger; set => rightTrigger = value; }
    readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    readonly bool[] padPressed = new bool[(int)GamepadButton.Count];
    readonly bool[] padReleased = new bool[(int)GamepadButton.Count];
    public bool GetButton(GamepadButton b) => !Withheld && padHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => !Withheld && padPressed[(int)b];
    public bool GetButtonUp(GamepadButton b) => !Withheld && padReleased[(int)b];
    /// <summary>True once for a pad press this frame: the press is taken, so later readers in the frame do not see it.</summary>
    public bool TakeButtonDown(GamepadButton b) => TakeButtonDown(b, throughHold: false);

    /// <summary>As <see cref="TakeButtonDown(GamepadButton)"/>, read even while input is withheld when <paramref name="throughHold"/> is set.</summary>
    public bool TakeButtonDown(GamepadButton b, bool throughHold)
    {
        if ((Withheld && !throughHold) || !padPressed[(int)b]) return false;
        padPressed[(int)b] = false;
        return true;
    }
    public void SetButton(GamepadButton b, bool down)
    {
        if (down && !padHeld[(int)b]) padPressed[(int)b] = true;
        if (!down && padHeld[(int)b]) padReleased[(int)b] = true;
        padHeld[(int)b] = down;
    }

    /// <summary>
    /// Movement axes from the keyboard and the gamepad's left stick, each -1 to 1: the four actions named in
    /// <see cref="InputActions.SetMoveActions"/> once the game has named them, WASD and the arrows until then.
    /// </summary>
    public Vector2 MoveAxes
    {
        get
        {
            float x, y;
            if (Actions.MoveActions is var (forward, back, left, right))
            {
                x = (right.Held ? 1 : 0) - (left.Held ? 1 : 0);
                y = (forward.Held ? 1 : 0) - (back.Held ? 1 : 0);
            }
            else
            {
                x = (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0);
                y = (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0);
            }
            var v = new Vector2(x, y);
            if (GamepadConnected && LeftStick.LengthSquared() > 0.04f) v += LeftStick;
            if (v.LengthSquared() > 1) v = Vector2.Normalize(v);
            return v;
        }
    }

    internal void EndFrame()
    {
        Array.Clear(pressed); Array.Clear(released); Array.Clear(padPressed); Array.Clear(padReleased);
        mousePressed = mouseReleased = false;
        Array.Clear(mouseButtonPressed); Array.Clear(mouseButtonReleased);
        mouseDelta = Vector2.Zero; scroll = 0;
        bool primaryDown = false;
        for (int i = 0; i < MaxTouches; i++)
        {
            ref var t = ref touches[i];
            if (!t.active) continue;
            if (t.phase == TouchPhase.Ended) { t = default; continue; }
            t.began = false;
            t.phase = TouchPhase.Stationary;
            if (t.fingerId == primaryFinger) primaryDown = true;
        }
        // The first finger stays the primary pointer until it lifts; a later finger never takes over mid-gesture.
        if (!primaryDown) primaryFinger = -1;
    }
}
