using System.Numerics;
using Engine;

namespace Desktop.Render;

/// <summary>
/// Triangles in the window's coordinates, ready to upload: positions, normals, colours and a glow flag per
/// vertex. Parts are given in engine world space (left-handed, +Z forward) and mirrored here (Z negated,
/// winding reversed) so that what is on the right in the game is on the right on screen.
/// </summary>
public sealed class Geometry
{
    public float[] Positions = new float[3 * 4096];
    public float[] Normals = new float[3 * 4096];
    public byte[] Colors = new byte[4 * 4096];
    public float[] Glow = new float[2 * 4096];
    public int VertexCount;
    /// <summary>World bounds of what was added since the last <see cref="Clear"/> (engine space).</summary>
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

    /// <summary>When set, every primitive added is also listed here (the benchmark draws the same list one call each).</summary>
    public List<(UnitMesh mesh, Matrix4x4 world, Engine.Color color)>? Record;
    /// <summary>Beside <see cref="Record"/>: whether each primitive listed glows.</summary>
    public List<bool>? RecordGlow;
    /// <summary>With <see cref="Record"/>: only list the primitives, build no triangles.</summary>
    public bool RecordOnly;

    /// <summary>Models built here carry the night's pools of lamp and head-lamp light (the scene's light asks for them).</summary>
    public bool LightPools;

    /// <summary>When set, primitives go there as parts with their transforms instead of being built into triangles here (things that move).</summary>
    public PartInstances? Instances;

    // Midpoints made while splitting, kept past the last vertex.
    int extra;

    /// <summary>
    /// Slabs thinner than this (a window pane standing out of a wall) have rims that vanish below a pixel
    /// from a distance: their triangles are marked (the second texture coordinate is 1) so a far view can leave them out.
    /// </summary>
    public const float ThinRim = 0.08f;
    /// <summary>Triangles added since the last <see cref="Clear"/> that are rims of thin slabs.</summary>
    public int RimTriangles;

    /// <summary>Whether a colour added since the last <see cref="Clear"/> is see-through (it must be blended with what lies behind).</summary>
    public bool SeeThrough;

    public void Clear() { VertexCount = 0; RimTriangles = 0; SeeThrough = false; Min = new(float.MaxValue); Max = new(float.MinValue); Instances?.Clear(); }

    void Ensure(int more)
    {
        int need = VertexCount + extra + more;
        if (need * 3 <= Positions.Length) return;
        int cap = Math.Max(need, Positions.Length / 3 * 2);
        Array.Resize(ref Positions, cap * 3);
        Array.Resize(ref Normals, cap * 3);
        Array.Resize(ref Colors, cap * 4);
        Array.Resize(ref Glow, cap * 2);
    }

    /// <summary>Adds a unit primitive transformed by <paramref name="m"/> (engine world space).</summary>
    public void Add(UnitMesh mesh, in Matrix4x4 m, Engine.Color color, bool glow)
    {
        Record?.Add((mesh, m, color));
        RecordGlow?.Add(glow);
        if (RecordOnly && Record is not null)
        {
            if (color.a < 254.5f / 255f) SeeThrough = true;
            return;
        }
        if (Instances is not null)
        {
            Instances.Add(mesh, m, color, glow);
            if (color.a < 254.5f / 255f) SeeThrough = true;
            return;
        }
        int n = mesh.Positions.Length;
        Ensure(n);
        // Normals need the inverse transpose when the scale is not uniform.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool flip = m.GetDeterminant() < 0;
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        if (a < 255) SeeThrough = true;
        float gl = glow ? 1f : 0f;
        int thin = ReferenceEquals(mesh, UnitMesh.Box) ? ThinAxis(m) : -1;
        var pos = mesh.Positions; var nor = mesh.Normals;
        var mn = Min; var mx = Max;
        for (int i = 0; i < n; i += 3)
        {
            // A thin slab's rim: a face whose normal does not run along the slab's thin side.
            float rim = thin >= 0 && AxisOf(nor[i]) != thin ? 1f : 0f;
            if (rim > 0) RimTriangles++;
            for (int k = 0; k < 3; k++)
            {
                // Mirroring reverses the winding; a mirroring transform reverses it once more.
                int src = i + (flip ? k : k == 0 ? 0 : 3 - k);
                var p = Vector3.Transform(pos[src], m);
                var nn = Vector3.TransformNormal(nor[src], nm);
                float len = nn.Length();
                if (len > 1e-8f) nn /= len;
                mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
                int v = VertexCount++;
                Positions[v * 3] = p.X; Positions[v * 3 + 1] = p.Y; Positions[v * 3 + 2] = -p.Z;
                Normals[v * 3] = nn.X; Normals[v * 3 + 1] = nn.Y; Normals[v * 3 + 2] = -nn.Z;
                Colors[v * 4] = r; Colors[v * 4 + 1] = g; Colors[v * 4 + 2] = b; Colors[v * 4 + 3] = a;
                Glow[v * 2] = gl; Glow[v * 2 + 1] = rim;
            }
        }
        Min = mn; Max = mx;
    }

    /// <summary>The box's side (0 x, 1 y, 2 z) when it is a thin slab (that side under <see cref="ThinRim"/>, the other two at least half a metre); else -1.</summary>
    static int ThinAxis(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length(), y = new Vector3(m.M21, m.M22, m.M23).Length(), z = new Vector3(m.M31, m.M32, m.M33).Length();
        if (x < ThinRim && y >= 0.5f && z >= 0.5f) return 0;
        if (y < ThinRim && x >= 0.5f && z >= 0.5f) return 1;
        if (z < ThinRim && x >= 0.5f && y >= 0.5f) return 2;
        return -1;
    }

    static int AxisOf(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        return ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
    }

    /// <summary>This geometry without the rims of thin slabs (the far view of merged scenery).</summary>
    public void WithoutRims(Geometry into)
    {
        into.Clear();
        into.Min = Min; into.Max = Max;
        for (int t = 0; t + 2 < VertexCount; t += 3)
        {
            if (Glow[t * 2 + 1] > 0.5f) continue;
            into.Ensure(3);
            into.CopyVertex(this, t); into.CopyVertex(this, t + 1); into.CopyVertex(this, t + 2);
        }
    }

    /// <summary>A quad facing the given normal (engine space), for particles.</summary>
    public void AddQuad(Vector3 c, Vector3 right, Vector3 up, Engine.Color color)
    {
        Ensure(6);
        var n = Vector3.Normalize(Vector3.Cross(up, right));
        Span<Vector3> q = stackalloc Vector3[] { c - right - up, c + right - up, c + right + up, c - right - up, c + right + up, c - right + up };
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        if (a < 255) SeeThrough = true;
        for (int i = 0; i < 6; i++)
        {
            // Reverse the order (mirror) so the front faces the camera.
            var p = q[i % 3 == 0 ? i : (i % 3 == 1 ? i + 1 : i - 1)];
            int v = VertexCount++;
            Positions[v * 3] = p.X; Positions[v * 3 + 1] = p.Y; Positions[v * 3 + 2] = -p.Z;
            Normals[v * 3] = n.X; Normals[v * 3 + 1] = n.Y; Normals[v * 3 + 2] = -n.Z;
            Colors[v * 4] = r; Colors[v * 4 + 1] = g; Colors[v * 4 + 2] = b; Colors[v * 4 + 3] = a;
            Glow[v * 2] = 1; Glow[v * 2 + 1] = 0;
        }
    }

    /// <summary>
    /// Cuts every triangle with an edge longer than <paramref name="maxEdge"/> in two at the middle of its
    /// longest edge, again and again, so values worked out per vertex (fog) follow the distance closely over
    /// large pieces. Shared edges are cut at the same points from both sides, so no cracks open.
    /// </summary>
    public void SplitLongEdges(float maxEdge, Geometry into)
    {
        into.Clear();
        into.Min = Min; into.Max = Max;
        float max2 = maxEdge * maxEdge;
        extra = 0;
        for (int t = 0; t + 2 < VertexCount; t += 3) Split(into, t, t + 1, t + 2, max2, 0);
        extra = 0;
    }

    void Split(Geometry into, int a, int b, int c, float max2, int depth)
    {
        // Works on vertices of this geometry; midpoints are appended here past the triangles and read back.
        float ab = Dist2(a, b), bc = Dist2(b, c), ca = Dist2(c, a);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest <= max2 || depth > 24)
        {
            into.Ensure(3);
            into.CopyVertex(this, a); into.CopyVertex(this, b); into.CopyVertex(this, c);
            if (Glow[a * 2 + 1] > 0.5f) into.RimTriangles++;
            return;
        }
        // Keep the winding: split the longest edge (x, y) of (x, y, z) into (x, m, z) and (m, y, z).
        if (ab >= bc && ab >= ca) { int m = Midpoint(a, b); Split(into, a, m, c, max2, depth + 1); Split(into, m, b, c, max2, depth + 1); }
        else if (bc >= ca) { int m = Midpoint(b, c); Split(into, b, m, a, max2, depth + 1); Split(into, m, c, a, max2, depth + 1); }
        else { int m = Midpoint(c, a); Split(into, c, m, b, max2, depth + 1); Split(into, m, a, b, max2, depth + 1); }
    }

    float Dist2(int a, int b)
    {
        float dx = Positions[a * 3] - Positions[b * 3], dy = Positions[a * 3 + 1] - Positions[b * 3 + 1], dz = Positions[a * 3 + 2] - Positions[b * 3 + 2];
        return dx * dx + dy * dy + dz * dz;
    }

    int Midpoint(int a, int b)
    {
        // The sum is the same either way round, so an edge shared by two triangles gives the very same point.
        Ensure(1);
        int m = VertexCount + extra++;
        for (int k = 0; k < 3; k++)
        {
            Positions[m * 3 + k] = (Positions[a * 3 + k] + Positions[b * 3 + k]) * 0.5f;
            Normals[m * 3 + k] = (Normals[a * 3 + k] + Normals[b * 3 + k]) * 0.5f;
        }
        for (int k = 0; k < 4; k++) Colors[m * 4 + k] = (byte)((Colors[a * 4 + k] + Colors[b * 4 + k] + 1) / 2);
        for (int k = 0; k < 2; k++) Glow[m * 2 + k] = (Glow[a * 2 + k] + Glow[b * 2 + k]) * 0.5f;
        return m;
    }

    void CopyVertex(Geometry from, int v)
    {
        int d = VertexCount++;
        Array.Copy(from.Positions, v * 3, Positions, d * 3, 3);
        Array.Copy(from.Normals, v * 3, Normals, d * 3, 3);
        Array.Copy(from.Colors, v * 4, Colors, d * 4, 4);
        Array.Copy(from.Glow, v * 2, Glow, d * 2, 2);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
