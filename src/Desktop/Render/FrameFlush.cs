using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Hands what has been drawn so far to the graphics driver to start on, without waiting for it. A software
/// renderer shades pixels only once the drawing is handed over; handed over in parts, its pixel threads work
/// on the 3D view while the program is still sending the rest of the frame (the UI). Does nothing where the
/// library does not show its OpenGL entry points.
/// </summary>
public static unsafe class FrameFlush
{
    static delegate* unmanaged<void> glFlush;
    static bool looked;

    public static void Flush()
    {
        Look();
        if (glFlush == null) return;
        // raylib's own batch goes first, so the driver has everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    static void Look()
    {
        // The entry points are filled in when the window opens; look once it is open.
        if (looked || !Raylib.IsWindowReady()) return;
        looked = true;
        glFlush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");
    }
}
