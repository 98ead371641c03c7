using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The settings panel of the main menu and the pause popup, in three pages chosen by the tabs along its top
/// (or the pad's shoulder buttons): sound and display; game, view and assist; and the controls. Every change
/// goes to the preference store under "settings.*" and is applied at once. The pages are built from code
/// when the panel first wakes, each in two columns, into the area the prefab gives.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const float RowHeight = 40f, ControlRowHeight = 42f, ColumnWidth = 570f, ColumnGap = 20f, HeaderHeight = 34f;
    public const string WaitingText = "Press a key…";
    /// <summary>Real seconds a slot waits for its new key before it gives up and keeps the old one.</summary>
    public const float WaitSeconds = 6f;
    const float SliderLength = 96f;

    // Where the parts of a row sit, left edges from the row's left (reference pixels). Values are centred in boxes
    // that keep a clear gap from the arrows and the slider's handle, so a value drawn at the largest text size
    // (which fills its box) never touches them.
    public const float LabelX = 12f, LabelWidth = 234f, LessX = 256f, MoreX = 522f, ArrowWidth = 40f;
    public const float SliderX = 320f, SliderHandle = 26f, SwitchX = 308f, SwitchSize = 34f;
    /// <summary>The least room between two parts of a row.</summary>
    public const float RowGap = 10f;

    /// <summary>Where the pages are built.</summary>
    public Transform? pages;
    /// <summary>Where the page tabs are built, side by side.</summary>
    public Transform? tabs;
    /// <summary>One line under the pages: how the page is used, or what a rebind could not do.</summary>
    public Text? hint;
    public Sprite? buttonSprite;

    public static readonly string[] PageNames = { "Sound & display", "Game & assist", "Controls" };
    public const int ControlsPage = 2;

    static readonly string[] PageHints =
    {
        "Settings are saved at once. Arrows or the d-pad move between rows; LB and RB change the page; Escape or B closes.",
        "Assist changes only the time you have and the damage you take, never what a level asks of you.",
        "Choose a slot, then press a key, a mouse button or a pad button. Backspace empties a slot, Escape keeps the old one.",
    };

    readonly List<SettingsRow> rows = new();
    readonly List<(ControlDefinition definition, int slot, Text caption)> slotCaptions = new();
    readonly List<(ControlDefinition definition, Text caption)> modeCaptions = new();
    readonly List<SceneObject> pageObjects = new();
    readonly List<(Button button, Image underline)> tabButtons = new();
    (ControlDefinition definition, int slot)? waitingFor;
    float waitedFor;
    long waitStartedFrame = -1;
    string? note;
    int page;
    bool built;

    /// <summary>The action and slot waiting for a new binding, as "Action/slot", if any.</summary>
    public string? Rebinding => waitingFor is { } w ? w.definition.Name + "/" + w.slot : null;
    /// <summary>The page shown: 0 sound and display, 1 game and assist, 2 controls.</summary>
    public int Page => page;

    public void open() => SceneObject.SetActive(true);

    public void close()
    {
        // Ends the wait while the panel is still active; OnDisable then finds waitingFor null and
        // has nothing to do.
        SetWaiting(null);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Covers a panel that goes inactive without close(), for instance with its parent: otherwise
    /// focus would stay held with no Update running to release it.
    /// </summary>
    protected override void OnDisable() { if (waitingFor is not null) SetWaiting(null); }

    /// <summary>While a slot waits for its key, keys reach it and none moves the focus or clicks a button.</summary>
    void SetWaiting((ControlDefinition, int)? slot)
    {
        waitingFor = slot;
        waitedFor = 0;
        waitStartedFrame = Scene is null ? -1 : Time.FrameCount;
        if (Scene is null) return;
        Runtime.Focus.Held = slot is not null;
    }

    protected override void Awake() => Build();

    /// <summary>
    /// Stored values may have changed while the panel was hidden, so the captions are read again
    /// each time it shows.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageNames.Length - 1);
        SetWaiting(null);
        note = null;
        for (int i = 0; i < pageObjects.Count; i++) pageObjects[i].SetActive(i == page);
        Refresh();
    }

    void Build()
    {
        if (built) return;
        built = true;

        // Sound and display.
        var sound = new List<SettingsRow>
        {
            SettingsRow.Volume("Music volume", GameSettings.MusicVolume, GameSettings.DefaultMusicVolume),
            SettingsRow.Volume("Effects volume", GameSettings.EffectsVolume, GameSettings.DefaultEffectsVolume),
            SettingsRow.OnOff("Mute all sound", GameSettings.Mute, 0),
            SettingsRow.Choice("Captions", new[] { 0, 1, 2 }, p => Math.Clamp(p.GetInt(GameSettings.Captions, 0), 0, 2),
                (p, v) => p.SetInt(GameSettings.Captions, v), v => v switch { 1 => "On", 2 => "Off", _ => "When silent" }, 0),
            SettingsRow.Choice("Brightness", GameSettings.BrightnessSteps, GameSettings.BrightnessOf,
                (p, v) => p.SetFloat(GameSettings.Brightness, v), v => (int)MathF.Round(v * 100) + "%", 4),
            SettingsRow.Choice("Text size", GameSettings.TextScales, GameSettings.TextScaleOf,
                (p, v) => p.SetFloat(GameSettings.TextScale, v), v => (int)MathF.Round(v * 100) + "%", 1),
            SettingsRow.OnOff("Frame time counter", GameSettings.FrameTimeCounter, 0),
        };
        var display = new List<SettingsRow>
        {
            // The screen as it is, not only as stored: F5 switches it too.
            SettingsRow.Choice("Window", new[] { 0, 1 }, _ => Screen.FullScreen ? 1 : 0,
                (p, v) => p.SetInt(GameSettings.WindowMode, v), v => v == 1 ? "Full screen" : "Windowed", 0),
        };
        // Only sizes that fit on this display are offered.
        var sizes = GameSettings.WindowSizesFitting(Screen.DisplayWidth, Screen.DisplayHeight);
        display.Add(SettingsRow.Choice("Window size", sizes, GameSettings.WindowSize,
            (p, v) => { p.SetInt(GameSettings.WindowWidth, v.Width); p.SetInt(GameSettings.WindowHeight, v.Height); },
            v => $"{v.Width} × {v.Height}", Math.Min(1, sizes.Length - 1)));
        display.Add(SettingsRow.OnOff("Vertical sync", GameSettings.VSync, 1));
        display.Add(SettingsRow.Choice("Frame cap", GameSettings.FrameCaps, GameSettings.FrameCapOf,
            (p, v) => p.SetInt(GameSettings.FrameCap, v), v => v == 0 ? "Uncapped" : v + " fps", 4));
        display.Add(SettingsRow.Choice("Graphics", new[] { 0, 1, 2 }, GameSettings.GraphicsOf,
            (p, v) => p.SetInt(GameSettings.Graphics, v), v => GameSettings.GraphicsNames[v], 2));
        display.Add(SettingsRow.Choice("3D resolution", GameSettings.RenderScales, GameSettings.RenderScaleOf,
            (p, v) => p.SetInt(GameSettings.RenderScale, v), v => v == 0 ? "Auto" : v + "%", 6));
        // The window is made with or without multisampling: a change shows from the next start.
        display.Add(SettingsRow.Choice("Anti-aliasing", new[] { 0, 1 }, GameSettings.AntialiasingOf,
            (p, v) => p.SetInt(GameSettings.Antialiasing, v), v => v == 1 ? "MSAA 4× (restart)" : "Off", 0));

        // Game and view; assist.
        var game = new List<SettingsRow>
        {
            SettingsRow.OnOff("Adverts", GameSettings.Adverts, 1),
            SettingsRow.OnOff("Ghost car of your best run", PrefKeys.Ghosts, 1),
            SettingsRow.OnOff("Pause on focus loss", GameSettings.PauseOnFocusLoss, 0),
            SettingsRow.Choice("Mouse sensitivity", GameSettings.MouseSensitivities, GameSettings.MouseSensitivityOf,
                (p, v) => p.SetFloat(GameSettings.MouseSensitivity, v), v => (int)MathF.Round(v * 100) + "%", 3),
            SettingsRow.OnOff("Invert looking up/down", GameSettings.InvertLook, 0),
            SettingsRow.OnOff("Camera follows behind", GameSettings.CameraFollow, 1),
            SettingsRow.Choice("Field of view", GameSettings.FieldsOfView, GameSettings.FieldOfViewOf,
                (p, v) => p.SetInt(GameSettings.FieldOfView, v), v => v == 0 ? "As made" : v + "°", 0),
        };
        var assist = new List<SettingsRow>
        {
            SettingsRow.Choice("More time", new[] { 0, 1, 2 }, p => Math.Clamp(p.GetInt(GameSettings.AssistTime, 0), 0, 2),
                (p, v) => p.SetInt(GameSettings.AssistTime, v), v => v switch { 1 => "Clocks × 1.5", 2 => "Clocks × 2", _ => "Off" }, 0),
            SettingsRow.Choice("Slower game", new[] { 0, 1 }, p => p.GetInt(GameSettings.AssistSlow, 0) == 1 ? 1 : 0,
                (p, v) => p.SetInt(GameSettings.AssistSlow, v), v => v == 1 ? "75% speed" : "Off", 0),
            SettingsRow.OnOff("Less fight damage", GameSettings.AssistDamage, 0),
        };

        if (pages is null) return;
        var soundPage = NewPage(0);
        Columns(soundPage, "Sound and text", sound, "Display", display);
        var gamePage = NewPage(1);
        Columns(gamePage, "Game and view", game, "Assist", assist);
        BuildControls(NewPage(ControlsPage));

        if (tabs is not null)
            for (int i = 0; i < PageNames.Length; i++)
            {
                int index = i;
                float width = 300f;
                var (button, _) = UiBuilder.Button(tabs, "Tab" + i, PageNames[i], new(i * (width + 12f), 0), new(width, 40), UiBuilder.ButtonColor, buttonSprite, () => ShowPage(index));
                // The page shown is marked by a bar under its tab as well as by its colour.
                var bar = UiBuilder.Box(button.Transform, "Underline", new(0, 1), new(1, 1), new(0.5f, 0), new(0, 2), new(-24, 5));
                var underline = UiBuilder.Fill(bar, UiBuilder.TextColor);
                underline.raycastTarget = false;
                tabButtons.Add((button, underline));
            }
        ShowPage(0);
    }

    SceneObject NewPage(int index)
    {
        var o = UiBuilder.Box(pages!, "Page" + index, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        pageObjects.Add(o);
        return o;
    }

    Transform Column(SceneObject page, int side, string title)
    {
        var column = UiBuilder.Box(page.Transform, side == 0 ? "Left" : "Right", Vector2.Zero, new(0, 1), new(0, 0.5f), new(side * (ColumnWidth + ColumnGap), 0), new(ColumnWidth, 0));
        var header = UiBuilder.Box(column.Transform, "Header", Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, HeaderHeight - 4));
        UiBuilder.Label(header, title, 22, TextAnchor.MiddleLeft, UiBuilder.AccentColor, bold: true);
        return column.Transform;
    }

    void Columns(SceneObject page, string leftTitle, List<SettingsRow> left, string rightTitle, List<SettingsRow> right)
    {
        var l = Column(page, 0, leftTitle);
        for (int i = 0; i < left.Count; i++) { rows.Add(left[i]); BuildRow(l, i, left[i]); }
        var r = Column(page, 1, rightTitle);
        for (int i = 0; i < right.Count; i++) { rows.Add(right[i]); BuildRow(r, i, right[i]); }
    }

    void BuildControls(SceneObject page)
    {
        var all = GameActions.All;
        int perColumn = (all.Length + 2) / 2;
        for (int side = 0; side < 2; side++)
        {
            var column = Column(page, side, side == 0 ? "Controls" : "");
            // Slot titles over the buttons.
            string[] titles = { "Key 1", "Key 2", "Pad", "Mode" };
            for (int t = 0; t < titles.Length; t++)
            {
                var h = UiBuilder.Box(column, "Title" + t, new(0, 0), new(0, 0), new(0, 0), new(SlotX(t), 0), new(t == 3 ? 80 : 96, HeaderHeight - 4));
                UiBuilder.Label(h, titles[t], 17, TextAnchor.MiddleCenter, UiBuilder.AccentColor, bold: true);
            }
            for (int i = side * perColumn; i < Math.Min(all.Length, (side + 1) * perColumn); i++) BuildControlRow(column, i - side * perColumn, all[i]);
            if (side == 1)
            {
                var line = ControlLine(column, all.Length - perColumn, "Reset keys", "Every control as it came");
                UiBuilder.Button(line.Transform, "Reset", "Reset", new(SlotX(0), 0), new(296, 34), UiBuilder.ButtonColor, buttonSprite, ResetKeys);
            }
        }
    }

    static float SlotX(int slot) => 184f + slot * 100f;

    void BuildControlRow(Transform column, int index, ControlDefinition d)
    {
        var line = ControlLine(column, index, d.Name, d.Label);
        string[] names = { "Key1", "Key2", "Pad" };
        for (int s = 0; s < GameActions.Slots; s++)
        {
            int slot = s;
            var (_, caption) = UiBuilder.Button(line.Transform, names[s], "", new(SlotX(s), 0), new(96, 34), UiBuilder.ButtonColor, buttonSprite, () => BeginRebind(d, slot));
            caption.fontSize = 17;
            slotCaptions.Add((d, s, caption));
        }
        if (d.CanToggle)
        {
            var (_, caption) = UiBuilder.Button(line.Transform, "Mode", "", new(SlotX(3), 0), new(80, 34), UiBuilder.RowColor.WithAlpha(0.25f), buttonSprite, () => FlipMode(d));
            caption.fontSize = 17;
            modeCaptions.Add((d, caption));
        }
    }

    SceneObject ControlLine(Transform column, int index, string name, string label)
    {
        var line = UiBuilder.Box(column, name, new(0, 0), new(1, 0), new(0.5f, 0), new(0, HeaderHeight + index * ControlRowHeight), new(0, ControlRowHeight - 4));
        UiBuilder.Fill(line, UiBuilder.RowColor, buttonSprite).raycastTarget = false;
        // Clear of the first slot's button by the row's gap.
        var text = UiBuilder.Box(line.Transform, "Label", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10, 0), new(SlotX(0) - RowGap - 10, 34));
        UiBuilder.Label(text, label, 17, TextAnchor.MiddleLeft, UiBuilder.TextColor);
        return line;
    }

    void ResetKeys()
    {
        SetWaiting(null);
        note = null;
        GameSettings.ResetBindings(Prefs);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void FlipMode(ControlDefinition d)
    {
        SetWaiting(null);
        GameSettings.SetToggles(Prefs, d, !GameSettings.Toggles(Prefs, d));
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void BuildRow(Transform column, int index, SettingsRow row)
    {
        var line = Line(column, index, row.Label, row.Label);
        UiBuilder.Button(line.Transform, "Less", "<", new(LessX, 0), new(ArrowWidth, 32), UiBuilder.ButtonColor, buttonSprite, () => Change(row, -1));
        UiBuilder.Button(line.Transform, "More", ">", new(MoreX, 0), new(ArrowWidth, 32), UiBuilder.ButtonColor, buttonSprite, () => Change(row, +1));
        // The value's box: from the gap after whatever stands left of it to the gap before the right arrow.
        float ValueBox(float leftEnd) => MoreX - RowGap - (leftEnd + RowGap);
        switch (row.Type)
        {
            case SettingsRow.Kind.Volume:
            {
                var track = UiBuilder.Box(line.Transform, "Slider", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(SliderX, 0), new(SliderLength, 22));
                UiBuilder.Fill(track, new Color(1, 1, 1, 0.18f), buttonSprite);
                var fill = UiBuilder.Box(track.Transform, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                row.SliderFill = UiBuilder.Fill(fill, UiBuilder.AccentColor, buttonSprite);
                row.SliderFill.filled = true;
                row.SliderFill.raycastTarget = false;
                var handle = UiBuilder.Box(track.Transform, "Handle", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(SliderHandle, SliderHandle));
                UiBuilder.Fill(handle, UiBuilder.TextColor, Runtime.Assets.Sprite("circle")).raycastTarget = false;
                row.SliderHandle = handle.GetComponent<UIRect>();
                row.Slider = track.AddComponent<Slider>();
                row.Slider.SetValueWithoutNotify(row.VolumeOf(Prefs));
                row.Slider.onValueChanged.AddListener(() => SlideTo(row));
                row.Slider.onEndDrag.AddListener(Prefs.EndGather);
                // The handle reaches half its width past the track's right end.
                float handleEnd = SliderX + SliderLength + SliderHandle / 2;
                row.Value = ValueText(line, new(handleEnd + RowGap, 0), new(ValueBox(handleEnd), 36));
                break;
            }
            case SettingsRow.Kind.Switch:
            {
                var box = UiBuilder.Box(line.Transform, "Switch", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(SwitchX, 0), new(SwitchSize, SwitchSize));
                UiBuilder.Fill(box, new Color(1, 1, 1, 0.9f), buttonSprite);
                var check = UiBuilder.Box(box.Transform, "Check", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
                var mark = UiBuilder.Fill(check, UiBuilder.ButtonColor, Runtime.Assets.Sprite("check"));
                mark.raycastTarget = false;
                row.Switch = box.AddComponent<Toggle>();
                row.Switch.graphic = mark;
                row.SwitchMark = mark;
                row.Switch.SetIsOnWithoutNotify(row.IsOn(Prefs));
                row.Switch.onValueChanged.AddListener(() => SwitchTo(row));
                row.Value = ValueText(line, new(SwitchX + SwitchSize + RowGap, 0), new(ValueBox(SwitchX + SwitchSize), 36));
                break;
            }
            default:
                row.Value = ValueText(line, new(LessX + ArrowWidth + RowGap, 0), new(ValueBox(LessX + ArrowWidth), 36));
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
        // Stored in whole hundredths: a slider at 0.678 gives 68 / 100 = 0.68, and Refresh then
        // moves the handle to that value.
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

    SceneObject Line(Transform column, int index, string name, string label)
    {
        var line = UiBuilder.Box(column, name, new(0, 0), new(1, 0), new(0.5f, 0), new(0, HeaderHeight + index * RowHeight), new(0, RowHeight - 6));
        UiBuilder.Fill(line, UiBuilder.RowColor, buttonSprite).raycastTarget = false;
        var text = UiBuilder.Box(line.Transform, "Label", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(LabelX, 0), new(LabelWidth, 32));
        UiBuilder.Label(text, label, 18, TextAnchor.MiddleLeft, UiBuilder.TextColor);
        return line;
    }

    void Change(SettingsRow row, int direction)
    {
        // The store must change before Apply, which reads the settings back from it.
        row.Step(Prefs, direction);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    void BeginRebind(ControlDefinition d, int slot)
    {
        note = null;
        SetWaiting((d, slot));
        Refresh();
    }

    protected override void Update()
    {
        if (waitingFor is not { } w)
        {
            // The shoulder buttons turn the pages, as they do on the level selection.
            if (Input.TakeButtonDown(GamepadButton.RightShoulder)) ShowPage((page + 1) % PageNames.Length);
            else if (Input.TakeButtonDown(GamepadButton.LeftShoulder)) ShowPage((page + PageNames.Length - 1) % PageNames.Length);
            return;
        }
        waitedFor += Time.UnscaledDeltaTime;
        bool sameFrame = Time.FrameCount == waitStartedFrame;
        // Escape gives up, keeping the old binding: it stays the way out of menus. So does a click elsewhere,
        // or waiting too long (a pad player with no Escape key).
        if (Input.GetKeyDown(Key.Escape) || (!sameFrame && Input.PointerPressed) || waitedFor > WaitSeconds)
        {
            Finish();
            return;
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            if (!GameSettings.Clear(Prefs, w.definition, w.slot)) note = $"{w.definition.Label} needs at least one key.";
            Finish();
            return;
        }
        if (sameFrame || !Input.AnyPressed(out var binding)) return;
        var refused = GameSettings.Bind(Prefs, w.definition, w.slot, binding);
        note = refused is null ? null : $"{ControlPromptsName(binding)} is the only key of {refused.Label}: give it another first.";
        Finish();
    }

    void Finish()
    {
        SetWaiting(null);
        GameSettings.Apply(Runtime);
        Refresh();
    }

    static string ControlPromptsName(InputBinding b) => Control.ControlPrompts.BindingName(b);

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
        foreach (var (d, slot, caption) in slotCaptions)
        {
            bool waiting = waitingFor is { } w && w.definition == d && w.slot == slot;
            caption.text = waiting ? WaitingText : Control.ControlPrompts.BindingName(GameSettings.Binding(p, d, slot), exact: true);
        }
        foreach (var (d, caption) in modeCaptions) caption.text = GameSettings.Toggles(p, d) ? "Toggle" : "Hold";
        for (int i = 0; i < tabButtons.Count; i++)
        {
            var (button, underline) = tabButtons[i];
            underline.Enabled = i == page;
            if (button.GetComponent<Image>() is { } face) face.color = i == page ? UiBuilder.AccentColor.WithAlpha(0.9f) : UiBuilder.ButtonColor;
        }
        if (hint is not null) hint.text = note ?? PageHints[page];
    }
}
