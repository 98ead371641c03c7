using System.Globalization;
using System.Numerics;
using Engine;

namespace Desktop.Loop;

/// <summary>
/// Everything the engine is told about one frame: its real length, the window size and the input. The window
/// fills one from the devices, a replay reads one from its file; both hand it to the same <see cref="FrameDriver"/>.
/// </summary>
public struct InputFrame
{
    public float Dt;
    public int Width, Height;
    /// <summary>The display's resolution (what full screen fills); 0 leaves the engine's value alone.</summary>
    public int DisplayWidth, DisplayHeight;
    /// <summary>Keys held, one bit per <see cref="Key"/> member.</summary>
    public ulong KeysLo, KeysHi;
    /// <summary>Keys pressed and released again between two frames (a tap quicker than a frame), one bit per key.</summary>
    public ulong TapsLo, TapsHi;
    public Vector2 Pointer;
    public bool PointerDown, RightDown;
    /// <summary>The left button went down and up again between two frames (a quick click, a touchpad tap).</summary>
    public bool PointerTapped;
    public Vector2 MouseDelta;
    public float Scroll;
    public bool Pad;
    public Vector2 LeftStick, RightStick;
    public float LeftTrigger, RightTrigger;
    public uint PadButtons;
    /// <summary>The mouse's middle and side buttons held, one bit per <see cref="MouseButton"/> member (the left and right buttons have their own fields).</summary>
    public uint MouseButtons;

    public readonly bool Held(Key k)
    {
        int i = (int)k;
        return i < 64 ? (KeysLo & (1UL << i)) != 0 : (KeysHi & (1UL << (i - 64))) != 0;
    }

    public void SetHeld(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64) { if (down) KeysLo |= 1UL << i; else KeysLo &= ~(1UL << i); }
        else { if (down) KeysHi |= 1UL << (i - 64); else KeysHi &= ~(1UL << (i - 64)); }
    }

    public readonly bool Tapped(Key k)
    {
        int i = (int)k;
        return i < 64 ? (TapsLo & (1UL << i)) != 0 : (TapsHi & (1UL << (i - 64))) != 0;
    }

    public void SetTapped(Key k)
    {
        int i = (int)k;
        if (i < 64) TapsLo |= 1UL << i; else TapsHi |= 1UL << (i - 64);
    }

    public readonly bool MouseHeld(MouseButton b) => (MouseButtons & (1u << (int)b)) != 0;
    public void SetMouseHeld(MouseButton b, bool down) { if (down) MouseButtons |= 1u << (int)b; else MouseButtons &= ~(1u << (int)b); }

    public readonly bool PadHeld(GamepadButton b) => (PadButtons & (1u << (int)b)) != 0;
    public void SetPadHeld(GamepadButton b, bool down) { if (down) PadButtons |= 1u << (int)b; else PadButtons &= ~(1u << (int)b); }

    /// <summary>Hands this frame's input to the engine (before the frame runs).</summary>
    public readonly void ApplyTo(Runtime runtime)
    {
        runtime.Screen.SetSize(Width, Height);
        if (DisplayWidth > 0 && DisplayHeight > 0) runtime.Screen.SetDisplaySize(DisplayWidth, DisplayHeight);
        var input = runtime.Input;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            input.SetKey((Key)k, Held((Key)k));
            // Down and up since the last frame: both count, as a press and a release of this frame.
            if (Tapped((Key)k) && !Held((Key)k)) input.TapKey((Key)k);
        }
        input.SetPointer(Pointer, PointerDown);
        if (PointerTapped && !PointerDown) input.Click(Pointer);
        input.MouseDelta = MouseDelta;
        input.Scroll = Scroll;
        input.RightMouseHeld = RightDown;
        input.SetMouseButton(MouseButton.Middle, MouseHeld(MouseButton.Middle));
        input.SetMouseButton(MouseButton.Side, MouseHeld(MouseButton.Side));
        input.SetMouseButton(MouseButton.Extra, MouseHeld(MouseButton.Extra));
        input.GamepadConnected = Pad;
        input.LeftStick = LeftStick; input.RightStick = RightStick;
        input.LeftTrigger = LeftTrigger; input.RightTrigger = RightTrigger;
        for (int b = 0; b < (int)GamepadButton.Count; b++) input.SetButton((GamepadButton)b, PadHeld((GamepadButton)b));
    }

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One line of a replay file; floats are written so that they read back bit for bit.</summary>
    public readonly string ToLine() => string.Join(' ',
        F(Dt), Width.ToString(Inv), Height.ToString(Inv), DisplayWidth.ToString(Inv), DisplayHeight.ToString(Inv), KeysLo.ToString("x", Inv), KeysHi.ToString("x", Inv),
        F(Pointer.X), F(Pointer.Y), B(PointerDown), F(MouseDelta.X), F(MouseDelta.Y), F(Scroll), B(RightDown),
        B(Pad), F(LeftStick.X), F(LeftStick.Y), F(RightStick.X), F(RightStick.Y), F(LeftTrigger), F(RightTrigger),
        PadButtons.ToString("x", Inv), TapsLo.ToString("x", Inv), TapsHi.ToString("x", Inv), B(PointerTapped), MouseButtons.ToString("x", Inv));

    public static bool TryParse(string line, out InputFrame f)
    {
        f = default;
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Older recordings end before the taps, or before the mouse's other buttons.
        if (p.Length != 22 && p.Length != 25 && p.Length != 26) return false;
        try
        {
            f.Dt = P(p[0]); f.Width = int.Parse(p[1], Inv); f.Height = int.Parse(p[2], Inv);
            f.DisplayWidth = int.Parse(p[3], Inv); f.DisplayHeight = int.Parse(p[4], Inv);
            // The fields after the display size keep their old places.
            p = p[2..];
            f.KeysLo = ulong.Parse(p[3], NumberStyles.HexNumber, Inv); f.KeysHi = ulong.Parse(p[4], NumberStyles.HexNumber, Inv);
            f.Pointer = new Vector2(P(p[5]), P(p[6])); f.PointerDown = p[7] == "1";
            f.MouseDelta = new Vector2(P(p[8]), P(p[9])); f.Scroll = P(p[10]); f.RightDown = p[11] == "1";
            f.Pad = p[12] == "1"; f.LeftStick = new Vector2(P(p[13]), P(p[14])); f.RightStick = new Vector2(P(p[15]), P(p[16]));
            f.LeftTrigger = P(p[17]); f.RightTrigger = P(p[18]); f.PadButtons = uint.Parse(p[19], NumberStyles.HexNumber, Inv);
            if (p.Length >= 23)
            {
                f.TapsLo = ulong.Parse(p[20], NumberStyles.HexNumber, Inv); f.TapsHi = ulong.Parse(p[21], NumberStyles.HexNumber, Inv);
                f.PointerTapped = p[22] == "1";
            }
            if (p.Length == 24) f.MouseButtons = uint.Parse(p[23], NumberStyles.HexNumber, Inv);
        }
        catch (FormatException) { return false; }
        catch (OverflowException) { return false; }
        // Only values a window can give: a hand-made line with a frame of a day or a NaN pointer is refused.
        return f.Width is > 0 and <= MaxSide && f.Height is > 0 and <= MaxSide && f.DisplayWidth is >= 0 and <= MaxSide && f.DisplayHeight is >= 0 and <= MaxSide
            && float.IsFinite(f.Dt) && f.Dt is >= 0 and <= 10
            && Finite(f.Pointer) && Finite(f.MouseDelta) && float.IsFinite(f.Scroll) && Finite(f.LeftStick) && Finite(f.RightStick)
            && float.IsFinite(f.LeftTrigger) && float.IsFinite(f.RightTrigger);
    }

    /// <summary>The largest window or display side a replay's frame may give.</summary>
    const int MaxSide = 65536;

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    static string F(float v) => v.ToString("R", Inv);
    static float P(string s) => float.Parse(s, NumberStyles.Float, Inv);
    static string B(bool b) => b ? "1" : "0";
}
