/*
 * Tests how stored text becomes an InputBinding and how an InputAction answers Held, Pressed and
 * Take from its binding slots. The parsing tests need no runtime; the action tests call World for
 * a running scene and a "Run" action with one slot per device, then alternate input calls with
 * rt.Frame, because a press lasts only until the frame ends. The last test asks a bare InputState
 * which button was pressed.
 */
using Engine;

namespace Engine.Tests.Sim;

public class InputActionTests
{
    [Theory]
    [InlineData("Key.W", InputDevice.Key, (int)Key.W)]
    [InlineData("W", InputDevice.Key, (int)Key.W)]                 // as single keys were stored before
    [InlineData(" Key.F5 ", InputDevice.Key, (int)Key.F5)]
    [InlineData("Mouse.Middle", InputDevice.Mouse, (int)MouseButton.Middle)]
    [InlineData("Pad.South", InputDevice.Pad, (int)GamepadButton.South)]
    [InlineData("", InputDevice.None, 0)]                          // a slot the player emptied
    public void A_stored_binding_reads_back(string text, InputDevice device, int code)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(new InputBinding(device, code), b);
        // The bare "W" must survive the round trip too, in whatever form ToString writes it; an
        // empty binding is left out.
        if (!b.IsNone) Assert.True(InputBinding.TryParse(b.ToString(), out var again) && again == b);
    }

    /// <summary>
    /// Enum.TryParse accepts plain numbers and comma-separated lists, so a parser that relied on it
    /// alone would let several of these through.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Key.500")]
    [InlineData("Pad.99")]
    [InlineData("Key.None")]
    [InlineData("Key.Count")]
    [InlineData("Pad.Count")]
    [InlineData("Mouse.Left")]      // the pointer
    [InlineData("Joystick.A")]
    [InlineData("Key.W,Key.S")]
    [InlineData("Key.w")]
    [InlineData(null)]
    public void A_stored_binding_that_names_nothing_is_refused(string? text)
    {
        Assert.False(InputBinding.TryParse(text, out var b));
        // A refusal also yields the none binding, so only the return value tells it from an
        // emptied slot, which parses as true.
        Assert.True(b.IsNone);
    }

    /// <summary>
    /// Runs a frame after Load so that the scene change is over before a test sends input; a scene
    /// change switches a toggle off.
    /// </summary>
    static (Runtime rt, InputAction run) World(bool toggle = false)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register("test", _ => { });
        rt.Scenes.Load("test");
        rt.Frame(1f / 60f);
        var run = rt.Input.Actions.Define("Run", 3);
        run.Bindings[0] = InputBinding.Of(Key.LeftShift);
        run.Bindings[1] = InputBinding.Of(MouseButton.Side);
        run.Bindings[2] = InputBinding.Of(GamepadButton.LeftStick);
        run.Toggle = toggle;
        return (rt, run);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Device { Key, Mouse, Pad }

    /// <summary>
    /// Presses or releases the input bound to one slot, so its codes must match the bindings made
    /// in World.
    /// </summary>
    static void Set(InputState input, Device d, bool down)
    {
        switch (d)
        {
            case Device.Key: input.SetKey(Key.LeftShift, down); break;
            case Device.Mouse: input.SetMouseButton(MouseButton.Side, down); break;
            default: input.SetButton(GamepadButton.LeftStick, down); break;
        }
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void Any_slot_holds_the_action_and_in_toggle_mode_a_press_switches_it_until_the_next(Device d)
    {
        var (rt, run) = World();
        Set(rt.Input, d, true);
        Assert.True(run.Held);
        Assert.True(run.Pressed);
        // The frame ends the press but not the hold; before it, both were already true without any
        // frame having run.
        rt.Frame(1f / 60f);
        Assert.True(run.Held);
        Assert.False(run.Pressed);
        Set(rt.Input, d, false);
        Assert.False(run.Held);

        run.Toggle = true;
        Set(rt.Input, d, true);
        rt.Frame(1f / 60f);
        Set(rt.Input, d, false);
        rt.Frame(1f / 60f);
        Assert.True(run.Held, "switched on by the press, still on after the release");
        rt.Frame(1f / 60f);
        Assert.True(run.Held);
        Set(rt.Input, d, true);
        rt.Frame(1f / 60f);
        // The key is still down here, so in toggle mode Held reports the switched state and not
        // the button.
        Assert.False(run.Held, "the next press switches it off");
    }

    [Fact]
    public void A_toggle_is_off_behind_a_modal_canvas_keeps_its_state_there_and_goes_off_with_a_new_scene()
    {
        var (rt, run) = World(toggle: true);
        rt.Input.TapKey(Key.LeftShift);
        rt.Frame(1f / 60f);
        Assert.True(run.Held);
        // Withholding input masks Held without clearing the toggle, which is on again once input
        // returns.
        rt.Input.Withheld = true;
        Assert.False(run.Held);
        rt.Input.Withheld = false;
        Assert.True(run.Held);
        rt.Scenes.Load("test");
        rt.Frame(1f / 60f);
        Assert.False(run.Held);
    }

    [Fact]
    public void A_taken_press_is_gone_for_later_readers_whichever_slot_made_it()
    {
        var (rt, run) = World();
        rt.Input.SetButton(GamepadButton.LeftStick, true);
        Assert.True(rt.Input.Actions.Take("Run"));
        Assert.False(run.Pressed);
        Assert.False(run.Take());
        Assert.True(run.Held, "taking a press leaves the button held");
        // An unknown action name gives false and does not throw.
        Assert.False(rt.Input.Actions.Take("NoSuchAction"));
    }

    [Fact]
    public void A_settings_screen_hears_the_first_key_mouse_or_pad_button_but_not_the_pointer()
    {
        var input = new InputState();
        input.SetPointer(default, true);
        Assert.False(input.AnyPressed(out _));
        input.SetMouseButton(MouseButton.Middle, true);
        input.SetButton(GamepadButton.North, true);
        Assert.True(input.AnyPressed(out var b));
        // Both buttons went down in the same frame, and the mouse button, set first, is the one
        // reported.
        Assert.Equal(InputBinding.Of(MouseButton.Middle), b);
    }
}
