namespace Engine;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// <summary>
/// The screen as the game sees it: size in pixels, full screen flag and orientation. The window host keeps
/// the size current and applies the full screen flag; a desktop window cannot turn, so a portrait request
/// is only recorded.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen;
    public ScreenOrientation Orientation = ScreenOrientation.LandscapeLeft;
    /// <summary>The last window size the game asked for (0 when it asked for none).</summary>
    public int RequestedWidth, RequestedHeight;

    /// <summary>The display's current resolution (what full screen fills); the window host keeps it current.</summary>
    public int DisplayWidth { get; private set; } = 1920;
    public int DisplayHeight { get; private set; } = 1080;

    public void SetDisplaySize(int width, int height) { DisplayWidth = Math.Max(1, width); DisplayHeight = Math.Max(1, height); }

    /// <summary>The host reports the window's real size here.</summary>
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = width; RequestedHeight = height; FullScreen = fullScreen;
    }
}
