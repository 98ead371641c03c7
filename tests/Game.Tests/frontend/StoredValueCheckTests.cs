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
    [InlineData("")]
    public void A_key_binding_that_names_no_key_falls_back_to_the_games_key_and_is_reset(string stored)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        var forward = Array.Find(GameSettings.Bindings, b => b.Action == "Forward")!;
        var action = Array.Find(GameSettings.Bindings, b => b.Action == "Action")!;
        rt.Prefs.SetString(forward.PrefKey, stored);
        rt.Prefs.SetString(action.PrefKey, "Q");
        Assert.Equal(Key.W, GameSettings.BoundKey(rt.Prefs, forward));

        Assert.Equal(1, GameSettings.CheckStored(rt.Prefs));
        Assert.False(rt.Prefs.HasKey(forward.PrefKey));
        Assert.Equal(Key.Q, GameSettings.BoundKey(rt.Prefs, action));
        Assert.Single(rt.Log.Lines, l => l.Text.Contains($"\"{forward.PrefKey}\"") && l.Text.Contains("cannot stand"));

        // The window reads every game key through the engine's bindings: none of them reads past its table.
        var map = KeyRebinding.For(rt);
        for (int k = 1; k < (int)Key.Count; k++) Assert.InRange((int)rt.KeyBindings.SourceOf((Key)k), 1, (int)Key.Count - 1);
        Assert.Equal(Key.Q, map.SourceOf(Key.E));
    }

    [Fact]
    public void A_number_cast_to_a_key_is_never_bound()
    {
        var b = new KeyBindings();
        b.Bind(Key.W, (Key)99999);
        b.Bind(Key.W, (Key)(-1));
        b.Bind((Key)(-5), Key.Q);
        Assert.Equal(Key.W, b.SourceOf(Key.W));
    }

    [Theory]
    [InlineData(PrefKeys.PickedLevel, -5)]
    [InlineData(PrefKeys.OpenLevel, -1)]
    [InlineData(GameSettings.Adverts, 3)]
    public void A_negative_level_or_an_impossible_switch_is_reset(string key, int value)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Prefs.SetInt(key, value);
        rt.Prefs.SetInt(PrefKeys.OpenLevel == key ? PrefKeys.PickedLevel : PrefKeys.OpenLevel, 3);
        Assert.Equal(1, GameSettings.CheckStored(rt.Prefs));
        Assert.False(rt.Prefs.HasKey(key));
        Assert.Equal(3, rt.Prefs.GetInt(PrefKeys.OpenLevel == key ? PrefKeys.PickedLevel : PrefKeys.OpenLevel));
    }
}
