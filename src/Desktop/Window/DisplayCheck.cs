using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library dies without a word when no X display is
/// reachable, so the program asks first and explains what is missing.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    /// <summary>Null when a window can open; otherwise the message for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display: DISPLAY is not set, so the game window cannot open. Start the game from a desktop session, or on a machine without a screen run it under xvfb-run (for example: xvfb-run -a dotnet run --project src/Desktop), or use --headless."
                : "The game window needs an X11 display and only WAYLAND_DISPLAY is set. Enable XWayland (so DISPLAY is set), or run under xvfb-run, or use --headless.";
        }
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return $"The X display \"{x}\" cannot be opened (is the X server running and may this user connect to it?). Run under xvfb-run or use --headless.";
            XCloseDisplay(d);
        }
        catch (DllNotFoundException) { return "The X11 client library (libX11.so.6) is missing; install it (Debian: apt-get install libx11-6) or use --headless."; }
        catch (EntryPointNotFoundException) { return null; }
        return null;
    }
}
