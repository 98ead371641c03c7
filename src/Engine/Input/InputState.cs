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

/// <summary>
/// Input of the current frame, fed by the window host (or a test, or a replay) before the frame runs:
/// keys down, pressed and released this frame, the pointer (left mouse button or a touch), the mouse
/// movement and wheel, and one gamepad.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => pressed[(int)k];
    public bool GetKeyUp(Key k) => released[(int)k];
    public bool AnyKeyDown { get { foreach (var p in pressed) if (p) return true; return false; } }

    /// <summary>Sets a key's state for this frame; a change from the last frame counts as a press or a release.</summary>
    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !held[i]) pressed[i] = true;
        if (!down && held[i]) released[i] = true;
        held[i] = down;
    }

    /// <summary>Presses and releases a key within one frame (a tap), as a quick keystroke does.</summary>
    public void TapKey(Key k) { SetKey(k, true); SetKey(k, false); }

    // ---- pointer ----
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 MouseDelta { get; set; }
    public float Scroll { get; set; }
    public bool RightMouseHeld { get; set; }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    /// <summary>Whether touches also act as mouse clicks on objects (the game switches it; a desktop pointer is always both).</summary>
    public bool SimulateMouseWithTouches = true;
    public bool CursorVisible = true;
    public CursorLockMode CursorLock = CursorLockMode.None;

    // ---- gamepad ----
    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    readonly bool[] padPressed = new bool[(int)GamepadButton.Count];
    public bool GetButton(GamepadButton b) => padHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => padPressed[(int)b];
    public void SetButton(GamepadButton b, bool down)
    {
        if (down && !padHeld[(int)b]) padPressed[(int)b] = true;
        padHeld[(int)b] = down;
    }

    /// <summary>Movement axes from the keyboard (WASD and arrows) and the gamepad's left stick, each -1 to 1.</summary>
    public Vector2 MoveAxes
    {
        get
        {
            float x = (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0);
            float y = (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0);
            var v = new Vector2(x, y);
            if (GamepadConnected && LeftStick.LengthSquared() > 0.04f) v += LeftStick;
            if (v.LengthSquared() > 1) v = Vector2.Normalize(v);
            return v;
        }
    }

    internal void EndFrame()
    {
        Array.Clear(pressed); Array.Clear(released); Array.Clear(padPressed);
        PointerPressed = PointerReleased = false;
        MouseDelta = Vector2.Zero; Scroll = 0;
    }
}
