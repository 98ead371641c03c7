/*
 * Drops a small box onto the ground and measures how high it rebounds for a given bounciness.
 * ReboundHeight runs the whole simulation and hands back the body after it has had time to settle,
 * so a test can check both the peak and the rest state.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class BounceTests
{
    /// <summary>Drops a crate from 3 m and returns the highest it climbs after its first landing.</summary>
    static float ReboundHeight(float bounciness, out Rigidbody body)
    {
        Rigidbody rb = null!;
        var w = new TestWorld(s =>
        {
            Ground(s);
            rb = Body(Box(s, "ball", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f)));
            rb.bounciness = bounciness;
        });
        bool landed = false;
        float best = 0;
        for (int i = 0; i < 200; i++)
        {
            w.Seconds(0.02f, 0.02f);
            // Only a clear upward speed counts as a rebound, so the fall from 3 m never enters the
            // peak. A body that does not bounce leaves best at exactly 0.
            if (rb.velocity.Y > 0.5f) landed = true;
            if (landed) best = MathF.Max(best, rb.position.Y);
        }
        // Six more seconds let the remaining bounces die out before the caller looks at the body.
        w.Seconds(6f, 0.02f);
        body = rb;
        return best;
    }

    [Fact]
    public void A_bouncy_body_bounces_back_up_and_comes_to_rest()
    {
        float height = ReboundHeight(0.6f, out var rb);
        // Speed kept 0.6 of the way: about 0.36 of the drop comes back.
        Assert.InRange(height, 0.15f + 0.36f * 2.85f * 0.7f, 0.15f + 0.36f * 2.85f * 1.2f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        // At rest the centre is half the box's height, 0.15 m, above the ground.
        Assert.InRange(rb.position.Y, 0.1f, 0.2f);
    }

    [Fact]
    public void A_body_without_bounciness_stops_dead()
    {
        Assert.Equal(0f, ReboundHeight(0f, out _));
    }
}
