using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Triangles on the graphics card. A static mesh is uploaded once (merged scenery); a dynamic one keeps a
/// buffer of fixed capacity and rewrites only the part used this frame.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    Mesh mesh;
    public int Capacity { get; private set; }
    /// <summary>Vertices in use; for an indexed mesh, the indices.</summary>
    public int Count { get; private set; }
    /// <summary>Distinct vertices sent to the card (for an unindexed mesh the same as <see cref="Count"/>).</summary>
    public int Vertices { get; private set; }
    bool indexed;
    readonly bool dynamic;
    bool uploaded;

    GpuMesh(bool dynamic) => this.dynamic = dynamic;

    public static GpuMesh Static(Geometry g)
    {
        var m = new GpuMesh(false);
        m.Allocate(Math.Max(3, g.VertexCount));
        m.Fill(g);
        return m;
    }

    [ThreadStatic] static MeshWelder? welder;

    /// <summary>
    /// Merged scenery: vertices shared by its triangles sent once, with an index list, and the faces that
    /// can never be seen left out (<see cref="MeshWelder"/>). Null when nothing of it can be seen.
    /// </summary>
    public static GpuMesh? StaticIndexed(Geometry g)
    {
        var w = welder ??= new MeshWelder();
        w.Weld(g);
        if (w.IndexCount == 0 && w.VertexCount == 0) return null;
        var m = new GpuMesh(false);
        m.Allocate(Math.Max(3, w.VertexCount));
        int n = w.VertexCount;
        fixed (float* p = w.Positions) Buffer.MemoryCopy(p, m.mesh.Vertices, (long)m.Capacity * 12, (long)n * 12);
        fixed (float* p = w.Normals) Buffer.MemoryCopy(p, m.mesh.Normals, (long)m.Capacity * 12, (long)n * 12);
        fixed (float* p = w.Glow) Buffer.MemoryCopy(p, m.mesh.TexCoords, (long)m.Capacity * 8, (long)n * 8);
        fixed (byte* p = w.Colors) Buffer.MemoryCopy(p, m.mesh.Colors, (long)m.Capacity * 4, (long)n * 4);
        m.Vertices = n;
        if (w.Indexed)
        {
            m.mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(w.IndexCount * sizeof(ushort)));
            fixed (ushort* p = w.Indices) Buffer.MemoryCopy(p, m.mesh.Indices, (long)w.IndexCount * 2, (long)w.IndexCount * 2);
            m.mesh.TriangleCount = w.IndexCount / 3;
            m.Count = w.IndexCount;
            m.indexed = true;
        }
        else
        {
            m.mesh.TriangleCount = n / 3;
            m.Count = n;
        }
        Raylib.UploadMesh(ref m.mesh, false);
        m.uploaded = true;
        return m;
    }

    public static GpuMesh Dynamic(int capacity)
    {
        var m = new GpuMesh(true);
        m.Allocate(capacity);
        return m;
    }

    void Allocate(int vertices)
    {
        Capacity = vertices;
        mesh = new Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        // raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
    }

    void Fill(Geometry g)
    {
        int n = Math.Min(g.VertexCount, Capacity);
        fixed (float* p = g.Positions) Buffer.MemoryCopy(p, mesh.Vertices, (long)Capacity * 12, (long)n * 12);
        fixed (float* p = g.Normals) Buffer.MemoryCopy(p, mesh.Normals, (long)Capacity * 12, (long)n * 12);
        fixed (float* p = g.Glow) Buffer.MemoryCopy(p, mesh.TexCoords, (long)Capacity * 8, (long)n * 8);
        fixed (byte* p = g.Colors) Buffer.MemoryCopy(p, mesh.Colors, (long)Capacity * 4, (long)n * 4);
        Count = n;
        Vertices = n;
        Raylib.UploadMesh(ref mesh, dynamic);
        uploaded = true;
    }

    /// <summary>Rewrites the dynamic buffer with <paramref name="count"/> vertices of <paramref name="g"/> from <paramref name="start"/>.</summary>
    public void Update(Geometry g, int start, int count)
    {
        count = Math.Min(count, Capacity);
        if (!uploaded) { Raylib.UploadMesh(ref mesh, true); uploaded = true; }
        if (count <= 0) { Count = 0; return; }
        fixed (float* p = &g.Positions[start * 3]) Raylib.UpdateMeshBuffer(mesh, 0, p, count * 12, 0);
        fixed (float* p = &g.Glow[start * 2]) Raylib.UpdateMeshBuffer(mesh, 1, p, count * 8, 0);
        fixed (float* p = &g.Normals[start * 3]) Raylib.UpdateMeshBuffer(mesh, 2, p, count * 12, 0);
        fixed (byte* p = &g.Colors[start * 4]) Raylib.UpdateMeshBuffer(mesh, 3, p, count * 4, 0);
        Count = count;
        Vertices = count;
    }

    /// <summary>Draws the vertices in use with the material (one draw call).</summary>
    public void Draw(Material material)
    {
        if (Count <= 0 || !uploaded) return;
        var m = mesh;
        if (!indexed) m.VertexCount = Count;
        m.TriangleCount = Count / 3;
        Raylib.DrawMesh(m, material, System.Numerics.Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        else
        {
            Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals); Raylib.MemFree(mesh.TexCoords); Raylib.MemFree(mesh.Colors);
            if (mesh.Indices != null) Raylib.MemFree(mesh.Indices);
        }
        uploaded = false;
        mesh = default;
    }
}
