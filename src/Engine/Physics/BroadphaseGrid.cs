using System.Numerics;

namespace Engine;

/// <summary>
/// The broad phase: a hashed uniform grid over the ground plane (X and Z). Each collider is entered in the
/// cells its bounds cover; one so large that it would cover many cells (the ground, a long wall) goes on a
/// short list that every query checks. Rebuilt from scratch each physics step: with a few hundred colliders
/// that costs less than keeping it up to date, and it never goes stale.
/// </summary>
internal sealed class BroadphaseGrid
{
    public const int MaxCellsPerCollider = 64;
    const int BucketBits = 13;
    const int BucketMask = (1 << BucketBits) - 1;

    public float CellSize { get; private set; } = 4f;
    float inv = 0.25f;

    readonly int[] head = new int[1 << BucketBits];
    readonly int[] headBuild = new int[1 << BucketBits];
    int build;

    internal int[] entryItem = new int[1024], entryNext = new int[1024], entryX = new int[1024], entryZ = new int[1024];
    int entryCount;
    internal readonly List<int> big = new();

    /// <summary>The range of cells that hold any entry; rays are clipped to it.</summary>
    public int MinX, MaxX, MinZ, MaxZ;
    public bool HasCells;

    public void SetCellSize(float size)
    {
        if (!(size > 0.01f)) return;
        CellSize = size; inv = 1f / size;
    }

    public void Begin()
    {
        build++;
        entryCount = 0;
        big.Clear();
        HasCells = false;
    }

    public int CellOf(float v) => (int)MathF.Floor(v * inv);

    public void Insert(int item, in Bounds b)
    {
        int x0 = CellOf(b.Min.X), x1 = CellOf(b.Max.X), z0 = CellOf(b.Min.Z), z1 = CellOf(b.Max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || cells <= 0 || x1 < x0 || z1 < z0) { big.Add(item); return; }
        if (!HasCells) { MinX = x0; MaxX = x1; MinZ = z0; MaxZ = z1; HasCells = true; }
        else { MinX = Math.Min(MinX, x0); MaxX = Math.Max(MaxX, x1); MinZ = Math.Min(MinZ, z0); MaxZ = Math.Max(MaxZ, z1); }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (entryCount == entryItem.Length) Grow();
                int bucket = Bucket(x, z);
                int e = entryCount++;
                entryItem[e] = item; entryX[e] = x; entryZ[e] = z;
                entryNext[e] = headBuild[bucket] == build ? head[bucket] : -1;
                head[bucket] = e; headBuild[bucket] = build;
            }
    }

    /// <summary>The first entry of the bucket of a cell, or -1; entries of other cells may share the bucket.</summary>
    public int First(int x, int z)
    {
        int bucket = Bucket(x, z);
        return headBuild[bucket] == build ? head[bucket] : -1;
    }

    static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & BucketMask);

    void Grow()
    {
        int n = entryItem.Length * 2;
        Array.Resize(ref entryItem, n); Array.Resize(ref entryNext, n); Array.Resize(ref entryX, n); Array.Resize(ref entryZ, n);
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose cells meet the bounds, each once (by the query stamp).</summary>
    public void Query(in Bounds b, Collider[] items, int stamp, List<int> results)
    {
        for (int i = 0; i < big.Count; i++)
        {
            int it = big[i];
            var c = items[it];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            results.Add(it);
        }
        if (!HasCells) return;
        int x0 = Math.Max(CellOf(b.Min.X), MinX), x1 = Math.Min(CellOf(b.Max.X), MaxX);
        int z0 = Math.Max(CellOf(b.Min.Z), MinZ), z1 = Math.Min(CellOf(b.Max.Z), MaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                for (int e = First(x, z); e >= 0; e = entryNext[e])
                {
                    if (entryX[e] != x || entryZ[e] != z) continue;
                    var c = items[entryItem[e]];
                    if (c.queryStamp == stamp) continue;
                    c.queryStamp = stamp;
                    results.Add(entryItem[e]);
                }
    }

    public Vector2 CellMin(int x, int z) => new(x * CellSize, z * CellSize);
}
