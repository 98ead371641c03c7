/*
 * Checks the event camera's framing of a target: where it starts, how it orbits, and how a wall
 * shortens its distance. World sets up a target, an optional start point and the camera but steps
 * no frames, so a test can still change the pose before the first one. That first frame does the
 * initial placement, and later frames only turn the camera about the look point. Expected values
 * come from plain geometry around that point.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class EventCameraTests
{
    /// <summary>
    /// The look point is target plus offset, (5, 0, 5) + (0, 1, 0) = (5, 1, 5). The camera stands
    /// at (15, 4, 5), so it is 10 away horizontally and 3 above.
    /// </summary>
    static (CheckpointTestWorld world, EventCamera cam) World(float speed, bool withStartPoint)
    {
        EventCamera cam = null!;
        var world = new CheckpointTestWorld(s =>
        {
            var target = s.CreateObject("Car");
            target.Transform.Position = new Vector3(5, 0, 5);
            var start = s.CreateObject("Start");
            start.Transform.Position = new Vector3(5, 3, -5);
            start.Transform.Rotation = MathX.Euler(10, 20, 0);
            var o = s.CreateObject("EventCamera");
            o.Transform.Position = new Vector3(15, 4, 5);
            o.AddComponent<Camera>();
            cam = o.AddComponent<EventCamera>();
            cam.Target = target.Transform;
            cam.Offset = new Vector3(0, 1, 0);
            cam.RotateSpeed = speed;
            if (withStartPoint) cam.StartPoint = start.Transform;
        });
        return (world, cam);
    }

    /// <summary>
    /// Degrees about the vertical, 0 along +Z and 90 along +X. The camera begins near 90, so a turn
    /// of 30 either way stays clear of the jump at 180.
    /// </summary>
    static float Bearing(Vector3 from, Vector3 centre) => MathF.Atan2(from.X - centre.X, from.Z - centre.Z) * MathX.Rad2Deg;

    [Theory]
    [InlineData(1f, 30, 30f)]
    [InlineData(0.5f, 30, 15f)]
    [InlineData(0f, 30, 0f)]
    public void Turns_a_fixed_angle_per_frame_scaled_by_the_time_scale(float timeScale, int frames, float expectedDegrees)
    {
        var (world, cam) = World(speed: 1f, withStartPoint: false);
        var p = new Vector3(5, 1, 5);
        world.Frames(1);
        // Measured after the first frame, so the initial placement and its turn are left out: 30
        // frames at speed 1 and time scale 0.5 then give 15 degrees.
        float before = Bearing(cam.Transform.Position, p);
        world.Runtime.Time.TimeScale = timeScale;
        world.Frames(frames);
        float turned = MathF.Abs(Bearing(cam.Transform.Position, p) - before);
        Assert.Equal(expectedDegrees, turned, 2);
        var flat = cam.Transform.Position - p; flat.Y = 0;
        Assert.Equal(10f, flat.Length(), 3);
        var toP = Vector3.Normalize(p - cam.Transform.Position);
        Assert.True(Vector3.Distance(toP, cam.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Starts_from_its_start_point_in_one_step()
    {
        var (world, cam) = World(speed: 0f, withStartPoint: true);
        world.Frames(2);
        // The start point's rotation does not face the target, so the position must be taken from
        // it while the aim is worked out anew.
        Assert.True(Vector3.Distance(new Vector3(5, 3, -5), cam.Transform.Position) < 1e-4f);
        var toP = Vector3.Normalize(new Vector3(5, 1, 5) - cam.Transform.Position);
        Assert.True(Vector3.Distance(toP, cam.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Without_a_start_point_orbits_from_where_it_stands()
    {
        var (world, cam) = World(speed: 90f, withStartPoint: false);
        world.Frames(1);
        // A quarter turn about the vertical through (5, 1, 5) from (15, 4, 5).
        var pos = cam.Transform.Position;
        Assert.Equal(4f, pos.Y, 3);
        Assert.Equal(10f, Vector3.Distance(pos, new Vector3(5, 4, 5)), 3);
        // A 90 degree step takes the horizontal offset from (10, 0) to (0, 10) or (0, -10), so X
        // becomes 5; either direction passes.
        Assert.True(MathF.Abs(pos.X - 5) < 1e-3f, $"pos {pos}");
    }

    [Theory]
    [InlineData(15f, 1f, 5f, 10f, 3.5f)]     // at the look point's height: raised, distance kept
    [InlineData(95f, 0f, 5f, 9f, 3.5f)]      // far off at ground level: brought in and up
    [InlineData(6f, 1.5f, 5f, 9f, 3.5f)]     // right on top of the target
    [InlineData(5f, 4f, -3f, 8f, 3f)]        // a sensible place stays as the scene set it
    public void When_it_comes_on_it_frames_the_target_from_above_and_behind(float x, float y, float z, float distance, float height)
    {
        var (world, cam) = World(speed: 0f, withStartPoint: false);
        cam.Transform.Position = new Vector3(x, y, z);
        world.Frames(1);
        var p = new Vector3(5, 1, 5);
        // Height counts from the look point at Y 1, so an expected 3.5 means world height 4.5. For
        // (5, 4, -3) the offset is (0, 3, -8): distance 8, height 3, unchanged.
        var rel = cam.Transform.Position - p;
        Assert.Equal(distance, new Vector2(rel.X, rel.Z).Length(), 2);
        Assert.Equal(height, rel.Y, 2);
        Assert.True(Vector3.Distance(Vector3.Normalize(p - cam.Transform.Position), cam.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void A_wall_between_it_and_the_target_pulls_it_in()
    {
        var (world, cam) = World(speed: 0f, withStartPoint: false);
        var wall = world.Runtime.Scene!.CreateObject("Wall");
        // The wall spans X 9.75 to 10.25, between the look point at X 5 and the camera at X 15.
        // The limit of 9.8 therefore demands a camera pulled in to the target's side.
        wall.Transform.Position = new Vector3(10, 2, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 10, 10);
        cam.Transform.Position = new Vector3(15, 1, 5);
        world.Frames(1);
        Assert.True(cam.Transform.Position.X < 9.8f, $"camera at {cam.Transform.Position}");
    }
}
