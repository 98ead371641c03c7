/*
 * Checks how GameSettings stores and reads key bindings, text size and window size, and how
 * unusable stored values are replaced on reading. Bind writes a binding to the preferences,
 * KeyRebinding.For gives the runtime's map, and Feed uses that map to turn the keys held down into
 * the game's own keys. After a later Bind, Apply must run before the map shows the change.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

public class KeyRebindingTests
{
    [Fact]
    public void A_rebound_control_follows_its_new_key_and_other_keys_pass_through()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        var forward = Array.Find(GameSettings.Bindings, b => b.Action == "Forward")!;
        var back = Array.Find(GameSettings.Bindings, b => b.Action == "Back")!;
        GameSettings.Bind(rt.Prefs, forward, Key.Up);
        GameSettings.Bind(rt.Prefs, back, Key.Up);   // Up moves to Back, Forward takes Back's old key S
        var map = KeyRebinding.For(rt);

        map.Feed(rt.Input, k => k == Key.Up);
        Assert.True(rt.Input.GetKey(Key.S));     // the game's "back" key
        Assert.True(rt.Input.GetKey(Key.Up));    // Up is no control's game key: it passes through
        Assert.False(rt.Input.GetKey(Key.W));

        // Feed replaces the state of the call before. S was down for the game and must now be up,
        // although the physical S is held, because S now drives Forward, whose game key is W.
        map.Feed(rt.Input, k => k == Key.S);
        Assert.True(rt.Input.GetKey(Key.W));
        Assert.False(rt.Input.GetKey(Key.S));

        map.Feed(rt.Input, k => k == Key.Escape);
        Assert.True(rt.Input.GetKey(Key.Escape));

        // A later change through the panel's apply reaches the same map.
        GameSettings.Bind(rt.Prefs, back, Key.Down);
        // The map was fetched before this change, so the check below shows that Apply updates the
        // existing map.
        GameSettings.Apply(rt);
        Assert.Equal(Key.Down, map.SourceOf(Key.S));
        // The window reads the engine's bindings, never the game's map.
        Assert.Equal(Key.Down, rt.KeyBindings.SourceOf(Key.S));
        // A key that no control uses is its own source.
        Assert.Equal(Key.Escape, rt.KeyBindings.SourceOf(Key.Escape));
    }

    /// <summary>
    /// Sizes are held between 0.5 and 2, so 5 reads as 2 and 0.1 as 0.5; NaN, which no range check
    /// can place, reads as 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1.3f, 1.3f)]
    public void The_settings_screen_and_the_window_read_the_same_text_size(float stored, float read)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetFloat(GameSettings.TextScale, stored);
        Assert.Equal(read, GameSettings.TextScaleOf(rt.Prefs), 3);
        Assert.Equal(read, DisplaySettings.TextScaleOf(rt.Prefs), 3);
    }

    /// <summary>
    /// Width and height stand or fall together: with 100000 by 720 the height would fit, yet both
    /// go back to 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(320, 240, 320, 240)]
    [InlineData(320, 200, 1280, 720)]   // shorter than the window can be made
    [InlineData(100000, 720, 1280, 720)]
    public void A_stored_window_size_is_kept_only_when_the_window_can_take_it(int w, int h, int keptW, int keptH)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetInt(GameSettings.WindowWidth, w);
        rt.Prefs.SetInt(GameSettings.WindowHeight, h);
        Assert.Equal((keptW, keptH), GameSettings.WindowSize(rt.Prefs));
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchKey")]
    [InlineData("None")]
    [InlineData("Count")]
    public void A_stored_key_that_is_no_key_keeps_the_games_own_key(string stored)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetString("settings.key.EnterExit", stored);
        var b = Array.Find(GameSettings.Bindings, x => x.Action == "EnterExit")!;
        // F is the binding's own key, used whenever the stored name gives no usable key.
        Assert.Equal(Key.F, GameSettings.BoundKey(rt.Prefs, b));
    }
}
