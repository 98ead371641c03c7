/*
 * Checks how the player's probe finds an empty vehicle ahead, offers the sit-in button and the
 * keyboard hint, and starts getting in. Tests place the player or the car by hand and then run a
 * frame, because the probe's result shows up on the next frame. InReach gives the usual starting
 * point, and Press performs one of the four ways in or out and also serves VehicleEntryTests.
 * Getting in hides the walking controls and starts a fade at once, but seats the player about a
 * second later.
 */
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Actors;

public class VehicleProbeTests
{
    static DrivingFixture InReach()
    {
        var f = new DrivingFixture();
        f.Settle();
        // The car's tail is at z = -2, so -3.2 leaves 1.2 m, within the 2 m reach, and -4.5 leaves
        // 2.5 m, beyond it.
        f.Player.Transform.Position = new Vector3(0, 0, -3.2f);   // the car's tail is 1.2 m ahead
        f.Frames(1);
        return f;
    }

    bool Shown(DrivingFixture f) => f.Hud.SitInCar!.SceneObject.ActiveSelf;

    [Fact]
    public void The_sit_in_button_shows_while_an_empty_vehicle_is_in_reach_and_hides_the_frame_after_leaving_it()
    {
        var f = InReach();
        Assert.True(Shown(f));
        Assert.Same(f.CarObject.Transform, f.Entry.hit2.Transform);
        f.Player.Transform.Position = new Vector3(0, 0, -4.5f);   // 2.5 m: out of the 2 m probe
        f.Frames(1);
        Assert.False(Shown(f));
        f.Player.Transform.Position = new Vector3(0, 0, -3.2f);
        // Back at a distance that worked before, so the direction alone must hide the button.
        f.Player.Transform.Rotation = MathX.Euler(0, 180, 0);     // facing away
        f.Frames(1);
        Assert.False(Shown(f));
    }

    [Fact]
    public void A_vehicle_someone_sits_in_does_not_offer_the_button()
    {
        var f = new DrivingFixture();
        f.Settle();
        Assert.False(Shown(f));
        // Sets the flag without seating anyone, so the player stays active and can stand where an
        // empty car would be offered.
        f.CarEntry.isPlayerIn = true;
        f.Player.Transform.Position = new Vector3(0, 0, -3.2f);
        f.Frames(1);
        Assert.False(Shown(f));
    }

    public enum Way { HudButton, Key, Pad, ReboundKey }

    /// <summary>Gets in or out the way a player does: a click on the HUD's button, the enter/exit key, the pad's button, or a key the scene's settings chose.</summary>
    internal static void Press(DrivingFixture f, Way way, Button button)
    {
        // The caller picks the button for the direction, SitInCar or GetOutOfCar; the key and pad
        // cases ignore it. A click acts at once and returns with no frame run, a tapped key needs
        // the frame after the switch, and the pad runs its own frame between press and release.
        switch (way)
        {
            case Way.HudButton: button.Click(); return;
            case Way.Key: f.Input.TapKey(Key.F); break;
            case Way.ReboundKey:
                // Changes the level's settings for the rest of the test. A second call writes the
                // same key, so pressing twice is harmless.
                VehicleSettings.Of(f.LM).enterExitKey = Key.G;
                f.Input.TapKey(Key.G);
                break;
            case Way.Pad:
                f.Input.GamepadConnected = true;
                f.Input.SetButton(GamepadButton.North, true);
                f.Frames(1);
                f.Input.SetButton(GamepadButton.North, false);
                return;
        }
        f.Frames(1);
    }

    [Theory]
    [InlineData(Way.HudButton)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    [InlineData(Way.ReboundKey)]
    public void Every_way_in_fades_hides_the_on_foot_controls_and_seats_the_player_a_second_later(Way way)
    {
        var f = InReach();
        f.Hud.PlayerControls!.Enabled = true;
        Press(f, way, f.Hud.SitInCar!);
        Assert.False(f.Hud.PlayerControls.Enabled);
        Assert.True(f.Fader.IsFading);
        Press(f, way, f.Hud.SitInCar!);            // a second press during the fade changes nothing
        // Seating comes one second after the press: at 0.85 s the player is still standing behind
        // a nearly opaque fade, and 0.2 s later he is in the car.
        f.Seconds(0.85f);
        Assert.True(f.Player.ActiveSelf);
        Assert.False(f.CarEntry.isPlayerIn);
        Assert.True(f.Fader.Alpha > 0.8f);
        f.Seconds(0.2f);
        Assert.True(f.CarEntry.isPlayerIn);
        Assert.False(f.Player.ActiveSelf);
        Assert.False(Shown(f));
        Assert.False(f.Hud.PlayerControls.Enabled);
        Assert.Equal(PlayerState.onRide, f.LM.getPlayerState());
        // The list has moved on by one, so the second press did not report again.
        Assert.Equal("GetOutofCar", f.LM.ObjectiveName);
        f.Seconds(2);
        Assert.Equal(0f, f.Fader.Alpha);
    }

    [Fact]
    public void The_enter_exit_key_does_nothing_with_no_vehicle_in_reach()
    {
        var f = new DrivingFixture();
        f.Settle();
        f.Input.TapKey(Key.F);
        // Longer than the one-second seating delay, so a late seating would show up too.
        f.Seconds(1.2f);
        Assert.False(f.CarEntry.isPlayerIn);
        Assert.False(f.Fader.IsFading);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]    // on-screen controls: no keyboard hint
    public void The_keyboard_hint_names_the_enter_exit_key_while_the_keyboard_is_the_controller(int controllerType, bool shown)
    {
        var f = new DrivingFixture();
        f.Settle();
        var settings = VehicleSettings.Of(f.LM);
        settings.controllerType = controllerType;
        settings.enterExitKey = Key.G;
        f.Entry.showGui = true;
        f.Frames(1);
        var hint = f.Player.Transform.Find("GetInHint");
        // The hint may be missing or just inactive when it is not wanted; both count as not shown.
        Assert.Equal(shown, hint is not null && hint.SceneObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal("Press 'G' key to Get In", hint!.SceneObject.GetComponentInChildren<Text>()!.text);
        var box = hint.Find("Box")!.SceneObject.GetComponent<UIRect>()!.Resolve();
        // On a 1280 by 720 screen the corner is at about (527, 120). At a width of 1600 x becomes
        // about 659 and y stays at 120, so the box must be placed anew when the screen size
        // changes.
        Assert.Equal((1280 - 1280 / 1.7f, 720 - 720 / 1.2f, 800f, 100f), (box.X, box.Y, box.Width, box.Height));
        f.Runtime.Screen.SetSize(1600, 720);   // the window is widened: the corner follows its new width
        f.Frames(1);
        box = hint.Find("Box")!.SceneObject.GetComponent<UIRect>()!.Resolve();
        Assert.Equal((1600 - 1600 / 1.7f, 720 - 720 / 1.2f), (box.X, box.Y));
        f.Entry.showGui = false;
        f.Frames(1);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)]              // a probe the scene does not configure is first-person
    [InlineData(PlayerType.FPS, false)]    // from the feet: passes under the raised body
    [InlineData(PlayerType.TPS, true)]     // from rayHeight (1 m): meets it
    public void The_probe_starts_at_the_feet_unless_the_character_is_third_person(PlayerType? type, bool shown)
    {
        var f = new DrivingFixture(new DrivingFixture.Options { playerType = type });
        f.Settle();
        // A car on the ground is met even by a ray at foot level, as the other tests show. Raising
        // it by half a metre makes the two starting heights give different answers.
        f.CarObject.Transform.Position = new Vector3(0, 0.5f, 0);   // body from 0.5 m to 2 m above the ground
        f.Player.Transform.Position = new Vector3(0, 0, -3.2f);
        f.Frames(2);
        Assert.Equal(shown, Shown(f));
    }

    [Fact]
    public void The_keyboard_hint_is_drawn_only_while_the_probe_is_enabled()
    {
        var f = new DrivingFixture();
        f.Settle();
        f.Entry.showGui = true;
        f.Frames(1);
        var hint = f.Player.Transform.Find("GetInHint")!.SceneObject;
        Assert.True(hint.ActiveSelf);
        f.Entry.Enabled = false;
        f.Frames(1);
        Assert.False(hint.ActiveSelf);
        // Disabling the probe also switches off the player camera's object, which matters to code
        // that turns the probe off for some other reason.
        Assert.False(f.PlayerCamera.ActiveSelf);
        f.Entry.Enabled = true;
        f.Frames(1);
        // showGui was left on all along, so enabling the probe is enough to bring the hint back.
        Assert.True(hint.ActiveSelf);
    }
}
