/*
 * Checks how a navigation agent takes a destination, finds its path and walks it. Most tests put
 * an agent into the walled yard from NavFixtures, run one frame so that the navigation surface is
 * baked, then set a destination and advance the world. Setting a destination only requests a path;
 * a later frame computes it, and the agent then moves frame by frame. The remaining tests cover
 * agents that are disabled, stopped or warped, goals that cannot be reached, and scenes with no
 * surface.
 */
using System.Numerics;
using Engine.Tests.Physics;
using static Engine.Tests.Navigation.NavFixtures;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void Agent_that_never_had_a_destination_counts_as_arrived()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { Yard(s); agent = Agent(s, new Vector3(2, 0, -4)); });
        w.Frames(3);
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        // Code that tests for arrival by comparing this distance with a limit gets a yes for an
        // agent that was never sent anywhere.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Switching_a_walking_agent_off_sets_its_animator_speed_to_zero()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { Yard(s); agent = Agent(s, new Vector3(2, 0, -4)); agent.SceneObject.AddComponent<Animator>(); });
        w.Frames(1);
        agent.SetDestination(new Vector3(2, 0, 4));
        w.Frames(30);
        var animator = agent.GetComponent<Animator>()!;
        // Makes sure the agent was really walking, since a speed that had stayed at 0 would pass
        // the last check as well.
        Assert.True(animator.GetFloat("Speed") > 1f);
        agent.Enabled = false;
        w.Frames(2);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Agent_walks_round_the_wall_in_game_time_and_stops_at_its_stopping_distance()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { Yard(s); agent = Agent(s, new Vector3(2, 0, -4)); });
        agent.stoppingDistance = 0.5f;
        w.Frames(1);
        Assert.True(agent.SetDestination(new Vector3(2, 0, 4)));
        // SetDestination accepts the goal but does not compute the path yet; the next frame does.
        Assert.True(agent.pathPending);
        w.Frames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        // The goal is 8 units away in a straight line, so a length of 18 to 21 shows that the path
        // goes round the wall.
        Assert.InRange(agent.remainingDistance, 18f, 21f);
        float maxSpeed = 0;
        var grid = w.Scene.Navigation;
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Frames(1);
            maxSpeed = MathF.Max(maxSpeed, agent.velocity.Length());
            // Checked in each frame, because an agent that cuts a corner through the wall could
            // still end up in the right place.
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"off the grid at {agent.Transform.Position}");
        }
        // The lower bound shows that it got up to walking pace, the upper one that it did not
        // exceed its own speed.
        Assert.InRange(maxSpeed, 3f, agent.speed + 0.01f);
        // It halts about 0.5 short of the goal, which is its stopping distance, and not on the
        // goal itself.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(2, 0, 4)), 0.4f, 0.55f);
        Assert.True(agent.remainingDistance <= 0.5f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The last leg runs from the wall's west end toward the goal: it faces roughly +X.
        Assert.True(agent.Transform.Forward.X > 0.5f);
    }

    [Fact]
    public void Disabled_agent_ignores_a_destination()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { Yard(s); agent = Agent(s, new Vector3(2, 0, -4)); });
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(2, 0, 4)));
        // The refused destination must not be remembered: after being enabled again the agent
        // stays where it was.
        agent.Enabled = true;
        w.Seconds(1f);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(new Vector3(2, 0, -4), agent.Transform.Position);
    }

    [Fact]
    public void Agent_with_no_walkable_path_goes_as_near_as_it_can_and_stops()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s =>
        {
            // The yard comes without its surface, so that this test can add its own below, once
            // the walls of the pen stand.
            Yard(s, withSurface: false);
            // A closed pen in the north-east corner: the goal inside it cannot be reached.
            PhysicsFixtures.Box(s, "penS", new Vector3(6, 1, 3), new Vector3(6, 2, 0.4f));
            PhysicsFixtures.Box(s, "penN", new Vector3(6, 1, 9), new Vector3(6, 2, 0.4f));
            PhysicsFixtures.Box(s, "penW", new Vector3(3, 1, 6), new Vector3(0.4f, 2, 6));
            PhysicsFixtures.Box(s, "penE", new Vector3(9, 1, 6), new Vector3(0.4f, 2, 6));
            s.CreateObject("navigation").AddComponent<NavigationSurface>().size = new Vector3(20, 6, 20);
            agent = Agent(s, new Vector3(-8, 0, 8));
        });
        w.Frames(1);
        agent.SetDestination(new Vector3(6, 0, 6));
        w.Frames(1);
        Assert.False(agent.pathPending);
        Assert.Equal(PathStatus.Partial, agent.pathStatus);
        w.Seconds(10f);
        var p = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The distance is measured to the end of the partial path, not to the goal, so it reaches
        // 0 although the goal is still more than 3 units away.
        Assert.True(agent.remainingDistance < 0.05f);
        Assert.False(p.X > 3 && p.X < 9 && p.Z > 3 && p.Z < 9, $"got into the pen at {p}");
        // The pen walls stand 3 units from the goal, so 4.5 leaves room for their thickness and
        // the agent's own width but not for stopping far from the pen.
        Assert.True(Vector3.Distance(p, new Vector3(6, 0, 6)) < 4.5f, $"stopped far away at {p}");
    }

    /// <summary>Sets its agent's destination as it starts, before the navigation surface (made later) has baked.</summary>
    sealed class EarlyOrder : Behaviour
    {
        public Vector3 goal;
        protected internal override void Start() => GetComponent<NavAgent>()!.SetDestination(goal);
    }

    [Fact]
    public void Destination_set_before_the_bake_waits_for_it_and_gets_the_real_path()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s =>
        {
            // The order matters: the agent and its early order are made before the yard, so the
            // destination is set before there is a surface to search.
            agent = Agent(s, new Vector3(2, 0, -4));
            agent.SceneObject.AddComponent<EarlyOrder>().goal = new Vector3(2, 0, 4);
            Yard(s);
        });
        w.Frames(1);
        Assert.False(agent.pathPending);
        // A straight line has two corners, its start and its end; a way round the wall needs at
        // least one more.
        Assert.True(agent.PathCorners.Count >= 3, "walked straight at the wall");
        Assert.True(StaysOnWalkableCells(w.Scene.Navigation, agent.PathCorners));
    }

    [Fact]
    public void Stopped_agent_holds_still_and_warp_moves_it_without_a_path()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { Yard(s); agent = Agent(s, new Vector3(-8, 0, -8)); });
        w.Frames(1);
        agent.SetDestination(new Vector3(-8, 0, 8));
        agent.isStopped = true;
        w.Seconds(1f);
        Assert.Equal(new Vector3(-8, 0, -8), agent.Transform.Position);
        // Stopping holds back the movement but not the search: the path is found and kept, and the
        // agent follows it once released.
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        w.Seconds(1f);
        Assert.True(agent.Transform.Position.Z > -7f);
        Assert.True(agent.Warp(new Vector3(5, 0, 5)));
        // Warping drops the path; otherwise the agent would walk off again toward the old goal in
        // the frames below.
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        w.Frames(5);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void Without_a_navigation_surface_the_agent_walks_straight()
    {
        NavAgent agent = null!;
        var w = new TestWorld(s => { PhysicsFixtures.Ground(s); agent = Agent(s, Vector3.Zero); });
        w.Frames(1);
        agent.SetDestination(new Vector3(3, 0, 4));
        // The goal is 5 units away (3 along X, 4 along Z), so four seconds are enough to arrive.
        w.Seconds(4f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3, 0, 4)) < 0.01f);
    }
}
