using System.Numerics;
using Engine;

namespace Desktop.Render;

/// <summary>
/// Scenery marked static, merged per cell of the ground into meshes uploaded once. A cell is rebuilt only
/// when one of its pieces appears, goes, is switched on or off, moves or changes colour, so a level root
/// switched on when the game scene wakes shows its scenery on the next frame.
/// </summary>
public sealed class StaticBatch : IDisposable
{
    const float CellSize = 24f;

    sealed class Entry
    {
        public Renderer Renderer = null!;
        public Chunk Chunk = null!;
        public int Version;
        public bool Visible;
        public Engine.Color Color;
        /// <summary>The last frame it was tracked in.</summary>
        public int SeenIn;
    }

    sealed class Chunk
    {
        public readonly List<Entry> Entries = new();
        public GpuMesh? Mesh;
        /// <summary>The cell without the rims of thin slabs, for a camera too far away to see them (null: nothing left).</summary>
        public GpuMesh? Far;
        public bool HasFar;
        public Vector3 Min, Max;
        public bool Dirty = true;
        public bool Ground;
        /// <summary>Some part of the cell is see-through, so the cell is drawn blended.</summary>
        public bool SeeThrough;
        public int Vertices;
    }

    /// <summary>Large flat pieces (ground, roads, pavements): drawn after everything standing on them, so the
    /// pixels they would have filled under buildings and cars are never shaded.</summary>
    /// <summary>A slab counts too (the town's ground is a metre thick) when it is far wider than it is high, and so does a long flat strip.</summary>
    static bool IsGround(Renderer r)
    {
        if (r is not ShapeRenderer s || s.shape is not (Shape.Plane or Shape.Box)) return false;
        var size = s.size * r.Transform.LossyScale;
        float flat = s.shape == Shape.Plane ? 0 : MathF.Abs(size.Y);
        float area = MathF.Abs(size.X * size.Z);
        // A long flat strip (a road's painted line) too: in a cell of things standing it would stretch that
        // cell over the whole town, so it could never be left out or put in order by distance.
        float longest = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        return (flat < 0.35f && (area > 40f || longest > CellSize)) || (flat <= 1.5f && area > 400f);
    }

    static float TopOf(Renderer r)
    {
        var s = (ShapeRenderer)r;
        float half = s.shape == Shape.Plane ? 0 : MathF.Abs(s.size.Y * r.Transform.LossyScale.Y) / 2;
        return Vector3.Transform(s.center, r.Transform.LocalToWorld).Y + half;
    }

    readonly Dictionary<Renderer, Entry> entries = new();
    readonly Dictionary<(int, int, int), Chunk> chunks = new();
    readonly List<Chunk> chunkList = new();
    readonly List<Renderer> removed = new();
    readonly Geometry scratch = new(), split = new(), far = new();
    Scene? scene;
    // Frames are told apart by number, so starting one touches no piece; a frame that tracked as many
    // pieces as are kept lost none, and the search for the ones that went is skipped.
    int frame, trackedThisFrame;

    public int ChunkCount => chunkList.Count;
    /// <summary>Whether the merged models carry the night's pools of light; set from the scene's light.</summary>
    public bool LightPools { get => scratch.LightPools; set => scratch.LightPools = value; }
    /// <summary>The scene whose scenery is merged.</summary>
    public Scene? Scene => scene;
    public int Rebuilds { get; private set; }
    /// <summary>Vertices merged in all cells as they stand now.</summary>
    public int MergedVertices { get { int n = 0; foreach (var c in chunkList) n += c.Vertices; return n; } }
    /// <summary>Vertices the cells send to the card after sharing and dropping hidden faces.</summary>
    public int SentVertices { get { int n = 0; foreach (var c in chunkList) n += c.Mesh?.Vertices ?? 0; return n; } }

    readonly Func<Geometry, GpuMesh?> upload;

    /// <summary>With no <paramref name="upload"/>, cells go to the graphics card; tests pass their own and keep the window shut.</summary>
    public StaticBatch(Func<Geometry, GpuMesh?>? upload = null) => this.upload = upload ?? GpuMesh.StaticIndexed;

    /// <summary>Marked static, and its look never changes on its own, so it is merged.</summary>
    public static bool Mergeable(Renderer r) => r.isStatic && CanSettle(r);

    /// <summary>Its look changes only when its transform or colour does (no animation of its own, opaque).</summary>
    public static bool CanSettle(Renderer r) =>
        r.color.a >= 0.999f && (r is not ModelRenderer m || m.model is not (ModelNames.Humanoid or ModelNames.Ring or ModelNames.Marker));

    /// <summary>Starts tracking a frame: call <see cref="Track"/> for every mergeable renderer, then <see cref="Commit"/>.</summary>
    public void Begin(Scene s)
    {
        if (!ReferenceEquals(s, scene)) { Clear(); scene = s; }
        frame++;
        trackedThisFrame = 0;
    }

    public void Track(Renderer r)
    {
        if (!entries.TryGetValue(r, out var e))
        {
            var pos = r.Transform.Position;
            bool ground = IsGround(r);
            // Ground pieces keep to cells of their own layer (by the height of their top, to 2 cm), so the layers draw in turn.
            int layer = ground ? 1 + Math.Clamp((int)MathF.Round((TopOf(r) + 1000f) * 50f), 0, 1 << 20) : 0;
            var key = ((int)MathF.Floor(pos.X / CellSize), (int)MathF.Floor(pos.Z / CellSize), layer);
            if (!chunks.TryGetValue(key, out var chunk)) { chunks[key] = chunk = new Chunk { Ground = ground }; chunkList.Add(chunk); }
            e = new Entry { Renderer = r, Chunk = chunk, Version = r.Transform.Version, Visible = r.IsActiveAndEnabled, Color = r.color };
            chunk.Entries.Add(e);
            chunk.Dirty = true;
            entries[r] = e;
        }
        if (e.SeenIn != frame) { e.SeenIn = frame; trackedThisFrame++; }
        bool visible = r.IsActiveAndEnabled;
        int version = r.Transform.Version;
        if (visible != e.Visible || version != e.Version || r.color != e.Color)
        {
            e.Visible = visible; e.Version = version; e.Color = r.color;
            e.Chunk.Dirty = true;
        }
    }

    /// <summary>Forgets pieces that were not tracked this frame and rebuilds the cells that changed.</summary>
    public void Commit()
    {
        removed.Clear();
        if (trackedThisFrame != entries.Count)
            foreach (var (r, e) in entries) if (e.SeenIn != frame) removed.Add(r);
        foreach (var r in removed)
        {
            var e = entries[r];
            e.Chunk.Entries.Remove(e);
            e.Chunk.Dirty = true;
            entries.Remove(r);
        }
        foreach (var c in chunkList) if (c.Dirty) Rebuild(c);
    }

    void Rebuild(Chunk c)
    {
        c.Dirty = false;
        Rebuilds++;
        c.Mesh?.Dispose();
        c.Far?.Dispose();
        c.Mesh = c.Far = null;
        c.HasFar = false;
        scratch.Clear();
        var idle = new Pose();
        foreach (var e in c.Entries)
        {
            if (!e.Visible) continue;
            var world = e.Renderer.Transform.LocalToWorld;
            if (e.Renderer is ShapeRenderer s) ModelBuilder.AddShape(scratch, s, world);
            else if (e.Renderer is ModelRenderer m) ModelBuilder.AddModel(scratch, m, world, idle, 0);
        }
        c.Vertices = scratch.VertexCount;
        c.SeeThrough = scratch.SeeThrough;
        if (scratch.VertexCount == 0) return;
        c.Min = scratch.Min; c.Max = scratch.Max;
        scratch.SplitLongEdges(LightingShader.FogStep, split);
        c.Mesh = upload(split);
        if (split.RimTriangles > 0)
        {
            split.WithoutRims(far);
            c.Far = far.VertexCount > 0 ? upload(far) : null;
            c.HasFar = true;
        }
    }

    /// <summary>The mesh a cell is drawn with from <paramref name="eye"/>: without thin rims when its nearest point lies beyond <paramref name="farFrom"/> metres.</summary>
    static GpuMesh? MeshFor(Chunk c, Vector3 eye, float farFrom)
    {
        if (!c.HasFar) return c.Mesh;
        var nearest = Vector3.Clamp(eye, c.Min, c.Max);
        return Vector3.DistanceSquared(nearest, eye) > farFrom * farFrom ? c.Far : c.Mesh;
    }

    readonly List<(float, Chunk)> order = new();

    // Standing things first, nearest first; then the ground's layers from the top down (pavements, roads,
    // the ground under them), nearest first within a layer, so a lower layer's hidden pixels are never shaded.
    static int Before((float Distance, Chunk Chunk) a, (float Distance, Chunk Chunk) b)
    {
        if (a.Chunk.Ground != b.Chunk.Ground) return a.Chunk.Ground ? 1 : -1;
        if (a.Chunk.Ground && a.Chunk.Max.Y != b.Chunk.Max.Y) return b.Chunk.Max.Y.CompareTo(a.Chunk.Max.Y);
        return a.Distance.CompareTo(b.Distance);
    }

    /// <summary>Draws the cells the camera may see in <see cref="Order"/>; returns the number of draw calls.</summary>
    /// <param name="farFrom">From how far away (metres) a cell is drawn without the rims of thin slabs: where they are under a pixel.</param>
    public int Draw(in Frustum frustum, Vector3 eye, Raylib_cs.Material material, ref int triangles, float farFrom = float.PositiveInfinity)
    {
        int calls = 0;
        Sort(frustum, eye);
        foreach (var (_, c) in order)
        {
            var mesh = MeshFor(c, eye, farFrom);
            if (mesh is null) continue;
            // Cells are drawn unblended (see SceneRenderer); one with a see-through part is blended on its own.
            if (c.SeeThrough) Raylib_cs.Rlgl.EnableColorBlend();
            mesh.Draw(material);
            if (c.SeeThrough) Raylib_cs.Rlgl.DisableColorBlend();
            triangles += mesh.Count / 3;
            calls++;
        }
        return calls;
    }

    /// <summary>The cells the camera may see in the order they are drawn: whether each is a ground layer, and its top.</summary>
    public List<(bool Ground, float Top)> Order(in Frustum frustum, Vector3 eye)
    {
        Sort(frustum, eye);
        var list = new List<(bool, float)>(order.Count);
        foreach (var (_, c) in order) list.Add((c.Ground, c.Max.Y));
        return list;
    }

    void Sort(in Frustum frustum, Vector3 eye)
    {
        order.Clear();
        foreach (var c in chunkList)
        {
            if (c.Vertices == 0) continue;
            var center = (c.Min + c.Max) * 0.5f;
            if (!frustum.Sees(center, (c.Max - c.Min).Length() * 0.5f)) continue;
            order.Add((Vector3.DistanceSquared(center, eye), c));
        }
        order.Sort(static (a, b) => Before(a, b));
    }

    void Clear()
    {
        foreach (var c in chunkList) { c.Mesh?.Dispose(); c.Far?.Dispose(); }
        chunkList.Clear(); chunks.Clear(); entries.Clear();
    }

    public void Dispose() => Clear();
}
