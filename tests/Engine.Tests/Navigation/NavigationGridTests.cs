/*
 * Checks how the navigation grid is baked and searched. Tests of baking build a TestWorld and run
 * one frame, because the grid is not baked until a frame has passed; tests of the search alone
 * call BakeFlat on a bare NavigationGrid and block cells by hand with SetCell. FindPath then
 * returns a status and fills the caller's list. Cells are 0.5 m wide, so cell i has its centre at
 * origin + 0.5 · i + 0.25.
 */
using System.Numerics;
using Engine.Tests.Physics;
using static Engine.Tests.Navigation.NavFixtures;

namespace Engine.Tests.Navigation;

public class NavigationGridTests
{
    [Fact]
    public void Bake_blocks_the_wall_grown_by_the_agent_radius_and_leaves_the_ground_walkable()
    {
        var w = new TestWorld(s => Yard(s));
        var grid = w.Scene.Navigation;
        Assert.False(grid.IsBaked);
        w.Frames(1);
        Assert.True(grid.IsBaked);
        // 20 m of surface in cells of 0.5 m.
        Assert.Equal(40, grid.Width);
        Assert.False(grid.IsWalkable(new Vector3(2, 0, 0)));
        // Wall face at z = 0.2; agent radius 0.3: a cell centred 0.25 m from the face is blocked, 0.75 m is not.
        Assert.False(grid.IsWalkable(new Vector3(2, 0, 0.45f)));
        Assert.True(grid.IsWalkable(new Vector3(2, 0, 0.95f)));
        Assert.True(grid.IsWalkable(new Vector3(-8, 0, 0)));
        // The ground box has its top face at y = 0, and the cell takes that height.
        Assert.Equal(0f, grid.CellCenter(4, 4).Y, 3);
    }

    [Fact]
    public void Moving_bodies_characters_and_triggers_are_not_obstacles()
    {
        var w = new TestWorld(s =>
        {
            // The ground is exactly as large as the navigation surface, so no cell lacks a floor
            // and a single blocked cell would show up in the final count.
            PhysicsFixtures.Ground(s, 10);
            PhysicsFixtures.Body(PhysicsFixtures.Box(s, "car", new Vector3(5, 0.75f, 5), new Vector3(2, 1.5f, 4)));
            PhysicsFixtures.Box(s, "zone", new Vector3(-5, 1, -5), new Vector3(3, 2, 3), trigger: true);
            var npc = PhysicsFixtures.Box(s, "npc", new Vector3(-5, 1, 5), new Vector3(0.6f, 2, 0.6f));
            npc.AddComponent<NavAgent>();
            PhysicsFixtures.Walker(s, new Vector3(5, 0, -5));
            s.CreateObject("navigation").AddComponent<NavigationSurface>().size = new Vector3(20, 6, 20);
        });
        w.Frames(1);
        var grid = w.Scene.Navigation;
        Assert.Equal(grid.Width * grid.Depth, grid.WalkableCount);
    }

    [Fact]
    public void Path_goes_round_the_wall_on_walkable_cells_and_is_straightened()
    {
        var w = new TestWorld(s => Yard(s));
        w.Frames(1);
        var grid = w.Scene.Navigation;
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, grid.FindPath(new Vector3(2, 0, -4), new Vector3(2, 0, 4), path));
        // The path begins and ends at the points asked for, not at the centres of their cells.
        Assert.Equal(new Vector3(2, 0, -4), path[0]);
        Assert.Equal(new Vector3(2, 0, 4), path[^1]);
        Assert.True(StaysOnWalkableCells(grid, path));
        Assert.True(path.Any(p => p.X < -6), "does not go round the west end");
        // Round the end of the wall: two legs of about 9.4 m; a staircase of cells would be longer and have many corners.
        Assert.InRange(Length(path), 18.5f, 21f);
        // Two ends plus one to three corners at the wall's end.
        Assert.InRange(path.Count, 3, 5);
    }

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        var grid = new NavigationGrid();
        // 200 cells of 0.5 m cover -50 to 50 on both axes. The line from start to goal is not
        // parallel to an axis or a diagonal, so only straightening can leave just the two end
        // points.
        grid.BakeFlat(new Vector3(-50, 0, -50), 200, 200);
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, grid.FindPath(new Vector3(-49, 0, -40), new Vector3(49, 0, 45), path));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void Unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_cell_after_one_bounded_search()
    {
        var grid = new NavigationGrid();
        grid.BakeFlat(Vector3.Zero, 40, 40);
        // A closed ring of blocked cells round the goal at cell (30, 30).
        for (int i = 25; i <= 35; i++) { grid.SetCell(i, 25, false, 0); grid.SetCell(i, 35, false, 0); grid.SetCell(25, i, false, 0); grid.SetCell(35, i, false, 0); }
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Partial, grid.FindPath(new Vector3(1, 0, 1), new Vector3(15.25f, 0, 15.25f), path));
        // Holds if a cell is expanded no more than once, even though the unreachable goal makes
        // the search exhaust its region.
        Assert.True(grid.LastExpanded <= grid.WalkableCount);
        Assert.True(StaysOnWalkableCells(grid, path));
        // The goal's cell is (30, 30) inside a ring at 25 and 35: the nearest cells outside are six cells (3 m) away.
        var end = path[^1];
        // On the ring's near side the closest free cell is column or row 24, centred at 12.25:
        // 15.25 - 12.25 = 3.
        Assert.Equal(3f, Vector3.Distance(end, new Vector3(15.25f, 0, 15.25f)), 2);
    }

    [Fact]
    public void Start_with_no_walkable_cell_near_it_finds_no_path()
    {
        var grid = new NavigationGrid();
        grid.BakeFlat(Vector3.Zero, 40, 40);
        // Blocks z from 0 to 10 m. The start at z = 1 then has its closest open cell centre at z =
        // 10.25, more than 9 m away.
        for (int x = 0; x < 40; x++) for (int z = 0; z < 20; z++) grid.SetCell(x, z, false, 0);
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Invalid, grid.FindPath(new Vector3(5, 0, 1), new Vector3(5, 0, 15), path));
        Assert.Empty(path);
    }

    [Fact]
    public void Start_far_off_the_grid_has_no_path_and_a_goal_far_off_it_is_approached_to_the_edge()
    {
        var grid = new NavigationGrid();
        grid.BakeFlat(Vector3.Zero, 40, 40);
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Invalid, grid.FindPath(new Vector3(5000, 0, 5000), new Vector3(5, 0, 5), path));
        Assert.Equal(PathStatus.Partial, grid.FindPath(new Vector3(5, 0, 5), new Vector3(-5000, 0, 10), path));
        // The path stops in column 0, whose centre is at x = 0.25.
        Assert.Equal(0.25f, path[^1].X, 3);
    }

    [Theory]
    [InlineData(0.2f, PathStatus.Complete)]
    [InlineData(1.0f, PathStatus.Partial)]
    public void A_kerb_is_walked_onto_but_a_ledge_is_not(float height, PathStatus expected)
    {
        var w = new TestWorld(s =>
        {
            PhysicsFixtures.Ground(s, 10);
            // The platform spans the full 20 m width and begins at z = 2, so there is no way round
            // it: the goal is reached only by stepping up its edge.
            PhysicsFixtures.Box(s, "platform", new Vector3(0, height / 2, 6), new Vector3(20, height, 8));
            s.CreateObject("navigation").AddComponent<NavigationSurface>().size = new Vector3(20, 6, 20);
        });
        w.Frames(1);
        var path = new List<Vector3>();
        Assert.Equal(expected, w.Scene.Navigation.FindPath(new Vector3(0, 0, -5), new Vector3(0, height, 6), path));
        if (expected == PathStatus.Complete) Assert.Equal(height, path[^1].Y, 2);
    }
}
