using System.Numerics;
using Engine;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Actors;

/// <summary>Garage Run (story level 5) from its file, played the way a player does: walk, get in, drive the block, park, walk out.</summary>
public class GarageRunTests
{
    static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
    static float Wrap(float deg) => ((deg % 360f) + 540f) % 360f - 180f;
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Walks the player to a point by turning the orbit camera towards it and holding W.</summary>
    static bool WalkTo(Stage g, SceneObject player, Vector3 goal, float maxSeconds = 20)
    {
        var orbit = player.GetComponentInChildren<CharacterOrbitCamera>()!;
        for (float t = 0; t < maxSeconds; t += 0.02f)
        {
            var d = Flat(goal - player.Transform.Position);
            if (d.Length() < 0.3f) { g.Input.SetKey(Key.W, false); g.Frames(1); return true; }
            orbit.yaw = Heading(d);
            g.Input.SetKey(Key.W, true);
            g.Frames(1);
        }
        g.Input.SetKey(Key.W, false);
        return false;
    }

    /// <summary>Drives the car through the waypoints with the keys: steer at the next point, hold the speed, brake at the last.</summary>
    static bool DriveThrough(Stage g, float cruise, float maxSeconds, params Vector3[] points)
    {
        var car = g.Find("/GarageRun/Car");
        var controller = car.GetComponent<VehicleController>()!;
        int next = 0;
        for (float t = 0; t < maxSeconds; t += 0.02f)
        {
            var d = Flat(points[next] - car.Transform.Position);
            bool last = next == points.Length - 1;
            if (d.Length() < (last ? 1.0f : 3.5f))
            {
                if (!last) { next++; continue; }
                Release(g);
                g.Input.SetKey(Key.Space, true);
                for (int i = 0; i < 200 && controller.Speed > 0.05f; i++) g.Frames(1);
                g.Input.SetKey(Key.Space, false);
                return true;
            }
            float err = Wrap(Heading(d) - Heading(car.Transform.Forward));
            g.Input.SetKey(Key.D, err > 2f);
            g.Input.SetKey(Key.A, err < -2f);
            float want = last ? MathF.Min(cruise, 1.2f + d.Length() * 0.5f) : MathF.Abs(err) > 25 ? 4f : cruise;
            g.Input.SetKey(Key.W, controller.ForwardSpeed < want - 0.3f);
            g.Input.SetKey(Key.S, controller.ForwardSpeed > want + 1.5f);
            g.Frames(1);
        }
        Release(g);
        return false;
    }

    static void Release(Stage g)
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) g.Input.SetKey(k, false);
    }

    [Fact]
    public void Level_3_plays_from_the_walk_to_the_car_to_walking_out_of_the_garage()
    {
        var g = Stage.Level(5);
        g.Seconds(6.2f);
        Assert.True(g.Hud.StartOKButton!.SceneObject.ActiveSelf);
        g.Hud.StartOKButton.Click();
        g.Frames(1);
        Assert.Empty(g.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("SitInCar", g.LM.ObjectiveName);

        // Walk up to the car's side; the GET IN button comes up.
        var sitIn = g.Hud.SitInCar!;
        var player = g.Find("/GarageRun/Player");
        Assert.False(sitIn.SceneObject.ActiveSelf);
        Assert.True(WalkTo(g, player, new Vector3(-20, 0, -35.8f)));
        player.Transform.Rotation = MathX.Euler(0, 180, 0);     // face the car
        g.Frames(2);
        Assert.True(sitIn.SceneObject.ActiveSelf);
        sitIn.Click();
        g.Seconds(1.2f);
        Assert.Equal(PlayerState.onRide, g.LM.getPlayerState());
        Assert.Equal("ReachStop", g.LM.ObjectiveName);
        Assert.True(g.Hud.VehicleCanvas!.Enabled);

        // Round the corner and up the east road to the vehicle stop, which brakes the car and shows its camera.
        var car = g.Find("/GarageRun/Car");
        var body = car.GetComponent<Rigidbody>()!;
        var stopCam = g.Find("/GarageRun/VehicleStop/Brake/StopCam");
        bool braked = false, camShown = false;
        var speedText = g.Scene.FindObjectsOfType<Engine.Text>(includeInactive: true).First(t => t.Name == "Speed");
        Assert.True(DriveThrough(g, 9f, 25f, new Vector3(30, 0, -38.5f), new Vector3(38.5f, 0, -30), new Vector3(38.5f, 0, -8)));
        var shownWhileDriving = speedText.text;
        g.Input.SetKey(Key.W, true);
        for (int i = 0; i < 150 && !braked; i++)
        {
            g.Frames(1);
            braked = body.drag >= 100;
            camShown |= stopCam.ActiveInHierarchy;
        }
        g.Input.SetKey(Key.W, false);
        Assert.True(braked, $"car at {car.Transform.Position}");
        Assert.True(camShown);
        g.Frames(25);
        Assert.True(body.velocity.Length() < 0.2f);
        Assert.Equal("ParkInGarage", g.LM.ObjectiveName);
        g.Seconds(3.1f);
        Assert.Equal(0.05f, body.drag);
        Assert.False(stopCam.ActiveInHierarchy);
        Assert.EndsWith("km/h", shownWhileDriving);

        // On round the block to the garage; its door opens as the car comes up the drive.
        var door = g.Find("/GarageRun/Garage/Door").GetComponent<Animator>()!;
        Assert.True(DriveThrough(g, 9f, 30f, new Vector3(38.5f, 0, 30), new Vector3(30, 0, 38.5f), new Vector3(-30, 0, 38.5f), new Vector3(-38.5f, 0, 30), new Vector3(-41, 0, 23.5f), new Vector3(-46, 0, 22)));
        Assert.Equal(1, door.GetInteger("door"));
        Assert.True(DriveThrough(g, 4f, 20f, new Vector3(-57, 0, 22)));
        var doorPanel = door.Transform;
        Assert.True(doorPanel.Position.Y > 2.9f, $"door at {doorPanel.Position}");      // swung up under the roof
        Assert.Equal("GetOutofCar", g.LM.ObjectiveName);

        // Out through the HUD button, then out of the garage on foot: the door comes down behind.
        g.Frames(2);
        var getOut = g.Hud.GetOutOfCar!;
        Assert.True(getOut.SceneObject.ActiveSelf);
        getOut.Click();
        Assert.Equal("WalkOut", g.LM.ObjectiveName);
        g.Seconds(1.1f);
        Assert.True(player.ActiveSelf);
        Assert.Equal(PlayerState.onFoot, g.LM.getPlayerState());
        Assert.True(g.Hud.PlayerControls!.Enabled);
        Assert.Equal(1, door.GetInteger("door"));
        Assert.True(WalkTo(g, player, new Vector3(-50, 0, 20.4f)));
        Assert.True(WalkTo(g, player, new Vector3(-42, 0, 22)));
        g.Frames(5);
        Assert.Equal(0, door.GetInteger("door"));
        Assert.Equal(5, g.LM.ObjectiveCompleted);
        g.Seconds(1.3f);
        Assert.True(doorPanel.Position.Y < 0.05f, $"door at {doorPanel.Position}");     // down again
        Assert.Empty(g.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }
}
