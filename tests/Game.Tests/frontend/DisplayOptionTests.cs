/*
 * Checks the display options of the front end: the F5 full-screen switch, the locked and hidden
 * cursor, and the list of window sizes offered. WithBehaviours builds a world holding just the
 * components under test on a full-screen 2560 × 1440 display.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

public class DisplayOptionTests
{
    static FrontendWorld WithBehaviours(params Type[] types)
    {
        var w = new FrontendWorld(scene =>
        {
            var o = scene.CreateObject("Options");
            // Components are created from their types, so each type passed in needs a public
            // parameterless constructor.
            foreach (var t in types) o.AddComponent((Component)Activator.CreateInstance(t)!);
        });
        // The display is set up before Start, so the components already see the full-screen state
        // and size when they begin.
        w.Runtime.Screen.SetDisplaySize(2560, 1440);
        w.Runtime.Screen.SetResolution(2560, 1440, true);
        w.Start();
        w.Frames(1);
        return w;
    }

    [Fact]
    public void F5_pressed_twice_goes_to_a_window_and_back_to_full_screen_at_the_display_resolution()
    {
        var w = WithBehaviours(typeof(FullScreenOption));
        var screen = w.Runtime.Screen;

        w.Runtime.Input.TapKey(Key.F5);
        w.Frames(1);
        Assert.False(screen.FullScreen);
        // Leaving full screen asks for a 1280 × 720 window; going back asks for the display's own
        // size, not the window's.
        Assert.Equal((1280, 720), (screen.RequestedWidth, screen.RequestedHeight));

        w.Frames(2);
        w.Runtime.Input.TapKey(Key.F5);
        w.Frames(1);
        Assert.True(screen.FullScreen);
        Assert.Equal((2560, 1440), (screen.RequestedWidth, screen.RequestedHeight));
    }

    [Fact]
    public void Holding_F5_toggles_once()
    {
        var w = WithBehaviours(typeof(FullScreenOption));
        // An even number of frames makes the check telling: toggling on each of the 30 would end
        // in full screen again, while a single toggle leaves a window.
        for (int i = 0; i < 30; i++)
        {
            w.Runtime.Input.SetKey(Key.F5, true);
            w.Frames(1);
        }
        Assert.False(w.Runtime.Screen.FullScreen);
    }

    [Fact]
    public void The_cursor_stays_hidden_and_locked_even_after_something_frees_it()
    {
        var w = WithBehaviours(typeof(CursorLockHide), typeof(SettingManager));
        var input = w.Runtime.Input;
        Assert.False(input.CursorVisible);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);

        // Frees the cursor as other code might. The lock is back after one frame, so it is
        // reapplied while running and not only at the start.
        input.CursorLock = CursorLockMode.None;
        w.Frames(1);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
    }

    [Theory]
    [InlineData(1920, 1080, 4)]   // 2560 × 1440 does not fit
    [InlineData(1366, 768, 2)]
    [InlineData(800, 600, 1)]     // nothing fits: the smallest is still offered
    [InlineData(0, 0, 5)]         // display not known yet: every size
    public void Only_window_sizes_that_fit_the_display_are_offered(int width, int height, int offered)
    {
        var sizes = GameSettings.WindowSizesFitting(width, height);
        Assert.Equal(offered, sizes.Length);
        // The fit is not checked for an unknown display, where there is nothing to compare with,
        // nor for a single offer, which at 800 × 600 is the fallback that does not fit.
        if (width > 0 && offered > 1) Assert.All(sizes, s => Assert.True(s.Width <= width && s.Height <= height));
    }
}
