using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>
/// The guide arrow: every frame it turns to point at the active checkpoint of the chain (the object tagged
/// "CP"), world up kept up. With no active checkpoint it keeps pointing where it last pointed. Where the
/// scene has a baked walkable grid (the town's streets and pavements) it points along the way there, at the
/// next corner of the path round the blocks, rather than straight through them; the path is worked out
/// again twice a second.
/// </summary>
public sealed class ArrowPointer : Behaviour
{
    /// <summary>Real seconds between two path searches.</summary>
    public const float RouteInterval = 0.5f;
    /// <summary>Corners nearer than this are passed: the arrow points at the one after.</summary>
    public const float CornerReach = 6f;

    readonly List<Vector3> route = new();
    Vector3 routeGoal = new(float.NaN);
    float nextRoute;

    protected override void Update()
    {
        var cp = FindWithTag(Tags.Checkpoint);
        if (cp is null) return;
        var goal = cp.Transform.Position;
        Transform.LookAt(Along(goal), Vector3.UnitY);
    }

    Vector3 Along(Vector3 goal)
    {
        var nav = Scene?.Navigation;
        if (nav is null || !nav.IsBaked) return goal;
        var from = Transform.Position;
        if ((nextRoute -= Time.UnscaledDeltaTime) <= 0 || Vector3.DistanceSquared(routeGoal, goal) > 1f)
        {
            nextRoute = RouteInterval;
            routeGoal = goal;
            if (nav.FindPath(from, goal, route) != PathStatus.Complete) route.Clear();
        }
        for (int i = 1; i < route.Count - 1; i++)
        {
            var d = route[i] - from;
            var leg = route[i] - route[i - 1];
            // Near or already behind (the search is half a second old): the next one.
            if (new Vector2(d.X, d.Z).Length() < CornerReach || d.X * leg.X + d.Z * leg.Z <= 0) continue;
            return new Vector3(route[i].X, goal.Y, route[i].Z);
        }
        return goal;
    }
}
