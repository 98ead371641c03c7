using Desktop.Render;
using Engine;
using Raylib_cs;
using Rect = Raylib_cs.Rectangle;

namespace Desktop.Ui;

/// <summary>
/// Pictures of what a camera sees (the minimap): each widget gets a render texture that its source
/// camera redraws every few frames (the picture changes slowly; a full redraw every frame costs more
/// than the whole HUD). Each widget has two textures: the picture is drawn into the back one and shown
/// from the front one from the next frame on, so the screen never reads a texture the graphics driver is
/// still drawing into (that read waits for the whole picture to finish). Drawn round through a small mask
/// shader when the widget asks for it.
/// </summary>
public sealed class CameraImages : IDisposable
{
    const string MaskVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";
    const string MaskFragment = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec2 d = fragTexCoord - vec2(0.5);
    if (dot(d, d) > 0.25) discard;
    finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
}
""";

    sealed class Target
    {
        public RenderTexture2D Front, Back;
        public int W, H;
        public long LastDrawn = -1000;
        /// <summary>The back texture holds a newer picture than the front one.</summary>
        public bool BackIsNewer;
        /// <summary>The front texture holds a picture (not so in the frame the textures were made).</summary>
        public bool HasFront;

        public void Unload()
        {
            if (W == 0) return;
            Raylib.UnloadRenderTexture(Front);
            Raylib.UnloadRenderTexture(Back);
            W = H = 0;
        }
    }

    readonly Dictionary<CameraImage, Target> targets = new();
    readonly List<CameraImage> gone = new();
    readonly List<CameraImage> widgets = new();
    Shader mask;
    bool maskLoaded;
    SceneRenderer? renderer;
    long frame;
    /// <summary>Timer ticks spent drawing the widgets on screen, summed (for benchmarks).</summary>
    public long WidgetTicks;
    /// <summary>Frames between redraws (from the graphics setting).</summary>
    public int Interval = 3;

    public void Attach(SceneRenderer r) => renderer = r;

    /// <summary>Redraws the pictures that are due; call before the window's own drawing begins.</summary>
    public void Render(Scene scene)
    {
        frame++;
        if (renderer is null) return;
        widgets.Clear();
        scene.Registry.Collect(widgets);
        foreach (var cam in widgets)
        {
            if (!cam.IsShown || cam.source is null || !cam.source.IsAlive) continue;
            var rect = cam.Rect;
            if (rect is null) continue;
            var canvas = cam.Canvas;
            float scale = canvas?.Scale ?? 1f;
            var r = rect.Resolve();
            int w = Math.Clamp((int)(r.Width * scale), 16, 512), h = Math.Clamp((int)(r.Height * scale), 16, 512);
            if (!targets.TryGetValue(cam, out var t)) targets[cam] = t = new Target();
            if (t.W != w || t.H != h)
            {
                t.Unload();
                t.Front = Raylib.LoadRenderTexture(w, h);
                t.Back = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(t.Front.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(t.Back.Texture, TextureFilter.Bilinear);
                t.W = w; t.H = h; t.LastDrawn = -1000; t.BackIsNewer = t.HasFront = false;
            }
            // The picture drawn in an earlier frame is finished by now: show it from here on.
            if (t.BackIsNewer) { (t.Front, t.Back) = (t.Back, t.Front); t.BackIsNewer = false; t.HasFront = true; }
            if (frame - t.LastDrawn < Interval) continue;
            t.LastDrawn = frame;
            Raylib.BeginTextureMode(t.Back);
            BufferClear.Clear(UiRenderer.ToRay(cam.source.clearColor));
            renderer.Draw(scene, cam.source, w, h, advanceAnimation: false);
            Raylib.EndTextureMode();
            t.BackIsNewer = true;
        }
        Forget();
    }

    public void DrawWidget(CameraImage cam, Rect r)
    {
        // What the UI drew before the picture is handed over first, so only the picture's own work counts here.
        Rlgl.DrawRenderBatchActive();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawPicture(cam, r);
        // Hand the quad over now, so the time the driver takes to read the texture counts here.
        Rlgl.DrawRenderBatchActive();
        WidgetTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void DrawPicture(CameraImage cam, Rect r)
    {
        if (!targets.TryGetValue(cam, out var t) || !t.HasFront) return;
        // Render textures come out upside down: read them with a negative height.
        var src = new Rect(0, 0, t.W, -t.H);
        var tint = UiRenderer.ToRay(cam.color);
        if (cam.round)
        {
            if (!maskLoaded) { mask = Raylib.LoadShaderFromMemory(MaskVertex, MaskFragment); maskLoaded = true; }
            Raylib.BeginShaderMode(mask);
            Raylib.DrawTexturePro(t.Front.Texture, src, r, System.Numerics.Vector2.Zero, 0, tint);
            Raylib.EndShaderMode();
        }
        else Raylib.DrawTexturePro(t.Front.Texture, src, r, System.Numerics.Vector2.Zero, 0, tint);
    }

    void Forget()
    {
        gone.Clear();
        foreach (var (cam, t) in targets) if (!cam.IsAlive) { gone.Add(cam); t.Unload(); }
        foreach (var c in gone) targets.Remove(c);
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) t.Unload();
        targets.Clear();
        if (maskLoaded) Raylib.UnloadShader(mask);
    }
}
