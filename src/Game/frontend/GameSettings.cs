using Engine;

namespace Game.Frontend;

/// <summary>
/// The player's settings, kept in the preference store under "settings.*" keys that never meet the game's
/// own keys. Reading an absent key yields the default below. <see cref="Apply"/> hands what the engine
/// carries (window mode and size) to it at once; <see cref="Changed"/> tells the window to re-read
/// the rest (volumes and mute, frame cap, vsync, graphics, text size, focus pause, key bindings).
/// </summary>
public static class GameSettings
{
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
    /// <summary>The 3D view's share of the window in percent (50..100), 0 for automatic (holds 60 fps); the UI is always full size.</summary>
    public const string RenderScale = "settings.renderScale";
    public const string Adverts = "settings.adverts";
    public const string PauseOnFocusLoss = "settings.pauseOnFocusLoss";
    public const string KeyPrefix = "settings.key.";

    public const float DefaultMusicVolume = 1f, DefaultEffectsVolume = 1f, DefaultTextScale = 1f;
    public const int DefaultWidth = 1280, DefaultHeight = 720, DefaultFrameCap = 0, DefaultGraphics = 2;

    public static readonly (int Width, int Height)[] WindowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public static readonly float[] TextScales = { 0.85f, 1f, 1.15f, 1.3f, 1.5f };
    public static readonly string[] GraphicsNames = { "Low", "Medium", "High" };
    public static readonly int[] RenderScales = { 0, 50, 60, 70, 80, 90, 100 };

    /// <summary>The controls a player may rebind, with the keys the game reads for them.</summary>
    public static readonly KeyBinding[] Bindings =
    {
        new("Forward", "Walk / drive forward", Key.W),
        new("Back", "Walk / drive back", Key.S),
        new("Left", "Turn left", Key.A),
        new("Right", "Turn right", Key.D),
        new("Brake", "Handbrake", Key.Space),
        new("EnterExit", "Get in / out of car", Key.F),
        new("Action", "Action button", Key.E),
        new("FullScreen", "Full screen", Key.F5),
    };

    static int version;
    /// <summary>Counts the changes the settings panel applied, so readers know when to read again.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Raised after the settings panel changed a setting.</summary>
    public static event Action<Runtime>? Changed;

    public static float Music(Prefs p) => Math.Clamp(p.GetFloat(MusicVolume, DefaultMusicVolume), 0f, 1f);
    public static float Effects(Prefs p) => Math.Clamp(p.GetFloat(EffectsVolume, DefaultEffectsVolume), 0f, 1f);
    public static bool Muted(Prefs p) => p.GetInt(Mute) != 0;
    public static bool Borderless(Prefs p) => p.GetInt(WindowMode) == 1;
    public static (int Width, int Height) WindowSize(Prefs p)
    {
        int w = p.GetInt(WindowWidth, DefaultWidth), h = p.GetInt(WindowHeight, DefaultHeight);
        return w < 320 || h < 200 ? (DefaultWidth, DefaultHeight) : (w, h);
    }
    public static bool VSyncOn(Prefs p) => p.GetInt(VSync, 1) != 0;
    public static int FrameCapOf(Prefs p) => Math.Max(0, p.GetInt(FrameCap, DefaultFrameCap));
    public static int GraphicsOf(Prefs p) => Math.Clamp(p.GetInt(Graphics, DefaultGraphics), 0, GraphicsNames.Length - 1);
    public static int RenderScaleOf(Prefs p) { int v = p.GetInt(RenderScale, 100); return v == 0 ? 0 : Math.Clamp(v, 50, 100); }
    public static float TextScaleOf(Prefs p) => Math.Clamp(p.GetFloat(TextScale, DefaultTextScale), 0.5f, 2f);
    public static bool AdvertsOn(Prefs p) => p.GetInt(Adverts, 1) != 0;
    public static bool PausesOnFocusLoss(Prefs p) => p.GetInt(PauseOnFocusLoss, 0) != 0;

    /// <summary>The key the player uses for a control: the stored key name, or the game's own key.</summary>
    public static Key BoundKey(Prefs p, KeyBinding b)
    {
        var name = p.GetString(b.PrefKey, "");
        return name.Length > 0 && Enum.TryParse<Key>(name, out var k) && k is not Key.None and not Key.Count ? k : b.GameKey;
    }

    /// <summary>
    /// Binds a control to a key. A key that another control holds is swapped onto that control, so no two
    /// controls ever share a key and none is left without one.
    /// </summary>
    public static void Bind(Prefs p, KeyBinding b, Key key)
    {
        var old = BoundKey(p, b);
        foreach (var other in Bindings)
            if (other != b && BoundKey(p, other) == key) p.SetString(other.PrefKey, old.ToString());
        p.SetString(b.PrefKey, key.ToString());
    }

    /// <summary>Gives the engine what it carries itself and tells the window to re-read the rest.</summary>
    public static void Apply(Runtime runtime)
    {
        var p = runtime.Prefs;
        if (Borderless(p)) runtime.Screen.SetResolution(runtime.Screen.DisplayWidth, runtime.Screen.DisplayHeight, true);
        else { var (w, h) = WindowSize(p); runtime.Screen.SetResolution(w, h, false); }
        Interlocked.Increment(ref version);
        Changed?.Invoke(runtime);
    }
}
