namespace Engine;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// <summary>
/// The screen as the game sees it: the window's size in pixels, the display's size, the full screen flag
/// and the orientation. The window host reports sizes and carries out what the game asks. A desktop window
/// cannot turn: it stays landscape, and a portrait request is only recorded in <see cref="Orientation"/>
/// (<see cref="ShownOrientation"/> tells what the window really shows).
/// </summary>
public sealed class ScreenState
{
    ScreenOrientation requested = ScreenOrientation.LandscapeLeft;
    bool portraitReported;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen;
    /// <summary>The last window size the game asked for (0 when it asked for none).</summary>
    public int RequestedWidth, RequestedHeight;
    /// <summary>Counts the game's resolution requests, so the host applies each once.</summary>
    public int ResolutionRequests { get; private set; }
    /// <summary>Whether the host's window can turn to portrait (a desktop window cannot).</summary>
    public bool CanRotate;

    /// <summary>The orientation the game asked for last.</summary>
    public ScreenOrientation Orientation
    {
        get => requested;
        set
        {
            requested = value;
            if (!CanRotate && IsPortrait(value) && !portraitReported)
            {
                portraitReported = true;
                Runtime.CurrentOrNull?.Log.Info($"Screen orientation {value} recorded; the desktop window stays landscape.");
            }
        }
    }

    /// <summary>The orientation the window shows: landscape unless the host can turn and portrait was asked.</summary>
    public ScreenOrientation ShownOrientation => CanRotate || !IsPortrait(requested) ? requested : ScreenOrientation.LandscapeLeft;

    static bool IsPortrait(ScreenOrientation o) => o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>The display's current resolution (what full screen fills); the window host keeps it current.</summary>
    public int DisplayWidth { get; private set; } = 1920;
    public int DisplayHeight { get; private set; } = 1080;

    public void SetDisplaySize(int width, int height) { DisplayWidth = Math.Max(1, width); DisplayHeight = Math.Max(1, height); }

    /// <summary>The host reports the window's real size here.</summary>
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    /// <summary>
    /// Asks for a window size and mode. The size takes effect at once (the host confirms the real size
    /// with <see cref="SetSize"/>); sizes below one pixel count as one.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = Math.Max(1, width); RequestedHeight = Math.Max(1, height); FullScreen = fullScreen;
        ResolutionRequests++;
        SetSize(RequestedWidth, RequestedHeight);
    }
}
