using System.Numerics;
using Desktop.Loop;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Reads keyboard, mouse and the first gamepad into an <see cref="InputFrame"/>.</summary>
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
        // The player's rebound controls: each game key reads the key the player chose for it.
        var bindings = Runtime.CurrentOrNull?.KeyBindings;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = keys[bindings is null ? k : (int)bindings.SourceOf((Key)k)];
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
        f.RightDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        f.MouseDelta = Raylib.GetMouseDelta();
        f.Scroll = Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(0))
        {
            f.Pad = true;
            f.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            f.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers rest at -1 and reach 1 when pulled; a pad without trigger axes has none pulled.
            int axes = Raylib.GetGamepadAxisCount(0);
            if (axes > (int)GamepadAxis.LeftTrigger) f.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) * 0.5f;
            if (axes > (int)GamepadAxis.RightTrigger) f.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) * 0.5f;
            for (int b = 0; b < KeyMap.ForButton.Length; b++)
                if (Raylib.IsGamepadButtonDown(0, KeyMap.ForButton[b])) f.SetPadHeld((Engine.GamepadButton)b, true);
        }
        return f;
    }
}
