using System.Numerics;

namespace Engine;

/// <summary>
/// The walkable grid of a scene: square cells over the ground, each with the height of the walkable surface
/// under it, or blocked. Baked by a <see cref="NavigationSurface"/> from the solid static colliders: a cell is
/// walkable where the top surface is flat enough and nothing solid stands in the agent's body space above it
/// (obstacles grow by the agent's radius). Neighbouring cells connect when their heights differ by no more
/// than a kerb. Paths are searched with A* and straightened by line of sight.
/// </summary>
public sealed partial class NavigationGrid
{
    public bool IsBaked { get; private set; }
    /// <summary>The corner of cell (0, 0) with the smallest X and Z.</summary>
    public Vector3 Origin { get; private set; }
    public float CellSize { get; private set; } = 0.5f;
    public int Width { get; private set; }
    public int Depth { get; private set; }
    /// <summary>Most height difference between neighbouring cells that an agent walks across.</summary>
    public float MaxClimb { get; private set; } = 0.4f;
    public int WalkableCount { get; private set; }

    float[] heights = Array.Empty<float>();
    bool[] walkable = Array.Empty<bool>();
    /// <summary>Per cell, one bit per neighbour (east, west, north, south, then the four diagonals) it can step to.</summary>
    byte[] links = Array.Empty<byte>();
    /// <summary>Surfaces that will bake but have not yet: agents asking for a path wait for them.</summary>
    internal int pendingBakes;

    public bool IsBakePending => pendingBakes > 0;

    /// <summary>Bakes from the scene's solid static colliders inside the box given by its centre and size.</summary>
    public void Bake(PhysicsWorld physics, Vector3 center, Vector3 size, float cellSize = 0.5f, float agentRadius = 0.3f,
        float agentHeight = 1.8f, float maxSlope = 45f, float maxClimb = 0.4f)
    {
        cellSize = MathF.Max(cellSize, 0.05f);
        size = Vector3.Abs(size);
        int w = Math.Clamp((int)MathF.Ceiling(size.X / cellSize), 1, 4096);
        int d = Math.Clamp((int)MathF.Ceiling(size.Z / cellSize), 1, 4096);
        Allocate(new Vector3(center.X - w * cellSize * 0.5f, center.Y, center.Z - d * cellSize * 0.5f), w, d, cellSize, maxClimb);
        float top = center.Y + size.Y * 0.5f, depthDown = MathF.Max(size.Y, 0.01f);
        float cosSlope = MathF.Cos(Math.Clamp(maxSlope, 0f, 89.9f) * MathX.Deg2Rad);
        float bodyHeight = MathF.Max(agentHeight - maxClimb, 0.1f);
        var half = new Vector3(cellSize * 0.5f + MathF.Max(agentRadius, 0), bodyHeight * 0.5f, cellSize * 0.5f + MathF.Max(agentRadius, 0));
        Predicate<Collider> isStatic = IsStaticScenery;
        int count = 0;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var c = CellCenter(x, z);
                int i = z * w + x;
                if (!physics.Raycast(new Vector3(c.X, top, c.Z), -Vector3.UnitY, out var hit, depthDown, false, isStatic) || hit.Normal.Y < cosSlope)
                    continue;
                float h = hit.Point.Y;
                var body = new Vector3(c.X, h + maxClimb + bodyHeight * 0.5f, c.Z);
                if (physics.CheckBox(body, half, Quaternion.Identity, isStatic)) continue;
                walkable[i] = true;
                heights[i] = h;
                count++;
            }
        WalkableCount = count;
        LinkAll();
        IsBaked = true;
    }

    /// <summary>
    /// Scenery the grid is baked from: solid colliders that never move on their own. Bodies, walkers and the
    /// agents themselves are left out, or every character would stand in a hole of its own.
    /// </summary>
    static bool IsStaticScenery(Collider c) =>
        !c.isTrigger && c is not CharacterController && c.attachedRigidbody is null && c.GetComponentInParent<NavAgent>() is null;

    /// <summary>A flat, fully walkable grid (for tests and tools); cells can then be blocked by hand.</summary>
    public void BakeFlat(Vector3 origin, int width, int depth, float cellSize = 0.5f)
    {
        Allocate(origin, Math.Max(width, 1), Math.Max(depth, 1), MathF.Max(cellSize, 0.05f), MaxClimb);
        Array.Fill(walkable, true);
        Array.Fill(heights, origin.Y);
        WalkableCount = walkable.Length;
        LinkAll();
        IsBaked = true;
    }

    public void SetCell(int x, int z, bool isWalkable, float height)
    {
        if (!InGrid(x, z)) return;
        int i = z * Width + x;
        if (walkable[i] != isWalkable) WalkableCount += isWalkable ? 1 : -1;
        walkable[i] = isWalkable;
        heights[i] = height;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (InGrid(x + dx, z + dz)) Link(x + dx, z + dz);
    }

    void LinkAll()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++) Link(x, z);
    }

    void Link(int x, int z)
    {
        int i = z * Width + x;
        if (!walkable[i]) { links[i] = 0; return; }
        int m = 0;
        for (int k = 0; k < 4; k++)
            if (Connected(x, z, x + DirX[k], z + DirZ[k])) m |= 1 << k;
        // A diagonal step needs both side cells free, so an agent never cuts past a blocked corner.
        for (int k = 4; k < 8; k++)
        {
            int nx = x + DirX[k], nz = z + DirZ[k];
            if (Connected(x, z, nx, nz) && Connected(x, z, nx, z) && Connected(x, z, x, nz)) m |= 1 << k;
        }
        links[i] = (byte)m;
    }

    void Allocate(Vector3 origin, int w, int d, float cellSize, float maxClimb)
    {
        Origin = origin; Width = w; Depth = d; CellSize = cellSize; MaxClimb = maxClimb;
        if (heights.Length != w * d)
        {
            heights = new float[w * d];
            walkable = new bool[w * d];
            links = new byte[w * d];
        }
        else { Array.Clear(heights); Array.Clear(walkable); Array.Clear(links); }
        AllocateSearch(w * d);
    }

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    public bool IsWalkable(int x, int z) => InGrid(x, z) && walkable[z * Width + x];
    public float HeightAt(int x, int z) => InGrid(x, z) ? heights[z * Width + x] : Origin.Y;

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, InGrid(x, z) && walkable[z * Width + x] ? heights[z * Width + x] : Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));

    /// <summary>True when the point stands over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) { var (x, z) = CellOf(p); return IsWalkable(x, z); }

    /// <summary>Whether an agent can step from one cell straight to a neighbour.</summary>
    bool Connected(int ax, int az, int bx, int bz) =>
        IsWalkable(bx, bz) && MathF.Abs(heights[bz * Width + bx] - heights[az * Width + ax]) <= MaxClimb;
}
