using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Clears the frame being drawn: colour, depth and stencil in one call. The window's depth buffer shares its
/// words with an 8-bit stencil; raylib's own clear leaves the stencil out, and a software renderer then has
/// to keep the stencil bits of every pixel, word by word, which was the costliest single step of a frame on
/// machines without a graphics card. Falls back to raylib's clear where the library does not show its
/// OpenGL entry points.
/// </summary>
public static unsafe class BufferClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static delegate* unmanaged<uint, void> glClear;
    static bool looked;

    /// <summary>Whether the one-call clear is in use (false: raylib's clear).</summary>
    public static bool Whole { get { Look(); return glClear != null; } }

    public static void Clear(Color c)
    {
        Look();
        if (glClear == null) { Raylib.ClearBackground(c); return; }
        // Anything raylib still holds for the frame goes first, as with its own clear.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        glClear(ColorBit | DepthBit | StencilBit);
        // Handed over at once: a software renderer's pixel threads clear while the shapes are still being sent.
        FrameFlush.Flush();
    }

    static void Look()
    {
        // The entry points are filled in when the window opens; look once it is open.
        if (looked || !Raylib.IsWindowReady()) return;
        looked = true;
        glClear = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glClear");
    }
}
