using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Draws a scene's 3D view through one camera: merged static scenery, then everything that moves (built
/// into one streaming buffer per frame), then see-through parts and particles. Objects that are inactive or
/// whose renderer is disabled are not drawn; what the camera cannot see is skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int ChunkVertices = 49152;

    readonly LightingShader shader;
    readonly StaticBatch statics = new();
    readonly Geometry opaque = new(), clear = new();
    // The parts of opaque moving things, drawn instanced on meshes uploaded once (where the shader allows).
    readonly PartInstances parts = new();
    // Three sets of stream buffers taken in turn: rewriting a buffer the driver may still be drawing from
    // the frame before would make this frame wait for that one to finish.
    readonly List<GpuMesh>[] streamSets = { new(), new(), new() };
    List<GpuMesh> streams = null!;
    int streamsUsed, streamSet;
    readonly List<Renderer> renderers = new();
    // What the first view of the last frame found switched on and not standing still, for the other views.
    readonly List<Renderer> moving = new();
    Scene? movingFor;
    readonly List<ParticleSystem> particles = new();
    readonly CharacterPoser poser;

    /// <summary>Frames a renderer not marked static must stay unchanged before it joins the merged scenery.</summary>
    public const int SettleFrames = 45;
    sealed class Stillness { public int Version; public Engine.Color Color; public int Frames; public int SeenIn; }
    readonly Dictionary<Renderer, Stillness> stillness = new();
    readonly List<Renderer> goneStill = new();
    Scene? stillFor;
    // The frame the stillness counts are kept for, and how many renderers it has counted: when all kept ones
    // were counted, none went, and the search for the ones that went is skipped.
    int stillFrame, stillSeen;

    /// <summary>Figures of the last frame drawn.</summary>
    public int DrawCalls, Triangles, Culled, Drawn;
    /// <summary>Timer ticks spent walking and building, rebuilding merged cells, and handing over and drawing; and vertices streamed.</summary>
    public readonly long[] Phase = new long[4];
    /// <summary>Scale of the view distance from the graphics setting (low draws less far).</summary>
    public float DistanceScale = 1f;

    public SceneRenderer(LightingShader shader, PoseMap poses)
    {
        this.shader = shader;
        poser = new CharacterPoser(poses);
        Instancing = true;
        BeginFrame();
    }

    public StaticBatch Statics => statics;

    /// <summary>
    /// Whether the parts of opaque moving things are drawn instanced (where the shader allows); otherwise they
    /// are built into triangles on the CPU and streamed, as the benchmark compares.
    /// </summary>
    public bool Instancing
    {
        get => opaque.Instances is not null;
        set => opaque.Instances = value && shader.Instanced.IsValid ? parts : null;
    }

    /// <summary>Call once per window frame before any view draws: each view of the frame then streams through its own buffers, so none waits for another to finish.</summary>
    public void BeginFrame()
    {
        streamSet = (streamSet + 1) % streamSets.Length;
        streams = streamSets[streamSet];
        streamsUsed = 0;
        parts.BeginFrame();
    }

    /// <summary>A character's pose as it stands now (animation not moved on).</summary>
    public Pose PoseNow(ModelRenderer m) => poser.PoseOf(m, 0);

    readonly List<(UnitMesh mesh, Matrix4x4 world, Engine.Color color)> captured = new();
    Geometry? captureGeometry;

    /// <summary>
    /// Every primitive of every renderer that is switched on, culled or not, with its world matrix and colour,
    /// in the order the scene holds them (the benchmark's bare drawing); the list is reused by the next call.
    /// </summary>
    public List<(UnitMesh mesh, Matrix4x4 world, Engine.Color color)> CaptureShapes(Scene scene)
    {
        var list = captured;
        list.Clear();
        var g = captureGeometry ??= new Geometry { Record = list };
        g.Clear();
        g.LightPools = FindLight(scene)?.lightPools ?? false;
        renderers.Clear();
        scene.Registry.Collect(renderers);
        float time = scene.Runtime.Time.Time;
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorld;
            if (r is ShapeRenderer s) ModelBuilder.AddShape(g, s, world);
            else if (r is ModelRenderer m) ModelBuilder.AddModel(g, m, world, m.model == ModelNames.Humanoid ? poser.PoseOf(m, 0) : default, time);
            g.Clear();
        }
        return list;
    }

    /// <summary>
    /// The main view, drawn first in a window frame: it moves the characters' poses on, keeps count of what
    /// stands still, keeps the merged cells up to date and lists what moves, so the pictures drawn after it
    /// (<see cref="DrawPicture"/>) read all three: every view merges the same set, no cell is rebuilt back and
    /// forth, and the scenery is not walked twice.
    /// </summary>
    /// <param name="veil">A see-through colour over the whole view, taken on by the drawing (rgb, amount in w; zero for none).</param>
    public void DrawMainView(Scene scene, Camera cam, int width, int height, Vector4 veil = default)
    {
        var view = BeginView(scene, cam, width, height, 1f);
        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        renderers.Clear(); scene.Registry.Collect(renderers);
        moving.Clear(); movingFor = scene;
        statics.Begin(scene);
        stillFrame++; stillSeen = 0;
        float dt = scene.Runtime.Time.DeltaTime;
        foreach (var r in renderers)
        {
            if (!cam.orthographic) AddShadow(r, view.Frustum);
            if (StaticBatch.Mergeable(r)) { statics.Track(r); continue; }
            if (!r.IsActiveAndEnabled) continue;
            // Drawing only what moves: a renderer that has kept still for a while is merged with the scenery
            // until it moves again (a parked car, a door at rest, props the level switched on).
            if (Settled(r)) { statics.Track(r); continue; }
            moving.Add(r);
            AddMoving(r, view, dt, blocks: false);
        }
        ForgetGoneStill();
        long p1 = System.Diagnostics.Stopwatch.GetTimestamp();
        statics.Commit();
        long p2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Submit(scene, cam, view, height, veil);
        long p3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Phase[0] += p1 - p0; Phase[1] += p2 - p1; Phase[2] += p3 - p2; Phase[3] += opaque.VertexCount;
    }

    /// <summary>
    /// A view drawn after the main view of the frame (the minimap, a camera on a screen, or the main view drawn
    /// again to compare): poses stay as the main view left them, and what stands still is as it counted. Looking straight down, a picture
    /// walks only what the main view found moving, draws a person as a block of their colours (a few pixels) and
    /// casts no shadows (only blots under everything).
    /// </summary>
    /// <param name="zoom">For an orthographic camera: how many times its own view to show (a picture with a margin round it).</param>
    /// <param name="veil">As for <see cref="DrawMainView"/>.</param>
    public void DrawPicture(Scene scene, Camera cam, int width, int height, float zoom = 1f, Vector4 veil = default)
    {
        var view = BeginView(scene, cam, width, height, zoom);
        // Only an orthographic view can skip what stands still: a perspective one still needs the shadows of
        // parked cars and resting people.
        bool onlyMoving = cam.orthographic && ReferenceEquals(movingFor, scene);
        var walk = onlyMoving ? moving : renderers;
        if (!onlyMoving) { renderers.Clear(); scene.Registry.Collect(renderers); }
        if (!ReferenceEquals(statics.Scene, scene)) statics.Begin(scene);
        foreach (var r in walk)
        {
            if (!cam.orthographic) AddShadow(r, view.Frustum);
            if (StaticBatch.Mergeable(r) || !r.IsActiveAndEnabled || IsSettled(r)) continue;
            AddMoving(r, view, 0f, blocks: cam.orthographic);
        }
        Submit(scene, cam, view, height, veil);
    }

    /// <summary>What one view is drawn with: the camera's frustum, the scene's light and the time for animated parts.</summary>
    readonly record struct View(Frustum Frustum, SceneLighting? Light, float Zoom, float Time);

    View BeginView(Scene scene, Camera cam, int width, int height, float zoom)
    {
        DrawCalls = Triangles = Culled = Drawn = 0;
        if (!cam.orthographic) zoom = 1f;
        var light = FindLight(scene);
        opaque.Clear(); clear.Clear();
        // The night's pools of lamp and head-lamp light belong to this scene's light, built into every model of it.
        opaque.LightPools = clear.LightPools = statics.LightPools = light?.lightPools ?? false;
        if (!ReferenceEquals(stillFor, scene)) { stillness.Clear(); stillFor = scene; }
        return new View(new Frustum(cam, width, height, zoom), light, zoom, scene.Runtime.Time.Time);
    }

    void AddShadow(Renderer r, in Frustum frustum)
    {
        if (r is ModelRenderer m && r.IsActiveAndEnabled && ModelBuilder.CastsShadow(m)) AddShadowIfSeen(m, frustum);
    }

    /// <summary>Builds one moving renderer into the frame's geometry, unless the view cannot see it; <paramref name="blocks"/>: a person as a block.</summary>
    void AddMoving(Renderer r, in View view, float dt, bool blocks)
    {
        var world = r.Transform.LocalToWorld;
        var (lc, half) = ModelBuilder.LocalBounds(r);
        var (c, radius) = Frustum.Sphere(lc, half, world);
        if (!view.Frustum.SeesDetail(c, radius)) { Culled++; if (r is ModelRenderer mm && mm.model == ModelNames.Humanoid) poser.Walk(mm, dt); return; }
        Drawn++;
        var g = r.color.a < 0.999f ? clear : opaque;
        if (blocks && r is ModelRenderer person && person.model == ModelNames.Humanoid)
        {
            var box = Matrix4x4.CreateScale(half * new Vector3(2f, 2f, 1.2f)) * Matrix4x4.CreateTranslation(lc) * world;
            g.Add(UnitMesh.Box, box, person.color, false);
            return;
        }
        if (r is ShapeRenderer s) ModelBuilder.AddShape(g, s, world);
        else if (r is ModelRenderer m) ModelBuilder.AddModel(g, m, world, m.model == ModelNames.Humanoid ? poser.PoseOf(m, dt) : default, view.Time);
    }

    /// <summary>Hands the view's geometry to the driver: what moves, the merged scenery, then see-through parts and particles.</summary>
    void Submit(Scene scene, Camera cam, in View view, int height, Vector4 veil)
    {
        poser.ForgetGone();
        AddParticles(scene, cam);
        var light = view.Light;
        var eye = cam.Transform.Position;
        Rlgl.SetClipPlanes(cam.nearClip, cam.farClip * DistanceScale);
        Raylib.BeginMode3D(RaylibCamera(cam, view.Zoom));
        ApplyLight(light, cam, veil);

        int tris = 0;
        // Opaque parts replace the pixels behind them rather than being blended with them: a software renderer
        // then neither reads those pixels back nor mixes them.
        Rlgl.DisableColorBlend();
        // Things that move are mostly near the camera: drawn first, they hide what lies behind them.
        if (opaque.SeeThrough) Rlgl.EnableColorBlend();
        DrawStream(opaque, ref tris);
        DrawCalls += parts.Draw(shader.Instanced, ref tris);
        if (opaque.SeeThrough) Rlgl.DisableColorBlend();
        DrawCalls += statics.Draw(view.Frustum, eye, shader.Material, ref tris, RimsVanishBeyond(cam, height));
        Rlgl.EnableColorBlend();
        if (clear.VertexCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            DrawStream(clear, ref tris);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        // The next view (or anything else drawn with the shader) starts without it.
        if (veil != default) shader.SetVeil(default);
        Triangles = tris;
    }

    /// <summary>Sets the lighting shader's light, fog and veil for a view through <paramref name="cam"/>.</summary>
    public void ApplyLight(SceneLighting? light, Camera cam, Vector4 veil)
    {
        var dir = light?.direction ?? new Vector3(-0.4f, -1f, 0.3f);
        bool fog = light?.fog ?? true;
        shader.Set(Mirror(dir), Rgb(light?.lightColor ?? new Engine.Color(1f, 0.97f, 0.9f)), Rgb(light?.ambient ?? new Engine.Color(0.38f, 0.4f, 0.46f)),
            Rgb(light?.fogColor ?? cam.clearColor), fog ? (light?.fogDensity ?? 0.006f) / DistanceScale : 0f, Mirror(cam.Transform.Position));
        shader.SetVeil(veil);
    }

    /// <summary>
    /// The distance beyond which a thin slab's rim is narrower than a pixel in a view <paramref name="height"/>
    /// pixels high; looking straight down (the minimap), rims stand edge-on and are never seen.
    /// </summary>
    public static float RimsVanishBeyond(Camera cam, int height)
    {
        if (cam.orthographic) return 0f;
        float halfFov = Math.Clamp(cam.fieldOfView, 1f, 170f) * MathF.PI / 360f;
        return Geometry.ThinRim * (Math.Max(1, height) / 2f) / MathF.Tan(halfFov);
    }

    void DrawStream(Geometry g, ref int tris)
    {
        for (int start = 0; start < g.VertexCount; start += ChunkVertices)
        {
            int count = Math.Min(ChunkVertices, g.VertexCount - start);
            if (streamsUsed == streams.Count) streams.Add(GpuMesh.Dynamic(ChunkVertices));
            var mesh = streams[streamsUsed++];
            mesh.Update(g, start, count);
            mesh.Draw(shader.Material);
            DrawCalls++;
            tris += count / 3;
        }
    }

    readonly List<SceneLighting> lights = new();
    /// <summary>The light of the view: the active one of highest priority (the first of equals).</summary>
    public SceneLighting? FindLight(Scene scene)
    {
        lights.Clear();
        scene.Registry.Collect(lights);
        SceneLighting? best = null;
        foreach (var l in lights)
            if (l.IsActiveAndEnabled && (best is null || l.priority > best.priority)) best = l;
        return best;
    }

    public static Camera3D RaylibCamera(Camera cam, float zoom = 1f)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = Mirror(pos),
            Target = Mirror(pos + t.Forward),
            Up = Mirror(t.Up),
            FovY = cam.orthographic ? cam.orthographicSize * 2 * zoom : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Engine space (left-handed) to window space (right-handed): Z turns round.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    void AddShadowIfSeen(ModelRenderer m, in Frustum frustum)
    {
        var world = m.Transform.LocalToWorld;
        var at = Vector3.Transform(m.center, world);
        if (frustum.SeesDetail(at, m.model == ModelNames.Car ? 2.6f : 0.6f)) ModelBuilder.AddShadow(clear, m, world);
    }

    bool Settled(Renderer r)
    {
        if (!StaticBatch.CanSettle(r)) return false;
        if (!stillness.TryGetValue(r, out var st)) { stillness[r] = st = new Stillness { Version = r.Transform.Version, Color = r.color }; }
        if (st.SeenIn != stillFrame) { st.SeenIn = stillFrame; stillSeen++; }
        int v = r.Transform.Version;
        if (v != st.Version || r.color != st.Color) { st.Version = v; st.Color = r.color; st.Frames = 0; return false; }
        if (st.Frames < SettleFrames) { st.Frames++; return false; }
        return true;
    }

    bool IsSettled(Renderer r) => stillness.TryGetValue(r, out var st) && st.Frames >= SettleFrames;

    void ForgetGoneStill()
    {
        goneStill.Clear();
        if (stillSeen == stillness.Count) return;
        foreach (var (r, st) in stillness) if (st.SeenIn != stillFrame) goneStill.Add(r);
        foreach (var r in goneStill) stillness.Remove(r);
    }

    // ---- particles ----

    void AddParticles(Scene scene, Camera cam)
    {
        particles.Clear();
        scene.Registry.Collect(particles);
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        foreach (var ps in particles)
        {
            if (!ps.IsActiveAndEnabled || ps.LiveCount == 0) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                float life = p.life <= 0 ? 1 : p.age / p.life;
                float size = ps.size * (1f - 0.5f * life) * 0.5f;
                clear.AddQuad(p.position, right * size, up * size, ps.ColorAt(p));
            }
        }
    }

    public void Dispose()
    {
        statics.Dispose();
        parts.Dispose();
        foreach (var set in streamSets) { foreach (var s in set) s.Dispose(); set.Clear(); }
    }
}
