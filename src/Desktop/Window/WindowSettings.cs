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
        int w = p.GetInt("settings.windowWidth", defaultW), h = p.GetInt("settings.windowHeight", defaultH);
        if (w < 320 || h < 240 || w > 16384 || h > 16384) { w = defaultW; h = defaultH; }
        return (w, h);
    }

    public void Apply(RaylibAudio? audio)
    {
        var p = runtime.Prefs;
        int v = p.GetInt("settings.vsync", 1), cap = p.GetInt("settings.frameCap", 0);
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

        int mode = p.GetInt("settings.windowMode", 0);
        if (mode != windowMode)
        {
            // The setting changed (or this is the start): it decides; afterwards the game's own flag (F5) does.
            bool first = windowMode < 0;
            windowMode = mode;
            if (!first || mode == 1) runtime.Screen.FullScreen = mode == 1;
        }
        int w = p.GetInt("settings.windowWidth", 0), h = p.GetInt("settings.windowHeight", 0);
        if ((w != width || h != height))
        {
            bool first = width < 0;
            width = w; height = h;
            if (!first && !borderless && w >= 320 && h >= 240) Raylib.SetWindowSize(w, h);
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
            if (!screen.FullScreen && screen.RequestedWidth >= 320 && screen.RequestedHeight >= 240)
                Raylib.SetWindowSize(screen.RequestedWidth, screen.RequestedHeight);
        }

        int g = Math.Clamp(p.GetInt("settings.graphics", 2), 0, 2);
        if (g != graphics) { graphics = g; GraphicsChanged?.Invoke(g); }
        int rs = p.GetInt("settings.renderScale", 100);
        rs = rs == 0 ? 0 : Math.Clamp(rs, 50, 100);
        if (rs != renderScale) { renderScale = rs; RenderScaleChanged?.Invoke(rs); }
        float ts = p.GetFloat("settings.textScale", 1f);
        textScale = float.IsFinite(ts) ? Math.Clamp(ts, 0.5f, 3f) : 1f;
        PauseOnFocusLoss = p.GetInt("settings.pauseOnFocusLoss", 0) != 0;

        float mv = p.GetFloat("settings.musicVolume", 1f), ev = p.GetFloat("settings.effectsVolume", 1f); int mu = p.GetInt("settings.mute", 0);
        if (audio is not null && (mv != music || ev != effects || mu != mute))
        {
            music = mv; effects = ev; mute = mu;
            audio.SetVolumes(Math.Clamp(mv, 0, 1), Math.Clamp(ev, 0, 1), mu != 0);
        }

        ApplyCursor();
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
