using System.Diagnostics;
using System.Numerics;
using Desktop.Render;
using Desktop.Ui;
using Desktop.Window;
using Engine;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The stronger yardstick: the same frame drawn the way a careful raylib program would, without this
/// renderer's own tricks. Static scenery is merged once per 24 m cell of the ground (rebuilt when a piece
/// of the cell changes) and each cell is left out when the camera cannot see it; everything else is drawn
/// one DrawMesh call per primitive on unit meshes uploaded once, each object left out when unseen; the
/// see-through parts (shadows included) go last. raylib's defaults otherwise: its clear, blending always on,
/// no ordering by distance. The same lighting shader and the same UI on top.
/// </summary>
public sealed unsafe class ReferenceDrawer : IDisposable
{
    const float CellSize = 24f;
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    sealed class Cell
    {
        public readonly List<Renderer> Pieces = new();
        public Mesh Mesh;
        public bool Uploaded;
        public Vector3 Center;
        public float Radius;
        public long Signature = long.MinValue, Now;
    }

    readonly Dictionary<(int, int), Cell> cells = new();
    readonly List<Cell> cellList = new();
    readonly Dictionary<(UnitMesh, bool, bool), Mesh> units = new();
    readonly List<Renderer> renderers = new();
    readonly Geometry build = new(), split = new();
    readonly Geometry parts = new() { Record = new(), RecordGlow = new(), RecordOnly = true };
    readonly List<int> seeThrough = new();
    Raylib_cs.Material material;
    bool hasMaterial;
    Scene? scene;

    /// <summary>Primitives and cells drawn in the last frame.</summary>
    public int Drawn;

    /// <summary>Draws one frame of the scene through its main camera and presents it; returns its time in milliseconds, walking and merging included.</summary>
    public double? Draw(WindowHost host, Scene s, string? screenshot, Stopwatch clock)
    {
        var cam = Camera.Main(s);
        if (cam is null) return null;
        double t0 = clock.Elapsed.TotalMilliseconds;
        if (!ReferenceEquals(s, scene)) { ClearCells(); scene = s; }
        if (!hasMaterial) { material = Raylib.LoadMaterialDefault(); material.Shader = host.Shader.Shader; hasMaterial = true; }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var frustum = new Frustum(cam, w, h);
        var light = host.Scene3D.FindLight(s);
        // The night's pools of light belong to the scene's light, as in the game's own drawing.
        build.LightPools = parts.LightPools = light?.lightPools ?? false;
        var clear = UiRenderer.ToRay(light is { overrideSky: true } ? light.skyColor : cam.clearColor);

        // The scenery's cells, rebuilt where a piece came, went, moved or changed colour.
        renderers.Clear();
        s.Registry.Collect(renderers);
        foreach (var c in cellList) { c.Now = 17; c.Pieces.Clear(); }
        foreach (var r in renderers)
        {
            if (!StaticBatch.Mergeable(r)) continue;
            var pos = r.Transform.Position;
            var key = ((int)MathF.Floor(pos.X / CellSize), (int)MathF.Floor(pos.Z / CellSize));
            if (!cells.TryGetValue(key, out var cell)) { cells[key] = cell = new Cell(); cellList.Add(cell); }
            cell.Pieces.Add(r);
            cell.Now = cell.Now * 31 + (r.IsActiveAndEnabled ? r.Transform.Version * 7 + r.color.GetHashCode() : 3);
        }
        foreach (var c in cellList) if (c.Now != c.Signature) Rebuild(c);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Rlgl.SetClipPlanes(cam.nearClip, cam.farClip * host.Scene3D.DistanceScale);
        Raylib.BeginMode3D(SceneRenderer.RaylibCamera(cam));
        host.Scene3D.ApplyLight(light, cam, default);
        int drawn = 0;
        SetColor(new Raylib_cs.Color(255, 255, 255, 255));
        foreach (var c in cellList)
        {
            if (!c.Uploaded || !frustum.Sees(c.Center, c.Radius)) continue;
            Raylib.DrawMesh(c.Mesh, material, Matrix4x4.Identity);
            drawn++;
        }
        // Everything else, object by object.
        parts.Clear(); parts.Record!.Clear(); parts.RecordGlow!.Clear();
        float time = s.Runtime.Time.Time;
        foreach (var r in renderers)
        {
            if (StaticBatch.Mergeable(r) || !r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorld;
            if (r is ModelRenderer sm && ModelBuilder.CastsShadow(sm) && frustum.SeesDetail(Vector3.Transform(sm.center, world), sm.model == ModelNames.Car ? 2.6f : 0.6f))
                ModelBuilder.AddShadow(parts, sm, world);
            var (lc, half) = ModelBuilder.LocalBounds(r);
            var (center, radius) = Frustum.Sphere(lc, half, world);
            if (!frustum.SeesDetail(center, radius)) continue;
            if (r is ShapeRenderer shape) ModelBuilder.AddShape(parts, shape, world);
            else if (r is ModelRenderer m) ModelBuilder.AddModel(parts, m, world, m.model == ModelNames.Humanoid ? host.Scene3D.PoseNow(m) : default, time);
            parts.Clear();
        }
        var list = parts.Record;
        seeThrough.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].color.a < 0.999f) { seeThrough.Add(i); continue; }
            DrawPart(i);
        }
        drawn += list.Count;
        if (seeThrough.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (int i in seeThrough) DrawPart(i);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        host.Ui.Draw(s, w, h);
        if (screenshot is not null) host.Screenshot(screenshot);
        Raylib.EndDrawing();
        Drawn = drawn;
        return clock.Elapsed.TotalMilliseconds - t0;
    }

    void DrawPart(int i)
    {
        var (mesh, world, color) = parts.Record![i];
        var m = world * MirrorZ;
        SetColor(UiRenderer.ToRay(color));
        // raylib's matrices are column-major with column vectors: hand it the transpose.
        Raylib.DrawMesh(Unit(mesh, parts.RecordGlow![i], m.GetDeterminant() > 0), material, Matrix4x4.Transpose(m));
    }

    void SetColor(Raylib_cs.Color c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>A unit primitive on the card, glowing or not, its triangles as made or turned round (for transforms that mirror).</summary>
    Mesh Unit(UnitMesh unit, bool glow, bool asMade)
    {
        if (units.TryGetValue((unit, glow, asMade), out var mesh)) return mesh;
        int n = unit.Positions.Length;
        var order = new int[n];
        PartInstances.Corners(unit, asMade, order);
        mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        for (int v = 0; v < n; v++)
        {
            var p = unit.Positions[order[v]]; var q = unit.Normals[order[v]];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = q.X; mesh.Normals[v * 3 + 1] = q.Y; mesh.Normals[v * 3 + 2] = q.Z;
            mesh.TexCoords[v * 2] = glow ? 1 : 0; mesh.TexCoords[v * 2 + 1] = 0;
        }
        Raylib.UploadMesh(ref mesh, false);
        units[(unit, glow, asMade)] = mesh;
        return mesh;
    }

    void Rebuild(Cell c)
    {
        c.Signature = c.Now;
        if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        c.Uploaded = false;
        build.Clear();
        var idle = new Pose();
        foreach (var r in c.Pieces)
        {
            if (!r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorld;
            if (r is ShapeRenderer s) ModelBuilder.AddShape(build, s, world);
            else if (r is ModelRenderer m) ModelBuilder.AddModel(build, m, world, idle, 0);
        }
        if (build.VertexCount == 0) return;
        c.Center = (build.Min + build.Max) * 0.5f;
        c.Radius = (build.Max - build.Min).Length() * 0.5f;
        // Light and fog are worked out per vertex: long triangles are cut so fog deepens smoothly over them.
        build.SplitLongEdges(LightingShader.FogStep, split);
        var g = split;
        int n = g.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        fixed (float* p = g.Positions) Buffer.MemoryCopy(p, mesh.Vertices, n * 12L, n * 12L);
        fixed (float* p = g.Normals) Buffer.MemoryCopy(p, mesh.Normals, n * 12L, n * 12L);
        fixed (float* p = g.Glow) Buffer.MemoryCopy(p, mesh.TexCoords, n * 8L, n * 8L);
        fixed (byte* p = g.Colors) Buffer.MemoryCopy(p, mesh.Colors, n * 4L, n * 4L);
        Raylib.UploadMesh(ref mesh, false);
        c.Mesh = mesh;
        c.Uploaded = true;
    }

    void ClearCells()
    {
        foreach (var c in cellList) if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        cellList.Clear();
        cells.Clear();
    }

    public void Dispose()
    {
        ClearCells();
        foreach (var m in units.Values) Raylib.UnloadMesh(m);
        units.Clear();
        // The material's shader is the game's; only the material's own maps go.
        if (hasMaterial) { material.Shader = default; Raylib.MemFree(material.Maps); hasMaterial = false; }
    }
}
