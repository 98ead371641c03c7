using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library dies without a word when no X display is
/// reachable or its libraries are missing, so the program asks first and tells the player what is missing and
/// what to install. The hint for a machine without a screen (xvfb-run, --headless) is for developers, and is
/// given only when the program runs from a source checkout.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    /// <summary>What stands in the way of the window, as far as it can be seen before opening one.</summary>
    public enum Obstacle { None, NoDisplay, WaylandOnly, DisplayRefused, NoX11Library, NoOpenGlLibrary }

    /// <summary>Null when a window can open; otherwise the message for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        var obstacle = Find(x, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return obstacle == Obstacle.None ? null : Message(obstacle, x, RunningFromSource(AppContext.BaseDirectory));
    }

    static Obstacle Find(string? x, string? wayland)
    {
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? Obstacle.NoDisplay : Obstacle.WaylandOnly;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return Obstacle.DisplayRefused;
            XCloseDisplay(d);
        }
        catch (DllNotFoundException) { return Obstacle.NoX11Library; }
        catch (EntryPointNotFoundException) { return Obstacle.None; }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl)) return Obstacle.NoOpenGlLibrary;
        NativeLibrary.Free(gl);
        return Obstacle.None;
    }

    /// <summary>True when the program was built in a source checkout (it runs from src/Desktop/bin/CONFIG/TFM/).</summary>
    public static bool RunningFromSource(string programFolder) =>
        File.Exists(Path.Combine(programFolder, "..", "..", "..", "Desktop.csproj"));

    /// <summary>The player's message for an obstacle; <paramref name="fromSource"/> adds the developer's way round it.</summary>
    public static string Message(Obstacle obstacle, string? display, bool fromSource)
    {
        string text = obstacle switch
        {
            Obstacle.NoDisplay => "The game window cannot open: no display was found (DISPLAY is not set). Start the game from your desktop session, by double-clicking it or from a terminal opened there.",
            Obstacle.WaylandOnly => "The game window needs X11, and this Wayland session offers none (DISPLAY is not set). Install XWayland (Debian and Ubuntu: sudo apt install xwayland; Fedora: sudo dnf install xorg-x11-server-Xwayland), log in again and start the game.",
            Obstacle.DisplayRefused => $"The game window cannot open on the display \"{display}\": it does not answer or does not let this user in. Start the game from your desktop session, as the user logged in there.",
            Obstacle.NoX11Library => "The game window needs the X11 client library (libX11.so.6), which is not installed. Install it (Debian and Ubuntu: sudo apt install libx11-6; Fedora: sudo dnf install libX11) and start the game again.",
            Obstacle.NoOpenGlLibrary => "The game draws with OpenGL, and its library (libGL.so.1) is not installed. Install it (Debian and Ubuntu: sudo apt install libgl1 libgl1-mesa-dri; Fedora: sudo dnf install mesa-libGL mesa-dri-drivers) and start the game again.",
            _ => "",
        };
        if (fromSource && obstacle is Obstacle.NoDisplay or Obstacle.WaylandOnly or Obstacle.DisplayRefused)
            text += " On a machine without a screen: xvfb-run -a dotnet run -c Release --project src/Desktop, or --headless for a run without a window.";
        return text;
    }
}
