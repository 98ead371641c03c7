/*
 * Drives the HUD through a whole level fixture and checks which canvases, widgets and message line
 * are on after each call. Most tests begin with Started, which gets past the introduction and the
 * advert, then call the HUD's switches directly and read the state back at once; timed effects
 * need Seconds or Frames to advance the clock. Three tests build their own fixture or runtime
 * instead, because they look at the first frames of a scene or at a message raised by another
 * object.
 */
using System.Numerics;
using Engine;
using Game.Mission;
using Game.Platform;
using Game.Tests.Mission;

namespace Game.Tests.Control;

public class HudTests
{
    /// <summary>
    /// Leaves a running level with no advert over it and the player in the given state. The state
    /// is set last, after the introduction and start have run, so the test's choice is the one that
    /// stands.
    /// </summary>
    static LevelFixture Started(PlayerState state = PlayerState.onFoot)
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.Adverts.Close();
        f.LM.SetPlayerState(state);
        return f;
    }

    /// <summary>
    /// Hides are not cancelled by a newer message. "first" is due to hide at 4 s; "second" appears
    /// at 3 s and asks for 2 s, so its own hide would fall at 5 s. The line is still on at 3.9 s
    /// and off at 4.1 s, which only the first timer explains.
    /// </summary>
    [Fact]
    public void A_pending_hide_from_an_earlier_message_hides_a_later_one()
    {
        var f = Started();
        var line = f.Hud.SpecialMessage!;
        f.Hud.ShowMessage("first", 4f);
        f.Seconds(3f);
        f.Hud.ShowMessage("second", 2f);
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal("second", line.text);
        f.Seconds(0.9f);
        Assert.True(line.SceneObject.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(line.SceneObject.ActiveSelf);
        // With no duration given, the text changes but the hidden line is not switched on by the
        // call.
        f.Hud.ShowMessage("third");
        Assert.Equal("third", line.text);
        Assert.False(line.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_hud_while_riding_brings_the_driving_controls_not_the_stick()
    {
        var f = Started();
        f.Hud.onHideHUD();
        // The state changes while the HUD is hidden, so onShowHUD has to choose the canvas from
        // the state at the time of showing.
        f.LM.SetPlayerState(PlayerState.onRide);
        f.Hud.onShowHUD();
        Assert.True(f.Hud.HUD!.Enabled && f.Hud.VehicleCanvas!.Enabled);
        Assert.False(f.Hud.PlayerControls!.Enabled);
    }

    [Fact]
    public void Controls_taken_away_stay_away_through_show_hud_until_shown_on_foot_and_pause_stays_on_screen()
    {
        var f = Started();
        f.Hud.onhideControl();
        // A mouse player's only way to pause while ACTION or a dialogue is up.
        Assert.True(f.Hud.PauseButton!.SceneObject.ActiveInHierarchy);
        // Hiding and showing the HUD on foot turns the controls canvas back on, yet domove stays
        // true: the canvas and the stick's flag are separate, and it is onshowcontrol on foot that
        // sets the flag to false below.
        f.Hud.onHideHUD();
        f.Hud.onShowHUD();
        Assert.True(f.Hud.PlayerControls!.Enabled);
        Assert.True(f.Hud.PauseButton!.SceneObject.ActiveSelf);
        Assert.True(f.Stick.domove);

        f.LM.SetPlayerState(PlayerState.onRide);
        f.Hud.onshowcontrol();
        Assert.True(f.Hud.VehicleCanvas!.Enabled);
        Assert.True(f.Hud.PauseButton.SceneObject.ActiveSelf);

        f.LM.SetPlayerState(PlayerState.onFoot);
        // Switching the object off as well makes onshowcontrol restore both the object and its
        // canvas; enabling the canvas alone would fail the last assertion.
        f.Hud.PlayerControls.SceneObject.SetActive(false);
        f.Hud.onshowcontrol();
        Assert.True(f.Hud.PauseButton.SceneObject.ActiveSelf);
        Assert.False(f.Stick.domove);
        Assert.True(f.Hud.PlayerControls.SceneObject.ActiveSelf && f.Hud.PlayerControls.Enabled);
    }

    /// <summary>
    /// Pins the order of steps inside both switches. Detaching the stick makes each throw at the
    /// stick step, so whatever changed came before it and whatever kept its value comes after.
    /// Values are preset to the opposite of what the switch would leave, otherwise an unreached
    /// step would look like a completed one.
    /// </summary>
    [Fact]
    public void Without_its_stick_the_control_switches_stop_at_the_stick_step()
    {
        var f = Started();
        f.Runtime.Input.SimulateMouseWithTouches = false;
        f.Hud.VehicleCanvas!.Enabled = true;
        f.Stick.Transform.SetParent(null);
        Assert.ThrowsAny<Exception>(f.Hud.onhideControl);
        Assert.False(f.Hud.PlayerControls!.Enabled);
        f.Hud.PauseButton!.SceneObject.SetActive(false);
        // With the stick in place, onhideControl turns this canvas off and mouse simulation on;
        // neither has happened here, so both belong after the stick step.
        Assert.True(f.Hud.VehicleCanvas.Enabled);
        Assert.False(f.Runtime.Input.SimulateMouseWithTouches);

        f.Hud.PlayerControls.SceneObject.SetActive(false);
        Assert.ThrowsAny<Exception>(f.Hud.onshowcontrol);
        Assert.True(f.Hud.PauseButton.SceneObject.ActiveSelf && f.Hud.PlayerControls.Enabled);
        Assert.True(f.Runtime.Input.SimulateMouseWithTouches);
        // The canvas was enabled before the throw, but activating its object comes later, so the
        // object is still off.
        Assert.False(f.Hud.PlayerControls.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Taking_the_controls_while_the_stick_is_held_stops_the_character_and_ignores_drags()
    {
        var f = Started();
        var centre = f.Stick.GetComponent<UIRect>()!.Resolve().Center;
        f.Stick.OnPointerDown(centre);
        // Screen y grows downwards, so a drag of -200 reads as +1 forward. The length is capped:
        // 35 units already give half deflection in the pointer test below.
        f.Stick.OnPointerDrag(centre + new Vector2(0, -200));
        Assert.Equal(new Vector2(0, 1), f.Stick.Axes);
        f.Hud.onhideControl();
        Assert.Equal(Vector2.Zero, f.Stick.Axes);
        // Neither the drag still in progress nor a fresh press may move the axes once the controls
        // are taken.
        f.Stick.OnPointerDrag(centre + new Vector2(50, 0));
        f.Stick.OnPointerDown(centre + new Vector2(50, 0));
        Assert.Equal(Vector2.Zero, f.Stick.Axes);
        Assert.False(f.Hud.VehicleCanvas!.Enabled);
        Assert.True(f.Runtime.Input.SimulateMouseWithTouches);
    }

    [Fact]
    public void The_stick_answers_a_real_pointer_drag_through_the_controls_canvas()
    {
        var f = Started();
        Assert.False(f.Adverts.IsShowing);
        var centre = f.Stick.GetComponent<UIRect>()!.Resolve().Center;
        // Here the press goes through the input state and not straight to the stick, so a frame
        // must run after each change for the canvas to deliver it. An advert on top would take the
        // press, hence the check above.
        f.Runtime.Input.SetPointer(centre, true);
        f.Frames(1);
        f.Runtime.Input.SetPointer(centre + new Vector2(35, 0), true);
        f.Frames(1);
        Assert.Equal(0.5f, f.Stick.Axes.X, 3);
        f.Runtime.Input.SetPointer(centre + new Vector2(35, 0), false);
        f.Frames(1);
        Assert.Equal(Vector2.Zero, f.Stick.Axes);
    }

    [Fact]
    public void An_empty_objective_list_leaves_no_options_and_an_empty_caption()
    {
        var f = Started();
        // Index 0 points at nothing in an empty list; the call must cope without throwing.
        f.Hud.setObjectiveList(new List<string>(), 0);
        Assert.Empty(f.Hud.ObjectiveList!.options);
        Assert.Equal("", f.Hud.ObjectiveList.Caption);
    }

    [Fact]
    public void The_hud_makes_a_fader_from_its_template_that_uncovers_the_screen()
    {
        var f = new LevelFixture();
        f.Frames(1);
        var fader = f.Hud.fader!;
        Assert.Single(f.Scene.FindObjectsOfType<ScreenFader>());
        Assert.True(fader.Alpha > 0.9f);
        // The fade lasts about a second; at 1.1 s alpha must be exactly 0, not merely small.
        f.Seconds(1.1f);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void A_fader_already_in_the_scene_is_taken_and_none_is_made()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        ScreenFader existing = null!;
        Game.Control.HUD_PopupManager hud = null!;
        rt.Scenes.Register("s", s =>
        {
            // The fader is created before the HUD, and the canvases are assigned after
            // AddComponent, so the HUD can use them only once the scene is built. The frame run
            // after loading gives it that chance.
            existing = s.CreateObject("Fader").AddComponent<ScreenFader>();
            var o = s.CreateObject("GameManager");
            hud = o.AddComponent<Game.Control.HUD_PopupManager>();
            hud.HUD = s.CreateObject("HUD").AddComponent<Canvas>();
            hud.VehicleCanvas = s.CreateObject("Vehicle").AddComponent<Canvas>();
            hud.PlayerControls = s.CreateObject("Controls").AddComponent<Canvas>();
        });
        rt.Scenes.LoadNow("s");
        rt.RunFrames(1);
        Assert.Same(existing, hud.fader);
        Assert.Single(rt.Scene!.FindObjectsOfType<ScreenFader>());
        Assert.False(hud.HUD!.Enabled);
    }
}

public class MessageOnEnableTests
{
    [Fact]
    public void Switching_a_vehicle_stop_s_brake_on_says_stop_here_for_its_time()
    {
        var f = new Game.Tests.Mission.LevelFixture();
        // Created inactive so that message and time are set before the object is first enabled;
        // the text must then appear on activation itself, with no frame in between.
        var brake = f.Scene.CreateObject("Brake", active: false);
        var m = brake.AddComponent<Game.Control.MessageOnEnable>();
        m.message = "Stop here";
        m.time = 3;
        f.Frames(1);
        brake.SetActive(true);
        Assert.True(f.Hud.SpecialMessage!.SceneObject.ActiveSelf);
        Assert.Equal("Stop here", f.Hud.SpecialMessage.text);
        f.Seconds(3.1f);
        Assert.False(f.Hud.SpecialMessage.SceneObject.ActiveSelf);
    }
}
