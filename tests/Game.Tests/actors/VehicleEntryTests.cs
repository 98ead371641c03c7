/*
 * Follows the player into and out of a car and checks that the entry script, level manager, HUD,
 * map, cameras and fader agree at each stage. Tests seat the player through the start state,
 * startSitIn or the fixture, and get out through VehicleProbeTests.Press. Getting out has two
 * stages: the objective, player state and map change at once, and the character returns about a
 * second later under a fade. A seated player must first wait out a cool-down, so tests of leaving
 * let time pass after the seating.
 */
using System.Numerics;
using Engine;
using Game.Mission;
using Game.Platform;

using Way = Game.Tests.Actors.VehicleProbeTests.Way;

namespace Game.Tests.Actors;

public class VehicleEntryTests
{
    [Fact]
    public void A_level_that_starts_at_the_wheel_seats_the_player_at_once_without_a_fade()
    {
        // Runs one frame without Settle, since the state right after the start is what matters
        // here.
        var f = new DrivingFixture(new DrivingFixture.Options { startState = PlayerState.onRide });
        f.Frames(1);
        Assert.Equal(PlayerState.onRide, f.LM.getPlayerState());
        Assert.True(f.CarEntry.isPlayerIn && f.CarEntry.opened && f.CarEntry.temp);
        Assert.False(f.Player.ActiveSelf);
        // The hidden player becomes a child of the car at its origin and so travels with it until
        // getting out clears the parent.
        Assert.Same(f.CarObject.Transform, f.Player.Transform.Parent);
        Assert.Equal(Vector3.Zero, f.Player.Transform.LocalPosition);
        Assert.True(f.Driver.ActiveSelf);
        Assert.False(f.Marker.ActiveSelf);
        Assert.True(f.VehicleCameraObject.ActiveSelf);
        Assert.False(f.PlayerCamera.ActiveInHierarchy);
        Assert.True(f.Car.canControl && f.Car.engineRunning);
        Assert.True(f.Dashboard.ActiveSelf);
        Assert.Same(f.VehicleCameraObject.GetComponent<Camera>(), f.Map.playerCamera);
        Assert.Same(f.VehicleCameraObject.Transform, f.Map.player);
        Assert.Equal(0, f.VehicleCameraObject.GetComponent<VehicleCamera>()!.cameraSwitchCount);
        // The level manager seats the player before it loads objective 0, so this first report finds no
        // current objective and counts for nothing: "SitInCar" is still the objective to do.
        Assert.Equal(0, f.LM.ObjectiveCompleted);
        Assert.Equal("SitInCar", f.LM.ObjectiveName);
        // Only the level's own opening fades run (out at once, out again after 1 s): a seat fade would
        // still cover the screen 2.1 s in.
        f.Seconds(2.1f);
        Assert.Equal(0f, f.Fader.Alpha);
        Assert.False(f.Fader.IsFading);
    }

    [Theory]
    [InlineData(null, "SitInCar")]
    [InlineData("Board", "Board")]
    public void Getting_in_reports_the_vehicle_s_sit_in_name_and_the_riding_state(string? configured, string reported)
    {
        // The expected name is also the first objective, so a report under any other name would
        // leave the count at 0. With no name configured, "SitInCar" must be reported; with
        // "Board", the default would not match and "Drive" would not be reached.
        var f = new DrivingFixture(new DrivingFixture.Options { sitInName = configured, objectives = new[] { reported, "Drive" } });
        f.Settle();
        Assert.Equal(PlayerState.onFoot, f.LM.getPlayerState());
        Assert.False(f.Dashboard.ActiveSelf);
        // A direct call seats the player without the fade, so the results can be checked before a
        // frame has run.
        f.Entry.startSitIn(f.CarObject.Transform);
        Assert.Equal(PlayerState.onRide, f.LM.getPlayerState());
        Assert.True(f.Dashboard.ActiveSelf);
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        Assert.Equal("Drive", f.LM.ObjectiveName);
    }

    [Fact]
    public void An_occupied_vehicle_ignores_a_second_call_to_take_the_player_in()
    {
        var f = new DrivingFixture();
        f.Settle();
        f.SeatAndSettle();
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        f.Entry.startSitIn(f.CarObject.Transform);
        f.Frames(1);
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        // temp is true just after a seating and false once that has settled. A second seating
        // would have raised it again.
        Assert.False(f.CarEntry.temp);
    }


    [Theory]
    [InlineData(Way.HudButton, 0f, true)]      // within the cool-down
    [InlineData(Way.Key, 0f, true)]
    [InlineData(Way.Pad, 0f, true)]
    [InlineData(Way.HudButton, 0.1f, false)]   // every way needs the car below 0.1 m/s
    [InlineData(Way.Key, 0.1f, false)]
    [InlineData(Way.Pad, 0.1f, false)]
    public void Getting_out_is_refused_during_the_cool_down_and_while_the_car_moves(Way way, float speed, bool coolDown)
    {
        var f = new DrivingFixture();
        f.Settle();
        f.Entry.startSitIn(f.CarObject.Transform);
        f.Frames(1);
        // Leaves one reason to refuse in each case: either the press comes one frame after the
        // seating, or 1.1 s have gone by and just the speed stands in the way.
        if (!coolDown)
        {
            f.Seconds(1.1f);
            f.Car.Enabled = false;             // nothing brakes it: it keeps rolling
            // Exactly 0.1 m/s is still refused, so the limit itself counts as moving.
            f.Body.velocity = new Vector3(0, 0, speed);
            f.Frames(1);
            Assert.False(f.Hud.GetOutOfCar!.SceneObject.ActiveSelf);
        }
        // In the rolling cases the HUD button is hidden, yet Click is still called on it: the
        // refusal must come from the entry logic and not from the button's visibility.
        VehicleProbeTests.Press(f, way, f.Hud.GetOutOfCar!);
        // An accepted exit would finish after about a second, so waiting 1.1 s also catches one
        // that was merely delayed.
        f.Seconds(1.1f);
        Assert.True(f.CarEntry.opened);
        Assert.True(f.CarEntry.isPlayerIn);
        Assert.False(f.Player.ActiveSelf);
        Assert.Equal(PlayerState.onRide, f.LM.getPlayerState());
        Assert.Equal(1, f.LM.ObjectiveCompleted);
    }

    [Theory]
    [InlineData(Way.HudButton)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    [InlineData(Way.ReboundKey)]
    public void Every_way_out_reports_at_once_and_the_character_comes_back_a_second_later(Way way)
    {
        var f = new DrivingFixture();
        f.Settle();
        f.SeatAndSettle();
        Assert.True(f.Hud.GetOutOfCar!.SceneObject.ActiveSelf);
        // Both canvases are set to the opposite of what getting out must leave, so the checks
        // below prove a change.
        f.Hud.VehicleCanvas!.Enabled = true;
        f.Hud.PlayerControls!.Enabled = false;

        VehicleProbeTests.Press(f, way, f.Hud.GetOutOfCar);
        // One completion for getting in and one for getting out. The count must still be 2 after
        // the refused second press.
        Assert.Equal(2, f.LM.ObjectiveCompleted);
        Assert.Equal(PlayerState.onFoot, f.LM.getPlayerState());
        Assert.False(f.Hud.VehicleCanvas.Enabled);
        Assert.True(f.Hud.PlayerControls.Enabled);
        Assert.Same(f.PlayerCamera.GetComponent<Camera>(), f.Map.playerCamera);
        Assert.Same(f.PlayerCamera.Transform, f.Map.player);
        Assert.True(f.Marker.ActiveSelf);
        // opened falls at once while isPlayerIn stays true until the character is back; the two
        // together mark the stage in between.
        Assert.False(f.CarEntry.opened);
        Assert.True(f.CarEntry.isPlayerIn);
        Assert.False(f.Player.ActiveSelf);

        VehicleProbeTests.Press(f, way, f.Hud.GetOutOfCar);   // a second press in that second is refused
        // The two waits lie on either side of the one-second delay: the player is still hidden
        // after 0.85 s and back after a further 0.2 s.
        f.Seconds(0.85f);
        Assert.Equal(2, f.LM.ObjectiveCompleted);
        Assert.False(f.Player.ActiveSelf);
        Assert.True(f.Fader.Alpha > 0.5f, $"alpha {f.Fader.Alpha} fading {f.Fader.IsFading}");       // covered while the character is put back

        f.Seconds(0.2f);
        Assert.True(f.Player.ActiveSelf);
        Assert.False(f.CarEntry.isPlayerIn);
        Assert.Null(f.Player.Transform.Parent);
        Assert.True(Vector3.Distance(f.GetOutPoint.Transform.Position, f.Player.Transform.Position) < 1e-4f);
        var e = f.Player.Transform.EulerAngles;
        // Rounded because Euler angles worked out from a rotation carry small float errors.
        Assert.Equal((0f, 90f, 0f), (MathF.Round(e.X, 2), MathF.Round(e.Y, 2), MathF.Round(e.Z, 2)));
        Assert.False(f.Driver.ActiveSelf);
        Assert.False(f.VehicleCameraObject.ActiveSelf);
        Assert.True(f.PlayerCamera.ActiveInHierarchy);
        Assert.False(f.Car.canControl);
        Assert.False(f.Car.engineRunning);
        Assert.False(f.Dashboard.ActiveSelf);
        Assert.False(f.Hud.GetOutOfCar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Keep_engines_alive_leaves_the_engine_running_after_getting_out()
    {
        var f = new DrivingFixture();
        f.Settle();
        VehicleSettings.Of(f.LM).keepEnginesAlive = true;
        f.SeatAndSettle();
        f.Input.TapKey(Key.F);
        f.Seconds(1.1f);
        Assert.True(f.Player.ActiveSelf);
        // The previous test shows the engine stopping under the default setting. Control is taken
        // from the car in both cases, so a running engine does not mean a car that obeys input.
        Assert.True(f.Car.engineRunning);
        Assert.False(f.Car.canControl);
    }
}
