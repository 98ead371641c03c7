using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first collider the ray hits within <paramref name="maxDistance"/>: point, normal, distance, collider.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>. A ray of zero or negative length, or
    /// without a direction, hits nothing; a ray starting inside a collider does not hit that one.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, hitTriggers, null);

    /// <summary>A ray cast that only sees the colliders <paramref name="accept"/> lets through (for baking; allocates nothing itself).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool hitTriggers, Predicate<Collider>? accept)
    {
        hit = default;
        if (!(maxDistance > 0) || !IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        var d = direction / len;
        EnsureGrid();
        int st = NextStamp();
        float best = maxDistance;
        int bestItem = -1;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < grid.big.Count; i++) TestRay(grid.big[i], origin, d, hitTriggers, accept, st, ref best, ref bestItem, ref bestNormal);
        if (grid.HasCells) WalkCells(origin, d, hitTriggers, accept, st, ref best, ref bestItem, ref bestNormal);
        if (bestItem < 0) return false;
        hit = new RaycastHit { Point = origin + d * best, Normal = bestNormal, Distance = best, Collider = items[bestItem] };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, hitTriggers);

    void TestRay(int item, Vector3 o, Vector3 d, bool hitTriggers, Predicate<Collider>? accept, int st, ref float best, ref int bestItem, ref Vector3 bestNormal)
    {
        var c = items[item];
        if (c.queryStamp == st) return;
        c.queryStamp = st;
        if (c.isTrigger && !hitTriggers) return;
        c.RefreshIfMoved();
        // The filter is asked last: it may walk the collider's parents, and most colliders are missed anyway.
        if (RayTests.Ray(c.shape, o, d, best, out float t, out var n) && (t < best || bestItem < 0) && (accept is null || accept(c)))
        {
            best = t; bestItem = item; bestNormal = n;
        }
    }

    /// <summary>Visits the broad-phase cells under the ray in order, stopping once a hit is nearer than the next cell.</summary>
    void WalkCells(Vector3 o, Vector3 d, bool hitTriggers, Predicate<Collider>? accept, int st, ref float best, ref int bestItem, ref Vector3 bestNormal)
    {
        float cs = grid.CellSize;
        // Clip the ray to the rectangle of occupied cells.
        float t0 = 0, t1 = best;
        if (!Clip(o.X, d.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref t0, ref t1)) return;
        if (!Clip(o.Z, d.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref t0, ref t1)) return;
        var p = o + d * t0;
        int x = Math.Clamp(grid.CellOf(p.X), grid.MinX, grid.MaxX);
        int z = Math.Clamp(grid.CellOf(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * cs - o.X) / d.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * cs - o.Z) / d.Z;
        float dx = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.X);
        float dz = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.Z);
        int guard = (grid.MaxX - grid.MinX + 1) + (grid.MaxZ - grid.MinZ + 1) + 2;
        while (guard-- > 0)
        {
            for (int e = grid.First(x, z); e >= 0; e = grid.entryNext[e])
                if (grid.entryX[e] == x && grid.entryZ[e] == z) TestRay(grid.entryItem[e], o, d, hitTriggers, accept, st, ref best, ref bestItem, ref bestNormal);
            float exit = MathF.Min(nextX, nextZ);
            if (exit >= best || exit > t1) return;
            if (nextX < nextZ) { x += stepX; nextX += dx; if (x < grid.MinX || x > grid.MaxX) return; }
            else { z += stepZ; nextZ += dz; if (z < grid.MinZ || z > grid.MaxZ) return; }
        }
    }

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Adds to <paramref name="results"/> the colliders that overlap the ball (solid ones, and triggers if asked); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false) =>
        Overlap(WorldShape.Capsule(center, center, MathF.Max(0, radius)), results, hitTriggers);

    /// <summary>Adds to <paramref name="results"/> the colliders that overlap the turned box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool hitTriggers = false) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), results, hitTriggers);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, bool hitTriggers = false) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, hitTriggers);

    int Overlap(in WorldShape s, List<Collider> results, bool hitTriggers)
    {
        results.Clear();
        QueryCandidates(s.Bounds, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            var c = items[candidates[k]];
            if (c.isTrigger && !hitTriggers) continue;
            c.RefreshIfMoved();
            if (!c.shape.Bounds.Intersects(s.Bounds)) continue;
            if (Narrowphase.Penetration(c.shape, s, out _) >= 0) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>True when a collider that <paramref name="accept"/> lets through overlaps the turned box.</summary>
    internal bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Predicate<Collider> accept)
    {
        var s = WorldShape.Box(center, rotation, halfExtents);
        QueryCandidates(s.Bounds, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            var c = items[candidates[k]];
            if (c.isTrigger) continue;
            c.RefreshIfMoved();
            if (c.shape.Bounds.Intersects(s.Bounds) && accept(c) && Narrowphase.Penetration(c.shape, s, out _) > 1e-4f) return true;
        }
        return false;
    }

    /// <summary>True when anything solid overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, bool hitTriggers = false)
    {
        var s = WorldShape.Capsule(center, center, MathF.Max(0, radius));
        QueryCandidates(s.Bounds, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            var c = items[candidates[k]];
            if (c.isTrigger && !hitTriggers) continue;
            c.RefreshIfMoved();
            if (c.shape.Bounds.Intersects(s.Bounds) && Narrowphase.Penetration(c.shape, s, out _) >= 0) return true;
        }
        return false;
    }
}
