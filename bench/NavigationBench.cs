/*
 * Times path searches on two flat grids and a navigation bake over a loaded scene. Setup blocks
 * random cells in one grid and fills the scene with a floor and 100 boxes, whose physics Bake50m
 * reads. One fixed-seed generator serves both the blocks and the boxes, so adding or removing a
 * draw in the first loop also moves the houses.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Path searches across a 200 × 200 grid, open and with scattered blocks, and the bake of a small level.</summary>
[MemoryDiagnoser, MedianColumn]
public class NavigationBench
{
    readonly NavigationGrid open = new(), cluttered = new();
    readonly List<Vector3> path = new();
    Runtime runtime = null!;
    Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        open.BakeFlat(Vector3.Zero, 200, 200);
        cluttered.BakeFlat(Vector3.Zero, 200, 200);
        var rnd = new Random(3);
        // Blocks of 3 × 3 cells over about a fifth of the grid, leaving the corners free.
        for (int n = 0; n < 900; n++)
        {
            // x and z are at most 191, so a block ends at cell 193 at the furthest, inside the
            // grid. Blocks may overlap, which makes 8,100 blocked cells the upper limit.
            int x = rnd.Next(5, 192), z = rnd.Next(5, 192);
            for (int dx = 0; dx < 3; dx++) for (int dz = 0; dz < 3; dz++) cluttered.SetCell(x + dx, z + dz, false, 0);
        }

        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        runtime.Scenes.Register("bake", s =>
        {
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
            for (int i = 0; i < 100; i++)
            {
                var o = s.CreateObject("house" + i);
                // Centres stay within 23 m of the middle, so a 2 m wide house ends at least 1 m
                // inside the 50 m floor.
                o.Transform.Position = new Vector3(rnd.NextSingle() * 46 - 23, 1.5f, rnd.NextSingle() * 46 - 23);
                o.AddComponent<BoxCollider>().size = new Vector3(2, 3, 2);
            }
        });
        runtime.Scenes.LoadNow("bake");
        scene = runtime.Scene!;
    }

    [Benchmark]
    public PathStatus OpenCornerToCorner() => open.FindPath(new Vector3(0.25f, 0, 0.25f), new Vector3(99.75f, 0, 99.75f), path);

    [Benchmark]
    public PathStatus OpenSideToSide() => open.FindPath(new Vector3(0.25f, 0, 50), new Vector3(99.75f, 0, 50), path);

    [Benchmark]
    public PathStatus ClutteredCornerToCorner() => cluttered.FindPath(new Vector3(0.25f, 0, 0.25f), new Vector3(99.75f, 0, 99.75f), path);

    /// <summary>Baking a 50 m × 50 m level with 100 buildings at 0.5 m cells (10,000 cells).</summary>
    [Benchmark]
    public int Bake50m()
    {
        // Bakes the same scene again on each call; nothing in it moves in between.
        scene.Navigation.Bake(scene.Physics, Vector3.Zero, new Vector3(50, 10, 50));
        return scene.Navigation.WalkableCount;
    }
}
