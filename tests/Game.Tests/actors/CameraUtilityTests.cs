/*
 * Checks three small scene behaviours: a camera that trails a target, an object that turns to face
 * the main camera, and an object that removes itself after a delay. Each test builds its own scene
 * through ActorWorld, steps it in 0.02 s frames and reads transforms or liveness directly.
 * Component settings are made inside the build callback, so they are in place before the first
 * frame.
 */
using System.Numerics;
using Engine;
using Game.Actors;

namespace Game.Tests.Actors;

public class CameraUtilityTests
{
    [Fact]
    public void CameraFollow_keeps_its_height_and_closes_a_tenth_of_the_gap_each_step()
    {
        SceneObject cam = null!, target = null!;
        var world = new ActorWorld(s =>
        {
            target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(10, 0, 0);
            cam = s.CreateObject("Cam");
            cam.Transform.Position = new Vector3(0, 8, 0);
            var f = cam.AddComponent<CameraFollow>();
            f.target = target.Transform; f.ZOffset = -5;
        });
        var rotation = cam.Transform.Rotation;
        // X is the target's 10, Y is the camera's own 8, and Z is the target's 0 plus the ZOffset
        // of -5. The first gap is therefore sqrt(125), about 11.18, and one step should leave
        // about 10.06.
        var desired = new Vector3(10, 8, -5);
        float gap = Vector3.Distance(cam.Transform.Position, desired);
        for (int i = 0; i < 20; i++)
        {
            world.Steps(1);
            float now = Vector3.Distance(cam.Transform.Position, desired);
            Assert.Equal(gap * 0.9f, now, 3);
            // Each step is compared with the gap just measured, so rounding does not build up over
            // the 20 steps.
            gap = now;
        }
        target.Transform.Position = new Vector3(10, 30, 0);   // the target climbs
        world.Steps(10);
        Assert.Equal(8f, cam.Transform.Position.Y, 4);
        Assert.Equal(rotation, cam.Transform.Rotation);
        Assert.True(cam.Transform.Position.X < 10);           // never overshoots
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LookAtCamera_faces_the_main_camera_once_or_every_frame(bool onlyOnAwake)
    {
        SceneObject cam = null!, sign = null!;
        var world = new ActorWorld(s =>
        {
            cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, 10);
            sign = s.CreateObject("Sign");
            sign.AddComponent<LookAtCamera>().lookOnlyOnAwake = onlyOnAwake;
        });
        world.Steps(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, sign.Transform.Forward) < 1e-4f);
        // Seen from the sign at the origin, the camera has moved from +Z to +X. Only a sign that
        // looks again can turn to UnitX.
        cam.Transform.Position = new Vector3(10, 0, 0);
        world.Steps(1);
        var expected = onlyOnAwake ? Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Distance(expected, sign.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Lookat_removes_its_object_after_its_time_and_zero_means_the_next_frame()
    {
        SceneObject now = null!, later = null!;
        var world = new ActorWorld(s =>
        {
            now = s.CreateObject("Now");
            now.AddComponent<Lookat>().destroytime = 0;
            later = s.CreateObject("Later");
            later.AddComponent<Lookat>().destroytime = 1;
        });
        world.Steps(1);
        Assert.True(now.IsAlive);
        world.Steps(1);
        Assert.False(now.IsAlive);
        // Two frames (0.04 s) have already passed, so this reaches about 0.94 s, just short of the
        // 1 s limit; the next 0.2 s passes it.
        world.Seconds(0.9f);
        Assert.True(later.IsAlive);
        world.Seconds(0.2f);
        Assert.False(later.IsAlive);
    }
}
