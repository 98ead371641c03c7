/*
 * Checks which camera counts as main and whether the conversions between world and screen agree
 * with each other. Screen positions are pixels from the top left corner with depth along the view
 * in Z. Most checks go from a known world point to a pixel and back, so an error in either
 * direction shows up as a distance. Sizes are passed explicitly except at the end, where the
 * runtime's Screen supplies them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_enabled_active_one_of_highest_depth()
    {
        Camera a = null!, b = null!, c = null!, map = null!;
        var w = new TestWorld(s =>
        {
            a = s.CreateObject("street").AddComponent<Camera>();
            b = s.CreateObject("event").AddComponent<Camera>(); b.depth = 2;
            c = s.CreateObject("cutscene").AddComponent<Camera>(); c.depth = 5;
            // Has the highest depth of the four, yet is passed over because it draws only to a
            // texture. Main therefore falls through depth 5, 2 and 0 as cameras are switched off,
            // and ends at null.
            map = s.CreateObject("minimap").AddComponent<Camera>(); map.depth = 9; map.targetTextureOnly = true;
        });
        Assert.Same(c, Camera.Main(w.Scene));
        c.SceneObject.SetActive(false);
        Assert.Same(b, Camera.main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main(w.Scene));
        a.Enabled = false;
        Assert.Null(Camera.Main(w.Scene));
    }

    /// <summary>
    /// Columns are orthographic, then pitch, yaw and roll in degrees.
    /// </summary>
    public static TheoryData<bool, float, float, float> Views => new()
    {
        { false, 0, 0, 0 },
        { false, 25, -40, 0 },
        { false, 80, 130, 10 },
        { true, 90, 0, 0 },     // top-down minimap
        { true, 30, 45, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_and_the_ray_through_that_pixel_agree(bool ortho, float pitch, float yaw, float roll)
    {
        Camera cam = null!;
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject("cam");
            o.Transform.LocalPosition = new Vector3(3, 20, -7);
            o.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
            cam = o.AddComponent<Camera>();
            cam.orthographic = ortho;
            cam.orthographicSize = 15;
        });
        var t = cam.Transform;
        // Built from the camera's own axes, 12 ahead, 3 right and 2 down, so the expected depth is
        // 12 whatever the rotation.
        var target = t.Position + t.Forward * 12 + t.Right * 3 - t.Up * 2;
        var px = cam.WorldToScreen(target, 1280, 720);
        Assert.Equal(12f, px.Z, 3);
        var ray = cam.ScreenPointToRay(new Vector2(px.X, px.Y), 1280, 720);
        // The target lies on the ray.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.Origin + ray.Direction * along, target) < 1e-3f);
        Assert.True(Vector3.Distance(cam.ScreenToWorld(new Vector2(px.X, px.Y), 12, 1280, 720), target) < 1e-3f);
        // Right of the view is right on screen, up is up (pixel y grows downward).
        var right = cam.WorldToScreen(target + t.Right, 1280, 720);
        var up = cam.WorldToScreen(target + t.Up, 1280, 720);
        Assert.True(right.X > px.X && up.Y < px.Y);
    }

    [Fact]
    public void The_view_centre_lies_straight_ahead_and_a_point_behind_reports_negative_depth()
    {
        Camera cam = null!;
        var w = new TestWorld(s => { cam = s.CreateObject("cam").AddComponent<Camera>(); });
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10), 1280, 720);
        Assert.Equal(new Vector3(640, 360, 10), centre);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -5), 1280, 720).Z < 0);
        // Top edge of the screen is half the vertical field of view up.
        var top = cam.ScreenPointToRay(new Vector2(640, 0), 1280, 720).Direction;
        // The camera looks along +Z, so the angle in the YZ plane is the elevation: 30 degrees at
        // pixel row 0 means a full vertical view of 60.
        Assert.Equal(30f, MathF.Atan2(top.Y, top.Z) * MathX.Rad2Deg, 2);
        w.Runtime.Screen.SetSize(1920, 1080);
        // No size is passed here, so the centre must follow the new screen: 1920 / 2 = 960 and
        // 1080 / 2 = 540.
        Assert.Equal(new Vector2(960, 540), new Vector2(cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).Y));
    }
}
