/*
 * Covers the transform hierarchy, the lookups by tag, path and component, and the rotation maths
 * in MathX. The pose tests work on bare SceneObjects, while the lookup tests build a TestWorld
 * because they search a scene. Expected poses are simple enough to work out by hand and are
 * compared through Near, which allows for rounding.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance below 1e-4, since turning through sines and cosines leaves small rounding
    /// errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_turn_and_scale()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by 10 along
        // X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);          // a positive yaw turns forward (+Z) to the right (+X)
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Without a parent, local and world pose are the same, so what the parent contributed has
        // to move into the child's own position, turn and scale.
        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Look_at_and_rotate_around_turn_the_object_as_a_designer_expects()
    {
        var o = new SceneObject("cam");
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        o.Transform.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);

        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // Position and facing turn together: the offset along -Z goes to -X, and the facing along
        // +X goes to -Z.
        Near(new Vector3(-10, 0, 0), o.Transform.Position);
        Near(-Vector3.UnitZ, o.Transform.Forward);

        var e = MathX.ToEuler(MathX.Euler(30, 45, 10));
        Near(new Vector3(30, 45, 10), e);
    }

    [Fact]
    public void Finding_by_tag_takes_the_first_active_object_in_hierarchy_order()
    {
        var w = new TestWorld(s =>
        {
            var a = s.CreateObject("A");
            // Comes before "first" under A, so a search that ignored the active flag would return
            // this one.
            s.CreateObject("hidden", a.Transform, active: false).Tag = "CP";
            s.CreateObject("first", a.Transform).Tag = "CP";
            s.CreateObject("second").Tag = "CP";
        });
        Assert.Equal("first", w.Scene.FindWithTag("CP")!.Name);
        Assert.Equal(new[] { "first", "second" }, w.Scene.FindAllWithTag("CP").Select(o => o.Name));
        w.Scene.FindByPath("/A/first")!.SetActive(false);
        Assert.Equal("second", w.Scene.FindWithTag("CP")!.Name);
        Assert.Null(w.Scene.FindWithTag("Rival"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        HookProbe deep = null!, hidden = null!;
        var w = new TestWorld(s =>
        {
            var root = s.CreateObject("root");
            var mid = s.CreateObject("mid", root.Transform);
            // Created before "deep", so it is child 0 of mid: it is found first once inactive
            // objects count, and "deep" is GetChild(1) even though this one is inactive.
            hidden = s.CreateObject("off", mid.Transform, active: false).AddComponent<HookProbe>();
            deep = s.CreateObject("deep", mid.Transform).AddComponent<HookProbe>();
        });
        var root = w.Scene.FindByPath("/root")!;
        Assert.Same(deep, root.GetComponentInChildren<HookProbe>());
        Assert.Same(hidden, root.GetComponentInChildren<HookProbe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<HookProbe>(includeInactive: true).Count);
        // The search starts at the object itself, not at its parent.
        Assert.Same(deep, deep.SceneObject.GetComponentInParent<HookProbe>());
        Assert.Null(root.GetComponentInParent<HookProbe>());
        // This path is relative to the transform and leaves out its own name, unlike the scene
        // paths that begin with a slash.
        Assert.Same(deep.Transform, root.Transform.Find("mid/deep"));
        Assert.Equal("deep", root.Transform.GetChild(0).GetChild(1).SceneObject.Name);
        Assert.Equal("/root/mid/deep", deep.SceneObject.Path);
    }

    [Theory]
    [InlineData(5, 0, 0, -5, 0, 0)]     // opposite: the straight blend would pass through the origin
    [InlineData(0, 5, 0, 0, -5, 0)]     // opposite along the turning axis itself
    [InlineData(10, 0, 0, 0, 0, 10)]    // a quarter turn
    public void Slerp_half_way_keeps_the_length_and_stays_off_the_straight_line(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var mid = MathX.Slerp(a, b, 0.5f);
        Assert.Equal(a.Length(), mid.Length(), 3);
        // Equal dot products mean that the middle leans equally towards both ends: about 0.707 for
        // the quarter turn, and 0 for opposite vectors, where it stands at right angles to both.
        Assert.Equal(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(mid)), Vector3.Dot(Vector3.Normalize(b), Vector3.Normalize(mid)), 3);
        Near(b, MathX.Slerp(a, b, 1f));
    }
}
