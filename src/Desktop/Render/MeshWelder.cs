namespace Desktop.Render;

/// <summary>
/// Turns merged scenery (a list of triangles, three vertices each) into an indexed mesh: vertices shared by
/// triangles are stored once, and triangles nobody can see are left out: those lying on or under the ground
/// (y at or below 0) that do not face up, such as the undersides of everything standing on the ground and
/// of the roads and pavements. The player's camera never goes under the ground.
/// </summary>
public sealed class MeshWelder
{
    /// <summary>Ground level in the window's coordinates (y is the same as the engine's).</summary>
    public const float Floor = 0.001f;

    public float[] Positions = [], Normals = [], Glow = [];
    public byte[] Colors = [];
    public ushort[] Indices = [];
    public int VertexCount, IndexCount;
    /// <summary>False when the cell has more distinct vertices than 16-bit indices reach; its triangles are then sent as they are.</summary>
    public bool Indexed;

    readonly record struct VertexKey(float Px, float Py, float Pz, float Nx, float Ny, float Nz, uint Color, float Glow);

    readonly Dictionary<VertexKey, int> seen = new();

    /// <summary>Welds <paramref name="g"/> into this object's arrays (reused between calls).</summary>
    public void Weld(Geometry g)
    {
        seen.Clear();
        VertexCount = 0; IndexCount = 0; Indexed = true;
        Grow(ref Indices, g.VertexCount);
        Grow(ref Positions, g.VertexCount * 3); Grow(ref Normals, g.VertexCount * 3);
        Grow(ref Glow, g.VertexCount * 2); Grow(ref Colors, g.VertexCount * 4);
        var p = g.Positions; var n = g.Normals;
        for (int t = 0; t + 2 < g.VertexCount; t += 3)
        {
            if (Hidden(p, n, t)) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = t + k;
                var key = new VertexKey(p[v * 3], p[v * 3 + 1], p[v * 3 + 2], n[v * 3], n[v * 3 + 1], n[v * 3 + 2],
                    BitConverter.ToUInt32(g.Colors, v * 4), g.Glow[v * 2]);
                if (!seen.TryGetValue(key, out int index))
                {
                    index = VertexCount++;
                    seen[key] = index;
                    Array.Copy(p, v * 3, Positions, index * 3, 3);
                    Array.Copy(n, v * 3, Normals, index * 3, 3);
                    Array.Copy(g.Glow, v * 2, Glow, index * 2, 2);
                    Array.Copy(g.Colors, v * 4, Colors, index * 4, 4);
                }
                if (index > ushort.MaxValue) Indexed = false;
                Indices[IndexCount++] = (ushort)Math.Min(index, ushort.MaxValue);
            }
        }
        if (!Indexed) Unweld(g);
    }

    static bool Hidden(float[] p, float[] n, int t)
    {
        for (int k = 0; k < 3; k++) if (p[(t + k) * 3 + 1] > Floor) return false;
        // A face on the ground that looks up is the ground itself (or a road marking): keep it.
        float ny = n[t * 3 + 1] + n[(t + 1) * 3 + 1] + n[(t + 2) * 3 + 1];
        return ny < 1.5f;
    }

    // Too many distinct vertices for 16-bit indices: keep the triangles that can be seen, unshared.
    void Unweld(Geometry g)
    {
        VertexCount = 0; IndexCount = 0;
        for (int t = 0; t + 2 < g.VertexCount; t += 3)
        {
            if (Hidden(g.Positions, g.Normals, t)) continue;
            Array.Copy(g.Positions, t * 3, Positions, VertexCount * 3, 9);
            Array.Copy(g.Normals, t * 3, Normals, VertexCount * 3, 9);
            Array.Copy(g.Glow, t * 2, Glow, VertexCount * 2, 6);
            Array.Copy(g.Colors, t * 4, Colors, VertexCount * 4, 12);
            VertexCount += 3;
        }
    }

    static void Grow<T>(ref T[] a, int n) { if (a.Length < n) a = new T[n]; }
}
