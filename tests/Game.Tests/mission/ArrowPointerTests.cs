/*
 * Checks which way the arrow turns by running frames and reading its transform. World builds a
 * scene with one arrow at (0, 2, 0) and the given targets, tagged CP; the tests then switch,
 * destroy or move objects between frames and compare the forward axis with the direction worked
 * out from the positions. The last test also bakes a navigation grid, so that the way round an
 * obstacle counts and not the straight line.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class ArrowPointerTests
{
    static (CheckpointTestWorld world, SceneObject arrow) World(params (string name, Vector3 at, bool active)[] targets)
    {
        // Set inside the callback, which has to run before the constructor returns, because the
        // arrow is handed out right after it.
        SceneObject arrow = null!;
        var world = new CheckpointTestWorld(s =>
        {
            arrow = s.CreateObject("Arrow");
            arrow.Transform.Position = new Vector3(0, 2, 0);
            arrow.AddComponent<ArrowPointer>();
            foreach (var (name, at, active) in targets)
            {
                var t = s.CreateObject(name, active: active);
                t.Tag = "CP";
                t.Transform.Position = at;
            }
        });
        return (world, arrow);
    }

    [Fact]
    public void Points_at_the_first_active_checkpoint_with_world_up_kept_up()
    {
        // Each target lies on a different axis, so a wrong pick gives a forward far from +X.
        var (world, arrow) = World(("Hidden", new Vector3(0, 2, -10), false), ("Active", new Vector3(10, 2, 0), true), ("Later", new Vector3(-10, 2, 0), true));
        world.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");
        Assert.True(arrow.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void Follows_the_chain_and_keeps_its_last_direction_when_no_checkpoint_is_left()
    {
        var (world, arrow) = World(("CP1", new Vector3(0, 2, 10), true));
        world.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.Transform.Forward) < 1e-3f);

        var first = world.Scene.FindByPath("/CP1")!;
        var next = world.Scene.CreateObject("CP2");
        next.Tag = "CP";
        // Relative to the arrow at (0, 2, 0) this is (-10, 10, 0), so the arrow must tilt upward
        // as well as turn.
        next.Transform.Position = new Vector3(-10, 12, 0);
        first.SetActive(false);
        world.Frames(1);
        var towardNext = Vector3.Normalize(new Vector3(-10, 10, 0));
        Assert.True(Vector3.Distance(towardNext, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");

        world.Scene.Destroy(next);
        world.Frames(3);
        Assert.True(Vector3.Distance(towardNext, arrow.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Without_any_checkpoint_the_arrow_never_turns()
    {
        var (world, arrow) = World();
        arrow.Transform.Rotation = MathX.Euler(0, 30, 0);
        world.Frames(5);
        Assert.True(MathX.Angle(MathX.Euler(0, 30, 0), arrow.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void On_a_walkable_grid_it_points_along_the_way_round_a_block_not_through_it()
    {
        // A flat 40 × 40 m grid with a block in the middle: the checkpoint lies straight behind it.
        var (world, arrow) = World(("BehindTheBlock", new Vector3(20, 2, 30), true));
        var nav = world.Runtime.Scene!.Navigation;
        // 80 cells over 40 m make cells of 0.5 m, so index 20 lies at 10 m and index 60 at 30 m.
        nav.BakeFlat(new Vector3(0, 0, 0), 80, 80);
        for (int x = 20; x < 60; x++)
            for (int z = 20; z < 40; z++) nav.SetCell(x, z, false, 0);   // x 10..30, z 10..20 blocked
        arrow.Transform.Position = new Vector3(20, 2, 4);
        world.Frames(1);
        var f = arrow.Transform.Forward;
        var straight = Vector3.Normalize(new Vector3(0, 0, 1));
        // A dot product of 0.95 is about 18 degrees off straight. The way past a corner of the
        // block, from (20, 4) to (30, 10), has a Z part of only about 0.51.
        Assert.True(Vector3.Dot(f, straight) < 0.95f, $"forward {f}: straight through the block");
        Assert.True(f.Z > 0, $"forward {f}: not toward the checkpoint's side at all");
        Assert.True(arrow.Transform.Up.Y > 0.999f);

        // Round the block with the checkpoint in plain view, it points at it.
        arrow.Transform.Position = new Vector3(20, 2, 24);
        world.Frames(40);
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");
    }
}
