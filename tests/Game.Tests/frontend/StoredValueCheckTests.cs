/*
 * Puts bad values straight into an in-memory preference store, calls GameSettings.CheckStored by
 * hand and looks at the returned count, the removed key and the neighbouring value that must
 * survive. Key bindings are also followed on to ControlBindings and InputState, where a number
 * that names no key must read as nothing held. Each test builds its own runtime or input state, so
 * no stored value carries over.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

/// <summary>Hand-edited or damaged values in the store are reset on their own as the game starts, each named once; the rest stands.</summary>
public class StoredValueCheckTests
{
    [Theory]
    [InlineData("99999")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("Count")]
    [InlineData("None")]
    [InlineData("w")]
    [InlineData("Key.99999")]
    [InlineData("Pad.-3")]
    public void A_key_binding_that_names_no_key_falls_back_to_the_games_key_and_is_reset(string stored)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        var forward = GameActions.Find(GameActions.Forward)!;
        var action = GameActions.Find(GameActions.Action)!;
        string forwardKey = GameSettings.BindingKey(forward, 0), actionKey = GameSettings.BindingKey(action, 0);
        rt.Prefs.SetString(forwardKey, stored);
        rt.Prefs.SetString(actionKey, "Q");   // a bare key name, as single keys were stored before
        // Reading already yields W while the bad text is still stored, so the fallback does not
        // depend on CheckStored having run.
        Assert.Equal(InputBinding.Of(Key.W), GameSettings.Binding(rt.Prefs, forward, 0));

        // Two values are stored but the count is 1, because "Q" is accepted and only the bad one
        // is reset.
        Assert.Equal(1, GameSettings.CheckStored(rt.Prefs));
        Assert.False(rt.Prefs.HasKey(forwardKey));
        Assert.Equal(InputBinding.Of(Key.Q), GameSettings.Binding(rt.Prefs, action, 0));
        Assert.Single(rt.Log.Lines, l => l.Text.Contains($"\"{forwardKey}\"") && l.Text.Contains("cannot stand"));

        // Every action reads only keys and buttons that exist.
        var actions = ControlBindings.Of(rt);
        foreach (var a in actions.All) Assert.All(a.Bindings, b => Assert.True(b.IsNone || b.IsValid));
        rt.Input.SetKey(Key.Q, true);
        Assert.True(actions.Held(GameActions.Action));
    }

    [Fact]
    public void A_number_cast_to_a_key_is_never_bound_and_a_binding_made_from_one_reads_nothing()
    {
        Assert.True(InputBinding.Of((Key)99999).IsNone);
        Assert.True(InputBinding.Of((Key)(-1)).IsNone);
        Assert.True(InputBinding.Of((GamepadButton)(-5)).IsNone);
        var input = new InputState();
        // Built through the constructor rather than Of, so the reading side meets the out-of-range
        // number directly.
        var made = new InputBinding(InputDevice.Key, 99999);
        Assert.False(input.Held(made) || input.Pressed(made) || input.Take(made));
        Assert.False(input.Held(new InputBinding(InputDevice.Pad, -1)));
    }

    [Theory]
    [InlineData(PrefKeys.PickedLevel, -5)]
    [InlineData(PrefKeys.OpenLevel, -1)]
    [InlineData(GameSettings.Adverts, 3)]
    public void A_negative_level_or_an_impossible_switch_is_reset(string key, int value)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetInt(key, value);
        // The level key not under test gets a valid 3: OpenLevel when PickedLevel or Adverts is
        // tested, PickedLevel when OpenLevel is. It must survive, so a reset that cleared
        // everything would fail below.
        rt.Prefs.SetInt(PrefKeys.OpenLevel == key ? PrefKeys.PickedLevel : PrefKeys.OpenLevel, 3);
        Assert.Equal(1, GameSettings.CheckStored(rt.Prefs));
        Assert.False(rt.Prefs.HasKey(key));
        Assert.Equal(3, rt.Prefs.GetInt(PrefKeys.OpenLevel == key ? PrefKeys.PickedLevel : PrefKeys.OpenLevel));
    }
}
