using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The vehicle kit's map of where cars belong: the driving lanes (each a straight line from
/// <see cref="Lane.from"/> to <see cref="Lane.to"/>, driven that way) and the area the town covers. A car
/// put back on the road goes to the nearest lane, facing along it; a car or walker found outside the area
/// (or under its floor) is brought back. The town places one; a level may place more for roads of its own.
/// </summary>
public class RoadNetwork : Behaviour
{
    public struct Lane
    {
        public Vector3 from;
        public Vector3 to;
    }

    public Lane[] lanes = System.Array.Empty<Lane>();
    /// <summary>Corners of the town's box: below <c>areaMin.Y</c> is under the ground, beyond X or Z is outside the town.</summary>
    public Vector3 areaMin = new(-110, -2, -110);
    public Vector3 areaMax = new(110, 80, 110);

    /// <summary>Inside the town's box (a NaN position is nowhere).</summary>
    public bool Contains(Vector3 p) =>
        p.X >= areaMin.X && p.X <= areaMax.X && p.Y >= areaMin.Y && p.Y <= areaMax.Y && p.Z >= areaMin.Z && p.Z <= areaMax.Z;

    /// <summary>The scene's first active road network, or none.</summary>
    public static RoadNetwork? Of(Scene? scene) => scene?.FindObjectOfType<RoadNetwork>();

    /// <summary>True when <paramref name="net"/> does not hold <paramref name="p"/> (no network holds everything finite).</summary>
    public static bool Outside(RoadNetwork? net, Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return true;
        return net is not null && !net.Contains(p);
    }

    /// <summary>
    /// The scene's network for a behaviour that asks every frame: looked up once (a walk of the whole scene),
    /// again only if the one found has gone. Keep the returned value in <paramref name="cache"/>.
    /// </summary>
    public static RoadNetwork? Cached(Scene? scene, ref RoadNetwork? cache, ref bool looked)
    {
        if (!looked || (cache is not null && !cache.IsAlive)) { cache = Of(scene); looked = true; }
        return cache;
    }

    /// <summary>
    /// The point of the lane nearest to <paramref name="from"/> and the lane's direction. Of the two lanes of a
    /// road, the one that heads toward <paramref name="toward"/> (the next goal, when there is one) is
    /// preferred over a slightly nearer one that heads away.
    /// </summary>
    public bool Nearest(Vector3 from, Vector3? toward, out int lane, out Vector3 point)
    {
        lane = -1; point = default;
        float best = float.MaxValue;
        for (int i = 0; i < lanes.Length; i++)
        {
            var p = Closest(lanes[i], from);
            float score = Flat(p - from).Length();
            if (toward is Vector3 goal && Vector3.Dot(Direction(i), Flat(goal - p)) < 0) score += 8f;
            if (score < best) { best = score; lane = i; point = p; }
        }
        return lane >= 0;
    }

    /// <summary>Unit direction of lane <paramref name="i"/> in the ground plane.</summary>
    public Vector3 Direction(int i)
    {
        var d = Flat(lanes[i].to - lanes[i].from);
        float l = d.Length();
        return l < 1e-6f ? Vector3.UnitZ : d / l;
    }

    /// <summary>The point <paramref name="along"/> metres further along lane <paramref name="i"/> from <paramref name="p"/>, kept on the lane.</summary>
    public Vector3 Along(int i, Vector3 p, float along) => Closest(lanes[i], p + Direction(i) * along);

    static Vector3 Closest(in Lane lane, Vector3 p)
    {
        var ab = lane.to - lane.from;
        float l = ab.LengthSquared();
        if (l < 1e-9f) return lane.from;
        return lane.from + ab * Math.Clamp(Vector3.Dot(p - lane.from, ab) / l, 0f, 1f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
