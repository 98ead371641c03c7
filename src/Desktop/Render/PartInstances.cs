using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// The parts of everything that moves, kept as one list per unit primitive: each part's transform, normal
/// transform, colour and glow, so a frame hands the card a few floats per part and draws every part of a
/// primitive in one instanced call on the primitive's mesh, uploaded once. Before, every vertex of every
/// moving part was transformed here and streamed anew each frame.
/// </summary>
public sealed unsafe class PartInstances : IDisposable
{
    /// <summary>Floats per part: transform (16), normal transform (9), colour (4), glow (1).</summary>
    public const int Stride = 30;
    /// <summary>Parts one instance buffer holds; a group with more is drawn in several calls.</summary>
    public const int BufferParts = 2048;

    // Engine space to window space: Z turns round.
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The parts of one primitive; <see cref="AsMade"/>: the transform (mirror included) keeps the winding, so the mesh's triangles are drawn as made, not turned round.</summary>
    public sealed class Group
    {
        public UnitMesh Mesh = null!;
        public bool AsMade;
        public float[] Data = new float[Stride * 64];
        public int Count;
        internal uint MeshBuffer, IndexBuffer;
        /// <summary>Corners drawn per part (three a triangle); the distinct vertices behind them are fewer.</summary>
        internal int Vertices;
    }

    readonly List<Group> groups = new();
    /// <summary>The groups with parts this frame, in the order they were first used.</summary>
    public IReadOnlyList<Group> Groups => groups;
    /// <summary>Whether a colour added since the last <see cref="Clear"/> is see-through.</summary>
    public bool SeeThrough;
    /// <summary>Parts added since the last <see cref="Clear"/>.</summary>
    public int Count;

    public void Clear()
    {
        foreach (var g in groups) g.Count = 0;
        SeeThrough = false;
        Count = 0;
    }

    Group For(UnitMesh mesh, bool asMade)
    {
        foreach (var g in groups) if (ReferenceEquals(g.Mesh, mesh) && g.AsMade == asMade) return g;
        var n = new Group { Mesh = mesh, AsMade = asMade };
        groups.Add(n);
        return n;
    }

    /// <summary>Adds a unit primitive transformed by <paramref name="m"/> (engine world space), as <see cref="Geometry.Add"/> does.</summary>
    public void Add(UnitMesh mesh, in Matrix4x4 m, Engine.Color color, bool glow)
    {
        var w = m * Mirror;
        // Normals need the inverse transpose when the scale is not uniform.
        Matrix4x4.Invert(w, out var inv);
        var g = For(mesh, w.GetDeterminant() > 0);
        if ((g.Count + 1) * Stride > g.Data.Length) Array.Resize(ref g.Data, g.Data.Length * 2);
        var d = g.Data.AsSpan(g.Count * Stride, Stride);
        // The transform's rows are the shader's matrix columns: the shader then takes the row vector times the matrix.
        d[0] = w.M11; d[1] = w.M12; d[2] = w.M13; d[3] = w.M14;
        d[4] = w.M21; d[5] = w.M22; d[6] = w.M23; d[7] = w.M24;
        d[8] = w.M31; d[9] = w.M32; d[10] = w.M33; d[11] = w.M34;
        d[12] = w.M41; d[13] = w.M42; d[14] = w.M43; d[15] = w.M44;
        // The inverse transpose's rows are the inverse's columns.
        d[16] = inv.M11; d[17] = inv.M21; d[18] = inv.M31;
        d[19] = inv.M12; d[20] = inv.M22; d[21] = inv.M32;
        d[22] = inv.M13; d[23] = inv.M23; d[24] = inv.M33;
        // The same steps of colour as vertex colours of one byte each.
        d[25] = Step(color.r); d[26] = Step(color.g); d[27] = Step(color.b); d[28] = Step(color.a);
        d[29] = glow ? 1f : 0f;
        if (d[28] < 1f) SeeThrough = true;
        g.Count++;
        Count++;
    }

    static float Step(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255) / 255f;

    /// <summary>Where part <paramref name="i"/>'s vertex <paramref name="v"/> of <paramref name="g"/> lands (window space), as the shader places it; for tests.</summary>
    public static Vector3 Place(Group g, int i, Vector3 v)
    {
        var d = g.Data.AsSpan(i * Stride);
        return new Vector3(
            v.X * d[0] + v.Y * d[4] + v.Z * d[8] + d[12],
            v.X * d[1] + v.Y * d[5] + v.Z * d[9] + d[13],
            v.X * d[2] + v.Y * d[6] + v.Z * d[10] + d[14]);
    }

    /// <summary>Part <paramref name="i"/>'s normal for the mesh normal <paramref name="n"/> (window space, unit length), as the shader turns it; for tests.</summary>
    public static Vector3 Turn(Group g, int i, Vector3 n)
    {
        var d = g.Data.AsSpan(i * Stride);
        // Column j of the shader's matrix is (d[16 + 3j], d[17 + 3j], d[18 + 3j]).
        var r = new Vector3(
            d[16] * n.X + d[19] * n.Y + d[22] * n.Z,
            d[17] * n.X + d[20] * n.Y + d[23] * n.Z,
            d[18] * n.X + d[21] * n.Y + d[24] * n.Z);
        float len = r.Length();
        return len > 1e-8f ? r / len : r;
    }

    /// <summary>The mesh's corners in the order they are drawn: as made, or each triangle's winding reversed.</summary>
    public static void Corners(UnitMesh mesh, bool asMade, Span<int> order)
    {
        for (int i = 0; i < mesh.Positions.Length; i += 3)
            for (int k = 0; k < 3; k++) order[i + k] = i + (asMade ? k : k == 0 ? 0 : 3 - k);
    }

    // ---- on the card ----

    // Each frame's parts go to buffers of their own, taken in turn over three frames: rewriting a buffer the
    // driver may still be drawing from would make the frame wait for the one before to finish.
    readonly List<uint>[] bufferSets = { new(), new(), new() };
    List<uint> buffers = null!;
    int buffersUsed, bufferSet;
    uint vao;

    /// <summary>Call once per window frame, before any view draws.</summary>
    public void BeginFrame()
    {
        bufferSet = (bufferSet + 1) % bufferSets.Length;
        buffers = bufferSets[bufferSet];
        buffersUsed = 0;
    }

    /// <summary>Draws every group with <paramref name="shader"/> (inside 3D mode, the light already set); returns the draw calls and adds the triangles.</summary>
    public int Draw(InstancedShader shader, ref int triangles)
    {
        if (Count == 0 || !shader.IsValid) return 0;
        buffers ??= bufferSets[0];
        Rlgl.DrawRenderBatchActive();
        if (vao == 0) vao = Rlgl.LoadVertexArray();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.SetUniformMatrix(shader.Mvp, mvp);
        Rlgl.EnableVertexArray(vao);
        int calls = 0;
        foreach (var g in groups)
        {
            if (g.Count == 0) continue;
            if (g.MeshBuffer == 0) Upload(g);
            Rlgl.EnableVertexBuffer(g.MeshBuffer);
            Rlgl.EnableVertexBufferElement(g.IndexBuffer);
            Rlgl.SetVertexAttribute((uint)shader.Position, 3, Float, false, 24, 0);
            Rlgl.EnableVertexAttribute((uint)shader.Position);
            Rlgl.SetVertexAttribute((uint)shader.Normal, 3, Float, false, 24, 12);
            Rlgl.EnableVertexAttribute((uint)shader.Normal);
            for (int start = 0; start < g.Count; start += BufferParts)
            {
                int n = Math.Min(BufferParts, g.Count - start);
                if (buffersUsed == buffers.Count) buffers.Add(Rlgl.LoadVertexBuffer(null, BufferParts * Stride * sizeof(float), true));
                uint buffer = buffers[buffersUsed++];
                Rlgl.EnableVertexBuffer(buffer);
                fixed (float* p = &g.Data[start * Stride]) Rlgl.UpdateVertexBuffer(buffer, p, n * Stride * sizeof(float), 0);
                for (int c = 0; c < 4; c++) Instance(shader.Transform + c, 4, c * 4);
                for (int c = 0; c < 3; c++) Instance(shader.NormalTransform + c, 3, 16 + c * 3);
                Instance(shader.Color, 4, 25);
                Instance(shader.Glow, 1, 29);
                Rlgl.DrawVertexArrayElementsInstanced(0, g.Vertices, null, n);
                calls++;
                triangles += n * g.Vertices / 3;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return calls;
    }

    const int Float = 0x1406;

    static void Instance(int location, int size, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, Float, false, Stride * sizeof(float), offset * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    // Each distinct corner (place and normal) goes to the card once and the triangles name theirs by number: a
    // software renderer then works out a shared corner once a part instead of once for every triangle at it
    // (a sphere has five times fewer). The triangles and their corners are the same, so the picture is too.
    static void Upload(Group g)
    {
        var mesh = g.Mesh;
        int n = mesh.Positions.Length;
        Span<int> order = n <= 1024 ? stackalloc int[n] : new int[n];
        Corners(mesh, g.AsMade, order);
        var (data, indices) = Weld(mesh, order);
        fixed (float* d = data) g.MeshBuffer = Rlgl.LoadVertexBuffer(d, data.Length * sizeof(float), false);
        fixed (ushort* i = indices) g.IndexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        g.Vertices = n;
    }

    /// <summary>The mesh's distinct corners in drawing order (place and normal, six floats each) and, per corner drawn, its number.</summary>
    public static (float[] Vertices, ushort[] Indices) Weld(UnitMesh mesh, ReadOnlySpan<int> order)
    {
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var data = new List<float>(order.Length * 6);
        var indices = new ushort[order.Length];
        for (int v = 0; v < order.Length; v++)
        {
            var key = (mesh.Positions[order[v]], mesh.Normals[order[v]]);
            if (!seen.TryGetValue(key, out var index))
            {
                index = (ushort)seen.Count;
                seen[key] = index;
                data.AddRange([key.Item1.X, key.Item1.Y, key.Item1.Z, key.Item2.X, key.Item2.Y, key.Item2.Z]);
            }
            indices[v] = index;
        }
        return (data.ToArray(), indices);
    }

    public void Dispose()
    {
        foreach (var g in groups)
        {
            if (g.MeshBuffer != 0) Rlgl.UnloadVertexBuffer(g.MeshBuffer);
            if (g.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            g.MeshBuffer = g.IndexBuffer = 0;
        }
        foreach (var set in bufferSets) { foreach (var b in set) Rlgl.UnloadVertexBuffer(b); set.Clear(); }
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
