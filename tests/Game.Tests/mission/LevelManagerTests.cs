/*
 * Drives a LevelManager through a whole level in the running game scene and checks the objectives,
 * countdown, HUD, sounds, advert requests and stored progress that result. Apart from the pure
 * clock-formatting theory, the tests build a fresh LevelFixture, so no state passes between them.
 * Level start does its work in the first frame, which is why a frame must run before anything is
 * asserted. Tests that need a running countdown first go through PlayIntroductionAndStart; after
 * that they report objectives with TaskCompleted, call Failed, pause, or let the time run out.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

/// <summary>
/// Waits are in game steps of 0.02 s and go slightly past the moment they check, as 1.05 s or 2.1 s
/// do, so that rounding to whole frames cannot decide a result.
/// </summary>
public class LevelManagerTests
{
    [Fact]
    public void Level_start_loads_the_first_objective_fills_the_hud_and_waits_for_the_start_button()
    {
        var f = new LevelFixture();
        // Set before the first frame, so the later value of 1 proves that level start resets a
        // time scale left over from earlier play.
        f.Runtime.Time.TimeScale = 0.5f;
        f.Frames(1);
        var lm = f.LM;
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal("1", lm.LevelName);
        Assert.Equal(2, lm.LevelNumber);
        Assert.Same(lm, f.GM.levelManager);
        Assert.Same(f.Player.GetComponent<Animator>(), lm.PlayerAnimator);
        // CurrentObjectiveCount counts from one, so it is already 1 while ObjectiveCompleted is
        // still 0.
        Assert.Equal((3, 1, 0, "A", 60f), (lm.ObjectiveCount, lm.CurrentObjectiveCount, lm.ObjectiveCompleted, lm.ObjectiveName, lm.ObjectiveTimer));
        Assert.Equal(new[] { "Do A", "Do B", "Do C" }, lm.AllDescriptions);
        Assert.Equal(new[] { "Do A", "Do B", "Do C" }, f.Hud.ObjectiveList!.options);
        Assert.Equal("Do A", f.Hud.ObjectiveList.Caption);
        Assert.Equal("1 : 0", f.Hud.TimeText!.text);
        Assert.False(lm.UseTimer);
        Assert.False(f.Hud.HUD!.Enabled);
        // On foot, the map follows the camera's transform, not the character's.
        Assert.Same(f.PlayerCamera.Transform, f.Map.player);
        Assert.Same(f.PlayerCamera.GetComponent<Camera>(), f.Map.playerCamera);

        f.Seconds(1.05f);
        Assert.True(f.Hud.PopCanvas!.Enabled);
        Assert.True(f.Hud.LevelDescptionT!.SceneObject.ActiveSelf);
        Assert.Equal("Catch the thief", f.Hud.LevelDescptionT.text);
        Assert.False(f.Hud.StartOKButton!.SceneObject.ActiveSelf);
        f.Seconds(5f);
        Assert.True(f.Hud.StartOKButton.SceneObject.ActiveSelf);
        // The description waits with START until the player presses it.
        f.Seconds(30f);
        Assert.True(f.Hud.LevelDescptionT.SceneObject.ActiveSelf);
        // Over 36 s have passed, yet the full 60 s remain, because the countdown stays off until
        // START is pressed.
        Assert.Equal(60f, lm.ObjectiveTimer);
        f.Hud.StartOKButton.Click();
        Assert.False(f.Hud.LevelDescptionT.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_inactive_player_is_switched_on_when_the_level_starts()
    {
        var f = new LevelFixture(new() { startInactivePlayer = true });
        f.Frames(1);
        Assert.True(f.Player.ActiveSelf);
    }

    /// <summary>
    /// Minutes and seconds are cut to whole numbers without padding, so 59.9 s gives 0 : 59.
    /// Minutes wrap at the hour: 3725 s is 62 min 5 s and reads 2 : 5.
    /// </summary>
    [Theory]
    [InlineData(120f, "2 : 0")]
    [InlineData(605f, "10 : 5")]
    [InlineData(59.9f, "0 : 59")]
    [InlineData(3725f, "2 : 5")]
    public void The_clock_before_the_start_shows_plain_numbers(float time, string expected)
    {
        var f = new LevelFixture(new() { objectives = new[] { ("A", "Do A", time) } });
        f.Frames(1);
        Assert.Equal(expected, f.Hud.TimeText!.text);
    }

    /// <summary>
    /// The text starts with a space and a zero whatever the minute, so 10 becomes 010. Seconds get
    /// their zero below 10: 9 gives 09, but 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(10, 5, " 010 : 05")]
    [InlineData(1, 30, " 01 : 30")]
    [InlineData(0, 9, " 00 : 09")]
    [InlineData(0, 10, " 00 : 10")]
    public void The_running_clock_always_writes_a_leading_zero(int minute, int seconds, string expected) =>
        Assert.Equal(expected, LevelManager.ClockText(minute, seconds));

    [Fact]
    public void The_countdown_runs_after_the_start_button_in_game_time()
    {
        var f = new LevelFixture(new() { objectives = new[] { ("A", "Do A", 75f) } });
        f.PlayIntroductionAndStart();
        Assert.True(f.LM.UseTimer);
        f.Seconds(0.5f);
        Assert.Equal(74.5f, f.LM.ObjectiveTimer, 3);
        // 74.5 s is 1 min 14.5 s, and the half second is dropped.
        Assert.Equal(" 01 : 14", f.Hud.TimeText!.text);
        // With time scale 0 the frames still run but game time stands still, so three more seconds
        // must take nothing off the timer.
        f.Runtime.Time.TimeScale = 0f;
        f.Seconds(3f);
        Assert.Equal(74.5f, f.LM.ObjectiveTimer, 3);
    }

    [Fact]
    public void The_running_clock_ticks_across_the_minute_and_follows_the_next_objective()
    {
        // The extra half second keeps each reading away from a whole-second border: 600.4, 599.4
        // and 598.4 s remain at the three checks, so small float errors cannot change the text.
        var f = new LevelFixture(new() { objectives = new[] { ("A", "Do A", 600.5f), ("B", "Do B", 5f) } });
        f.PlayIntroductionAndStart();
        f.Seconds(0.1f);
        Assert.Equal(" 010 : 00", f.Hud.TimeText!.text);
        f.Seconds(1f);
        Assert.Equal(" 09 : 59", f.Hud.TimeText.text);
        f.Seconds(1f);
        Assert.Equal(" 09 : 58", f.Hud.TimeText.text);
        f.LM.TaskCompleted("A");
        f.Frames(1);
        // The new objective starts at 5 s, and one frame leaves 4.98 s, shown as 4.
        Assert.Equal(" 00 : 04", f.Hud.TimeText.text);
    }

    [Fact]
    public void Reports_count_only_for_the_current_objective_and_each_gets_its_full_time()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.Seconds(10f);
        var lm = f.LM;
        // None of these three may count: B is not the current objective yet, and names must match
        // exactly, including case and trailing spaces.
        lm.TaskCompleted("B");
        lm.TaskCompleted("a");
        lm.TaskCompleted("A ");
        Assert.Equal((0, "A"), (lm.ObjectiveCompleted, lm.ObjectiveName));

        lm.TaskCompleted("A");
        // The 50 s left over from A are not carried over; B starts with its own 90 s.
        Assert.Equal((1, 2, "B", 90f), (lm.ObjectiveCompleted, lm.CurrentObjectiveCount, lm.ObjectiveName, lm.ObjectiveTimer));
        Assert.Equal("Do B", f.Hud.ObjectiveList!.Caption);
        Assert.Contains("TaskSound", f.Played);

        lm.TaskCompleted("B");
        Assert.Equal(("C", 30f), (lm.ObjectiveName, lm.ObjectiveTimer));
        // The list's value is a zero-based index, so the third objective is 2.
        Assert.Equal(2, f.Hud.ObjectiveList.value);
        Assert.DoesNotContain("Win", f.Played);
    }

    [Fact]
    public void Completing_an_objective_while_the_countdown_is_off_still_loads_the_next_full_time()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.LM.UseTimer = false;
        f.Seconds(5f);
        Assert.Equal(60f, f.LM.ObjectiveTimer);
        f.LM.TaskCompleted("A");
        Assert.Equal(90f, f.LM.ObjectiveTimer);
    }

    [Fact]
    public void The_last_objective_wins_once_and_a_repeated_report_loads_the_entry_beyond_the_list()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        var lm = f.LM;
        lm.TaskCompleted("A");
        lm.TaskCompleted("B");
        // Counted just before the last report, so the difference shows the one advert request made
        // by winning.
        int requestsBefore = f.Adverts.Requests.Count;
        lm.TaskCompleted("C");
        Assert.False(lm.UseTimer);
        Assert.True(f.EventCamera.ActiveSelf);
        Assert.Equal(requestsBefore + 1, f.Adverts.Requests.Count);
        Assert.Equal("Win", f.Played.Last());
        // Winning level 2 stores 3 as the open level.
        Assert.Equal(3, f.Runtime.Prefs.GetInt(PrefKeys.OpenLevel));

        // Cleared so that a NotFound line can come only from the repeated report below.
        f.Runtime.Log.Clear();
        // The name is still C after the win, so this report matches again and raises the completed
        // count to 4. Loading then goes past the end of the list, which gives an empty name and
        // zero time.
        lm.TaskCompleted("C");
        Assert.Equal((4, "", 0f), (lm.ObjectiveCompleted, lm.ObjectiveName, lm.ObjectiveTimer));
        Assert.True(f.Runtime.Log.Contains(ObjectiveManager.NotFound));
        Assert.Equal(2, f.Hud.ObjectiveList!.value);
        // The task sound comes last, not a second Win, so the win sequence did not start again.
        Assert.Equal("TaskSound", f.Played.Last());
        f.Seconds(3f);
        Assert.True(f.Hud.LevelUpPopup!.ActiveSelf);
        // The timer is now zero, but the countdown is off, so this must not turn into a failure.
        Assert.False(f.Hud.LevelFailPopup!.ActiveSelf);
    }

    [Fact]
    public void A_single_objective_level_wins_on_its_first_report()
    {
        var f = new LevelFixture(new() { objectives = new[] { ("Only", "Do it", 20f) } });
        f.PlayIntroductionAndStart();
        f.LM.TaskCompleted("Only");
        Assert.Equal((1, 1), (f.LM.ObjectiveCompleted, f.LM.CurrentObjectiveCount));
        Assert.True(f.EventCamera.ActiveSelf);
    }

    [Fact]
    public void Time_running_out_fails_the_level_once_without_a_sound()
    {
        var f = new LevelFixture(new() { objectives = new[] { ("A", "Do A", 1f), ("B", "Do B", 5f) } });
        f.PlayIntroductionAndStart();
        int requests = f.Adverts.Requests.Count;
        int sounds = f.Audio.Played.Count;
        f.Seconds(1.5f);
        Assert.False(f.LM.UseTimer);
        Assert.Equal(requests + 1, f.Adverts.Requests.Count);
        Assert.Equal(sounds, f.Audio.Played.Count);
        // Failing lowers the current count by one, here from 1 to 0.
        Assert.Equal(0, f.LM.CurrentObjectiveCount);
        f.Seconds(2f);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
        // A failed level slows time almost to a stop rather than to exactly 0, the value used by
        // pause.
        Assert.Equal(0.00001f, f.Runtime.Time.TimeScale);
        Assert.Equal(requests + 1, f.Adverts.Requests.Count);
    }

    [Fact]
    public void An_empty_objective_list_fails_in_the_first_running_frame_and_no_report_wins()
    {
        var f = new LevelFixture(new() { objectives = System.Array.Empty<(string, string, float)>() });
        f.Frames(1);
        Assert.Equal(("", 0f, 0), (f.LM.ObjectiveName, f.LM.ObjectiveTimer, f.LM.ObjectiveCount));
        Assert.True(f.Runtime.Log.Contains(ObjectiveManager.NotFound));
        f.LM.TaskCompleted("A");
        Assert.False(f.EventCamera.ActiveSelf);
        // Switches the countdown on directly, without the introduction; with zero time loaded, the
        // next frame already counts as time run out.
        f.LM.UseTimer = true;
        f.Frames(1);
        Assert.False(f.LM.UseTimer);
        f.Seconds(2.1f);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
    }

    [Fact]
    public void Failed_stops_the_countdown_reports_the_objective_and_plays_the_lose_clip()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.LM.TaskCompleted("A");
        f.LM.Failed();
        Assert.False(f.LM.UseTimer);
        // Completing A had raised the count to 2, and failing takes it back to 1.
        Assert.Equal(1, f.LM.CurrentObjectiveCount);
        Assert.Equal("Lose", f.Played.Last());
    }

    [Fact]
    public void A_level_without_time_trial_hides_the_clock_and_pause_resume_keeps_it_stopped()
    {
        var f = new LevelFixture(new() { timeTrial = false });
        f.PlayIntroductionAndStart();
        Assert.False(f.LM.UseTimer);
        Assert.False(f.Hud.TimeText!.Transform.Parent!.SceneObject.ActiveSelf);
        // Resuming switches the countdown back on in a timed level, so this pair checks that it
        // does not do so here.
        f.GM.OnPause();
        f.GM.OnResume();
        f.Seconds(2f);
        Assert.False(f.LM.UseTimer);
        Assert.Equal(60f, f.LM.ObjectiveTimer);
    }

    [Fact]
    public void Pause_stops_the_level_and_resume_goes_on_from_where_it_stood()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.Seconds(5f);
        f.GM.OnPause();
        float left = f.LM.ObjectiveTimer;
        Assert.Equal(55f, left, 2);
        Assert.True(f.Hud.PausePopup!.ActiveSelf);
        Assert.True(f.Hud.PopCanvas!.Enabled);
        Assert.False(f.Hud.HUD!.Enabled);
        Assert.Equal("popUpSound", f.Played.Last());
        f.Seconds(10f);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        Assert.Equal(left, f.LM.ObjectiveTimer);
        f.GM.OnResume();
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.False(f.Hud.PausePopup.ActiveSelf);
        Assert.False(f.Hud.PopCanvas.Enabled);
        Assert.True(f.Hud.HUD.Enabled && f.Hud.PlayerControls!.Enabled);
        f.Seconds(1f);
        Assert.Equal(left - 1f, f.LM.ObjectiveTimer, 2);
    }

    [Fact]
    public void The_opening_cutscene_hides_the_hud_runs_its_time_and_hands_over_to_the_introduction()
    {
        var f = new LevelFixture(new() { cutscene = true, skippable = false, cutsceneTime = 3f });
        f.Frames(1);
        var cam = f.LM.LevelStartCutsceneCamera!;
        Assert.True(cam.ActiveSelf);
        Assert.Equal(1, f.Runtime.Log.CountOf("inCutscene"));
        Assert.False(f.Hud.CutSceneSkip!.SceneObject.ActiveSelf);
        Assert.False(f.Hud.HUD!.Enabled);
        // The cutscene's 3 s are followed by about half a second of fading: at 3.47 s its camera
        // is still on behind the fader, and by 3.57 s it is off.
        f.Seconds(3.45f);
        Assert.True(cam.ActiveSelf);
        Assert.True(f.Hud.fader!.Alpha > 0.3f);
        f.Seconds(0.1f);
        Assert.False(cam.ActiveSelf);
        // Nothing was pressed, so this single click sound comes from the cutscene ending by
        // itself.
        Assert.Equal(new[] { "Click" }, f.Played);
        Assert.False(f.Hud.PopCanvas!.Enabled);
        f.Seconds(1f);
        Assert.True(f.Hud.PopCanvas.Enabled);
        Assert.True(f.Hud.LevelDescptionT!.SceneObject.ActiveSelf);
        f.Seconds(5.1f);
        Assert.True(f.Hud.StartOKButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first case skips in the middle of the cutscene, the second after its 3 s have run out
    /// but while the closing fade still has the camera on.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3.2f)]
    public void Skipping_the_cutscene_ends_it_once_and_hides_the_skip_button(float skipAt)
    {
        var f = new LevelFixture(new() { cutscene = true, skippable = true, cutsceneTime = 3f });
        f.Frames(1);
        var skip = f.Hud.CutSceneSkip!;
        Assert.True(skip.SceneObject.ActiveSelf);
        f.Seconds(skipAt);
        skip.Click();
        Assert.False(skip.SceneObject.ActiveSelf);
        Assert.False(f.LM.LevelStartCutsceneCamera!.ActiveSelf);
        // Long enough to pass the cutscene's natural end as well; a second ending would add
        // another Click to the list below.
        f.Seconds(8f);
        Assert.Equal(new[] { "Click" }, f.Played);
        Assert.True(f.Hud.StartOKButton!.SceneObject.ActiveSelf);
        Assert.True(f.Hud.LevelDescptionT!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Starting_at_the_wheel_places_the_vehicle_not_the_character_and_leaves_the_map_alone()
    {
        var f = new LevelFixture(new() { startState = PlayerState.onRide, movePlayer = true, moveVehicle = true });
        f.Frames(1);
        // At the wheel the vehicle takes the player's start point; its own start at (-5, 0, 3) is
        // not used even though moveVehicle is set.
        Assert.Equal(f.Start.Transform.Position, f.Vehicle.Transform.Position);
        Assert.True(Quaternion.Dot(f.Start.Transform.Rotation, f.Vehicle.Transform.Rotation) > 0.9999f);
        // The character keeps the position from the scene data despite movePlayer.
        Assert.Equal(new Vector3(1, 0, 1), f.Player.Transform.Position);
        Assert.Equal(PlayerState.onFoot, f.LM.PlayerCurrentState);
        Assert.Null(f.Map.player);
    }

    [Fact]
    public void Starting_on_foot_places_the_character_and_the_vehicle_at_their_starts()
    {
        var f = new LevelFixture(new() { movePlayer = true, moveVehicle = true });
        f.Frames(1);
        Assert.Equal(f.Start.Transform.Position, f.Player.Transform.Position);
        Assert.Equal(f.VehicleStart.Transform.Position, f.Vehicle.Transform.Position);
        Assert.Equal(PlayerState.onFoot, f.LM.getPlayerState());
    }
}
