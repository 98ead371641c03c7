using System.Numerics;
using Engine;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Actors;

/// <summary>
/// The patrol car in the real town (Night Patrol, which starts at the wheel): where the reset key and the
/// car's own recovery put it, and when the stuck hint shows.
/// </summary>
public class RoadRecoveryTests
{
    sealed class Town
    {
        public Stage Stage = null!;
        public VehicleController Car = null!;
        public RoadNetwork Roads = null!;
    }

    static Town Started()
    {
        var stage = Stage.Level(Stage.LevelNumber("NightPatrol"));
        Assert.True(stage.RunUntil(() => stage.Hud.StartOKButton is { IsActiveAndEnabled: true }, 30), "no START");
        stage.Press(Key.Enter);
        stage.Seconds(0.5f);
        var car = stage.Scene.FindWithTag(Tags.PlayerVehicle)!.GetComponent<VehicleController>()!;
        Assert.True(car.canControl && car.engineRunning);
        return new Town { Stage = stage, Car = car, Roads = RoadNetwork.Of(stage.Scene)! };
    }

    // On a lane: within a few centimetres of its line, facing along it, upright and still.
    static void AssertOnALane(Town t)
    {
        var p = t.Car.Transform.Position;
        Assert.True(t.Roads.Nearest(p, null, out int lane, out var point), "no lanes");
        Assert.True(Vector3.Distance(new Vector3(p.X, 0, p.Z), point) < 0.1f, $"at {p}, lane {lane} passes {point}");
        Assert.True(Vector3.Dot(Flat(t.Car.Transform.Forward), t.Roads.Direction(lane)) > 0.99f, "not facing along the lane");
        Assert.True(t.Car.Transform.Up.Y > 0.99f);
        Assert.True(t.Car.Speed < 0.5f);
        Assert.InRange(p.Y, -0.05f, 0.3f);
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    [Theory]
    [InlineData(0f, -6f, 20f, 0f)]      // sunk under the ground
    [InlineData(118f, 0.2f, 20f, 0f)]   // past the town's end
    [InlineData(20f, 0.2f, -130f, 0f)]
    [InlineData(30f, 0.2f, 30f, 170f)]  // on its roof in the park
    public void A_car_under_the_ground_outside_the_town_or_on_its_roof_is_back_on_a_lane_within_two_seconds(float x, float y, float z, float roll)
    {
        var t = Started();
        t.Car.Transform.SetPositionAndRotation(new Vector3(x, y, z), MathX.Euler(0, 30, roll));
        t.Car.Body!.velocity = new Vector3(0, -20, 5);
        t.Stage.Seconds(2f);
        AssertOnALane(t);
        Assert.True(t.Car.Resets >= 1);
    }

    [Fact]
    public void The_reset_key_puts_a_slow_car_on_the_nearest_lane_facing_the_checkpoint_clear_of_what_stands_there()
    {
        var t = Started();
        var cp = t.Stage.Scene.FindWithTag(Tags.Checkpoint)!.Transform.Position;
        // In the park by its fountain, turned away from the goal.
        t.Car.Transform.SetPositionAndRotation(new Vector3(6, 0, 6), MathX.Euler(0, 200, 0));
        t.Car.Body!.velocity = Vector3.Zero;
        t.Stage.Frames(2);
        t.Stage.Press(Key.R);
        AssertOnALane(t);
        var p = t.Car.Transform.Position;
        t.Roads.Nearest(p, null, out int lane, out _);
        // Of the two lanes of that road, the one heading for the checkpoint.
        Assert.True(Vector3.Dot(t.Roads.Direction(lane), cp - p) > 0, $"facing away from {cp}");
        var hits = new List<Collider>();
        t.Stage.Scene.Physics.OverlapBox(p + new Vector3(0, 0.8f, 0), new Vector3(1.2f, 0.6f, 2.4f), t.Car.Transform.Rotation, hits);
        Assert.All(hits, h => Assert.True(h.Transform == t.Car.Transform || h.Transform.IsChildOf(t.Car.Transform), "on top of " + h.SceneObject.Path));
    }

    [Fact]
    public void A_lane_spot_taken_by_a_parked_car_moves_the_reset_along_the_lane()
    {
        var t = Started();
        // Right beside a parked car at the kerb: the nearest lane point is beside it, taken.
        t.Car.Transform.SetPositionAndRotation(new Vector3(47f, 0, -60), Quaternion.Identity);
        t.Car.Body!.velocity = Vector3.Zero;
        t.Stage.Frames(1);
        t.Car.ResetToRoad();
        var p = t.Car.Transform.Position;
        Assert.True(MathF.Abs(p.Z + 60) >= 4.9f, $"reset onto the parked car at {p}");
        AssertOnALane(t);
    }

    [Theory]
    [InlineData(9f, false)]    // 32 km/h: driving, not stuck; the key does nothing
    [InlineData(2f, true)]     // 7 km/h: the key puts it back
    public void The_reset_key_works_only_below_ten_kilometres_an_hour(float speed, bool resets)
    {
        var t = Started();
        t.Car.Transform.SetPositionAndRotation(new Vector3(20, 0, 20), Quaternion.Identity);
        t.Car.Body!.velocity = new Vector3(0, 0, speed);
        t.Stage.Input.TapKey(Key.R);
        t.Stage.Frames(1);
        Assert.Equal(resets ? 1 : 0, t.Car.Resets);
    }

    [Fact]
    public void The_stuck_hint_shows_only_after_a_second_and_a_half_without_headway_and_goes_once_the_car_moves()
    {
        var t = Started();
        var hint = t.Stage.Hud.SpecialMessage!;
        bool Shown() => hint.IsActiveAndEnabled && hint.text == VehicleController.StuckMessage;
        var input = t.Stage.Input;
        // Driving at 35 to 64 km/h along the lane: never.
        input.SetKey(Key.W, true);
        for (int i = 0; i < 200; i++) { t.Stage.Frames(1); Assert.False(Shown(), $"hint at {t.Car.Kmh:0} km/h"); }
        input.SetKey(Key.W, false);
        // Nose against a wall, throttle held.
        var wall = t.Stage.Scene.CreateObject("Wall");
        t.Car.Transform.SetPositionAndRotation(new Vector3(20, 0, 20), Quaternion.Identity);
        t.Car.Body!.velocity = Vector3.Zero;
        wall.Transform.Position = new Vector3(20, 1.5f, 23.2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 3, 1);
        input.SetKey(Key.W, true);
        t.Stage.Seconds(1.2f);
        Assert.False(Shown());
        t.Stage.Seconds(0.5f);
        Assert.True(Shown(), $"no hint after {t.Car.StuckFor:0.0} s without headway");
        t.Stage.Seconds(4f);
        Assert.True(Shown(), "the hint went while the car was still stuck");
        // Backing off: the hint goes at once.
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        t.Stage.Seconds(1f);
        Assert.False(Shown());
        input.SetKey(Key.S, false);
        // Standing still with no pedal is not stuck.
        t.Stage.Seconds(3f);
        Assert.False(Shown());
    }

    [Fact]
    public void The_reset_key_puts_back_the_player_s_car_and_never_a_computer_driver_s()
    {
        var stage = Stage.Level(Stage.LevelNumber("StreetRace"));
        Assert.True(stage.RunUntil(() => stage.Hud.StartOKButton is { IsActiveAndEnabled: true }, 30), "no START");
        stage.Press(Key.Enter);
        stage.Seconds(0.5f);
        var mine = stage.Scene.FindWithTag(Tags.PlayerVehicle)!.GetComponent<VehicleController>()!;
        var rival = stage.Scene.FindWithTag(Tags.Rival)!.GetComponent<VehicleController>()!;
        foreach (var car in new[] { mine, rival }) car.Body!.velocity = Vector3.Zero;
        stage.Press(Key.R);
        Assert.Equal(1, mine.Resets);
        Assert.Equal(0, rival.Resets);
    }
}
