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
    // The settings the window carries out are the engine's; the game names them here for its own code.
    public const string MusicVolume = DisplaySettings.MusicVolume;
    public const string EffectsVolume = DisplaySettings.EffectsVolume;
    public const string Mute = DisplaySettings.Mute;
    public const string WindowMode = DisplaySettings.WindowMode;
    public const string WindowWidth = DisplaySettings.WindowWidth;
    public const string WindowHeight = DisplaySettings.WindowHeight;
    public const string VSync = DisplaySettings.VSync;
    public const string FrameCap = DisplaySettings.FrameCap;
    public const string Graphics = DisplaySettings.Graphics;
    public const string TextScale = DisplaySettings.TextScale;
    public const string PauseOnFocusLoss = DisplaySettings.PauseOnFocusLoss;
    public const string Adverts = DisplaySettings.Prefix + "adverts";
    public const string KeyPrefix = DisplaySettings.Prefix + "key.";
    public const string Antialiasing = DisplaySettings.Antialiasing;
    public const string FrameTimeCounter = DisplaySettings.FrameTimeCounter;
    public const string RenderScale = DisplaySettings.RenderScale;

    public const float DefaultMusicVolume = DisplaySettings.DefaultMusicVolume, DefaultEffectsVolume = DisplaySettings.DefaultEffectsVolume, DefaultTextScale = DisplaySettings.DefaultTextScale;
    public const int DefaultWidth = DisplaySettings.DefaultWidth, DefaultHeight = DisplaySettings.DefaultHeight, DefaultFrameCap = DisplaySettings.DefaultFrameCap, DefaultGraphics = DisplaySettings.DefaultGraphics;

    public static readonly (int Width, int Height)[] WindowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    /// <summary>The window sizes that fit on a display of the given size (all of them while it is not known; never none).</summary>
    public static (int Width, int Height)[] WindowSizesFitting(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return WindowSizes;
        var fit = Array.FindAll(WindowSizes, s => s.Width <= displayWidth && s.Height <= displayHeight);
        return fit.Length > 0 ? fit : new[] { WindowSizes[0] };
    }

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

    public static float Music(Prefs p) => DisplaySettings.Music(p);
    public static float Effects(Prefs p) => DisplaySettings.Effects(p);
    public static bool Muted(Prefs p) => DisplaySettings.Muted(p);
    public static bool Borderless(Prefs p) => DisplaySettings.Borderless(p);
    public static (int Width, int Height) WindowSize(Prefs p) => DisplaySettings.WindowSize(p);
    public static bool VSyncOn(Prefs p) => DisplaySettings.VSyncOn(p);
    public static int FrameCapOf(Prefs p) => DisplaySettings.FrameCapOf(p);
    public static int GraphicsOf(Prefs p) => Math.Clamp(DisplaySettings.GraphicsOf(p), 0, GraphicsNames.Length - 1);
    public static float TextScaleOf(Prefs p) => DisplaySettings.TextScaleOf(p);
    public static int RenderScaleOf(Prefs p) => DisplaySettings.RenderScaleOf(p);
    public static bool AdvertsOn(Prefs p) => p.GetInt(Adverts, 1) != 0;
    public static bool PausesOnFocusLoss(Prefs p) => DisplaySettings.PausesOnFocusLoss(p);
    public static int AntialiasingOf(Prefs p) => DisplaySettings.AntialiasingOf(p);
    public static bool ShowsFrameTime(Prefs p) => DisplaySettings.ShowsFrameTime(p);

    /// <summary>The key the player uses for a control: the stored key name, or the game's own key.</summary>
    public static Key BoundKey(Prefs p, KeyBinding b) => KeyNamed(p.GetString(b.PrefKey, "")) ?? b.GameKey;

    /// <summary>
    /// The key of that name ("W", "F5"); null for anything else. A number is no key's name: the parser would
    /// take "99999" as a key that does not exist.
    /// </summary>
    public static Key? KeyNamed(string name) =>
        name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && k is not Key.None and not Key.Count ? k : null;

    /// <summary>
    /// What each stored value the game reads must be to stand: the window's settings, key names that a key
    /// has, and level numbers that are not negative. Checked once as the game starts.
    /// </summary>
    public static IEnumerable<PrefRule> StoredRules()
    {
        foreach (var r in DisplaySettings.Rules) yield return r;
        yield return PrefRule.Int(Adverts, 0, 1);
        foreach (var b in Bindings) yield return PrefRule.Text(b.PrefKey, "the name of a key", n => KeyNamed(n) is not null);
        yield return PrefRule.Int(PrefKeys.OpenLevel, 0, int.MaxValue);
        yield return PrefRule.Int(PrefKeys.PickedLevel, 0, int.MaxValue);
    }

    /// <summary>Resets each stored value that cannot stand to its default, reporting it once by name; the rest is kept.</summary>
    public static int CheckStored(Prefs p) => p.DropInvalid(StoredRules());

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

    /// <summary>Every control back on the game's own key.</summary>
    public static void ResetBindings(Prefs p)
    {
        foreach (var b in Bindings) p.DeleteKey(b.PrefKey);
    }

    /// <summary>Gives the engine what it carries itself and tells the window to re-read the rest.</summary>
    public static void Apply(Runtime runtime)
    {
        var p = runtime.Prefs;
        if (Borderless(p)) runtime.Screen.SetResolution(runtime.Screen.DisplayWidth, runtime.Screen.DisplayHeight, true);
        else { var (w, h) = WindowSize(p); runtime.Screen.SetResolution(w, h, false); }
        Interlocked.Increment(ref version);
        // The window reads the engine's bindings, so the player's new keys go there at once.
        KeyRebinding.For(runtime).Load(p);
        Changed?.Invoke(runtime);
    }
}
