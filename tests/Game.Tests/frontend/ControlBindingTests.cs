/*
 * Checks the rules for stored settings: how bindings swap, share, are refused or cleared, and how
 * unreadable values are read. Each test has its own runtime with in-memory preferences, writes
 * through GameSettings or directly to the store, and reads back. Stored bindings and live ones are
 * separate: a held key or a prompt follows a change after GameSettings.Apply.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

public class ControlBindingTests
{
    static ControlDefinition Def(string name) => GameActions.Find(name)!;
    static InputBinding K(Key k) => InputBinding.Of(k);

    [Fact]
    public void A_taken_key_swaps_with_the_action_that_had_it_and_the_actions_follow_at_once()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // Fetched before the bindings change, so the assertions below show that Apply updates this
        // object and no new one has to be fetched.
        var actions = ControlBindings.Of(rt);
        var p = rt.Prefs;
        Assert.Null(GameSettings.Bind(p, Def(GameActions.Forward), 0, K(Key.Up)));  // Up was Forward's second key: they swap
        Assert.Equal(K(Key.W), GameSettings.Binding(p, Def(GameActions.Forward), 1));
        Assert.Null(GameSettings.Bind(p, Def(GameActions.Back), 0, K(Key.Up)));     // Forward takes Back's S
        Assert.Equal(K(Key.S), GameSettings.Binding(p, Def(GameActions.Forward), 0));
        GameSettings.Apply(rt);

        // After the two swaps Forward has S and W, and Back has Up. The key that moved must drive
        // its new action and no longer the old one.
        rt.Input.SetKey(Key.Up, true);
        Assert.True(actions.Held(GameActions.Back));
        Assert.False(actions.Held(GameActions.Forward));
        rt.Input.SetKey(Key.Up, false);
        rt.Input.SetKey(Key.S, true);
        Assert.True(actions.Held(GameActions.Forward));
    }

    [Fact]
    public void Actions_used_in_different_places_may_share_a_key_and_a_last_key_is_never_taken_away()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        var p = rt.Prefs;
        // Run is on foot and the hand brake in the car: Space may do both.
        Assert.Null(GameSettings.Bind(p, Def(GameActions.Run), 0, K(Key.Space)));
        Assert.Equal(K(Key.Space), GameSettings.Binding(p, Def(GameActions.Handbrake), 0));
        // An empty slot cannot take Action's only key: Action would have none left.
        Assert.True(GameSettings.Clear(p, Def(GameActions.Action), GameActions.PadSlot));
        // A swap would hand Action the empty slot in return for E. With its pad button already
        // cleared that would leave it nothing, so Bind changes nothing and returns Action as the
        // one that blocks.
        var refused = GameSettings.Bind(p, Def(GameActions.EnterExit), 1, K(Key.E));
        Assert.Equal(GameActions.Action, refused?.Name);
        Assert.Equal(K(Key.E), GameSettings.Binding(p, Def(GameActions.Action), 0));
        // C and RB change the car's view: either may be emptied, not both.
        Assert.True(GameSettings.Clear(p, Def(GameActions.ChangeView), 0));
        // Clear reports false and keeps the binding when it is the last one the action has.
        Assert.False(GameSettings.Clear(p, Def(GameActions.ChangeView), GameActions.PadSlot));
        Assert.Equal(InputBinding.Of(GamepadButton.RightShoulder), GameSettings.Binding(p, Def(GameActions.ChangeView), GameActions.PadSlot));
    }

    [Fact]
    public void Texts_that_name_an_action_show_the_players_own_key_or_pad_button()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // Only names of known actions are replaced; {Nope} and the unclosed brace come through
        // unchanged.
        Assert.Equal("ARREST [E], {Nope}, {", Game.Control.ControlPrompts.Fill(rt, "ARREST [{Action}], {Nope}, {"));
        GameSettings.Bind(rt.Prefs, Def(GameActions.Action), 0, K(Key.Q));
        GameSettings.Apply(rt);
        Assert.Equal("ARREST [Q]", Game.Control.ControlPrompts.Fill(rt, "ARREST [{Action}]"));
        // Once a pad is connected the prompts name its button instead of the key, with no further
        // Apply.
        rt.Input.GamepadConnected = true;
        Assert.Equal("Y gets in", Game.Control.ControlPrompts.Fill(rt, "{EnterExit} gets in"));
    }

    /// <summary>
    /// "None" and "Count" read like key names and "123" like a number, yet none is accepted as a
    /// key, so F is kept for them as for plain nonsense.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchKey")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("123")]
    [InlineData("Key.999")]
    public void A_stored_key_that_is_no_key_keeps_the_games_own_key(string stored)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetString("settings.key.EnterExit", stored);
        var read = GameSettings.Binding(rt.Prefs, Def(GameActions.EnterExit), 0);
        // An empty text is a slot the player emptied; anything unreadable is the game's own key.
        Assert.Equal(stored.Length == 0 ? InputBinding.None : K(Key.F), read);
        rt.Prefs.DeleteKey("settings.key.EnterExit");
        // A value of the wrong type under the same name must also fall back to F, both in the
        // stored reading and in the live bindings.
        rt.Prefs.SetInt("settings.key.EnterExit", 5);
        Assert.Equal(K(Key.F), GameSettings.Binding(rt.Prefs, Def(GameActions.EnterExit), 0));
        Assert.True(ControlBindings.Of(rt).Find(GameActions.EnterExit)!.Uses(K(Key.F)));
    }

    /// <summary>
    /// Sizes are held between 0.5 and 2, so 5 reads as 2 and 0.1 as 0.5; NaN, which no range check
    /// can place, becomes 1. Two classes read this preference and must agree, or the settings
    /// screen would show a size the window does not use.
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
    /// Width and height stand or fall together: 320 is kept beside 240, but with 200 both are
    /// dropped for 1280 by 720 and the valid width is not mixed with a default height.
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
}
