/*
 * Checks when trigger volumes report enter, stay and exit, and to whom. ContactLog components on
 * both sides write into one shared list, so a test can count events and compare their order across
 * objects. Most tests build their world with ZoneAndMover, move, disable or destroy one side, run
 * frames and read the list. Clearing the list at the right moment separates expected early events
 * from those that must not follow.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>A kinematic mover walked through a static trigger by a script setting its position each step.</summary>
    sealed class Slide : Behaviour
    {
        public float speed = 5f;
        protected internal override void FixedUpdate() => Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
    }

    /// <summary>
    /// Builds a 2 m cube trigger at the origin and a ball of radius 0.25 at x = -3, well outside
    /// it. The ball gets only a collider here; makeMover runs last and decides whether it has a
    /// body, which is what makes the pair raise events. The objects are assigned inside the scene
    /// callback, so they can be returned only once the world is built.
    /// </summary>
    static (TestWorld w, List<string> log, SceneObject zone, SceneObject mover) ZoneAndMover(Action<SceneObject> makeMover)
    {
        var log = new List<string>();
        SceneObject zone = null!, mover = null!;
        var w = new TestWorld(s =>
        {
            zone = Box(s, "zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            zone.AddComponent<ContactLog>().lines = log;
            mover = s.CreateObject("mover");
            mover.Transform.Position = new Vector3(-3, 0, 0);
            mover.AddComponent<SphereCollider>().radius = 0.25f;
            mover.AddComponent<ContactLog>().lines = log;
            makeMover(mover);
        });
        return (w, log, zone, mover);
    }

    [Fact]
    public void Script_moved_body_enters_stays_every_step_and_exits_and_both_sides_hear_it()
    {
        var (w, log, _, _) = ZoneAndMover(m => { Body(m, kinematic: true); m.AddComponent<Slide>(); });
        // 6 m at 5 m/s = 60 steps; the ball is inside the 2 m zone (plus its radius) for 2.5 m = 25 steps.
        w.Seconds(1.3f, 0.02f);
        // The 65 steps of 0.1 m carry the ball from x = -3 to 3.5, past the far contact limit at
        // 1.25, so the exit is reached within the run.
        Assert.Equal(1, log.Count(l => l == "zone TriggerEnter:mover"));
        Assert.Equal(1, log.Count(l => l == "mover TriggerEnter:zone"));
        Assert.Equal(1, log.Count(l => l == "zone TriggerExit:mover"));
        Assert.Equal(1, log.Count(l => l == "mover TriggerExit:zone"));
        int stays = log.Count(l => l == "zone TriggerStay:mover");
        // The ball overlaps from step 18 (x = -1.2) to step 42 (x = 1.2), 25 steps in all. The
        // first of them brings the enter, so about 24 or 25 stays are due, and the range leaves
        // one step of slack on either side.
        Assert.InRange(stays, 23, 26);
        int enter = log.IndexOf("zone TriggerEnter:mover"), firstStay = log.IndexOf("zone TriggerStay:mover"), exit = log.IndexOf("zone TriggerExit:mover");
        Assert.True(enter < firstStay && firstStay < exit);
    }

    [Theory]
    [InlineData("static")]
    [InlineData("static, zone moved onto it")]
    public void A_pair_without_a_rigid_body_or_controller_raises_nothing(string how)
    {
        var (w, log, zone, mover) = ZoneAndMover(_ => { });
        // Both cases end with the two shapes at the same position, so an empty log comes from the
        // missing body and not from a missed overlap.
        if (how.Contains("moved")) zone.Transform.Position = mover.Transform.Position;
        else mover.Transform.Position = Vector3.Zero;
        w.Seconds(0.5f);
        Assert.Empty(log);
    }

    [Fact]
    public void Character_controller_is_noticed_by_triggers()
    {
        var log = new List<string>();
        CharacterController cc = null!;
        var w = new TestWorld(s =>
        {
            Ground(s);
            Box(s, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>().lines = log;
            cc = Walker(s, new Vector3(-4, 0, 0));
        });
        // 120 moves of 4/60 m take the walker from x = -4 to 4, right through the zone between -1
        // and 1, while the small downward part presses it onto the ground. Stays are filtered out
        // below, leaving just the order and number of enter and exit.
        for (int i = 0; i < 120; i++) { cc.Move(new Vector3(4f / 60f, -0.1f, 0)); w.Frames(1); }
        Assert.Equal(new[] { "zone TriggerEnter:walker", "zone TriggerExit:walker" }, log.Where(l => !l.Contains("Stay")).ToArray());
    }

    [Fact]
    public void Trigger_removed_while_something_is_inside_sends_no_exit_and_nothing_breaks()
    {
        var (w, log, zone, mover) = ZoneAndMover(m => Body(m, kinematic: true));
        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        Assert.Contains("mover TriggerEnter:zone", log);
        w.Scene.Destroy(zone);
        w.Frames(1);
        // The destroy is given a frame to take effect, and what that frame logged is dropped; the
        // ten frames after it must be silent.
        log.Clear();
        w.Frames(10);
        Assert.Empty(log);
        // An engine error would not show in the contact list, so the runtime's own log is checked
        // as well.
        Assert.DoesNotContain(w.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Mover_removed_inside_a_trigger_is_never_told_and_the_trigger_gets_no_exit()
    {
        var (w, log, _, mover) = ZoneAndMover(m => Body(m, kinematic: true));
        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        // Here the side with the body goes and the zone lives on, still able to log, so a late
        // exit or stay for the lost mover would show up.
        w.Scene.Destroy(mover);
        w.Frames(1);
        log.Clear();
        w.Frames(10);
        Assert.Empty(log);
    }

    [Fact]
    public void Trigger_disabled_while_occupied_leaves_silently_and_enters_again_when_switched_back_on()
    {
        var (w, log, zone, mover) = ZoneAndMover(m => Body(m, kinematic: true));
        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        var box = zone.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        // Cleared before another frame runs, so an exit sent in answer to the disabling would be
        // caught.
        log.Clear();
        w.Frames(5);
        Assert.Empty(log);
        box.Enabled = true;
        w.Frames(2);
        // A fresh enter, not a stay, shows that the pair was forgotten while the collider was off,
        // although the mover never left.
        Assert.Equal(1, log.Count(l => l == "zone TriggerEnter:mover"));
    }

    [Fact]
    public void Events_come_in_the_same_order_on_every_run()
    {
        static List<string> Run()
        {
            var log = new List<string>();
            var w = new TestWorld(s =>
            {
                Ground(s);
                // The zones form a grid of 3 by 2 with centres 1 m apart and sides of 1.5 m, so
                // neighbours overlap. A crate at x = 0.5 falls through four of them at once, which
                // gives events of the same step whose order could vary.
                for (int i = 0; i < 6; i++)
                    Box(s, "zone" + i, new Vector3(i % 3, 1, i / 3), new Vector3(1.5f, 2, 1.5f), trigger: true).AddComponent<ContactLog>().lines = log;
                for (int i = 0; i < 5; i++)
                {
                    var b = Box(s, "crate" + i, new Vector3(i * 0.5f, 3 + i, 0.5f), new Vector3(0.5f, 0.5f, 0.5f));
                    Body(b);
                    b.AddComponent<ContactLog>().lines = log;
                }
            });
            w.Seconds(2f);
            return log;
        }
        var first = Run();
        // Two empty lists would also be equal, so the first run must be seen to hold both kinds of
        // event before the runs are compared.
        Assert.Contains(first, l => l.Contains("TriggerEnter"));
        Assert.Contains(first, l => l.Contains("CollisionEnter:ground"));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears_the_event()
    {
        // The mover keeps its default position and the zone sits at the origin, so they overlap
        // from the start. The throwing handler is on the zone and the recording one on the mover:
        // the exception must stop neither the delivery to the other side nor the frames.
        var log = new List<string>();
        var w = new TestWorld(s =>
        {
            var zone = Box(s, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zone.AddComponent<Thrower>();
            var m = s.CreateObject("mover");
            m.AddComponent<SphereCollider>();
            Body(m, kinematic: true);
            m.AddComponent<ContactLog>().lines = log;
        });
        w.Frames(3);
        Assert.Contains("mover TriggerEnter:zone", log);
        Assert.True(w.Runtime.Log.Contains("OnTriggerEnter"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
