/*
 * Checks the town prefab from the outside: where downward rays land, whether the navigation grid
 * links two points, and whether a passer-by moves. These three tests each load their own runtime
 * through LoadTown, so nothing one of them moves reaches another. The last test opens the real
 * DanceOff level instead, because the stage and the trees have to be in the same scene to be
 * compared.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

public class TownTests
{
    static Runtime LoadTown()
    {
        // The log goes into the assert message, so a prefab that fails to load names its cause.
        // Two frames run before any test queries physics or navigation.
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register(SceneFileSource.FromText("town", "objects:\n  - prefab: prefabs/Town.yaml\n"));
        Assert.True(rt.Scenes.LoadNow("town"), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        rt.RunFrames(2);
        return rt;
    }

    [Fact]
    public void Town_loads_with_solid_ground_and_buildings()
    {
        var rt = LoadTown();
        var physics = rt.Scene!.Physics;
        Assert.True(physics.Raycast(new Vector3(5, 20, 5), -Vector3.UnitY, out var ground, 50));
        Assert.InRange(ground.Point.Y, -0.01f, 0.01f);
        // The ray reports its first hit, so the name check also fails if something else stands
        // above the roof at this spot.
        Assert.True(physics.Raycast(new Vector3(80, 50, 0), -Vector3.UnitY, out var roof, 100));
        Assert.Equal("Headquarters", roof.Collider.SceneObject.Name);
    }

    [Fact]
    public void Navigation_grid_finds_a_way_round_the_blocks()
    {
        var rt = LoadTown();
        var path = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, rt.Scene!.Navigation.FindPath(new Vector3(0, 0, 20), new Vector3(75, 0, 60), path));
        Assert.True(path.Count >= 2);
        Assert.InRange(Vector3.Distance(path[^1], new Vector3(75, 0, 60)), 0, 1.5f);
    }

    [Fact]
    public void Passers_by_walk_their_rounds_of_the_park()
    {
        var rt = LoadTown();
        var walker = rt.Scene!.FindByPath("/Town/PasserBy0")!;
        var start = walker.Transform.Position;
        // The check is the straight distance from the start, not the length walked, so a round
        // that brings the walker back near its start at 12 s would fail too.
        rt.RunFor(12f, 0.02f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f, $"still at {walker.Transform.Position}");
    }

    [Fact]
    public void No_tree_of_the_town_grows_through_the_dance_stage()
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber("DanceOff"));
        s.Frames(2);
        var at = s.Find("/DanceOff/Stage").Transform.Position;
        // The floor (9 by 7) and its backdrop, and the reach of a tree's crown round its trunk.
        const float halfX = 4.5f + 2.5f, halfZ = 3.7f + 2.5f;
        foreach (var o in s.Scene.FindObjectsOfType<Engine.ModelRenderer>().Where(m => m.model == "tree").Select(m => m.SceneObject))
        {
            // A tree fails only when it is inside on both axes: the limits are 7 and 6.2, so an
            // offset of (6.9, 6.3) passes.
            var p = o.Transform.Position;
            Assert.False(MathF.Abs(p.X - at.X) < halfX && MathF.Abs(p.Z - at.Z) < halfZ, $"{o.Name} at {p} grows through the stage at {at}");
        }
    }
}
