using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

/// <summary>
/// A 20 m square yard with a wall across its middle (x from -6 to 10, at z = 0), so the way from the south
/// half to the north half goes round the wall's west end.
/// </summary>
public static class NavFixtures
{
    public static void Yard(Scene s, bool withSurface = true)
    {
        PhysicsFixtures.Ground(s, 10);
        PhysicsFixtures.Box(s, "wall", new Vector3(2, 1, 0), new Vector3(16, 2, 0.4f));
        if (withSurface)
        {
            var nav = s.CreateObject("navigation").AddComponent<NavigationSurface>();
            nav.size = new Vector3(20, 6, 20);
        }
    }

    public static NavAgent Agent(Scene s, Vector3 at, string name = "agent")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>True when every point along the path, every 10 cm, is over a walkable cell.</summary>
    public static bool StaysOnWalkableCells(NavigationGrid grid, IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector3.Distance(path[i - 1], path[i]);
            int n = Math.Max(1, (int)(len / 0.1f));
            for (int k = 0; k <= n; k++)
                if (!grid.IsWalkable(Vector3.Lerp(path[i - 1], path[i], k / (float)n))) return false;
        }
        return true;
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float d = 0;
        for (int i = 1; i < path.Count; i++) d += Vector3.Distance(path[i - 1], path[i]);
        return d;
    }
}
