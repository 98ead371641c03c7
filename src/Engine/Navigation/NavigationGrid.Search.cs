using System.Numerics;

namespace Engine;

public sealed partial class NavigationGrid
{
    const float Sqrt2 = 1.41421356f;
    /// <summary>How far (in metres) a start or goal off the walkable cells looks for the nearest walkable one.</summary>
    public float SnapDistance = 3f;

    float[] gScore = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    int[] seen = Array.Empty<int>();
    bool[] closed = Array.Empty<bool>();
    int[] heapNode = new int[1024];
    float[] heapKey = new float[1024];
    int heapCount;
    int searchId;
    readonly List<int> cellPath = new();

    static readonly int[] DirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] DirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>Cells the last search expanded; shows how much work a path took.</summary>
    public int LastExpanded { get; private set; }

    void AllocateSearch(int n)
    {
        if (gScore.Length == n) return;
        gScore = new float[n]; parent = new int[n]; seen = new int[n]; closed = new bool[n];
        searchId = 0;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of a straightened path from <paramref name="from"/>:
    /// to <paramref name="to"/> when it can be reached (Complete), else to the reachable cell nearest to it
    /// (Partial). Invalid, with an empty path, when the start is nowhere near a walkable cell. The search is
    /// bounded by the cells of the grid: it never runs longer than one sweep of them.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!IsBaked || !IsFiniteV(from) || !IsFiniteV(to)) return PathStatus.Invalid;
        // An agent far off the grid is not on it: no path rather than a walk across the void to its edge.
        if (!Snap(from, out int sx, out int sz)) return PathStatus.Invalid;
        bool goalWalkable = Snap(to, out int gx, out int gz);
        if (!goalWalkable) { (gx, gz) = CellOf(to); gx = Math.Clamp(gx, 0, Width - 1); gz = Math.Clamp(gz, 0, Depth - 1); }
        int reached = Search(sx, sz, gx, gz);
        int goal = gz * Width + gx;
        bool complete = goalWalkable && reached == goal;

        cellPath.Clear();
        for (int c = reached; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        Straighten(from, complete ? to : CellCenter(reached % Width, reached / Width), complete, path);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    /// <summary>The walkable cell for a point: its own, or the nearest within <see cref="SnapDistance"/> of the point.</summary>
    bool Snap(Vector3 p, out int x, out int z)
    {
        (x, z) = CellOf(p);
        if (!NearestWalkable(ref x, ref z)) return false;
        var c = CellCenter(x, z);
        float dx = c.X - p.X, dz = c.Z - p.Z, reach = SnapDistance + CellSize;
        return dx * dx + dz * dz <= reach * reach;
    }

    static bool IsFiniteV(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Moves a cell to the nearest walkable one within <see cref="SnapDistance"/> of it (of the grid's edge for
    /// a cell outside), searching outward ring by ring; the rings are walked along their rims only.
    /// </summary>
    bool NearestWalkable(ref int x, ref int z)
    {
        if (IsWalkable(x, z)) return true;
        int cx = Math.Clamp(x, 0, Width - 1), cz = Math.Clamp(z, 0, Depth - 1);
        int maxRing = (int)MathF.Ceiling(SnapDistance / CellSize);
        for (int r = 0; r <= maxRing; r++)
        {
            float best = float.MaxValue; int bx = 0, bz = 0;
            for (int t = -r; t <= r; t++)
            {
                Consider(cx + t, cz - r, x, z, ref best, ref bx, ref bz);
                Consider(cx + t, cz + r, x, z, ref best, ref bx, ref bz);
                Consider(cx - r, cz + t, x, z, ref best, ref bx, ref bz);
                Consider(cx + r, cz + t, x, z, ref best, ref bx, ref bz);
            }
            if (best < float.MaxValue) { x = bx; z = bz; return true; }
        }
        return false;
    }

    void Consider(int nx, int nz, int x, int z, ref float best, ref int bx, ref int bz)
    {
        if (!IsWalkable(nx, nz)) return;
        float dist = (float)(nx - x) * (nx - x) + (float)(nz - z) * (nz - z);
        if (dist < best) { best = dist; bx = nx; bz = nz; }
    }

    /// <summary>
    /// Leaning on the estimate a little (weighted A*) cuts the cells searched in cluttered streets several
    /// times over; the path found is within a percent or so of the shortest, and straightening evens it out.
    /// </summary>
    const float HeuristicWeight = 1.2f;

    /// <summary>A* over 8-connected cells (no cutting past blocked corners). Returns the goal's index, or the nearest cell reached.</summary>
    int Search(int sx, int sz, int gx, int gz)
    {
        if (++searchId == int.MaxValue) { Array.Clear(seen); searchId = 1; }
        int start = sz * Width + sx, goal = gz * Width + gx;
        heapCount = 0;
        Open(start, 0, -1, Heuristic(sx, sz, gx, gz));
        int nearest = start;
        float nearestH = float.MaxValue;
        int expanded = 0;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur]) continue;
            closed[cur] = true;
            expanded++;
            if (cur == goal) { nearest = goal; break; }
            int cx = cur % Width, cz = cur / Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < nearestH) { nearestH = h; nearest = cur; }
            float g = gScore[cur];
            int mask = links[cur];
            for (int k = 0; k < 8; k++)
            {
                if ((mask & (1 << k)) == 0) continue;
                int nx = cx + DirX[k], nz = cz + DirZ[k];
                int ni = nz * Width + nx;
                float ng = g + (k >= 4 ? Sqrt2 : 1f);
                if (seen[ni] == searchId && (closed[ni] || gScore[ni] <= ng)) continue;
                Open(ni, ng, cur, ng + Heuristic(nx, nz, gx, gz) * HeuristicWeight);
            }
        }
        LastExpanded = expanded;
        return nearest;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    void Open(int node, float g, int from, float key)
    {
        if (seen[node] != searchId) { seen[node] = searchId; closed[node] = false; }
        gScore[node] = g;
        parent[node] = from;
        if (heapCount == heapNode.Length) { Array.Resize(ref heapNode, heapCount * 2); Array.Resize(ref heapKey, heapCount * 2); }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapNode[i] = heapNode[p]; heapKey[i] = heapKey[p];
            i = p;
        }
        heapNode[i] = node; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapNode[0];
        int lastNode = heapNode[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= lastKey) break;
            heapNode[i] = heapNode[c]; heapKey[i] = heapKey[c];
            i = c;
        }
        if (heapCount > 0) { heapNode[i] = lastNode; heapKey[i] = lastKey; }
        return top;
    }

    /// <summary>String-pulls the cell path: keeps only the corners from which the next kept point is out of sight.</summary>
    void Straighten(Vector3 from, Vector3 end, bool complete, List<Vector3> path)
    {
        var startPoint = from;
        path.Add(startPoint);
        int anchor = 0;
        for (int i = 2; i < cellPath.Count; i++)
        {
            if (Visible(cellPath[anchor], cellPath[i])) continue;
            anchor = i - 1;
            path.Add(CellCenter(cellPath[anchor] % Width, cellPath[anchor] / Width));
        }
        int last = cellPath[^1];
        var endPoint = complete ? new Vector3(end.X, HeightAt(last % Width, last / Width), end.Z) : end;
        if (cellPath.Count > 1 || Vector3.DistanceSquared(endPoint, startPoint) > 1e-8f) path.Add(endPoint);
    }

    /// <summary>Whether the straight line between two cell centres crosses only connected walkable cells.</summary>
    bool Visible(int a, int b)
    {
        int x = a % Width, z = a / Width, x1 = b % Width, z1 = b / Width;
        int sx = Math.Sign(x1 - x), sz = Math.Sign(z1 - z);
        float adx = Math.Abs(x1 - x), adz = Math.Abs(z1 - z);
        float tDx = adx > 0 ? 1f / adx : float.PositiveInfinity, tDz = adz > 0 ? 1f / adz : float.PositiveInfinity;
        float tx = 0.5f * tDx, tz = 0.5f * tDz;
        int guard = (int)(adx + adz) + 2;
        int xBit = sx > 0 ? 1 : 2, zBit = sz > 0 ? 4 : 8;
        while ((x != x1 || z != z1) && guard-- > 0)
        {
            int m = links[z * Width + x];
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner exactly: both cells beside it must be free, or the agent would clip a block.
                if ((m & xBit) == 0 || (m & zBit) == 0 || (links[z * Width + x + sx] & zBit) == 0) return false;
                x += sx; z += sz; tx += tDx; tz += tDz;
            }
            else if (tx < tz) { if ((m & xBit) == 0) return false; x += sx; tx += tDx; }
            else { if ((m & zBit) == 0) return false; z += sz; tz += tDz; }
        }
        return x == x1 && z == z1;
    }
}
