/*
 * Exercises the runtime's input state, screen settings and application requests. Each test builds
 * its own TestWorld, sets values on Runtime.Input, Runtime.Screen or Runtime.App as a host would,
 * and reads the result back. Input queries answer as soon as a setter returns, while down and up
 * edges last until Frames has run a frame, so the order of setter, assertion and Frames(1)
 * matters. KeyLog reads the same state from Update, which shows what a behaviour sees during the
 * frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class InputAndAppTests
{
    sealed class KeyLog : Behaviour
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            var i = Input;
            // Builds one entry per frame: D, H, U for key down, held, up, then a bar, then P, H, R
            // for the pointer. A false query adds nothing, so an idle frame logs just the bar.
            seen.Add($"{(i.GetKeyDown(Key.F5) ? "D" : "")}{(i.GetKey(Key.F5) ? "H" : "")}{(i.GetKeyUp(Key.F5) ? "U" : "")}|{(i.PointerPressed ? "P" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerReleased ? "R" : "")}");
        }
    }

    [Fact]
    public void Keys_and_the_pointer_report_down_held_and_released_for_the_frame_they_happen()
    {
        KeyLog log = null!;
        var w = new TestWorld(s => log = s.CreateObject("k").AddComponent<KeyLog>());
        var input = w.Runtime.Input;
        w.Frames(1);
        input.SetKey(Key.F5, true); input.SetPointer(new Vector2(5, 5), true); w.Frames(1);
        // Setting a key or pointer that is already down must not raise a second down edge, even
        // when the pointer has moved, so this frame logs H|H.
        input.SetKey(Key.F5, true); input.SetPointer(new Vector2(9, 5), true); w.Frames(1);
        input.SetKey(Key.F5, false); input.SetPointer(new Vector2(9, 5), false); w.Frames(1);
        // Press and release both arrive before the frame runs, so it sees both edges but no hold,
        // DU|PR, and the next frame must be idle again.
        input.TapKey(Key.F5); input.Click(Vector2.Zero); w.Frames(1);
        w.Frames(1);
        Assert.Equal(new[] { "|", "DH|PH", "H|H", "U|R", "DU|PR", "|" }, log.seen);
    }

    [Fact]
    public void A_first_touch_acts_as_the_pointer_only_while_touches_simulate_the_mouse()
    {
        var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetTouch(7, new Vector2(100, 200), true);
        Assert.True(input.PointerPressed && input.PointerHeld);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        w.Frames(1);
        input.SetTouch(8, new Vector2(500, 200), true); // a second finger does not take over
        Assert.False(input.PointerPressed);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.Equal(2, input.TouchCount);
        input.SetTouch(7, new Vector2(100, 200), false);
        Assert.True(input.PointerReleased);
        // A lifted finger is counted until a frame has passed. Finger 8 is still down afterwards,
        // yet it does not inherit the pointer from finger 7, so PointerHeld is false.
        w.Frames(1);
        Assert.Equal(1, input.TouchCount);
        Assert.False(input.PointerHeld);

        input.SimulateMouseWithTouches = false;
        input.SetTouch(9, new Vector2(300, 300), true);
        Assert.False(input.PointerPressed);
        Assert.Equal(2, input.TouchCount);
    }

    [Fact]
    public void Gamepad_buttons_and_sticks_feed_the_frame_and_the_move_axes()
    {
        var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetButton(GamepadButton.South, true);
        Assert.True(input.GetButtonDown(GamepadButton.South));
        w.Frames(1);
        Assert.True(input.GetButton(GamepadButton.South) && !input.GetButtonDown(GamepadButton.South));
        input.SetButton(GamepadButton.South, false);
        Assert.True(input.GetButtonUp(GamepadButton.South));
        // The length is about 0.14, small enough to be treated as no movement.
        input.LeftStick = new Vector2(0.1f, 0.1f);
        input.GamepadConnected = true;
        Assert.Equal(Vector2.Zero, input.MoveAxes); // inside the dead zone
        input.LeftStick = new Vector2(0, -0.6f);
        Assert.Equal(new Vector2(0, -0.6f), input.MoveAxes);
        // The stick is still at -0.6 here, and two keys at right angles would give a length of
        // about 1.41 if simply added, so the combined axes must be limited to 1.
        input.SetKey(Key.W, true); input.SetKey(Key.D, true);
        Assert.Equal(1f, input.MoveAxes.Length(), 3);
    }

    [Fact]
    public void A_desktop_window_stays_landscape_and_records_a_portrait_request()
    {
        var w = new TestWorld();
        var screen = w.Runtime.Screen;
        screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(ScreenOrientation.Portrait, screen.Orientation);
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.ShownOrientation);
        // The portrait request is stored but the size is not swapped to 720 by 1280.
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.ShownOrientation);
        screen.SetDisplaySize(2560, 1440);
        screen.SetResolution(screen.DisplayWidth, screen.DisplayHeight, true);
        Assert.Equal((2560, 1440, true), (screen.Width, screen.Height, screen.FullScreen));
        screen.SetResolution(1280, 720, false);
        // The count of 2 covers the two SetResolution calls; setting the orientation or the
        // display size does not add to it.
        Assert.Equal((1280, 720, false, 2), (screen.RequestedWidth, screen.RequestedHeight, screen.FullScreen, screen.ResolutionRequests));
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=patrol.city", true)]
    [InlineData("HTTP://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=patrol.city", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_opened_and_anything_else_is_refused_and_logged(string url, bool opens)
    {
        var w = new TestWorld();
        var opened = new List<string>();
        // Collects the links in a list in place of opening them, so a refused link can be shown
        // never to reach the opener.
        w.Runtime.App.UrlOpener = opened.Add;
        Assert.Equal(opens, w.Runtime.App.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        Assert.Equal(!opens, w.Runtime.Log.Contains("Refused to open"));
    }

    [Fact]
    public void Quit_is_recorded_for_the_host()
    {
        var w = new TestWorld();
        Assert.False(w.Runtime.App.QuitRequested);
        w.Runtime.App.Quit();
        Assert.True(w.Runtime.App.QuitRequested);
    }
}
