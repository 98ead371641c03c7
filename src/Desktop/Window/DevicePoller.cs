using System.Numerics;
using Desktop.Loop;
using Engine;
using Raylib_cs;
using MouseButton = Raylib_cs.MouseButton;

namespace Desktop.Window;

/// <summary>
/// Reads keyboard, mouse and the first connected gamepad (whichever of raylib's four slots it is in) into an
/// <see cref="InputFrame"/>. Keys are read as they are: the game reads them through the player's bindings.
/// </summary>
public static class DevicePoller
{
    static readonly bool[] queued = new bool[512];

    public static InputFrame Poll(float dt)
    {
        var (displayWidth, displayHeight) = DisplaySizeCache.Get();
        var f = new InputFrame
        {
            Dt = dt, Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(),
            DisplayWidth = displayWidth, DisplayHeight = displayHeight,
        };
        var keys = KeyMap.ForKey;
        // Raylib keeps every press of the last poll in a queue, even one already released again: a tap
        // quicker than a frame reads neither down nor pressed, only there.
        Array.Clear(queued);
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
            if (code < queued.Length) queued[code] = true;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = keys[k];
            // A tap shorter than a frame still counts as held for this frame.
            bool down = Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk);
            if ((Key)k == Key.Enter) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            if (down) f.SetHeld((Key)k, true);
            else if ((int)rk < queued.Length && queued[(int)rk]) f.SetTapped((Key)k);
        }
        f.Pointer = Raylib.GetMousePosition();
        f.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        // Pressed and let go again within the last poll: raylib's state shows neither, the press count does.
        if (ClickCatcher.TakePresses() > 0 && !f.PointerDown && !Raylib.IsMouseButtonReleased(MouseButton.Left)) f.PointerTapped = true;
        f.RightDown = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        f.SetMouseHeld(Engine.MouseButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonPressed(MouseButton.Middle));
        f.SetMouseHeld(Engine.MouseButton.Side, Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Side));
        f.SetMouseHeld(Engine.MouseButton.Extra, Raylib.IsMouseButtonDown(MouseButton.Extra) || Raylib.IsMouseButtonPressed(MouseButton.Extra));
        f.MouseDelta = Raylib.GetMouseDelta();
        f.Scroll = Raylib.GetMouseWheelMove();
        int pad = FirstPad();
        if (pad >= 0)
        {
            f.Pad = true;
            f.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            f.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
            // Triggers rest at -1 and reach 1 when pulled; a pad without trigger axes has none pulled.
            int axes = Raylib.GetGamepadAxisCount(pad);
            if (axes > (int)GamepadAxis.LeftTrigger) f.LeftTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1) * 0.5f;
            if (axes > (int)GamepadAxis.RightTrigger) f.RightTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1) * 0.5f;
            for (int b = 0; b < KeyMap.ForButton.Length; b++)
                if (Raylib.IsGamepadButtonDown(pad, KeyMap.ForButton[b])) f.SetPadHeld((Engine.GamepadButton)b, true);
        }
        return f;
    }

    public const int PadSlots = 4;
    static int lastPad = -1;

    /// <summary>
    /// The pad to read: the one read last while it stays connected, otherwise the lowest slot with a pad in it
    /// (a pad plugged in after another was pulled out may come up in slot 1 or 2); -1 when there is none.
    /// </summary>
    static int FirstPad()
    {
        if (lastPad >= 0 && Raylib.IsGamepadAvailable(lastPad)) return lastPad;
        lastPad = -1;
        for (int i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) { lastPad = i; break; }
        return lastPad;
    }
}
