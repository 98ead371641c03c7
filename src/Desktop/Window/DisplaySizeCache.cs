using System.Diagnostics;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The size of the display the window is on, asked of the system at most once a second or when the window
/// is resized or moved to another display size (asking every frame costs about half a millisecond).
/// </summary>
public static class DisplaySizeCache
{
    static readonly long Refresh = Stopwatch.Frequency;
    static long askedAt = long.MinValue;
    static int width, height;

    public static (int width, int height) Get()
    {
        long now = Stopwatch.GetTimestamp();
        if (askedAt == long.MinValue || now - askedAt >= Refresh || Raylib.IsWindowResized())
        {
            askedAt = now;
            int monitor = Raylib.GetCurrentMonitor();
            width = Raylib.GetMonitorWidth(monitor);
            height = Raylib.GetMonitorHeight(monitor);
        }
        return (width, height);
    }
}
