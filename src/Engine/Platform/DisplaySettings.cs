namespace Engine;

/// <summary>
/// The player's settings that the window carries out (display, sound, text size, focus pause): their keys
/// in the preference store, their defaults and their ranges, read the same way by the settings screen and
/// by the window. Every key starts with "settings." so it never meets a game's own keys.
/// </summary>
public static class DisplaySettings
{
    public const string Prefix = "settings.";
    public const string MusicVolume = "settings.musicVolume";
    public const string EffectsVolume = "settings.effectsVolume";
    public const string Mute = "settings.mute";
    public const string WindowMode = "settings.windowMode";
    public const string WindowWidth = "settings.windowWidth";
    public const string WindowHeight = "settings.windowHeight";
    public const string VSync = "settings.vsync";
    public const string FrameCap = "settings.frameCap";
    public const string Graphics = "settings.graphics";
    public const string TextScale = "settings.textScale";
    public const string PauseOnFocusLoss = "settings.pauseOnFocusLoss";
    public const string Antialiasing = "settings.msaa";
    public const string FrameTimeCounter = "settings.frameTime";
    /// <summary>The 3D view's share of the window in percent (50..100), 0 for automatic (holds 60 fps); the UI is always full size.</summary>
    public const string RenderScale = "settings.renderScale";
    /// <summary>The picture's brightness as a factor on every drawn colour (3D and UI), 1 as made.</summary>
    public const string Brightness = "settings.brightness";
    public const float MinBrightness = 0.6f, MaxBrightness = 1.6f;
    public const int MinRenderScale = 50, MaxRenderScale = 100;

    public const float DefaultMusicVolume = 1f, DefaultEffectsVolume = 1f, DefaultTextScale = 1f;
    public const float MinTextScale = 0.5f, MaxTextScale = 2f;
    public const int DefaultWidth = 1280, DefaultHeight = 720, DefaultFrameCap = 0, DefaultGraphics = 2;
    /// <summary>The smallest and largest window a stored size may ask for.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;
    /// <summary>Graphics levels run from 0 (low) to this.</summary>
    public const int MaxGraphics = 2;

    public static float Music(Prefs p) => Volume(p.GetFloat(MusicVolume, DefaultMusicVolume));
    public static float Effects(Prefs p) => Volume(p.GetFloat(EffectsVolume, DefaultEffectsVolume));
    public static bool Muted(Prefs p) => p.GetInt(Mute) != 0;
    public static int WindowModeOf(Prefs p) => p.GetInt(WindowMode, 0);
    public static bool Borderless(Prefs p) => WindowModeOf(p) == 1;

    /// <summary>Whether a window of this size may be opened or asked for.</summary>
    public static bool IsWindowSize(int w, int h) => w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide;

    /// <summary>The stored window size, or the default size when none (or an impossible one) is stored.</summary>
    public static (int Width, int Height) WindowSize(Prefs p)
    {
        int w = p.GetInt(WindowWidth, DefaultWidth), h = p.GetInt(WindowHeight, DefaultHeight);
        return IsWindowSize(w, h) ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    public static bool VSyncOn(Prefs p) => p.GetInt(VSync, 1) != 0;
    public static int FrameCapOf(Prefs p) => Math.Max(0, p.GetInt(FrameCap, DefaultFrameCap));
    public static int GraphicsOf(Prefs p) => Math.Clamp(p.GetInt(Graphics, DefaultGraphics), 0, MaxGraphics);

    public static float TextScaleOf(Prefs p)
    {
        float s = p.GetFloat(TextScale, DefaultTextScale);
        return float.IsFinite(s) ? Math.Clamp(s, MinTextScale, MaxTextScale) : DefaultTextScale;
    }

    public static bool PausesOnFocusLoss(Prefs p) => p.GetInt(PauseOnFocusLoss, 0) != 0;
    /// <summary>0: no anti-aliasing, 1: 4× multisampling (taken when the window is made).</summary>
    public static int AntialiasingOf(Prefs p) => Math.Clamp(p.GetInt(Antialiasing, 0), 0, 1);
    public static bool ShowsFrameTime(Prefs p) => p.GetInt(FrameTimeCounter, 0) != 0;
    public static float BrightnessOf(Prefs p)
    {
        float v = p.GetFloat(Brightness, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, MinBrightness, MaxBrightness) : 1f;
    }
    public static int RenderScaleOf(Prefs p) { int v = p.GetInt(RenderScale, MaxRenderScale); return v == 0 ? 0 : Math.Clamp(v, MinRenderScale, MaxRenderScale); }

    /// <summary>What each stored display setting must be to stand; the rest is reset to its default at start.</summary>
    public static readonly PrefRule[] Rules =
    [
        PrefRule.Float(MusicVolume, 0f, 1f),
        PrefRule.Float(EffectsVolume, 0f, 1f),
        PrefRule.Float(TextScale, MinTextScale, MaxTextScale),
        PrefRule.Int(Mute, 0, 1),
        PrefRule.Int(WindowMode, 0, 1),
        PrefRule.Pair(WindowWidth, WindowHeight, $"{MinWidth} x {MinHeight} to {MaxSide} x {MaxSide}",
            p => !p.HasInt(WindowWidth) && !p.HasInt(WindowHeight) || IsWindowSize(p.GetInt(WindowWidth, DefaultWidth), p.GetInt(WindowHeight, DefaultHeight))),
        PrefRule.Int(VSync, 0, 1),
        PrefRule.Int(FrameCap, 0, 1000),
        PrefRule.Int(Graphics, 0, MaxGraphics),
        PrefRule.Int(PauseOnFocusLoss, 0, 1),
        PrefRule.Int(Antialiasing, 0, 1),
        PrefRule.Int(FrameTimeCounter, 0, 1),
        PrefRule.Int(RenderScale, MinRenderScale, MaxRenderScale, 0),
        PrefRule.Float(Brightness, MinBrightness, MaxBrightness),
    ];

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
