/*
 * Runs the moving parts of a level in small built scenes: patrols, a walker set off by the start
 * button, an automatic door, an environment swap and teleporters. Most tests call Start with a
 * build callback, then step the runtime in 0.02 second frames and move objects by setting their
 * positions. Timings are checked from both sides, with one look shortly before the expected moment
 * and another shortly after it. The steps are therefore cumulative, and changing one wait shifts
 * the later checks in that test.
 */
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Levels;
using Game.Testing;

namespace Game.Tests.Levels;

public class MoverTests
{
    /// <summary>
    /// Creates the ground and its navigation surface before calling build, so the objects a test
    /// adds have something to walk on. The random seed is fixed, which keeps random patrols
    /// repeatable, and preferences stay in memory so that nothing carries over between tests.
    /// </summary>
    static (Runtime rt, Scene scene) Start(Action<Scene> build)
    {
        var stage = new Stage(new RuntimeOptions { InMemoryPrefs = true, RandomSeed = 3 }).Code(s =>
        {
            var ground = s.CreateObject("Ground");
            // The ground box is 1 high and centred at -0.5, which puts its top at y = 0. The
            // surface centre is raised by 0.5 to cancel that offset, so its volume of height 4
            // reaches from y = -2 to y = 2.
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
            var surface = ground.AddComponent<NavigationSurface>();
            surface.center = new Vector3(0, 0.5f, 0);
            surface.size = new Vector3(60, 4, 60);
            build(s);
        });
        return (stage.Runtime, stage.Scene);
    }

    /// <summary>
    /// Builds a guard at the origin with agent, animator and patrol. The point objects keep the
    /// order of the given array, so the indices that Legs returns match the positions in pointsAt.
    /// </summary>
    static NM_Patrol Patroller(Scene s, Vector3[] pointsAt, bool random, bool wrap)
    {
        var guard = s.CreateObject("Guard");
        guard.AddComponent<NavAgent>().speed = 6;
        guard.AddComponent<Animator>();
        var patrol = guard.AddComponent<NM_Patrol>();
        patrol.points = pointsAt.Select((p, i) => { var o = s.CreateObject("P" + i); o.Transform.LocalPosition = p; return o.Transform; }).ToArray();
        patrol.isRandom = random;
        patrol.MoveToStart = wrap;
        return patrol;
    }

    /// <summary>Which point the guard is near each time it leaves for its next leg.</summary>
    static List<int> Legs(Runtime rt, NM_Patrol patrol, float seconds)
    {
        var legs = new List<int>();
        var agent = patrol.GetComponent<NavAgent>()!;
        // NaN compares unequal to everything, so the first destination is recorded even if it is
        // the origin.
        var last = new Vector3(float.NaN);
        for (float t = 0; t < seconds; t += 0.02f)
        {
            rt.Frame(0.02f);
            if (agent.destination != last && agent.hasPath)
            {
                last = agent.destination;
                // Records the point the agent is now heading for, matched by its destination to
                // within 0.01, or -1 when none matches. A new leg to the same destination as the
                // last one adds no entry.
                legs.Add(Array.FindIndex(patrol.points, p => Vector3.Distance(p.Position, last) < 0.01f));
            }
        }
        return legs;
    }

    [Fact]
    public void Sequential_patrol_visits_the_points_in_order_and_wraps()
    {
        NM_Patrol patrol = null!;
        var (rt, _) = Start(s => patrol = Patroller(s, new[] { new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, 0) }, random: false, wrap: true));
        var legs = Legs(rt, patrol, 30);
        Assert.True(legs.Count >= 4, string.Join(",", legs));
        // The fourth entry is the one that proves the wrap: after 0, 1, 2 the guard heads for
        // point 0 again.
        Assert.Equal(new[] { 0, 1, 2, 0 }, legs.Take(4));
    }

    [Fact]
    public void Patrol_stands_four_seconds_before_its_first_leg()
    {
        NM_Patrol patrol = null!;
        var (rt, _) = Start(s => patrol = Patroller(s, new[] { new Vector3(0, 0, 5) }, random: false, wrap: true));
        // Looks at 3.9 and then 4.1 seconds, so a stand shorter or longer than four seconds by
        // more than a tenth fails.
        rt.RunFor(3.9f, 0.02f);
        Assert.False(patrol.GetComponent<NavAgent>()!.hasPath);
        rt.RunFor(0.2f, 0.02f);
        Assert.True(patrol.GetComponent<NavAgent>()!.hasPath);
    }

    [Fact]
    public void A_guard_on_its_first_point_stands_twice_before_walking_on()
    {
        NM_Patrol patrol = null!;
        var (rt, _) = Start(s => patrol = Patroller(s, new[] { Vector3.Zero, new Vector3(0, 0, 6) }, random: false, wrap: true));
        var agent = patrol.GetComponent<NavAgent>()!;
        rt.RunFor(4.1f, 0.02f);
        Assert.Equal(Vector3.Zero, agent.destination);   // the first leg goes to where it stands
        // The destination alone could be mistaken for an unset one, since both may read as zero.
        // The index having moved on to 1 shows that the first leg was really taken.
        Assert.Equal(1, patrol.destPoint);
        // This reaches 7.9 seconds, still inside the second four-second stand. The 0.3 seconds
        // further down bring the total to 8.2, when the guard has set off for the second point.
        rt.RunFor(3.8f, 0.02f);
        Assert.Equal(Vector3.Zero, agent.destination);
        Assert.True(patrol.Transform.Position.Length() < 0.01f);
        rt.RunFor(0.3f, 0.02f);
        Assert.Equal(new Vector3(0, 0, 6), agent.destination);
    }

    [Fact]
    public void Random_patrol_never_draws_the_last_point()
    {
        NM_Patrol patrol = null!;
        var (rt, _) = Start(s => patrol = Patroller(s, new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(-4, 0, 4) }, random: true, wrap: false));
        var legs = Legs(rt, patrol, 80);
        // Without a minimum number of legs the next check would pass for a guard that hardly
        // moved. As repeats aren't recorded, five entries mean the destination really changed
        // between draws.
        Assert.True(legs.Count >= 5);
        Assert.DoesNotContain(2, legs);
    }

    [Fact]
    public void The_start_button_sets_a_waiting_walker_off_once_towards_its_goal()
    {
        var f = new Game.Tests.Actors.DrivingFixture();
        f.Settle();
        var walker = f.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(10, 0, 10);
        var agent = walker.AddComponent<NavAgent>();
        agent.speed = 3;
        var anim = walker.AddComponent<Animator>();
        var goal = f.Scene.CreateObject("Goal").Transform;
        goal.Position = new Vector3(20, 0, 10);
        var mover = walker.AddComponent<NM_MoveToDes>();
        mover.goal = goal;
        mover.Enabled = false;                       // stored disabled: the walker waits for the start button
        walker.AddComponent<startNavmesh>();         // no patrol on this character: only the walker is switched on
        f.Frames(30);
        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(10, 0, 10), walker.Transform.Position);

        var button = f.Hud.StartOKButton!;
        // The button is shown by hand here, because this test doesn't play through an introduction
        // that would bring it up.
        button.SceneObject.SetActive(true);
        button.Click();
        f.Frames(10);
        Assert.True(mover.Enabled);
        Assert.Equal(goal.Position, agent.destination);
        Assert.True(agent.velocity.X > 1f);
        // The animator's floats must equal the agent's velocity exactly, so they are copied
        // without smoothing or scaling.
        Assert.Equal(agent.velocity.X, anim.GetFloat("x"));
        Assert.Equal(agent.velocity.Y, anim.GetFloat("y"));

        goal.Position = new Vector3(10, 0, 30);      // a goal moved later is not followed
        f.Frames(10);
        // The goal has moved to (10, 0, 30), yet the destination is still the place it had when
        // the button was clicked.
        Assert.Equal(new Vector3(20, 0, 10), agent.destination);
    }

    [Fact]
    public void Door_opens_while_something_is_inside_and_closes_three_seconds_after_it_leaves()
    {
        Animator door = null!;
        SceneObject walker = null!;
        var (rt, _) = Start(s =>
        {
            var d = s.CreateObject("Door");
            door = d.AddComponent<Animator>();
            var trigger = s.CreateObject("Trigger", d.Transform);
            trigger.AddComponent<BoxCollider>().isTrigger = true;
            // A cube of side 2 around the origin reaches 1 unit each way, so the walker at x = 10
            // is outside it and at x = 0 is inside. The trigger is a child of the door, while the
            // animator being checked sits on the door itself.
            trigger.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
            trigger.AddComponent<MainDoor>().value = 1;
            walker = s.CreateObject("Walker");
            walker.Transform.LocalPosition = new Vector3(10, 1, 0);
            walker.AddComponent<CharacterController>();
        });
        rt.RunFrames(3, 0.02f);
        walker.Transform.Position = new Vector3(0, 1, 0);
        rt.RunFrames(3, 0.02f);
        Assert.Equal(1, door.GetInteger("MainDoor"));
        walker.Transform.Position = new Vector3(10, 1, 0);
        // 2.8 seconds after leaving, the door must still be open; 0.4 more make 3.2, past the
        // three-second delay.
        rt.RunFor(2.8f, 0.02f);
        Assert.Equal(1, door.GetInteger("MainDoor"));
        rt.RunFor(0.4f, 0.02f);
        Assert.Equal(0, door.GetInteger("MainDoor"));
    }

    [Theory]
    [InlineData("Rival", false)]
    [InlineData("PlayerVehicle", true)]
    [InlineData("Player", true)]
    public void Environment_swap_follows_the_player_half_a_second_later(string tag, bool swaps)
    {
        SceneObject env1 = null!, env2 = null!, visitor = null!;
        var (rt, _) = Start(s =>
        {
            env1 = s.CreateObject("Old");
            // The second environment starts inactive, so a swap shows as both flags changing and a
            // missed swap as neither.
            env2 = s.CreateObject("New", active: false);
            var t = s.CreateObject("Swap");
            t.AddComponent<BoxCollider>().isTrigger = true;
            var c = t.AddComponent<changeenv>(); c.env1 = env1; c.env2 = env2;
            visitor = s.CreateObject("Visitor");
            visitor.Tag = tag;
            visitor.Transform.LocalPosition = new Vector3(10, 1, 0);
            visitor.AddComponent<CharacterController>();
        });
        rt.RunFrames(2, 0.02f);
        visitor.Transform.Position = new Vector3(0, 0.5f, 0);
        // At 0.3 seconds nothing has changed for any tag. By 0.7 the half second is over, and only
        // the two player tags have swapped the environments; the rival leaves them as they were.
        rt.RunFor(0.3f, 0.02f);
        Assert.True(env1.ActiveSelf);
        rt.RunFor(0.4f, 0.02f);
        Assert.Equal(!swaps, env1.ActiveSelf);
        Assert.Equal(swaps, env2.ActiveSelf);
    }

    /// <summary>A teleporter chain (one teleporter, or two with the second off), two environments, a target,
    /// the fader reached through the object tagged "GameManager", and the player waiting beside it.</summary>
    sealed class TeleportStage
    {
        public SceneObject player = null!, oldEnv = null!, newEnv = null!, first = null!;
        public SceneObject? second;
        public Transform target = null!;
        public Game.Platform.ScreenFader fader = null!;

        /// <summary>
        /// The optional T2 is a later sibling of T1 and starts inactive, which is what lets the
        /// hand-over find it and switch it on. It carries no teleporter of its own, as the tests
        /// only look at whether it is active.
        /// </summary>
        public void Build(Scene s, bool withNext)
        {
            fader = s.CreateObject("Fader").AddComponent<Game.Platform.ScreenFader>();
            // The screen starts uncovered, so any rise in Alpha comes from the teleporter.
            fader.startCovered = false;
            var gm = s.CreateObject("GameManager");
            gm.Tag = Tags.GameManager;
            // This manager and the HUD manager are disabled: they are here to be looked up, not to
            // run a mission.
            gm.AddComponent<Game.Mission.LevelManager>().Enabled = false;
            var hud = gm.AddComponent<Game.Control.HUD_PopupManager>();
            hud.Enabled = false;
            hud.fader = fader;
            oldEnv = s.CreateObject("Day");
            newEnv = s.CreateObject("Night", active: false);
            target = s.CreateObject("Target").Transform;
            target.LocalPosition = new Vector3(20, 1, 20);
            // The target is turned 90 degrees so the test can tell that the player takes over its
            // rotation as well as its position.
            target.LocalRotation = MathX.Euler(0, 90, 0);
            var chain = s.CreateObject("Teleporters");
            first = s.CreateObject("T1", chain.Transform);
            first.AddComponent<BoxCollider>().isTrigger = true;
            var t = first.AddComponent<Transponder>();
            t.TargetLocation = target; t.OldEnv = oldEnv; t.NewEnv = newEnv;
            if (withNext) second = s.CreateObject("T2", chain.Transform, active: false);
            player = s.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.LocalPosition = new Vector3(10, 1, 0);
            player.AddComponent<CharacterController>();
        }
    }

    [Fact]
    public void Teleporter_moves_the_player_behind_a_fade_swaps_the_environments_and_hands_over()
    {
        var g = new TeleportStage();
        var (rt, _) = Start(s => g.Build(s, withNext: true));
        rt.RunFrames(2, 0.02f);
        g.player.Transform.Position = new Vector3(0, 1, 0);
        rt.RunFor(0.3f, 0.02f);
        Assert.True(g.fader.Alpha > 0.1f, "the screen is being covered");
        Assert.True(Vector3.Distance(g.player.Transform.Position, g.target.Position) > 5, "not moved before half a second");
        // Together with the 0.3 seconds above this makes 0.6, just past the half-second move. The
        // environments are already swapped by then, and the hand-over is checked later, at 1.2
        // seconds.
        rt.RunFor(0.3f, 0.02f);
        Assert.True(Vector3.Distance(g.player.Transform.Position, g.target.Position) < 0.2f);
        Assert.Equal(90, g.player.Transform.EulerAngles.Y, 1);
        Assert.False(g.oldEnv.ActiveSelf);
        Assert.True(g.newEnv.ActiveSelf);
        rt.RunFor(0.6f, 0.02f);
        Assert.True(g.second!.ActiveSelf);
        // The used teleporter must be gone from the scene, not merely switched off.
        Assert.Null(rt.Scene!.FindByPath("/Teleporters/T1"));
    }

    [Fact]
    public void A_lone_teleporter_is_used_again_and_toggles_the_environments_back()
    {
        var g = new TeleportStage();
        var (rt, _) = Start(s => g.Build(s, withNext: false));
        rt.RunFrames(2, 0.02f);
        for (int visit = 1; visit <= 2; visit++)
        {
            // The last visit left the player at the target, far from the trigger, so putting him
            // back at the origin counts as a new entry.
            g.player.Transform.Position = new Vector3(0, 1, 0);
            rt.RunFor(2.5f, 0.02f);
            Assert.True(Vector3.Distance(g.player.Transform.Position, g.target.Position) < 0.2f, $"visit {visit}");
            // Visit 1 switches the new environment on and visit 2 brings the old one back, so
            // exactly one is active after each.
            Assert.Equal(visit == 1, g.newEnv.ActiveSelf);
            Assert.Equal(visit == 2, g.oldEnv.ActiveSelf);
            Assert.False(g.first.IsDestroyed);
            Assert.True(g.fader.Alpha < 0.05f, "the screen is uncovered again");
        }
    }
}
