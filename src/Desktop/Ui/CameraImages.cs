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
/// still drawing into (that read waits for the whole picture to finish). A camera looking straight on
/// (orthographic) is drawn with a margin round its view, and between redraws the widget shows the part of
/// the picture where the camera is now, so the map scrolls smoothly with the player at every frame.
/// Drawn round through a small mask shader when the widget asks for it.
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
uniform vec4 region;
out vec4 finalColor;
void main()
{
    // Where in the part shown (0..1 across) this pixel lies: the part is a window onto a larger picture.
    vec2 d = (fragTexCoord - region.xy) / region.zw - vec2(0.5);
    if (dot(d, d) > 0.25) discard;
    finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
}
""";

    sealed class Target
    {
        public RenderTexture2D Front, Back;
        /// <summary>Texture size, and the widget's size in pixels (the part shown).</summary>
        public int W, H, ViewW, ViewH;
        /// <summary>How many times its camera's view the picture holds, and where the camera stood for the picture in the front and back textures.</summary>
        public float Zoom = 1f;
        public System.Numerics.Vector3 FrontEye, BackEye;
        public System.Numerics.Quaternion FrontTurn, BackTurn;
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
    int regionAt;
    bool maskLoaded;
    SceneRenderer? renderer;
    long frame;
    /// <summary>Timer ticks spent drawing the widgets on screen, summed (for benchmarks).</summary>
    public long WidgetTicks;
    /// <summary>Pictures drawn so far (for benchmarks).</summary>
    public int Redraws;
    /// <summary>Of those, the ones drawn before they were due because the camera had left the margin or turned.</summary>
    public int EarlyRedraws;
    /// <summary>Frames between redraws (from the graphics setting).</summary>
    public int Interval = 16;
    /// <summary>The margin round an orthographic camera's view, as a share of the view on each side: room to scroll between redraws.</summary>
    public const float Margin = 0.2f;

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
            float zoom = cam.source.orthographic ? 1f + 2f * Margin : 1f;
            int tw = (int)MathF.Round(w * zoom), th = (int)MathF.Round(h * zoom);
            if (!targets.TryGetValue(cam, out var t)) targets[cam] = t = new Target();
            if (t.W != tw || t.H != th || t.ViewW != w || t.ViewH != h)
            {
                t.Unload();
                t.Front = Raylib.LoadRenderTexture(tw, th);
                t.Back = Raylib.LoadRenderTexture(tw, th);
                Raylib.SetTextureFilter(t.Front.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(t.Back.Texture, TextureFilter.Bilinear);
                t.W = tw; t.H = th; t.ViewW = w; t.ViewH = h; t.Zoom = zoom;
                t.LastDrawn = -1000; t.BackIsNewer = t.HasFront = false;
            }
            // The picture drawn in an earlier frame is finished by now: show it from here on.
            if (t.BackIsNewer)
            {
                (t.Front, t.Back) = (t.Back, t.Front);
                t.FrontEye = t.BackEye; t.FrontTurn = t.BackTurn;
                t.BackIsNewer = false; t.HasFront = true;
            }
            // Due, or the camera has left the margin or turned, so the part it sees now is not in the picture.
            bool inView = Offset(cam.source, t, cam.round, out _, out _, out _);
            if (frame - t.LastDrawn < Interval && inView) continue;
            if (!inView) EarlyRedraws++;
            t.LastDrawn = frame;
            Redraws++;
            Raylib.BeginTextureMode(t.Back);
            BufferClear.Clear(UiRenderer.ToRay(cam.source.clearColor));
            renderer.DrawPicture(scene, cam.source, tw, th, t.Zoom);
            Raylib.EndTextureMode();
            t.BackEye = cam.source.Transform.Position;
            t.BackTurn = cam.source.Transform.Rotation;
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

    /// <summary>
    /// Where the part the camera sees now lies in the front picture: its offset in texture pixels from the middle
    /// (right and up on the picture) and how far the camera has turned about its view since (degrees, clockwise on
    /// the picture). False when it is not all in the picture (the camera went past the margin, tipped, or turned
    /// while the widget is square); the middle is shown then until the next picture.
    /// </summary>
    static bool Offset(Camera source, Target t, bool round, out float dx, out float dy, out float turn)
    {
        dx = dy = turn = 0;
        if (t.Zoom <= 1f || !t.HasFront) return true;
        var tr = source.Transform;
        var then = t.FrontTurn;
        var thenRight = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, then);
        var thenUp = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, then);
        var thenForward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, then);
        if (System.Numerics.Vector3.Dot(tr.Forward, thenForward) < 0.9999f) return false;
        var up = tr.Up;
        turn = MathF.Atan2(System.Numerics.Vector3.Dot(up, thenRight), System.Numerics.Vector3.Dot(up, thenUp)) * MathX.Rad2Deg;
        if (!round && MathF.Abs(turn) > 0.05f) { turn = 0; return false; }
        var moved = tr.Position - t.FrontEye;
        float perMetre = t.H / (2f * source.orthographicSize * t.Zoom);
        dx = System.Numerics.Vector3.Dot(moved, thenRight) * perMetre;
        dy = System.Numerics.Vector3.Dot(moved, thenUp) * perMetre;
        float roomX = (t.W - t.ViewW) / 2f, roomY = (t.H - t.ViewH) / 2f;
        if (MathF.Abs(dx) <= roomX && MathF.Abs(dy) <= roomY) return true;
        dx = dy = turn = 0;
        return false;
    }

    void DrawPicture(CameraImage cam, Rect r)
    {
        if (!targets.TryGetValue(cam, out var t) || !t.HasFront || cam.source is null) return;
        Offset(cam.source, t, cam.round, out float dx, out float dy, out float turn);
        // Render textures come out upside down: read them with a negative height, counting rows from the bottom.
        float x = (t.W - t.ViewW) / 2f + dx, y = (t.H - t.ViewH) / 2f + dy;
        var src = new Rect(x, y, t.ViewW, -t.ViewH);
        var tint = UiRenderer.ToRay(cam.color);
        if (cam.round)
        {
            if (!maskLoaded)
            {
                mask = Raylib.LoadShaderFromMemory(MaskVertex, MaskFragment);
                regionAt = Raylib.GetShaderLocation(mask, "region");
                maskLoaded = true;
            }
            var region = new System.Numerics.Vector4(x / t.W, y / t.H, t.ViewW / (float)t.W, t.ViewH / (float)t.H);
            Raylib.SetShaderValue(mask, regionAt, region, ShaderUniformDataType.Vec4);
            Raylib.BeginShaderMode(mask);
            // Turned back by as much as the camera turned since the picture, round the widget's middle; the corners
            // the turn brings in lie outside the round mask.
            var middle = new Rect(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
            Raylib.DrawTexturePro(t.Front.Texture, src, middle, new System.Numerics.Vector2(r.Width / 2, r.Height / 2), -turn, tint);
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
