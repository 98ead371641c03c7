/*
 * Drives a CharacterController through small scenes: flat ground, walls, kerbs, ramps and a fall.
 * Most tests go through Walk, which alternates a world frame with one Move, and then compare the
 * final position with the geometry. Positions are those of the feet, and the controller has a
 * radius of 0.4 m, so it stops with its centre that far from a wall.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Only X and Z of perSecond are used. Each move also goes down 3 m/s, 0.05 m a frame, which
    /// keeps the controller pressed to the ground so that it stays grounded.
    /// </summary>
    static void Walk(TestWorld w, CharacterController cc, Vector3 perSecond, float seconds)
    {
        // Rounded, not truncated: a quotient just under a whole number would otherwise lose a
        // frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            w.Frames(1, Dt);
            cc.Move(new Vector3(perSecond.X * Dt, -3f * Dt, perSecond.Z * Dt));
        }
    }

    [Fact]
    public void Walks_on_flat_ground_grounded_without_sinking_and_reports_its_velocity()
    {
        CharacterController cc = null!;
        // Starts 0.5 m up, so the first ten frames or so bring it down to the ground.
        var w = new TestWorld(s => { Ground(s); cc = Walker(s, new Vector3(0, 0.5f, 0)); });
        Walk(w, cc, new Vector3(0, 0, 3), 1f);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.Equal(3f, cc.Transform.Position.Z, 1);
        Assert.Equal(3f, cc.velocity.Z, 1);
    }

    [Fact]
    public void Wall_stops_it_and_it_slides_along_when_walking_at_an_angle()
    {
        CharacterController cc = null!;
        var w = new TestWorld(s => { Ground(s); Box(s, "wall", new Vector3(0, 2, 3), new Vector3(20, 4, 0.2f)); cc = Walker(s, Vector3.Zero); });
        Walk(w, cc, new Vector3(2, 0, 4), 2f);
        // Near face of the wall at 2.9, less the radius of 0.4, plus 1 cm of slack.
        Assert.True(cc.Transform.Position.Z <= 2.9f - 0.4f + 0.01f, $"z {cc.Transform.Position.Z}");
        // Unhindered it would reach x = 4 in two seconds, so the wall may cost it little of its
        // sideways movement.
        Assert.True(cc.Transform.Position.X > 3.5f, $"slid only to x {cc.Transform.Position.X}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void One_long_move_does_not_pass_through_a_thin_wall()
    {
        CharacterController cc = null!;
        var w = new TestWorld(s => { Ground(s); Box(s, "wall", new Vector3(0, 2, 3), new Vector3(20, 4, 0.1f)); cc = Walker(s, Vector3.Zero); });
        w.Frames(1);
        // A single 8 m move ends far behind the wall, so checking only the end position would miss
        // it.
        cc.Move(new Vector3(0, 0, 8));
        Assert.True(cc.Transform.Position.Z < 3f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Steps_onto_kerbs_no_higher_than_its_step_offset(float kerb, bool climbs)
    {
        // The step offset is left at the controller's default, which the rows place at 0.3 or
        // above but below 0.6.
        CharacterController cc = null!;
        var w = new TestWorld(s => { Ground(s); Box(s, "kerb", new Vector3(0, kerb / 2, 4), new Vector3(10, kerb, 4)); cc = Walker(s, Vector3.Zero); });
        Walk(w, cc, new Vector3(0, 0, 3), 2f);
        if (climbs)
        {
            Assert.True(cc.Transform.Position.Z > 3f, $"stuck at z {cc.Transform.Position.Z} y {cc.Transform.Position.Y}");
            Assert.Equal(kerb, cc.Transform.Position.Y, 2);
            Assert.True(cc.isGrounded);
        }
        else
        {
            // The kerb's near face is at z = 2, so a blocked walker stops at about 1.6.
            Assert.True(cc.Transform.Position.Z < 2f - 0.4f + 0.01f, $"climbed to z {cc.Transform.Position.Z}");
            Assert.Equal(0f, cc.Transform.Position.Y, 2);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Climbs_slopes_up_to_its_slope_limit(float degrees, bool climbs)
    {
        CharacterController cc = null!;
        var w = new TestWorld(s =>
        {
            Ground(s);
            // A long ramp rising along +Z from z = 2.
            var ramp = Box(s, "ramp", Vector3.Zero, new Vector3(10, 0.5f, 20));
            float a = degrees * MathX.Deg2Rad;
            ramp.Transform.Rotation = MathX.Euler(-degrees, 0, 0);
            // Puts the lower edge of the ramp's top face at y = 0, z = 2, flush with the ground:
            // the centre lies 10 m up the slope from there and 0.25 m under the surface. For 25
            // degrees that is y = 4.0, z = 11.17.
            ramp.Transform.Position = new Vector3(0, 10 * MathF.Sin(a) - 0.25f * MathF.Cos(a), 2 + 10 * MathF.Cos(a) + 0.25f * MathF.Sin(a));
            cc = Walker(s, Vector3.Zero);
        });
        Walk(w, cc, new Vector3(0, 0, 3), 2f);
        // Six metres of walking leave about 4 m past the foot of the ramp, a rise of up to 1.9 m
        // at 25 degrees.
        if (climbs) Assert.True(cc.Transform.Position.Y > 1f, $"only at height {cc.Transform.Position.Y}");
        else Assert.True(cc.Transform.Position.Y < 0.6f, $"climbed to {cc.Transform.Position.Y}");
    }

    [Fact]
    public void Falls_under_simple_move_and_lands()
    {
        CharacterController cc = null!;
        var w = new TestWorld(s => { Ground(s); cc = Walker(s, new Vector3(0, 3, 0)); });
        // The move asked for is zero, so the descent comes from SimpleMove itself. Walk would add
        // its own downward motion and hide that.
        for (int i = 0; i < 90; i++) { w.Frames(1, Dt); cc.SimpleMove(Vector3.Zero); }
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }
}
