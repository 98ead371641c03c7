/*
 * Drives the rival car through real physics on flat ground and checks how WaypointDriver follows a
 * route. Scene and Points write the scene as YAML, Load turns it into a running world, and the
 * tests then step frames of 0.02 s and watch the car's position, its speed and the driver's next
 * index. Loops that wait for an outcome have a time limit, so a stuck car fails a check instead of
 * running on.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The computer driver, on the real rival car, on open flat ground.</summary>
public class WaypointDriverTests
{
    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single ones stay as YAML.
    /// Inserted text keeps its own indentation: route points need 6 spaces, driver fields 8 and
    /// extra objects 2, or they land at the wrong level.
    /// </summary>
    static string Scene(string route, string driverFields, string extra = "") => $$"""
        objects:
          - name: Ground
            position: [0, -0.5, 0]
            components:
              - { type: BoxCollider, size: [400, 1, 400] }
          - name: Route
            children:
        {{route}}
          - prefab: prefabs/RivalCar.yaml
            name: Rival
            components:
              - type: WaypointDriver
                route: /Route
        {{driverFields}}
        {{extra}}
        """;

    /// <summary>
    /// Writes one child per point, named P0, P1 and so on in the order given, which is the order
    /// the car has to drive them.
    /// </summary>
    static string Points(params (float x, float z)[] points) =>
        string.Join("\n", points.Select((p, i) => $"      - {{ name: P{i}, position: [{p.x}, 0, {p.z}] }}"));

    static (Runtime rt, SceneObject car, WaypointDriver driver) Load(string yaml, bool driving = true)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register(SceneFileSource.FromText("drive", yaml));
        // A scene that fails to load shows the runtime's log as the failure message.
        Assert.True(rt.Scenes.LoadNow("drive"), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        var car = rt.Scene!.FindByPath("/Rival")!;
        var driver = car.GetComponent<WaypointDriver>()!;
        // Set before the first frame runs, so a car that should stand still never gets a chance to
        // start.
        driver.Enabled = driving;
        return (rt, car, driver);
    }

    static float Speed(SceneObject car) => car.GetComponent<VehicleController>()!.Speed;

    [Fact]
    public void It_drives_the_points_in_order_round_a_corner_and_stops_at_the_last()
    {
        var (rt, car, driver) = Load(Scene(Points((0, 60), (60, 60)), ""));
        var passed = new List<int>();
        for (float t = 0; t < 30 && !(driver.Finished && Speed(car) < 0.1f); t += 0.02f)
        {
            int before = driver.next;
            rt.Frame(0.02f);
            // Notes the index that was left behind whenever next changes. The expected 0, 1 means
            // the last point counts as passed as well.
            if (driver.next != before) passed.Add(before);
        }
        Assert.Equal(new[] { 0, 1 }, passed);
        Assert.True(driver.Finished);
        Assert.InRange(Vector3.Distance(car.Transform.Position, new Vector3(60, 0, 60)), 0, 9);
        Assert.True(Speed(car) < 0.1f, "it stands at the end of its route");
    }

    [Fact]
    public void A_looping_route_goes_round_again()
    {
        var (rt, _, driver) = Load(Scene(Points((0, 40), (40, 40), (40, 0)), "        loop: true"));
        int laps = 0, last = 0;
        for (float t = 0; t < 60; t += 0.02f)
        {
            rt.Frame(0.02f);
            // The index only falls when the route wraps from its last point to the first, so a
            // drop marks a new lap.
            if (driver.next < last) laps++;
            last = driver.next;
        }
        Assert.False(driver.Finished);
        Assert.True(laps >= 1, "it started a second lap");
    }

    [Fact]
    public void Switched_off_it_holds_still_and_the_player_s_keys_never_drive_it()
    {
        var (rt, car, _) = Load(Scene(Points((0, 60)), ""), driving: false);
        // The key stays down for the whole test: the car must ignore it while its driver is off.
        rt.Input.SetKey(Key.W, true);
        rt.RunFor(2, 0.02f);
        Assert.True(car.Transform.Position.Length() < 0.05f);
        car.GetComponent<WaypointDriver>()!.Enabled = true;
        rt.RunFor(2, 0.02f);
        Assert.True(car.Transform.Position.Z > 3, "switched on, it sets off");
    }

    [Fact]
    public void It_steers_round_the_car_it_is_told_to_avoid_instead_of_through_it()
    {
        // The parked car sits right on the straight line to the goal. Being kinematic, it cannot
        // be shoved aside, so the rival has to go round.
        const string parked = """
              - name: Parked
                position: [0, 0, 35]
                components:
                  - { type: BoxCollider, size: [1.9, 1.4, 4.3], center: [0, 0.7, 0] }
                  - { type: Rigidbody, mass: 1200, isKinematic: true }
            """;
        var (rt, car, driver) = Load(Scene(Points((0, 80)), "        avoid: /Parked", parked));
        float closest = float.MaxValue;
        for (float t = 0; t < 30 && !driver.Finished; t += 0.02f)
        {
            rt.Frame(0.02f);
            var d = car.Transform.Position - new Vector3(0, 0, 35);
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        Assert.True(driver.Finished, "it got past");
        // The parked box is 1.9 wide, 0.95 from centre to side. More than 2.2 between centres
        // leaves at least 1.25 beside it for the rival's own half width.
        Assert.True(closest > 2.2f, $"it came within {closest:0.00} m of the parked car's centre");
    }

    [Fact]
    public void A_getaway_speeds_up_while_the_chaser_is_close_behind()
    {
        const string chaser = """
              - name: Chaser
                position: [0, 0, -8]
            """;
        var fields = "        avoid: /Chaser\n        cruiseSpeed: 8\n        fleeDistance: 14\n        fleeSpeed: 13";
        var (rt, car, _) = Load(Scene(Points((0, 400)), fields, chaser));
        var chaserT = rt.Scene!.FindByPath("/Chaser")!.Transform;
        // The chaser is put back 8 units behind after every frame, so it stays inside the flee
        // distance of 14 however fast the car goes.
        for (float t = 0; t < 6; t += 0.02f) { rt.Frame(0.02f); chaserT.Position = car.Transform.Position - Vector3.UnitZ * 8; }
        Assert.InRange(Speed(car), 11.5f, 14.5f);
        // Far outside the flee distance, the car should ease from about 13 back to its cruising 8.
        // The two accepted ranges do not overlap, so a car that kept one speed would fail.
        chaserT.Position = new Vector3(0, 0, -500);
        rt.RunFor(4, 0.02f);
        Assert.InRange(Speed(car), 6.5f, 9.5f);
    }
}
