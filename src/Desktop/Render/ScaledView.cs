using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// The 3D view drawn at fewer pixels than the window and stretched over it (the UI is drawn afterwards at
/// the window's own size, so text and buttons stay sharp). The texture is remade only when its size changes.
/// </summary>
public sealed class ScaledView : IDisposable
{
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

    /// <summary>Stretches the view over the window (inside the window's drawing).</summary>
    public void Show(int windowW, int windowH)
    {
        if (width == 0) return;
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
