using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// The 3D view drawn at fewer pixels than the window and stretched over it (the UI is drawn afterwards at
/// the window's own size, so text and buttons stay sharp). The texture is remade only when its size changes.
/// The view reaches the window by a plain framebuffer copy, each window pixel taking the nearest view pixel:
/// on a software renderer a stretched, filtered texture costs about as much as the pixels the smaller view
/// saves. Where the library does not show that copy, or the window is multisampled (which the copy cannot
/// write to), the view is drawn as a texture instead.
/// </summary>
public sealed unsafe class ScaledView : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBit = 0x4000, Nearest = 0x2600, SampleBuffers = 0x80A8;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> glBlitFramebuffer;
    static bool looked, windowMultisampled;

    RenderTexture2D target;
    int width, height;

    /// <summary>The view's size in pixels for a window of <paramref name="w"/> × <paramref name="h"/> at <paramref name="scale"/>.</summary>
    public static (int w, int h) SizeFor(int w, int h, float scale) =>
        (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));

    /// <summary>Starts drawing into the view; the caller draws the scene and calls <see cref="End"/>.</summary>
    public void Begin(int w, int h, Color clear)
    {
        if (w != width || h != height)
        {
            if (width > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            width = w; height = h;
        }
        Raylib.BeginTextureMode(target);
        BufferClear.Clear(clear);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Whether the view reaches the window by a framebuffer copy (false: drawn as a texture).</summary>
    public static bool Copies { get { Look(); return glBlitFramebuffer != null && !windowMultisampled; } }

    static void Look()
    {
        // The entry points are filled in when the window opens; look once it is open.
        if (looked || !Raylib.IsWindowReady()) return;
        looked = true;
        glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer");
        var glGetIntegerv = (delegate* unmanaged<uint, int*, void>)GlEntryPoints.Find("glGetIntegerv");
        if (glGetIntegerv == null) { glBlitFramebuffer = null; return; }
        int samples = 0;
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        glGetIntegerv(SampleBuffers, &samples);
        windowMultisampled = samples > 0;
    }

    /// <summary>Stretches the view over the window (inside the window's drawing).</summary>
    public void Show(int windowW, int windowH)
    {
        if (width == 0) return;
        if (Copies)
        {
            // Into the window's own pixels (more than its layout size on a high-DPI screen). The view and the
            // window both keep their rows bottom up, so the copy needs no turning over.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            glBlitFramebuffer(0, 0, width, height, 0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ColorBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            return;
        }
        // Copied as it is, not blended: see-through parts leave alpha below 1 in the view, and the picture
        // underneath is the view itself. Render textures come out upside down: read them with a negative height.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowW, windowH),
            System.Numerics.Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }
}
