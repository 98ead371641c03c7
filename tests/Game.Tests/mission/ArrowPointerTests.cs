/*
 * Pins down how ArrowPointer picks its goal and turns toward it: the first active object tagged
 * CP, unless a guide target that counts comes first, with the direction kept level. Each test
 * builds a small scene, runs a frame or more so the arrow can update, then compares its forward
 * vector with a world axis. Goals are placed along the axes from the arrow, so each wrong choice
 * gives a clearly different direction.
 */
using System.Numerics;
using Engine;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Mission;

public class ArrowPointerTests
{
    /// <summary>
    /// Builds the arrow at height 2 and one CP-tagged object per entry, created in the order given,
    /// which is the order "first" refers to. The callback has run by the time the constructor
    /// returns, so the arrow is set and can be moved before the first frame.
    /// </summary>
    static (CheckpointTestWorld world, SceneObject arrow) World(params (string name, Vector3 at, bool active)[] targets)
    {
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
        // All three lie 10 m from the arrow, so distance cannot decide. Picking the inactive one
        // would give -Z and picking the later one -X; only the first active one gives +X.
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
        // The second checkpoint is ready before the first is switched off, so the next frame finds
        // exactly one active goal.
        var next = world.Scene.CreateObject("CP2");
        next.Tag = "CP";
        // Seen from the arrow at height 2 this is 10 m across and 10 m up. Without flattening,
        // forward would be about (-0.71, 0.71, 0), far outside the 0.001 tolerance.
        next.Transform.Position = new Vector3(-10, 12, 0);
        first.SetActive(false);
        world.Frames(1);
        // Level with the ground, though the next one is 10 m higher.
        var towardNext = -Vector3.UnitX;
        Assert.True(Vector3.Distance(towardNext, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");

        // The first checkpoint still exists but is inactive, so after this no goal is left and the
        // arrow has to hold its direction over several frames.
        world.Scene.Destroy(next);
        world.Frames(3);
        Assert.True(Vector3.Distance(towardNext, arrow.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Without_any_checkpoint_the_arrow_never_turns()
    {
        var (world, arrow) = World();
        // A turn other than the default one, so a reset to no rotation would show as well as a
        // turn toward something.
        arrow.Transform.Rotation = MathX.Euler(0, 30, 0);
        world.Frames(5);
        Assert.True(MathX.Angle(MathX.Euler(0, 30, 0), arrow.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void On_a_walkable_grid_it_still_points_straight_at_the_goal_and_never_down()
    {
        // A flat 40 × 40 m grid with a block in the middle: the checkpoint lies straight behind it. The way round
        // is the minimap's to show; the arrow names the goal, so close to it the arrow never leads away.
        var (world, arrow) = World(("BehindTheBlock", new Vector3(20, 0, 30), true));
        var nav = world.Runtime.Scene!.Navigation;
        // 80 cells over 40 m are half a metre each, so the loop blocks x from 10 to 30 m and z
        // from 10 to 20 m. That cuts the straight line from the arrow at z = 4 to the goal at z =
        // 30, and following the grid's path would turn the arrow sideways.
        nav.BakeFlat(new Vector3(0, 0, 0), 80, 80);
        for (int x = 20; x < 60; x++)
            for (int z = 20; z < 40; z++) nav.SetCell(x, z, false, 0);
        arrow.Transform.Position = new Vector3(20, 2, 4);
        world.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");

        // Right beside (and above) the goal it stays level.
        arrow.Transform.Position = new Vector3(20.5f, 2, 30);
        world.Frames(1);
        Assert.True(MathF.Abs(arrow.Transform.Forward.Y) < 1e-3f && arrow.Transform.Up.Y > 0.999f, $"forward {arrow.Transform.Forward}");
    }

    [Theory]
    [InlineData("", false, "Thug")]            // a target that always counts wins over the checkpoint
    [InlineData("", true, "CP")]               // a knocked-out thug is no goal any more
    [InlineData("SitInCar", false, "Thug")]    // the current objective is the one it waits for
    [InlineData("DriveOff", false, "CP")]      // another objective's target does not count yet
    public void A_guide_target_that_counts_is_aimed_at_before_the_checkpoint(string objective, bool dead, string aimedAt)
    {
        SceneObject arrow = null!;
        var world = new CheckpointTestWorld(s =>
        {
            arrow = s.CreateObject("Arrow");
            arrow.AddComponent<ArrowPointer>();
            // The checkpoint is on +X and the thug on -Z, so the direction alone tells which was
            // chosen. The thug has no CP tag; only its GuideTarget makes it a candidate.
            var cp = s.CreateObject("CP");
            cp.Tag = "CP";
            cp.Transform.Position = new Vector3(10, 0, 0);
            var lm = s.CreateObject("Level");
            lm.Tag = "LevelManager";
            lm.AddComponent<LevelManager>().ObjectiveName = "SitInCar";
            // Switched off so the level manager does not run its own introduction; the arrow still
            // has to read the objective name from it.
            lm.GetComponent<LevelManager>()!.Enabled = false;
            var thug = s.CreateObject("Thug");
            thug.Transform.Position = new Vector3(0, 0, -10);
            var health = thug.AddComponent<Game.Platform.CharacterHealth>();
            health.isDead = dead;
            thug.AddComponent<GuideTarget>().objective = objective;
        });
        world.Frames(1);
        var expected = aimedAt == "CP" ? Vector3.UnitX : -Vector3.UnitZ;
        Assert.True(Vector3.Distance(expected, arrow.Transform.Forward) < 1e-3f, $"forward {arrow.Transform.Forward}");
    }
}
