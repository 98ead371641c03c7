/*
 * Plays story level 6 through its whole flow: opening cutscene, introduction, START, objectives,
 * then the success or fail popup and the scene that follows. Tests drive it with button clicks and
 * key presses on a Stage and read the result from the HUD, the level manager, the preferences and
 * the active scene. Most go through ToPlaying, which waits out the opening; the others stop
 * earlier to pause or skip it. Retry and Home load a scene, so the HUD and managers are read again
 * through the stage afterwards.
 */
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Mission;

/// <summary>First Shift (story level 6) in the real game scene, played through its buttons and keys.</summary>
public class FirstShiftTests
{
    /// <summary>
    /// Preferences stay in memory, so the level one test unlocks is not there for the next.
    /// </summary>
    static Stage Game1(bool developer = false) => Stage.Level(6, options: new RuntimeOptions { InMemoryPrefs = true, DeveloperMode = developer });

    /// <summary>Cutscene, introduction, then the start button.</summary>
    static void ToPlaying(Stage g)
    {
        // 10.7 s of game time in all, which fits only a level at or near its beginning with the
        // cutscene left to run. A test that calls this again after a retry waits the same time,
        // because the opening plays again.
        g.Seconds(4.6f + 1f + 5.1f);
        Assert.True(g.Hud.StartOKButton!.SceneObject.ActiveSelf);
        g.Hud.StartOKButton.Click();
    }

    [Fact]
    public void The_fixture_level_plays_from_its_cutscene_through_the_introduction_to_the_running_hud()
    {
        var g = Game1();
        Assert.True(g.Runtime.Scene!.FindByPath("/FirstShift")!.ActiveSelf);
        g.Seconds(0.1f);
        Assert.True(g.LM.LevelStartCutsceneCamera!.ActiveSelf);
        Assert.Same(g.LM.LevelStartCutsceneCamera.GetComponent<Camera>(), Camera.Main(g.Runtime.Scene));
        Assert.True(g.Hud.CutSceneSkip!.SceneObject.ActiveSelf);
        // The skip button stays on screen while the HUD is hidden.
        Assert.False(g.Hud.HUD!.Enabled);
        // The button has to sit under a canvas other than the HUD's, or hiding the HUD would take
        // away the only way to skip.
        Assert.True(g.Hud.CutSceneSkip.GetComponentInParent<Canvas>()!.IsShown);
        Assert.Equal("1 : 30", g.Hud.TimeText!.text);
        Assert.Equal(new[] { "Report to your patrol car", "Check the headquarters forecourt", "Back to the front desk" }, g.Hud.ObjectiveList!.options);
        Assert.Equal("Report to your patrol car", g.Hud.ObjectiveList.captionText!.text);

        ToPlaying(g);
        Assert.True(g.Hud.HUD!.IsShown && g.Hud.PlayerControls!.IsShown);
        Assert.False(g.Hud.PopCanvas!.Enabled);
        Assert.True(g.LM.UseTimer);
        Assert.Same(g.LM.PlayerCamera!.GetComponent<Camera>(), Camera.Main(g.Runtime.Scene!));
        g.Seconds(1f);
        // One second off the 90 s limit. The running timer writes a leading space and two-digit
        // minutes, unlike the "1 : 30" shown before START, so both texts are matched exactly.
        Assert.Equal(" 01 : 29", g.Hud.TimeText.text);
        Assert.NotNull(g.Hud.Stick);
        Assert.DoesNotContain(g.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_debug_key_completes_objectives_to_the_success_popup_and_next_level_opens_the_selection()
    {
        var g = Game1();
        // The debug key is this test's own shortcut through the level, never part of a level a player gets.
        var debugKey = g.LM.SceneObject.AddComponent<ObjectiveDebugKey>();
        debugKey.levelManager = g.LM;
        debugKey.key = Key.N;
        ToPlaying(g);
        // The level has three objectives, so the first press moves the caption to the second and
        // the next two finish the level.
        g.Press(Key.N);
        Assert.Equal("Check the headquarters forecourt", g.Hud.ObjectiveList!.captionText!.text);
        g.Press(Key.N);
        g.Press(Key.N);
        Assert.True(g.LM.EventCamera!.ActiveSelf);
        // The result popup comes 2 s after the level's end, so 2.1 s is just past it; the fail
        // tests wait the same time.
        g.Seconds(2.1f);
        Assert.True(g.Hud.LevelUpPopup!.ActiveSelf && g.Hud.PopCanvas!.IsShown);
        // Winning level 6 opens level 7, and Next then stores 7 as the picked level as well.
        Assert.Equal(7, g.Runtime.Prefs.GetInt(PrefKeys.OpenLevel));

        g.ButtonAt("/GameManager/PopCanvas/LevelUpPopup/Panel/Rate").Click();
        Assert.True(g.Hud.RateUsPopup!.ActiveSelf);
        // Closing the rating popup must leave the success popup usable, as its Next button is
        // clicked right after.
        g.ButtonAt("/GameManager/PopCanvas/RateUsPopup/Panel/Later").Click();
        Assert.False(g.Hud.RateUsPopup.ActiveSelf);

        g.ButtonAt("/GameManager/PopCanvas/LevelUpPopup/Panel/Next").Click();
        g.Runtime.RunFrames(1);
        Assert.Equal("levelselecion", g.Runtime.Scenes.ActiveName);
        Assert.Equal(7, g.Runtime.Prefs.GetInt(PrefKeys.PickedLevel));
    }

    [Fact]
    public void Escape_pauses_during_the_opening_camera_move_and_on_the_start_screen_and_resume_puts_back_what_was_there()
    {
        var g = Game1();
        g.Seconds(1f);
        g.Press(Key.Escape);
        Assert.True(g.Hud.PausePopup!.ActiveSelf);
        // The same key closes the popup. Resume must restore the state from before the pause,
        // which here means a HUD that is still hidden, not one switched on.
        g.Press(Key.Escape);
        Assert.False(g.Hud.PausePopup.ActiveSelf);
        Assert.False(g.Hud.HUD!.Enabled, "the HUD stays hidden until START");

        Assert.True(g.RunUntil(() => g.Hud.StartOKButton!.SceneObject.ActiveSelf, 15f));
        g.Press(Key.Escape);
        Assert.True(g.Hud.PausePopup.ActiveSelf);
        // Enter is START's key, but START is under the popup: it stays held (the focus shows on the popup).
        g.Press(Key.Enter);
        Assert.True(g.Hud.PausePopup.ActiveSelf);
        Assert.True(g.Hud.StartOKButton!.SceneObject.ActiveSelf);
        Assert.False(g.LM.Playing);
        // The pause text opens with the level description, compared without its trailing white
        // space, and marks the current objective with "> ".
        Assert.StartsWith(g.LM.LevelDescription.TrimEnd(), g.Hud.PauseBriefText!.text);
        Assert.Contains("> Report to your patrol car", g.Hud.PauseBriefText.text);
        g.Press(Key.Escape);
        Assert.False(g.Hud.PausePopup.ActiveSelf);
        // Resuming here leads back to the start screen, with the timer still off; only the Enter
        // below, now that no popup covers START, begins play.
        Assert.True(g.Hud.PopCanvas!.IsShown && g.Hud.StartOKButton.SceneObject.ActiveSelf && g.Hud.LevelDescptionT!.SceneObject.ActiveSelf);
        Assert.False(g.LM.UseTimer);
        g.Press(Key.Enter);
        Assert.True(g.LM.Playing && g.LM.UseTimer);
    }

    [Fact]
    public void A_result_popup_comes_up_with_its_first_button_ready_so_one_enter_presses_it()
    {
        var g = Game1();
        Assert.True(g.RunUntil(() => g.Hud.StartOKButton!.SceneObject.ActiveSelf, 15f));
        g.Press(Key.Enter);
        Assert.True(g.LM.Playing);
        // Kept to prove the reload: Retry builds the scene anew, so the stage must then return a
        // different game manager.
        var first = g.GM;
        first.Fail("Wrong person.");
        g.Seconds(2.1f);
        Assert.True(g.Hud.LevelFailPopup!.ActiveSelf);
        g.Press(Key.Enter);
        g.Frames(2);
        // RETRY: the level starts again from its beginning.
        Assert.NotSame(first, g.GM);
        Assert.False(g.LM.Playing);
    }

    [Fact]
    public void Pause_resume_retry_and_home_work_through_the_popup_buttons()
    {
        var g = Game1(developer: true);
        ToPlaying(g);
        g.ButtonAt("/GameManager/HUD/PauseButton").Click();
        Assert.True(g.Hud.PausePopup!.ActiveSelf && g.Hud.PopCanvas!.IsShown);
        // The timer has to stand still while paused and go on after Resume, or a pause would cost
        // the player time.
        Assert.False(g.LM.UseTimer);
        g.ButtonAt("/GameManager/PopCanvas/PausePopup/Panel/Resume").Click();
        Assert.False(g.Hud.PausePopup.ActiveSelf);
        Assert.True(g.LM.UseTimer);

        g.ButtonAt("/GameManager/HUD/PauseButton").Click();
        g.ButtonAt("/GameManager/PopCanvas/PausePopup/Panel/Retry").Click();
        g.Runtime.RunFrames(2);
        Assert.Equal("1", g.Runtime.Scenes.ActiveName);
        // Back at the first objective with none completed, so nothing carries over from the
        // earlier run.
        Assert.Equal(("ReportIn", 0), (g.LM.ObjectiveName, g.LM.ObjectiveCompleted));

        ToPlaying(g);
        // In this test, run in developer mode, the 0 key ends the level as failed, which brings up
        // the popup that holds Home.
        g.Press(Key.D0);
        g.Seconds(2.1f);
        Assert.True(g.Hud.LevelFailPopup!.ActiveSelf);
        g.ButtonAt("/GameManager/PopCanvas/LevelFailPopup/Panel/Home").Click();
        g.Runtime.RunFrames(1);
        Assert.Equal("Menu", g.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Skipping_the_opening_cutscene_goes_straight_to_the_introduction()
    {
        var g = Game1();
        g.Seconds(1f);
        // Clicked at 1 s, well before the cutscene would end by itself, so the description 1.1 s
        // later can only come from the skip.
        g.Hud.CutSceneSkip!.Click();
        Assert.False(g.LM.LevelStartCutsceneCamera!.ActiveSelf);
        g.Seconds(1.1f);
        Assert.True(g.Hud.LevelDescptionT!.SceneObject.ActiveSelf);
        Assert.StartsWith("FIRST SHIFT", g.Hud.LevelDescptionT.text);
    }
}
