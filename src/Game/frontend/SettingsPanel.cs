using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The settings panel of the main menu and the pause popup: sound, display, adverts, focus pause and the
/// keyboard controls. Every change goes to the preference store under "settings.*" and is applied at once.
/// The rows are built from code when the panel first opens, into the two columns the prefab gives.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const float RowHeight = 37f;
    public const string WaitingText = "Press a key…";
    const float SliderLength = 120f;

    /// <summary>Column of the sound, display and game rows.</summary>
    public Transform? general;
    /// <summary>Column of the keyboard controls.</summary>
    public Transform? controls;
    public Sprite? buttonSprite;

    readonly List<SettingsRow> rows = new();
    readonly List<(KeyBinding binding, Button button, Text caption)> keyRows = new();
    KeyBinding? waitingFor;
    bool built;

    /// <summary>The control waiting for its new key, if any.</summary>
    public string? Rebinding => waitingFor?.Action;

    public void open() => SceneObject.SetActive(true);

    public void close()
    {
        SetWaiting(null);
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() { if (waitingFor is not null) SetWaiting(null); }

    /// <summary>While a control waits for its key, keys reach it unmapped and none moves the focus or clicks a button.</summary>
    void SetWaiting(KeyBinding? binding)
    {
        waitingFor = binding;
        if (Scene is null) return;
        KeyRebinding.For(Runtime).Capturing = binding is not null;
        Runtime.Focus.Held = binding is not null;
    }

    protected override void Awake() => Build();

    protected override void OnEnable() => Refresh();

    void Build()
    {
        if (built) return;
        built = true;
        rows.Add(SettingsRow.Volume("Music volume", GameSettings.MusicVolume, GameSettings.DefaultMusicVolume));
        rows.Add(SettingsRow.Volume("Effects volume", GameSettings.EffectsVolume, GameSettings.DefaultEffectsVolume));
        rows.Add(SettingsRow.OnOff("Mute all sound", GameSettings.Mute, 0));
        // The screen as it is, not only as stored: F5 switches it too.
        rows.Add(SettingsRow.Choice("Window", new[] { 0, 1 }, _ => Screen.FullScreen ? 1 : 0,
            (p, v) => p.SetInt(GameSettings.WindowMode, v), v => v == 1 ? "Full screen" : "Windowed", 0));
        // Only sizes that fit on this display are offered.
        var sizes = GameSettings.WindowSizesFitting(Screen.DisplayWidth, Screen.DisplayHeight);
        rows.Add(SettingsRow.Choice("Window size", sizes, GameSettings.WindowSize,
            (p, v) => { p.SetInt(GameSettings.WindowWidth, v.Width); p.SetInt(GameSettings.WindowHeight, v.Height); },
            v => $"{v.Width} × {v.Height}", Math.Min(1, sizes.Length - 1)));
        rows.Add(SettingsRow.OnOff("Vertical sync", GameSettings.VSync, 1));
        rows.Add(SettingsRow.Choice("Frame cap", GameSettings.FrameCaps, GameSettings.FrameCapOf,
            (p, v) => p.SetInt(GameSettings.FrameCap, v), v => v == 0 ? "Uncapped" : v + " fps", 4));
        rows.Add(SettingsRow.Choice("Graphics", new[] { 0, 1, 2 }, GameSettings.GraphicsOf,
            (p, v) => p.SetInt(GameSettings.Graphics, v), v => GameSettings.GraphicsNames[v], 2));
        rows.Add(SettingsRow.Choice("3D resolution", GameSettings.RenderScales, GameSettings.RenderScaleOf,
            (p, v) => p.SetInt(GameSettings.RenderScale, v), v => v == 0 ? "Auto" : v + "%", 6));
        rows.Add(SettingsRow.Choice("Text size", GameSettings.TextScales, GameSettings.TextScaleOf,
            (p, v) => p.SetFloat(GameSettings.TextScale, v), v => (int)MathF.Round(v * 100) + "%", 1));
        rows.Add(SettingsRow.OnOff("Adverts", GameSettings.Adverts, 1));
        rows.Add(SettingsRow.OnOff("Ghost car of your best run", PrefKeys.Ghosts, 1));
        rows.Add(SettingsRow.OnOff("Pause on focus loss", GameSettings.PauseOnFocusLoss, 0));
        // The window is made with or without multisampling: a change shows from the next start.
        rows.Add(SettingsRow.Choice("Anti-aliasing", new[] { 0, 1 }, GameSettings.AntialiasingOf,
            (p, v) => p.SetInt(GameSettings.Antialiasing, v), v => v == 1 ? "MSAA 4× (restart)" : "Off", 0));
        rows.Add(SettingsRow.OnOff("Frame time counter", GameSettings.FrameTimeCounter, 0));

        if (general is not null)
            for (int i = 0; i < rows.Count; i++) BuildRow(general, i, rows[i]);
        if (controls is not null)
        {
            for (int i = 0; i < GameSettings.Bindings.Length; i++) BuildKeyRow(controls, i, GameSettings.Bindings[i]);
            var line = Line(controls, GameSettings.Bindings.Length, "Reset keys", "Default keys");
            UiBuilder.Button(line.Transform, "Reset", "Reset", new(300, 0), new(170, 36), UiBuilder.ButtonColor, buttonSprite, ResetKeys);
        }
    }

    void ResetKeys()
    {
        SetWaiting(null);
        GameSettings.ResetBindings(Prefs);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void BuildRow(Transform column, int index, SettingsRow row)
    {
        var line = Line(column, index, row.Label, row.Label);
        UiBuilder.Button(line.Transform, "Less", "<", new(290, 0), new(40, 32), UiBuilder.ButtonColor, buttonSprite, () => Change(row, -1));
        UiBuilder.Button(line.Transform, "More", ">", new(536, 0), new(40, 32), UiBuilder.ButtonColor, buttonSprite, () => Change(row, +1));
        switch (row.Type)
        {
            case SettingsRow.Kind.Volume:
            {
                var track = UiBuilder.Box(line.Transform, "Slider", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(338, 0), new(SliderLength, 22));
                UiBuilder.Fill(track, new Color(1, 1, 1, 0.18f), buttonSprite);
                var fill = UiBuilder.Box(track.Transform, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                row.SliderFill = UiBuilder.Fill(fill, UiBuilder.AccentColor, buttonSprite);
                row.SliderFill.filled = true;
                row.SliderFill.raycastTarget = false;
                var handle = UiBuilder.Box(track.Transform, "Handle", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(26, 26));
                UiBuilder.Fill(handle, UiBuilder.TextColor, Runtime.Assets.Sprite("circle")).raycastTarget = false;
                row.SliderHandle = handle.GetComponent<UIRect>();
                row.Slider = track.AddComponent<Slider>();
                row.Slider.SetValueWithoutNotify(row.VolumeOf(Prefs));
                row.Slider.onValueChanged.AddListener(() => SlideTo(row));
                row.Slider.onEndDrag.AddListener(Prefs.EndGather);
                row.Value = ValueText(line, new(474, 0), new(60, 36));
                break;
            }
            case SettingsRow.Kind.Switch:
            {
                var box = UiBuilder.Box(line.Transform, "Switch", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(350, 0), new(34, 34));
                UiBuilder.Fill(box, new Color(1, 1, 1, 0.9f), buttonSprite);
                var check = UiBuilder.Box(box.Transform, "Check", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
                var mark = UiBuilder.Fill(check, UiBuilder.ButtonColor, Runtime.Assets.Sprite("check"));
                mark.raycastTarget = false;
                row.Switch = box.AddComponent<Toggle>();
                row.Switch.graphic = mark;
                row.SwitchMark = mark;
                row.Switch.SetIsOnWithoutNotify(row.IsOn(Prefs));
                row.Switch.onValueChanged.AddListener(() => SwitchTo(row));
                row.Value = ValueText(line, new(394, 0), new(130, 36));
                break;
            }
            default:
                row.Value = ValueText(line, new(334, 0), new(198, 36));
                break;
        }
    }

    static Text ValueText(SceneObject line, Vector2 position, Vector2 size)
    {
        var o = UiBuilder.Box(line.Transform, "Value", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), position, size);
        return UiBuilder.Label(o, "", 19, TextAnchor.MiddleCenter, UiBuilder.AccentColor, bold: true);
    }

    void SlideTo(SettingsRow row)
    {
        Prefs.SetFloat(row.Key, MathF.Round(row.Slider!.value * 100f) / 100f);
        // A drag changes the value every frame: one write when it ends, or after a quiet moment (keys, pad).
        Prefs.Gather();
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void SwitchTo(SettingsRow row)
    {
        Prefs.SetInt(row.Key, row.Switch!.isOn ? 1 : 0);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void BuildKeyRow(Transform column, int index, KeyBinding binding)
    {
        var line = Line(column, index, binding.Action, binding.Label);
        var (button, caption) = UiBuilder.Button(line.Transform, "Key", "", new(300, 0), new(170, 32), UiBuilder.ButtonColor, buttonSprite, () => BeginRebind(binding));
        keyRows.Add((binding, button, caption));
    }

    SceneObject Line(Transform column, int index, string name, string label)
    {
        var line = UiBuilder.Box(column, name, new(0, 0), new(1, 0), new(0.5f, 0), new(0, index * RowHeight), new(0, RowHeight - 6));
        UiBuilder.Fill(line, UiBuilder.RowColor, buttonSprite).raycastTarget = false;
        var text = UiBuilder.Box(line.Transform, "Label", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(276, 32));
        UiBuilder.Label(text, label, 18, TextAnchor.MiddleLeft, UiBuilder.TextColor);
        return line;
    }

    void Change(SettingsRow row, int direction)
    {
        row.Step(Prefs, direction);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void BeginRebind(KeyBinding binding)
    {
        SetWaiting(binding);
        Refresh();
    }

    protected override void Update()
    {
        if (waitingFor is null) return;
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!Input.GetKeyDown(key)) continue;
            // Escape gives up, keeping the old key: it stays the way out of menus.
            if (key != Key.Escape) GameSettings.Bind(Prefs, waitingFor, key);
            SetWaiting(null);
            GameSettings.Apply(Runtime);
            Refresh();
            return;
        }
    }

    void Refresh()
    {
        if (Scene is null) return;
        var p = Prefs;
        foreach (var row in rows)
        {
            if (row.Value is not null) row.Value.text = row.Show(p);
            if (row.Slider is not null)
            {
                float v = row.VolumeOf(p);
                row.Slider.SetValueWithoutNotify(v);
                row.SliderFill!.fillAmount = v;
                // The handle's anchor is the track's left edge; the track is SliderLength reference pixels long.
                row.SliderHandle!.position = new Vector2(v * SliderLength, 0);
            }
            if (row.Switch is not null)
            {
                bool on = row.IsOn(p);
                row.Switch.SetIsOnWithoutNotify(on);
                row.SwitchMark!.Enabled = on;
            }
        }
        foreach (var (binding, _, caption) in keyRows)
            caption.text = binding == waitingFor ? WaitingText : GameSettings.BoundKey(p, binding).ToString();
    }
}
