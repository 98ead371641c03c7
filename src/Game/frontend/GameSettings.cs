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
    public const string Adverts = PrefKeys.Adverts;
    public const string KeyPrefix = ControlSettings.KeyPrefix;
    public const string Antialiasing = DisplaySettings.Antialiasing;
    public const string FrameTimeCounter = DisplaySettings.FrameTimeCounter;
    public const string RenderScale = DisplaySettings.RenderScale;
    public const string Brightness = DisplaySettings.Brightness;

    // Assist: only time and damage change, never what a level asks for.
    /// <summary>Objective clocks longer: 0 as made, 1 × 1.5, 2 × 2.</summary>
    public const string AssistTime = DisplaySettings.Prefix + "assist.time";
    /// <summary>The whole game at 0.75 speed (1) or at full speed (0).</summary>
    public const string AssistSlow = DisplaySettings.Prefix + "assist.slow";
    /// <summary>Blows in fights take half the health (1) or the full amount (0).</summary>
    public const string AssistDamage = PrefKeys.AssistDamage;
    /// <summary>Captions of the sounds that matter: 0 when the effects are silent (muted or at 0), 1 always, 2 never.</summary>
    public const string Captions = DisplaySettings.Prefix + "captions";
    public const string MouseSensitivity = ControlSettings.MouseSensitivity;
    public const string InvertLook = ControlSettings.InvertLook;
    public const string CameraFollow = ControlSettings.CameraFollow;
    public const string FieldOfView = ControlSettings.FieldOfView;

    public static readonly float[] AssistTimeFactors = { 1f, 1.5f, 2f };
    public const float SlowTimeScale = 0.75f, LessDamageFactor = Platform.CharacterHealth.LessDamageFactor;
    public static readonly float[] MouseSensitivities = { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 3f };
    public static readonly float[] BrightnessSteps = { 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.35f, 1.5f };
    /// <summary>Vertical field of view in degrees; 0 keeps each camera's own.</summary>
    public static readonly int[] FieldsOfView = { 0, 50, 55, 60, 65, 70, 75, 80, 90 };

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
    public static readonly float[] TextScales = { 0.85f, 1f, 1.15f, 1.3f, 1.5f, 1.75f, 2f };
    public static readonly string[] GraphicsNames = { "Low", "Medium", "High" };
    public static readonly int[] RenderScales = { 0, 50, 60, 70, 80, 90, 100 };

    /// <summary>Counts the changes the settings panel applied, so readers know when to read again.</summary>
    public static int Version => ControlSettings.Version;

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
    public static float BrightnessOf(Prefs p) => DisplaySettings.BrightnessOf(p);

    /// <summary>How much longer objective clocks run for the player (1, 1.5 or 2).</summary>
    public static float AssistTimeFactor(Prefs p) => AssistTimeFactors[Math.Clamp(p.GetInt(AssistTime, 0), 0, AssistTimeFactors.Length - 1)];
    /// <summary>The game's speed for the player: 0.75 with the slower-game assist, else 1.</summary>
    public static float AssistSpeed(Prefs p) => p.GetInt(AssistSlow, 0) == 1 ? SlowTimeScale : 1f;
    /// <summary>The share of a blow's damage the player takes: 0.5 with the assist, else 1.</summary>
    public static float DamageTaken(Prefs p) => Platform.CharacterHealth.DamageTaken(p);
    /// <summary>Any assist on: the success popup says so.</summary>
    public static bool AnyAssist(Prefs p) => AssistTimeFactor(p) > 1f || AssistSpeed(p) < 1f || DamageTaken(p) < 1f;
    public static bool CaptionsShown(Prefs p) => Math.Clamp(p.GetInt(Captions, 0), 0, 2) switch
    {
        1 => true,
        2 => false,
        _ => Muted(p) || Effects(p) <= 0f,
    };
    public static float MouseSensitivityOf(Prefs p) => ControlSettings.MouseSensitivityOf(p);

    /// <summary>
    /// What each stored value the game reads must be to stand: the window's settings, bindings that name a key,
    /// a mouse button or a pad button (or an emptied slot), and level numbers that are not negative. Checked
    /// once as the game starts.
    /// </summary>
    public static IEnumerable<PrefRule> StoredRules()
    {
        foreach (var r in DisplaySettings.Rules) yield return r;
        yield return PrefRule.Int(Adverts, 0, 1);
        foreach (var d in GameActions.All)
        {
            for (int slot = 0; slot < GameActions.Slots; slot++)
                yield return PrefRule.Text(BindingKey(d, slot), "the name of a key, a mouse button or a pad button", n => InputBinding.TryParse(n, out _));
            if (d.CanToggle) yield return PrefRule.Int(ToggleKey(d), 0, 1);
        }
        yield return PrefRule.Int(PrefKeys.OpenLevel, 0, int.MaxValue);
        yield return PrefRule.Int(PrefKeys.PickedLevel, 0, int.MaxValue);
        foreach (var k in new[] { AssistTime, AssistSlow, AssistDamage, Captions, InvertLook, CameraFollow }) yield return PrefRule.Int(k, 0, 2);
        yield return PrefRule.Float(MouseSensitivity, 0.1f, 5f);
        yield return PrefRule.Int(FieldOfView, 30, 110, 0);
    }

    public static bool InvertsLook(Prefs p) => ControlSettings.InvertsLook(p);
    public static bool CameraFollows(Prefs p) => ControlSettings.CameraFollows(p);
    /// <summary>The player's field of view in degrees (30 to 110), or 0 for each camera's own.</summary>
    public static int FieldOfViewOf(Prefs p) => ControlSettings.FieldOfViewOf(p);

    public const string TogglePrefix = ControlSettings.TogglePrefix;

    /// <summary>Resets each stored value that cannot stand to its default, reporting it once by name; the rest is kept.</summary>
    public static int CheckStored(Prefs p) => p.DropInvalid(StoredRules());

    /// <summary>
    /// Where a slot of an action is stored: the first key as "settings.key.NAME" (where single keys were
    /// always kept), the second as "settings.key.NAME.2", the pad button as "settings.key.NAME.pad".
    /// </summary>
    public static string BindingKey(ControlDefinition d, int slot) => ControlSettings.BindingKey(d, slot);

    public static string ToggleKey(ControlDefinition d) => ControlSettings.ToggleKey(d);

    /// <summary>
    /// What the player presses in one slot of an action: the stored binding, none when the player cleared
    /// it, or the game's default when nothing (or nothing readable) is stored.
    /// </summary>
    public static InputBinding Binding(Prefs p, ControlDefinition d, int slot) => ControlSettings.Binding(p, d, slot);

    /// <summary>Whether an action that may be toggled is set to toggle (a press on, the next off) rather than held.</summary>
    public static bool Toggles(Prefs p, ControlDefinition d) => ControlSettings.Toggles(p, d);

    public static void SetToggles(Prefs p, ControlDefinition d, bool toggle)
    {
        if (d.CanToggle) p.SetInt(ToggleKey(d), toggle ? 1 : 0);
    }

    static bool Overlap(ControlDefinition a, ControlDefinition b) => (a.Context & b.Context) != 0;

    /// <summary>
    /// Puts a binding in a slot of an action. Where another action used in the same places (or another slot
    /// of this one) holds it, the two swap: that slot takes this slot's old binding, so no two actions ever
    /// answer the same key at once. A swap that would leave the other action with nothing at all is refused
    /// and its definition returned; null when the binding was made.
    /// </summary>
    public static ControlDefinition? Bind(Prefs p, ControlDefinition d, int slot, InputBinding b)
    {
        var old = Binding(p, d, slot);
        if (b == old) return null;
        if (!b.IsNone)
            foreach (var other in GameActions.All)
            {
                if (other != d && !Overlap(d, other)) continue;
                for (int s = 0; s < GameActions.Slots; s++)
                {
                    if (other == d && s == slot) continue;
                    if (Binding(p, other, s) != b) continue;
                    if (old.IsNone && other != d && Count(p, other) == 1) return other;
                }
            }
        if (!b.IsNone)
            foreach (var other in GameActions.All)
            {
                if (other != d && !Overlap(d, other)) continue;
                for (int s = 0; s < GameActions.Slots; s++)
                {
                    if (other == d && s == slot) continue;
                    if (Binding(p, other, s) == b) p.SetString(BindingKey(other, s), old.ToString());
                }
            }
        p.SetString(BindingKey(d, slot), b.ToString());
        return null;
    }

    static int Count(Prefs p, ControlDefinition d)
    {
        int n = 0;
        for (int s = 0; s < GameActions.Slots; s++) if (!Binding(p, d, s).IsNone) n++;
        return n;
    }

    /// <summary>Empties a slot; an action's last binding is kept (returns false), so no action is left unreachable.</summary>
    public static bool Clear(Prefs p, ControlDefinition d, int slot)
    {
        if (Binding(p, d, slot).IsNone) return true;
        if (Count(p, d) == 1) return false;
        p.SetString(BindingKey(d, slot), "");
        return true;
    }

    /// <summary>Every action back on the game's own bindings, held rather than toggled.</summary>
    public static void ResetBindings(Prefs p)
    {
        foreach (var d in GameActions.All)
        {
            for (int s = 0; s < GameActions.Slots; s++) p.DeleteKey(BindingKey(d, s));
            p.DeleteKey(ToggleKey(d));
        }
    }

    /// <summary>Gives the engine what it carries itself and tells the window to re-read the rest.</summary>
    public static void Apply(Runtime runtime)
    {
        var p = runtime.Prefs;
        if (Borderless(p)) runtime.Screen.SetResolution(runtime.Screen.DisplayWidth, runtime.Screen.DisplayHeight, true);
        else { var (w, h) = WindowSize(p); runtime.Screen.SetResolution(w, h, false); }
        ControlSettings.NoteChange();
        // The player's new keys answer at once.
        ControlBindings.For(runtime).Load();
        Changed?.Invoke(runtime);
    }
}
