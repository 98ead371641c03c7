/*
 * Loads the real game scene with a chosen level and checks the lighting that would win there.
 * LightOf sets the level in the preferences, loads the scene and picks the active light; the tests
 * compare its colours with brightness limits.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>Night Patrol runs at night; the other levels keep the scene's daylight.</summary>
public class NightLightingTests
{
    static SceneLighting LightOf(int level)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // The level keys have to be set before LoadNow, so that the scene finds them when it
        // loads.
        rt.Prefs.SetInt(PrefKeys.OpenLevel, level);
        rt.Prefs.SetInt(PrefKeys.PickedLevel, level);
        rt.Prefs.SetInt(AdvertService.SettingKey, 0);
        // Names that aren't registered yet get an empty scene, so looking them up can't fail.
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" })
            if (!rt.Scenes.Has(name)) rt.Scenes.Register(name, _ => { });
        Assert.True(rt.Scenes.LoadNow("1"));
        // The window lights the view with the active light of highest priority.
        SceneLighting? best = null;
        foreach (var l in rt.Scene!.FindObjectsOfType<SceneLighting>())
            if (l.IsActiveAndEnabled && (best is null || l.priority > best.priority)) best = l;
        return best!;
    }

    /// <summary>
    /// Plain mean of the channels: (0.1, 0.1, 0.2) gives about 0.13, under the sky limit of 0.15.
    /// </summary>
    static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void Night_patrol_has_a_dark_sky_dim_light_and_lamps_that_light_the_road()
    {
        var night = LightOf(2);
        Assert.True(night.overrideSky && night.lightPools);
        Assert.True(Brightness(night.skyColor) < 0.15f);
        Assert.True(Brightness(night.ambient) < 0.2f);
        Assert.True(Brightness(night.lightColor) < 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Day_levels_keep_the_daylight(int level)
    {
        var day = LightOf(level);
        Assert.False(day.lightPools);
        Assert.True(Brightness(day.ambient) > 0.3f);
    }
}
