/*
 * Runs rigid bodies through falls, forces, crashes, kerbs and pushes and compares the outcome with
 * hand-worked numbers. Scenes are built in the TestWorld callback, which hands bodies out through
 * captured locals; speeds are usually set afterwards, and the world is then advanced in steps of
 * mostly 0.02 s. Contact events are read through ContactLog or a small probe. The second class
 * covers a trigger carried by a body.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 45f)]
    public void Falling_crate_lands_on_the_ground_rests_there_and_reports_the_collision_once(float groundYaw, float crateYaw)
    {
        var log = new List<string>();
        Rigidbody rb = null!;
        var w = new TestWorld(s =>
        {
            Ground(s).Transform.Rotation = MathX.Euler(0, groundYaw, 0);
            var crate = Box(s, "crate", new Vector3(0, 3, 0), Vector3.One);
            crate.Transform.Rotation = MathX.Euler(0, crateYaw, 0);
            rb = Body(crate);
            crate.AddComponent<ContactLog>().lines = log;
        });
        w.Seconds(3f);
        // The unit cube rests with its centre at 0.5 and may sink into the ground by no more than
        // the contact skin.
        Assert.InRange(rb.position.Y, 0.5f - PhysicsWorld.ContactSkin, 0.5f + 0.01f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.25f);
        // One enter, no exit and at least one stay mean that the resting contact is held without
        // flickering.
        Assert.Equal(1, log.Count(l => l == "crate CollisionEnter:ground"));
        Assert.DoesNotContain("crate CollisionExit:ground", log);
        Assert.Contains("crate CollisionStay:ground", log);
    }

    [Fact]
    public void High_drag_stops_a_fast_car_within_a_fraction_of_a_second()
    {
        Rigidbody rb = null!;
        var w = new TestWorld(s => { rb = Body(Box(s, "car", Vector3.Zero, new Vector3(2, 1.5f, 4)), gravity: false); });
        rb.velocity = new Vector3(0, 0, 30);
        // 100 · 0.02 s = 2, so scaling the speed by 1 - drag · dt would give a factor of -1 and
        // flip the velocity on each step instead of stopping the car. Undamped, the car would
        // travel 6 m.
        rb.drag = 100;
        w.Seconds(0.2f, 0.02f);
        Assert.True(rb.velocity.Length() < 0.1f, $"still {rb.velocity.Length()} m/s");
        Assert.True(rb.position.Z > 0 && rb.position.Z < 1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.04f)]          // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.08f)]   // 4 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 2f, 2f)]           // 4 N·s on 2 kg at once
    [InlineData(ForceMode.VelocityChange, 2f, 4f)]
    public void A_force_acts_for_one_step_only(ForceMode mode, float mass, float expected)
    {
        Rigidbody rb = null!;
        // A body needs no collider to respond to forces.
        var w = new TestWorld(s => { rb = Body(s.CreateObject("b"), gravity: false, mass: mass); });
        rb.AddForce(new Vector3(4, 0, 0), mode);
        w.Frames(1, 0.02f);
        Assert.Equal(expected, rb.velocity.X, 4);
        // Ten more steps at an unchanged speed show that the force was dropped after its step.
        w.Frames(10, 0.02f);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Theory]
    [InlineData(30f, 0.2f, "car")]
    [InlineData(40f, 0.1f, "ball")]
    [InlineData(80f, 0.05f, "ball")]
    public void Fast_bodies_do_not_pass_through_thin_walls(float speed, float wallThickness, string kind)
    {
        Rigidbody rb = null!;
        var w = new TestWorld(s =>
        {
            Box(s, "wall", new Vector3(0, 1, 10), new Vector3(10, 4, wallThickness));
            var o = s.CreateObject(kind);
            if (kind == "car") o.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
            else o.AddComponent<SphereCollider>().radius = 0.1f;
            o.Transform.Position = new Vector3(0, 1, 0);
            rb = Body(o, gravity: false);
        });
        rb.velocity = new Vector3(0, 0, speed);
        // At 80 m/s a ball moves 1.6 m a step, from z = 9.6 to 11.2, and so overlaps the 5 cm wall
        // at neither position. Only a check along the way can stop it.
        w.Seconds(1f, 0.02f);
        // Distance from the body's centre to its leading face: half the car's length or the ball's
        // radius.
        float front = kind == "car" ? 2f : 0.1f;
        Assert.True(rb.position.Z + front <= 10 - wallThickness / 2 + 0.01f, $"{kind} at {rb.position.Z}");
        Assert.True(rb.velocity.Z < 0.01f);
    }

    sealed class CrashProbe : Behaviour
    {
        public float? impact;
        public Vector3 normal;
        /// <summary>
        /// The impact keeps the first collision, while the normal is overwritten by later ones.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { impact ??= c.relativeVelocity.Length(); normal = c.normal; }
    }

    [Fact]
    public void Collision_tells_how_hard_the_car_met_the_wall_and_which_way_it_faces()
    {
        Rigidbody rb = null!;
        CrashProbe probe = null!;
        var w = new TestWorld(s =>
        {
            Box(s, "wall", new Vector3(0, 1, 10), new Vector3(10, 4, 0.5f));
            var car = Box(s, "car", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4));
            rb = Body(car, gravity: false);
            probe = car.AddComponent<CrashProbe>();
        });
        rb.velocity = new Vector3(0, 0, 20);
        w.Seconds(1f, 0.02f);
        // The event must carry the speed from before the contact was resolved, since the wall
        // takes it away.
        Assert.Equal(20f, probe.impact!.Value, 1);
        // The normal points from the wall back towards the car.
        Assert.Equal(-1f, probe.normal.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0.15f, false)]
    [InlineData(0.3f, 0.15f, true)]
    [InlineData(0.3f, 0.6f, false)]
    public void Car_with_a_step_offset_rides_up_a_kerb_and_stops_at_a_wall(float stepOffset, float kerb, bool over)
    {
        Rigidbody rb = null!;
        var w = new TestWorld(s =>
        {
            Ground(s);
            Box(s, "kerb", new Vector3(0, kerb / 2, 20), new Vector3(20, kerb, 30));
            rb = Body(Box(s, "car", new Vector3(0, 0.75f, 0), new Vector3(2, 1.5f, 4)));
            rb.stepOffset = stepOffset;
        });
        // The forward speed is renewed before each step because contact with the kerb removes it;
        // Y is passed through so that gravity still acts. Three seconds at 6 m/s would cover 18 m.
        for (int i = 0; i < 150; i++) { rb.velocity = new Vector3(0, rb.velocity.Y, 6); w.Frames(1, 0.02f); }
        if (over)
        {
            Assert.True(rb.position.Z > 8f, $"stuck at {rb.position.Z}");
            Assert.Equal(kerb + 0.75f, rb.position.Y, 1);
        }
        else Assert.True(rb.position.Z <= 3f + 0.01f, $"got onto it: {rb.position}");
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_pushes_a_dynamic_one_out_of_its_way()
    {
        Rigidbody pusher = null!, crate = null!;
        var w = new TestWorld(s =>
        {
            pusher = Body(Box(s, "pusher", new Vector3(0, 0, 0), Vector3.One), kinematic: true);
            crate = Body(Box(s, "crate", new Vector3(1.5f, 0, 0), Vector3.One), gravity: false);
        });
        // Moves the pusher 2 m in all by position alone. The gap of 0.5 m closes during the 13th
        // step, and from then on the crate has to give way.
        for (int i = 0; i < 50; i++) { pusher.position += new Vector3(0.04f, 0, 0); w.Frames(1, 0.02f); }
        Assert.Equal(0f, pusher.position.Y, 4);
        Assert.Equal(2f, pusher.position.X, 3);
        Assert.True(crate.position.X >= pusher.position.X + 1f - 0.01f, $"crate at {crate.position.X}");
    }

    [Fact]
    public void Dynamic_bodies_share_the_push_by_mass_and_do_not_overlap()
    {
        Rigidbody light = null!, heavy = null!;
        var w = new TestWorld(s =>
        {
            light = Body(Box(s, "light", new Vector3(0, 0, 0), Vector3.One), gravity: false, mass: 1);
            heavy = Body(Box(s, "heavy", new Vector3(2, 0, 0), Vector3.One), gravity: false, mass: 9);
        });
        light.velocity = new Vector3(10, 0, 0);
        w.Seconds(0.5f, 0.02f);
        // Two unit cubes touch when their centres are 1 m apart.
        Assert.True(heavy.position.X - light.position.X >= 1f - 0.01f);
        // A perfectly inelastic meeting: both carry on at the common speed (10 · 1 / 10).
        Assert.Equal(1f, light.velocity.X, 1);
        Assert.Equal(1f, heavy.velocity.X, 1);
    }

    [Fact]
    public void Collider_on_a_child_moves_with_the_parent_body_and_events_reach_the_body_object()
    {
        var log = new List<string>();
        Rigidbody rb = null!;
        var w = new TestWorld(s =>
        {
            Box(s, "zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
            var car = s.CreateObject("car");
            rb = Body(car, gravity: false);
            car.AddComponent<ContactLog>().lines = log;
            // The collider sits on the child while the body and the log are on the car, so the
            // entry must bear the car's name and not the shell's.
            var shell = s.CreateObject("shell", car.Transform);
            shell.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        });
        rb.velocity = new Vector3(0, 0, 10);
        // The shell's front meets the zone's face at z = 4 after 0.2 s, well within the run.
        w.Seconds(0.5f, 0.02f);
        Assert.Contains("car TriggerEnter:zone", log);
    }
}

/// <summary>
/// Here the trigger is on the moving side and the listener is on a static post, the reverse of the
/// zone tests above.
/// </summary>
public class BodySensorTests
{
    sealed class EnterProbe : Behaviour
    {
        public float? sensorZ;
        /// <summary>
        /// Keeps where the sensor was at the first event; later entries do not overwrite it.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => sensorZ ??= other.Transform.Position.Z;
    }

    [Fact]
    public void Trigger_riding_on_a_body_meets_things_in_the_step_it_reaches_them()
    {
        Rigidbody rb = null!;
        EnterProbe probe = null!;
        var w = new TestWorld(s =>
        {
            probe = PhysicsFixtures.Box(s, "post", new Vector3(0, 0, 10), new Vector3(1, 1, 1)).AddComponent<EnterProbe>();
            var car = s.CreateObject("car");
            rb = PhysicsFixtures.Body(car, gravity: false);
            var sensor = PhysicsFixtures.Box(s, "sensor", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
            // With false the local position is kept, so the sensor sits at the car's origin and
            // rides along.
            sensor.Transform.SetParent(car.Transform, false);
        });
        rb.velocity = new Vector3(0, 0, 10);
        w.Seconds(1.2f, 0.02f);
        // Post face at z = 9.5, sensor front at z + 0.5: it enters in the first step (0.2 m each) that overlaps.
        Assert.NotNull(probe.sensorZ);
        // An event one step late would find the front near 9.9 or beyond and fall outside the
        // range.
        Assert.InRange(probe.sensorZ!.Value + 0.5f, 9.5f, 9.7f + 0.001f);
    }
}
