using Desktop.Audio;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Applies the display settings from the preference store to the window: at start and whenever they
/// change (the settings panel writes them while the game runs). Also carries out the game's full screen
/// flag and resolution requests, as borderless full screen, which behaves on every desktop.
/// </summary>
public sealed class WindowSettings
{
    readonly Runtime runtime;
    readonly bool uncapped;
    int vsync = -1, frameCap = -1, windowMode = -1, width = -1, height = -1, graphics = -1, renderScale = -1;
    float music = -1, effects = -1, textScale = -1; int mute = -1;
    bool borderless;
    int requestsSeen;
    bool cursorHidden, cursorLocked;

    public bool PauseOnFocusLoss { get; private set; }
    /// <summary>The player asked for the frame-time counter in the corner.</summary>
    public bool ShowFrameTime { get; private set; }
    /// <summary>The player's brightness, a factor on the finished picture.</summary>
    public float Brightness { get; private set; } = 1f;
    public int Graphics => graphics;
    public float TextScale => textScale;
    public event Action<int>? GraphicsChanged;
    /// <summary>The 3D view's share of the window in percent (50..100), or 0 for automatic; raised at start and on every change.</summary>
    public event Action<int>? RenderScaleChanged;

    public WindowSettings(Runtime runtime, bool uncapped)
    {
        this.runtime = runtime;
        this.uncapped = uncapped;
    }

    /// <summary>Before the window opens: the size it opens at.</summary>
    public (int w, int h) StartSize(int defaultW, int defaultH)
    {
        var p = runtime.Prefs;
        int w = p.GetInt(DisplaySettings.WindowWidth, defaultW), h = p.GetInt(DisplaySettings.WindowHeight, defaultH);
        return DisplaySettings.IsWindowSize(w, h) ? (w, h) : (defaultW, defaultH);
    }

    public void Apply(RaylibAudio? audio)
    {
        var p = runtime.Prefs;
        int v = DisplaySettings.VSyncOn(p) ? 1 : 0, cap = DisplaySettings.FrameCapOf(p);
        if (v != vsync || cap != frameCap)
        {
            vsync = v; frameCap = cap;
            if (uncapped) { Raylib.ClearWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
            else
            {
                if (v != 0) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(Math.Max(0, cap));
            }
        }

        int mode = DisplaySettings.WindowModeOf(p);
        if (mode != windowMode)
        {
            // The setting changed (or this is the start): it decides; afterwards the game's own flag (F5) does.
            bool first = windowMode < 0;
            windowMode = mode;
            if (!first || mode == 1) runtime.Screen.FullScreen = mode == 1;
        }
        int w = p.GetInt(DisplaySettings.WindowWidth, 0), h = p.GetInt(DisplaySettings.WindowHeight, 0);
        if ((w != width || h != height))
        {
            bool first = width < 0;
            width = w; height = h;
            if (!first && !borderless && DisplaySettings.IsWindowSize(w, h)) Resize(w, h);
        }
        var screen = runtime.Screen;
        if (screen.FullScreen != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = screen.FullScreen;
        }
        // Each resolution the game asks for is carried out once; full screen fills the display by itself.
        if (screen.ResolutionRequests != requestsSeen)
        {
            requestsSeen = screen.ResolutionRequests;
            if (!screen.FullScreen && DisplaySettings.IsWindowSize(screen.RequestedWidth, screen.RequestedHeight))
                Resize(screen.RequestedWidth, screen.RequestedHeight);
        }

        int g = DisplaySettings.GraphicsOf(p);
        if (g != graphics) { graphics = g; GraphicsChanged?.Invoke(g); }
        int rs = DisplaySettings.RenderScaleOf(p);
        if (rs != renderScale) { renderScale = rs; RenderScaleChanged?.Invoke(rs); }
        textScale = DisplaySettings.TextScaleOf(p);
        PauseOnFocusLoss = DisplaySettings.PausesOnFocusLoss(p);
        ShowFrameTime = DisplaySettings.ShowsFrameTime(p);
        Brightness = DisplaySettings.BrightnessOf(p);

        float mv = DisplaySettings.Music(p), ev = DisplaySettings.Effects(p); int mu = DisplaySettings.Muted(p) ? 1 : 0;
        if (audio is not null && (mv != music || ev != effects || mu != mute))
        {
            music = mv; effects = ev; mute = mu;
            audio.SetVolumes(mv, ev, mu != 0);
        }

        ApplyCursor();
    }

    // A new size is centred on the window's monitor, kept inside it.
    static void Resize(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) { w = Math.Min(w, mw); h = Math.Min(h, mh); }
        Raylib.SetWindowSize(w, h);
        if (mw <= 0 || mh <= 0) return;
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    void ApplyCursor()
    {
        var input = runtime.Input;
        bool lockWanted = input.CursorLock == CursorLockMode.Locked;
        if (lockWanted != cursorLocked)
        {
            cursorLocked = lockWanted;
            if (lockWanted) Raylib.DisableCursor(); else { Raylib.EnableCursor(); cursorHidden = false; }
        }
        if (!cursorLocked)
        {
            bool hide = !input.CursorVisible;
            if (hide != cursorHidden)
            {
                cursorHidden = hide;
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
            }
        }
    }
}
