/*
 * Checks ray casts and sphere overlaps against shapes with known geometry, then against a random
 * scene. Most tests share the Shapes layout and query it without running a frame, so queries must
 * work before the first step. The random test casts the same rays twice with different cell sizes
 * and expects equal answers.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// From the origin, +Z meets the trigger zone at 4.5 and then the box at 9. The ball and the
    /// pill stand 10 m to either side, and the box turned by 45 degrees lies behind.
    /// </summary>
    static TestWorld Shapes() => new(s =>
    {
        Box(s, "box", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var ball = s.CreateObject("ball"); ball.Transform.Position = new Vector3(10, 0, 10); ball.AddComponent<SphereCollider>().radius = 1f;
        var pill = s.CreateObject("pill"); pill.Transform.Position = new Vector3(-10, 0, 10);
        // The height includes the round ends: the pill's top is at y = 1.5, so a ray from y = 5
        // travels 3.5.
        var cap = pill.AddComponent<CapsuleCollider>(); cap.radius = 0.5f; cap.height = 3f;
        var turned = Box(s, "turned", new Vector3(0, 0, -10), new Vector3(2, 2, 2));
        turned.Transform.Rotation = MathX.Euler(0, 45, 0);
        Box(s, "zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
    });

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, "box", 9f, 0f, 0f, -1f)]
    [InlineData(10f, 0f, 0f, 0f, 0f, 1f, "ball", 9f, 0f, 0f, -1f)]
    [InlineData(-10f, 5f, 10f, 0f, -1f, 0f, "pill", 3.5f, 0f, 1f, 0f)]
    [InlineData(-12f, 0f, 10f, 1f, 0f, 0f, "pill", 1.5f, -1f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0f, 0f, 0f, -1f, "turned", 8.8858f, 0f, 0f, 1f)]
    public void Ray_reports_the_first_surface_point_normal_and_collider(float ox, float oy, float oz, float dx, float dy, float dz, string name, float dist, float nx, float ny, float nz)
    {
        var w = Shapes();
        Assert.True(w.Scene.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 100f));
        Assert.Equal(name, hit.Collider.Name);
        Assert.Equal(dist, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(ox, oy, oz) + new Vector3(dx, dy, dz) * dist, hit.Point) < 1e-3f);
        // The normal columns are not used for the turned box. Its corner is at z = -10 + 1.4142 =
        // -8.5858, and at x = 0.3 the slanted face lies 0.3 further back, hence 8.8858. That face
        // looks along (1, 0, 1).
        if (name != "turned") Assert.Equal(new Vector3(nx, ny, nz), hit.Normal);
        else Assert.Equal(1f, Vector3.Dot(hit.Normal, Vector3.Normalize(new Vector3(1, 0, 1))), 3);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void Ray_of_zero_or_negative_length_hits_nothing(float length)
    {
        var w = Shapes();
        // NaN needs its own row because a comparison with it is false, so a check such as length
        // <= 0 does not catch it.
        Assert.False(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, length));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Ray_without_a_direction_or_too_short_to_reach_hits_nothing()
    {
        var w = Shapes();
        Assert.False(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f));
        // The box's face is at 9, so the ray ends 0.1 short; the zone on the way is a trigger and
        // does not count.
        Assert.False(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.9f));
    }

    [Fact]
    public void Triggers_are_passed_through_unless_asked_for()
    {
        var w = Shapes();
        Assert.True(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("box", hit.Collider.Name);
        Assert.True(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void Ray_sees_a_collider_where_a_script_just_moved_or_resized_it_and_not_one_switched_off()
    {
        SceneObject box = null!;
        var w = new TestWorld(s => box = Box(s, "box", new Vector3(0, 0, 10), Vector3.One));
        // Lets the world take in the collider at its old place first. No frame runs after the
        // changes below, so each ray must pick them up by itself.
        w.Frames(1);
        box.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        // Near face of the unit cube: 3 - 0.5. Once it is 3 m deep, the face is at 3 - 1.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        box.GetComponent<BoxCollider>()!.size = new Vector3(1, 1, 3);
        Assert.True(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal(1.5f, hit.Distance, 4);
        box.SetActive(false);
        Assert.False(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
    }

    /// <summary>The grid walk must find exactly what testing every collider finds (a huge cell puts all in one).</summary>
    [Fact]
    public void Grid_walk_agrees_with_testing_every_collider()
    {
        // A fixed seed gives the same scene and rays on each run of a given runtime, so a mismatch
        // can be reproduced.
        var rnd = new Random(7);
        var w = new TestWorld(s =>
        {
            for (int i = 0; i < 300; i++)
            {
                var p = new Vector3(rnd.NextSingle() * 120 - 60, rnd.NextSingle() * 4, rnd.NextSingle() * 120 - 60);
                if (i % 3 == 0) { var o = s.CreateObject("s" + i); o.Transform.Position = p; o.AddComponent<SphereCollider>().radius = 0.3f + rnd.NextSingle(); }
                else if (i % 3 == 1) Box(s, "b" + i, p, new Vector3(0.5f + rnd.NextSingle() * 3, 1 + rnd.NextSingle() * 2, 0.5f + rnd.NextSingle() * 3)).Transform.Rotation = MathX.Euler(0, rnd.NextSingle() * 360, 0);
                else { var o = s.CreateObject("c" + i); o.Transform.Position = p; o.AddComponent<CapsuleCollider>(); }
            }
        });
        var physics = w.Scene.Physics;
        var rays = new List<(Vector3 o, Vector3 d)>();
        for (int i = 0; i < 300; i++)
            rays.Add((new Vector3(rnd.NextSingle() * 140 - 70, rnd.NextSingle() * 6 - 1, rnd.NextSingle() * 140 - 70),
                      new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 0.4f - 0.2f, rnd.NextSingle() * 2 - 1)));
        // ToList is needed here: the query is lazy, and without it these rays would be cast only
        // after CellSize has changed, comparing the second setting with itself. A miss is recorded
        // as an empty name and distance 0.
        var grid = rays.Select(r => physics.Raycast(r.o, r.d, out var h, 150f) ? (h.Collider.Name, h.Distance) : ("", 0f)).ToList();
        physics.CellSize = 1e5f;
        var all = rays.Select(r => physics.Raycast(r.o, r.d, out var h, 150f) ? (h.Collider.Name, h.Distance) : ("", 0f)).ToList();
        // Guards against the two runs agreeing merely because hardly any ray hits.
        Assert.True(grid.Count(g => g.Item1 != "") > 25, $"{grid.Count(g => g.Item1 != "")} hits, {all.Count(g => g.Item1 != "")} by testing all");
        for (int i = 0; i < rays.Count; i++)
        {
            Assert.Equal(all[i].Item1, grid[i].Item1);
            Assert.Equal(all[i].Item2, grid[i].Item2, 4);
        }
    }

    [Fact]
    public void Overlap_sphere_lists_solid_colliders_it_touches()
    {
        var w = Shapes();
        var found = new List<Collider>();
        // The sphere reaches z = 9.1, just into the box's face at 9, and stays clear of the zone,
        // which ends at 5.5.
        Assert.Equal(1, w.Scene.Physics.OverlapSphere(new Vector3(0, 0, 8.5f), 0.6f, found));
        Assert.Equal("box", found[0].Name);
        // The list still holds the box from the call before, yet the returned count covers this
        // call alone.
        Assert.Equal(0, w.Scene.Physics.OverlapSphere(new Vector3(0, 0, 5f), 1f, found));
        Assert.Equal(1, w.Scene.Physics.OverlapSphere(new Vector3(0, 0, 5f), 1f, found, hitTriggers: true));
    }
}
