/*
 * Checks the stored level progress: which level is picked and how many are unlocked. levelmanager
 * is not handed a runtime, yet its effects are read back from the one FreshRuntime has just made,
 * so that call must come first in each test.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Control;

public class ProgressionTests
{
    static Runtime FreshRuntime()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // Both scenes are empty; they exist so that the active scene's name tells whether a pick
        // led to a load.
        rt.Scenes.Register("start", _ => { });
        rt.Scenes.Register(levelmanager.LoadingScene, _ => { });
        rt.Scenes.LoadNow("start");
        return rt;
    }

    [Fact]
    public void Fresh_store_has_no_pick_and_refuses_level_one()
    {
        var rt = FreshRuntime();
        Assert.Equal(0, levelmanager.GetLevel());
        levelmanager.setLevel(1);
        // A frame runs before the scene is read, so a load that was merely requested would show.
        rt.RunFrames(1);
        Assert.Equal("start", rt.Scenes.ActiveName);
        Assert.False(rt.Prefs.HasKey(PrefKeys.PickedLevel));
    }

    /// <summary>
    /// The unlocked level itself may be picked: with 5 open, 5 is accepted and 6 refused. The store
    /// starts with pick 1, so a refusal must leave that 1 and the start scene in place.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(5, 3, true)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void A_pick_is_stored_and_loads_the_loading_screen_only_up_to_the_unlocked_level(int open, int pick, bool accepted)
    {
        var rt = FreshRuntime();
        rt.Prefs.SetInt(PrefKeys.OpenLevel, open);
        rt.Prefs.SetInt(PrefKeys.PickedLevel, 1);
        levelmanager.setLevel(pick);
        rt.RunFrames(1);
        Assert.Equal(accepted ? pick : 1, levelmanager.GetLevel());
        Assert.Equal(accepted ? "Loading" : "start", rt.Scenes.ActiveName);
    }

    /// <summary>
    /// From 5, a raise to 3 changes and logs nothing, 6 is written and logged once, and a second 6
    /// is no raise, so the log count stays at 1.
    /// </summary>
    [Fact]
    public void Unlock_count_only_grows_and_each_raise_is_logged()
    {
        var rt = FreshRuntime();
        rt.Prefs.SetInt(PrefKeys.OpenLevel, 5);
        levelmanager.UpdateLevel(3);
        Assert.Equal(5, rt.Prefs.GetInt(PrefKeys.OpenLevel));
        Assert.False(rt.Log.Contains("3"));
        levelmanager.UpdateLevel(6);
        Assert.Equal(6, rt.Prefs.GetInt(PrefKeys.OpenLevel));
        Assert.Equal(1, rt.Log.CountOf("6"));
        levelmanager.UpdateLevel(6);
        Assert.Equal(1, rt.Log.CountOf("6"));
    }

    /// <summary>
    /// A missing count must be treated as lower than 2, or the first unlock would be lost.
    /// </summary>
    [Fact]
    public void Unlocking_from_a_fresh_store_writes_the_first_count()
    {
        var rt = FreshRuntime();
        levelmanager.UpdateLevel(2);
        Assert.Equal(2, rt.Prefs.GetInt(PrefKeys.OpenLevel));
    }
}
