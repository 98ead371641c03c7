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
    public int Count { get; private set; }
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
    }

    /// <summary>Draws the vertices in use with the material (one draw call).</summary>
    public void Draw(Material material)
    {
        if (Count <= 0 || !uploaded) return;
        var m = mesh;
        m.VertexCount = Count;
        m.TriangleCount = Count / 3;
        Raylib.DrawMesh(m, material, System.Numerics.Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        else
        {
            Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals); Raylib.MemFree(mesh.TexCoords); Raylib.MemFree(mesh.Colors);
        }
        uploaded = false;
        mesh = default;
    }
}
