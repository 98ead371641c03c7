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
    public const float RowHeight = 46f;
    public const string WaitingText = "Press a key…";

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
        waitingFor = null;
        SceneObject.SetActive(false);
    }

    protected override void Awake() => Build();

    protected override void OnEnable() => Refresh();

    void Build()
    {
        if (built) return;
        built = true;
        rows.Add(SettingsRow.Volume("Music volume", GameSettings.MusicVolume, GameSettings.DefaultMusicVolume));
        rows.Add(SettingsRow.Volume("Effects volume", GameSettings.EffectsVolume, GameSettings.DefaultEffectsVolume));
        rows.Add(SettingsRow.Toggle("Mute all sound", GameSettings.Mute, 0));
        rows.Add(SettingsRow.Choice("Window", new[] { 0, 1 }, p => GameSettings.Borderless(p) ? 1 : 0,
            (p, v) => p.SetInt(GameSettings.WindowMode, v), v => v == 1 ? "Full screen" : "Windowed", 0));
        rows.Add(SettingsRow.Choice("Window size", GameSettings.WindowSizes, GameSettings.WindowSize,
            (p, v) => { p.SetInt(GameSettings.WindowWidth, v.Width); p.SetInt(GameSettings.WindowHeight, v.Height); },
            v => $"{v.Width} × {v.Height}", 1));
        rows.Add(SettingsRow.Toggle("Vertical sync", GameSettings.VSync, 1));
        rows.Add(SettingsRow.Choice("Frame cap", GameSettings.FrameCaps, GameSettings.FrameCapOf,
            (p, v) => p.SetInt(GameSettings.FrameCap, v), v => v == 0 ? "Uncapped" : v + " fps", 1));
        rows.Add(SettingsRow.Choice("Graphics", new[] { 0, 1, 2 }, GameSettings.GraphicsOf,
            (p, v) => p.SetInt(GameSettings.Graphics, v), v => GameSettings.GraphicsNames[v], 2));
        rows.Add(SettingsRow.Choice("Text size", GameSettings.TextScales, GameSettings.TextScaleOf,
            (p, v) => p.SetFloat(GameSettings.TextScale, v), v => (int)MathF.Round(v * 100) + "%", 1));
        rows.Add(SettingsRow.Toggle("Adverts", GameSettings.Adverts, 1));
        rows.Add(SettingsRow.Toggle("Pause when window loses focus", GameSettings.PauseOnFocusLoss, 1));

        if (general is not null)
            for (int i = 0; i < rows.Count; i++) BuildRow(general, i, rows[i]);
        if (controls is not null)
            for (int i = 0; i < GameSettings.Bindings.Length; i++) BuildKeyRow(controls, i, GameSettings.Bindings[i]);
    }

    void BuildRow(Transform column, int index, SettingsRow row)
    {
        var line = Line(column, index, row.Label);
        row.Less = UiBuilder.Button(line.Transform, "Less", "<", new(300, 0), new(44, 36), UiBuilder.ButtonColor, buttonSprite, () => Change(row, -1)).button;
        var value = UiBuilder.Box(line.Transform, "Value", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(348, 0), new(160, 36));
        row.Value = UiBuilder.Label(value, "", 19, TextAnchor.MiddleCenter, UiBuilder.AccentColor, bold: true);
        row.More = UiBuilder.Button(line.Transform, "More", ">", new(512, 0), new(44, 36), UiBuilder.ButtonColor, buttonSprite, () => Change(row, +1)).button;
    }

    void BuildKeyRow(Transform column, int index, KeyBinding binding)
    {
        var line = Line(column, index, binding.Label);
        var (button, caption) = UiBuilder.Button(line.Transform, "Key", "", new(250, 0), new(150, 36), UiBuilder.ButtonColor, buttonSprite, () => BeginRebind(binding));
        keyRows.Add((binding, button, caption));
    }

    SceneObject Line(Transform column, int index, string label)
    {
        var line = UiBuilder.Box(column, label, new(0, 0), new(1, 0), new(0.5f, 0), new(0, index * RowHeight), new(0, RowHeight - 6));
        UiBuilder.Fill(line, UiBuilder.RowColor, buttonSprite).raycastTarget = false;
        var text = UiBuilder.Box(line.Transform, "Label", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(280, 36));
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
        waitingFor = binding;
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
            waitingFor = null;
            GameSettings.Apply(Runtime);
            Refresh();
            return;
        }
    }

    void Refresh()
    {
        if (Scene is null) return;
        var p = Prefs;
        foreach (var row in rows) if (row.Value is not null) row.Value.text = row.Show(p);
        foreach (var (binding, _, caption) in keyRows)
            caption.text = binding == waitingFor ? WaitingText : GameSettings.BoundKey(p, binding).ToString();
    }
}
