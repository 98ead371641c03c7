/*
 * Drives the settings panel as a player would and checks each change in three places: the row's
 * text, the stored preference and, where there is one, the live screen or control binding. The
 * nested Panel class builds the panel in code, opens it and finds rows by label, turning to the
 * row's page first. Rebinding tests follow a fixed order: press a slot, run a frame, then give the
 * key or button. Preferences are in memory by default; the test that spans two runs passes a
 * shared folder instead.
 */
using System.Numerics;
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

public class SettingsPanelTests
{
    sealed class Panel
    {
        public readonly FrontendWorld World;
        public SettingsPanel Behaviour = null!;
        SceneObject root = null!;

        public Panel(RuntimeOptions? options = null)
        {
            World = new FrontendWorld(scene =>
            {
                // Created inactive, so that pages and tabs are assigned before open() brings the
                // panel up.
                root = scene.CreateObject("SettingsPanel", active: false);
                root.AddComponent<Canvas>();
                var pages = scene.CreateObject("Pages", root.Transform);
                var r = pages.AddComponent<UIRect>();
                r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
                // There is no scene layout here to size the pages, so they get a fixed area for
                // the rows to be laid out in.
                r.size = new Vector2(1160, 456);
                var tabs = scene.CreateObject("Tabs", root.Transform);
                tabs.AddComponent<UIRect>();
                Behaviour = root.AddComponent<SettingsPanel>();
                Behaviour.pages = pages.Transform;
                Behaviour.tabs = tabs.Transform;
            }, options);
            // Set before the start because the full screen test expects exactly this size.
            World.Runtime.Screen.SetDisplaySize(1920, 1080);
            World.Start();
            Behaviour.open();
            World.Frames(1);
        }

        /// <summary>A row by its label (or an action's name), with its page turned to as a player would.</summary>
        public Transform Row(string label)
        {
            // Hidden pages are searched too; an unknown label stops the test with a message that
            // names it.
            var row = Search(root.Transform, label) ?? throw new Xunit.Sdk.XunitException($"No row \"{label}\".");
            // Climbs from the row to the page that holds it. "Page2" gives 2, while the parent
            // "Pages" also starts with "Page" but leaves "s", which does not parse, so it is never
            // taken for a page.
            for (var t = row; t is not null; t = t.Parent)
                if (t.Name.StartsWith("Page", StringComparison.Ordinal) && int.TryParse(t.Name[4..], out int page))
                {
                    if (Behaviour.Page != page) Behaviour.ShowPage(page);
                    break;
                }
            return row;
        }

        /// <summary>
        /// Searches depth first and accepts a name only when the object has a Label child, which
        /// keeps containers and parts that share the name from being taken for rows. Returns null
        /// when nothing matches.
        /// </summary>
        static Transform? Search(Transform t, string name)
        {
            foreach (var c in t.Children)
            {
                if (c.Name == name && c.Find("Label") is not null) return c;
                if (Search(c, name) is { } found) return found;
            }
            return null;
        }

        /// <summary>
        /// Goes through Row, so pressing a part may turn the page as a side effect; Value and
        /// KeyShown do the same.
        /// </summary>
        public void Press(string label, string part) => Row(label).Find(part)!.GetComponent<Button>()!.Click();
        public string Value(string label) => Row(label).Find("Value")!.GetComponent<Text>()!.text;
        public string KeyShown(string action, string slot = "Key1") => Row(action).Find(slot + "/Caption")!.GetComponent<Text>()!.text;
        /// <summary>
        /// The frame after the tap is what lets the panel see the key.
        /// </summary>
        public void Tap(Key k) { World.Runtime.Input.TapKey(k); World.Frames(1); }
    }

    /// <summary>
    /// A value or a label at the largest text size fills its box: each keeps a clear gap from the arrows, the
    /// slider's handle, the switch and the key buttons beside it, and stays inside its row, on every page.
    /// </summary>
    [Fact]
    public void Every_row_leaves_its_label_and_value_room_clear_of_the_arrows_and_controls()
    {
        var p = new Panel();
        // Counted so that the test cannot pass by finding no rows; the last assertion demands more
        // than 30.
        int rows = 0;
        foreach (var page in p.Behaviour.pages!.Children)
            foreach (var column in page.Children)
                foreach (var row in column.Children)
                {
                    // Children without a Label are not setting rows and have no text to measure.
                    if (row.Find("Label") is null) continue;
                    rows++;
                    var line = row.SceneObject.GetComponent<UIRect>()!.Resolve();
                    var parts = new List<(string name, Rect rect, bool text)>();
                    foreach (var part in row.Children)
                    {
                        var r = part.SceneObject.GetComponent<UIRect>()!.Resolve();
                        // The handle rides the track's ends: half of it stands out past each.
                        if (part.Name == "Slider") r = new Rect(r.X - SettingsPanel.SliderHandle / 2, r.Y, r.Width + SettingsPanel.SliderHandle, r.Height);
                        parts.Add((part.Name, r, part.Name is "Label" or "Value"));
                        Assert.True(r.X >= line.X && r.X + r.Width <= line.X + line.Width, $"{row.Name}: {part.Name} leaves its row");
                    }
                    // Takes every ordered pair but measures only from a text part, so two controls
                    // next to each other are not compared.
                    foreach (var a in parts)
                        foreach (var b in parts)
                        {
                            if (a.name == b.name || !a.text) continue;
                            // Measures between the facing edges: a text from 0 to 100 and a
                            // control starting at 112 give 12. Overlapping parts give a negative
                            // gap, which fails as well.
                            float gap = a.rect.X < b.rect.X ? b.rect.X - (a.rect.X + a.rect.Width) : a.rect.X - (b.rect.X + b.rect.Width);
                            Assert.True(gap >= SettingsPanel.RowGap - 0.01f, $"{row.Name}: {a.name} is {gap} from {b.name}");
                        }
                }
        Assert.True(rows > 30, $"only {rows} rows found");
    }

    [Fact]
    public void Volume_steps_and_slides_into_the_store_and_shows_at_once()
    {
        var p = new Panel();
        Assert.Equal("100%", p.Value("Music volume"));

        // The volume is already full, so More must leave it at 1.
        p.Press("Music volume", "More");
        Assert.Equal(1f, p.World.Prefs.GetFloat(GameSettings.MusicVolume), 3);
        p.Press("Music volume", "Less");
        Assert.Equal(0.9f, p.World.Prefs.GetFloat(GameSettings.MusicVolume), 3);
        Assert.Equal("90%", p.Value("Music volume"));
        Assert.Equal(0.9f, p.Row("Music volume").Find("Slider")!.GetComponent<Slider>()!.value, 3);

        // Setting the value directly must have the same effects as the arrows: store, text and
        // fill all follow.
        p.Row("Effects volume").Find("Slider")!.GetComponent<Slider>()!.value = 0.25f;
        Assert.Equal(0.25f, p.World.Prefs.GetFloat(GameSettings.EffectsVolume), 3);
        Assert.Equal("25%", p.Value("Effects volume"));
        Assert.Equal(0.25f, p.Row("Effects volume").Find("Slider/Fill")!.GetComponent<Image>()!.fillAmount, 3);

        // In steps of a tenth, 0.25 runs out by the third press; the other two prove that the
        // volume stops at exactly 0.
        for (int i = 0; i < 5; i++) p.Press("Effects volume", "Less");
        Assert.Equal(0f, p.World.Prefs.GetFloat(GameSettings.EffectsVolume));
    }

    [Fact]
    public void Window_mode_and_size_reach_the_screen_at_once()
    {
        var p = new Panel();
        var screen = p.World.Runtime.Screen;

        p.Press("Window size", "More");
        Assert.Equal((1600, 900), (screen.RequestedWidth, screen.RequestedHeight));
        Assert.False(screen.FullScreen);

        p.Press("Window", "More");
        Assert.Equal(1, p.World.Prefs.GetInt(GameSettings.WindowMode));
        Assert.True(screen.FullScreen);
        // Full screen asks for the display's size, not the window size chosen above.
        Assert.Equal((1920, 1080), (screen.RequestedWidth, screen.RequestedHeight));

        p.Press("Window", "Less");
        Assert.False(screen.FullScreen);
        // The window size chosen earlier must survive the trip through full screen.
        Assert.Equal((1600, 900), (screen.RequestedWidth, screen.RequestedHeight));

        // F5 switched the screen behind the panel's back: the row shows the screen as it is.
        screen.SetResolution(1920, 1080, true);
        // Reopening makes the row read the screen again. The stored mode is still 0 here, so a row
        // that trusted the store would show a window.
        p.Behaviour.close();
        p.Behaviour.open();
        Assert.Equal("Full screen", p.Value("Window"));
        // The step starts from the full screen shown, so it leads back to a window. Starting from
        // the stored 0 it would have asked for full screen again.
        p.Press("Window", "More");
        Assert.False(screen.FullScreen);
        Assert.Equal(0, p.World.Prefs.GetInt(GameSettings.WindowMode));
    }

    /// <summary>
    /// The number is the value stored after one flip. The switch starts in the opposite state, so a
    /// 0 marks a setting that is on by default and a 1 one that is off.
    /// </summary>
    [Theory]
    [InlineData("Adverts", GameSettings.Adverts, 0)]
    [InlineData("Mute all sound", GameSettings.Mute, 1)]
    [InlineData("Pause on focus loss", GameSettings.PauseOnFocusLoss, 1)]
    [InlineData("Vertical sync", GameSettings.VSync, 0)]
    public void A_switch_flips_its_setting(string label, string key, int after)
    {
        var p = new Panel();
        var toggle = p.Row(label).Find("Switch")!.GetComponent<Toggle>()!;
        Assert.Equal(after == 0, toggle.isOn);

        var mark = p.Row(label).Find("Switch/Check")!.GetComponent<Image>()!;
        Assert.Equal(after == 0, mark.Enabled);

        toggle.Click();

        Assert.Equal(after != 0, mark.Enabled);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(after, p.World.Prefs.GetInt(key, -1));
        Assert.Equal(after != 0 ? "On" : "Off", p.Value(label));
    }

    [Fact]
    public void The_3D_resolution_starts_full_and_steps_through_automatic_to_half()
    {
        var p = new Panel();
        Assert.Equal("100%", p.Value("3D resolution"));
        p.Press("3D resolution", "More");
        Assert.Equal("Auto", p.Value("3D resolution"));
        // Automatic is stored as 0, the other choices as their percentage, such as 50.
        Assert.Equal(0, p.World.Prefs.GetInt(GameSettings.RenderScale, -1));
        p.Press("3D resolution", "More");
        Assert.Equal("50%", p.Value("3D resolution"));
        Assert.Equal(50, p.World.Prefs.GetInt(GameSettings.RenderScale, -1));
    }

    [Fact]
    public void Choices_step_round_their_list()
    {
        var p = new Panel();
        Assert.Equal("High", p.Value("Graphics"));
        // High is the last choice, so More wraps round to the first, Low, stored as index 0.
        p.Press("Graphics", "More");
        Assert.Equal("Low", p.Value("Graphics"));
        Assert.Equal(0, p.World.Prefs.GetInt(GameSettings.Graphics, -1));

        Assert.Equal("Uncapped", p.Value("Frame cap"));
        p.Press("Frame cap", "More");
        // The cap is stored as the frame rate itself, whereas Graphics stores a position in its
        // list.
        Assert.Equal(30, p.World.Prefs.GetInt(GameSettings.FrameCap));
        p.Press("Frame cap", "Less");
        Assert.Equal("Uncapped", p.Value("Frame cap"));

        p.Press("Text size", "More");
        Assert.Equal(1.15f, p.World.Prefs.GetFloat(GameSettings.TextScale), 3);
    }

    [Fact]
    public void A_control_takes_the_next_key_pressed_and_a_taken_key_swaps_places()
    {
        var p = new Panel();
        Assert.Equal("W", p.KeyShown("Forward"));
        Assert.Equal("↑", p.KeyShown("Forward", "Key2"));

        p.Press("Forward", "Key1");
        Assert.Equal(SettingsPanel.WaitingText, p.KeyShown("Forward"));
        // The slot is already waiting when the key comes in a later frame, as it would be for a
        // player.
        p.World.Frames(1);
        // Up already sits in Forward's second slot, so the two slots trade: the first shows ↑ and
        // the second gets W.
        p.Tap(Key.Up);
        Assert.Equal("Key.Up", p.World.Prefs.GetString("settings.key.Forward"));
        Assert.Equal("↑", p.KeyShown("Forward"));
        Assert.Equal("W", p.KeyShown("Forward", "Key2"));

        p.Press("Back", "Key1");
        p.World.Frames(1);
        // Now the key belongs to another action: Back takes ↑ from Forward, and Forward receives
        // S, the key Back gave up.
        p.Tap(Key.Up);
        Assert.Equal("↑", p.KeyShown("Back"));
        Assert.Equal("S", p.KeyShown("Forward"));

        p.Press("Brake", "Key1");
        p.World.Frames(1);
        // Escape ends the wait without being bound, so Brake keeps Space.
        p.Tap(Key.Escape);
        Assert.Equal("Space", p.KeyShown("Brake"));
        Assert.Null(p.Behaviour.Rebinding);
    }

    [Fact]
    public void A_slot_takes_a_mouse_or_pad_button_backspace_empties_it_and_an_unanswered_slot_gives_up()
    {
        var p = new Panel();
        var input = p.World.Runtime.Input;
        p.Press("Run", "Key2");
        p.World.Frames(1);
        input.SetMouseButton(MouseButton.Middle, true);
        p.World.Frames(1);
        // Released again so that the button is not still down when the next slot waits for input.
        input.SetMouseButton(MouseButton.Middle, false);
        Assert.Equal("Middle mouse", p.KeyShown("Run", "Key2"));

        // North was Get in / out's: used on foot as well, so the two swap.
        p.Press("Run", "Pad");
        p.World.Frames(1);
        input.SetButton(GamepadButton.North, true);
        p.World.Frames(1);
        input.SetButton(GamepadButton.North, false);
        Assert.Equal("Y", p.KeyShown("Run", "Pad"));
        // L3 was on Run's pad slot and moves to EnterExit in exchange for Y.
        Assert.Equal("L3", p.KeyShown("EnterExit", "Pad"));

        p.Press("Run", "Key2");
        p.World.Frames(1);
        // While a slot waits, Backspace clears it rather than becoming its key, and the dash marks
        // the empty slot.
        p.Tap(Key.Backspace);
        Assert.Equal("—", p.KeyShown("Run", "Key2"));

        p.Press("Run", "Mode");
        Assert.Equal("Toggle", p.Row("Run").Find("Mode/Caption")!.GetComponent<Text>()!.text);
        // Looks at the live binding as well, since the caption alone would not show that the mode
        // reached the controls.
        Assert.True(ControlBindings.Of(p.World.Runtime).Find(GameActions.Run)!.Toggle);

        p.Press("Action", "Key1");
        // Half a second over the limit, with no input, must end the wait and keep the old key.
        p.World.Seconds(SettingsPanel.WaitSeconds + 0.5f);
        Assert.Null(p.Behaviour.Rebinding);
        Assert.Equal("E", p.KeyShown("Action"));
    }
    [Fact]
    public void The_pads_shoulder_buttons_turn_the_pages_and_enter_on_a_focused_slot_waits_for_a_key()
    {
        var p = new Panel();
        var input = p.World.Runtime.Input;
        // Press and release each get a frame, so repeated calls count as separate presses of the
        // button.
        void Pad(GamepadButton b) { input.GamepadConnected = true; input.SetButton(b, true); p.World.Frames(1); input.SetButton(b, false); p.World.Frames(1); }
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(1, p.Behaviour.Page);
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(SettingsPanel.ControlsPage, p.Behaviour.Page);
        Pad(GamepadButton.LeftShoulder);
        Pad(GamepadButton.LeftShoulder);
        Pad(GamepadButton.LeftShoulder);
        Assert.Equal(SettingsPanel.ControlsPage, p.Behaviour.Page);   // round from the first page to the last

        // The keyboard's way: focus a slot, Enter, then the new key.
        var slot = p.Row("Action").Find("Key1")!.GetComponent<Button>()!;
        p.World.Runtime.Focus.Focus(slot);
        p.Tap(Key.Enter);
        // The first Enter only brings up the focus; this second one presses the slot and starts
        // the wait.
        p.Tap(Key.Enter);
        Assert.Equal(SettingsPanel.WaitingText, p.KeyShown("Action"));
        p.Tap(Key.G);
        Assert.Equal("G", p.KeyShown("Action"));
    }

    [Fact]
    public void Settings_are_remembered_across_runs()
    {
        // Both panels share this folder, so the second can know the changes only from what the
        // first left on disk.
        var folder = FrontendWorld.TempFolder();
        var first = new Panel(new RuntimeOptions { DataFolder = folder, ContentFolder = folder });
        first.Press("Music volume", "Less");
        first.Press("Graphics", "Less");
        first.World.Frames(1);
        // Ends the first run before the second opens the same folder.
        first.World.Runtime.Shutdown();

        var second = new Panel(new RuntimeOptions { DataFolder = folder, ContentFolder = folder });
        Assert.Equal("90%", second.Value("Music volume"));
        Assert.Equal("Medium", second.Value("Graphics"));
    }

    [Fact]
    public void Closing_hides_the_panel_and_drops_a_pending_rebind()
    {
        var p = new Panel();
        p.Press("Action", "Key1");
        // Closed while the slot still waits, so Rebinding must be cleared by close() and not by a
        // key or the time limit.
        p.Behaviour.close();
        Assert.False(p.Behaviour.SceneObject.ActiveSelf);
        Assert.Null(p.Behaviour.Rebinding);
    }

    [Fact]
    public void A_key_another_control_took_over_can_be_chosen_again_and_reset_puts_every_key_back()
    {
        var p = new Panel();
        var actions = ControlBindings.Of(p.World.Runtime);
        p.Press("Action", "Key1");
        p.World.Frames(1);
        p.Tap(Key.Q);
        Assert.Equal("Q", p.KeyShown("Action"));
        // Holds E as in play, outside any rebind: once Q has replaced it, the action must not
        // answer to it.
        p.World.Runtime.Input.SetKey(Key.E, true);
        Assert.False(actions.Held(GameActions.Action), "in play, E now does nothing of its own");
        p.World.Runtime.Input.SetKey(Key.E, false);
        // Lets the release of E be seen, so the tap further down is a new press.
        p.World.Frames(1);

        p.Press("Action", "Key1");
        p.World.Frames(1);
        p.Tap(Key.E);
        Assert.Equal("E", p.KeyShown("Action"));

        // Together with the changed mode of Run, this swap gives the reset something to undo in
        // both the slots and the modes.
        p.Press("Forward", "Key1");
        p.World.Frames(1);
        p.Tap(Key.Up);
        p.Press("Run", "Mode");
        p.Press("Reset keys", "Reset");
        // Checks every slot of every action in three places: the stored binding, the caption on
        // the row and the live binding, so a reset that updated only some of them fails.
        foreach (var d in GameActions.All)
            for (int slot = 0; slot < GameActions.Slots; slot++)
            {
                Assert.Equal(d.Default(slot), GameSettings.Binding(p.World.Prefs, d, slot));
                Assert.Equal(Game.Control.ControlPrompts.BindingName(d.Default(slot), exact: true), p.KeyShown(d.Name, new[] { "Key1", "Key2", "Pad" }[slot]));
                Assert.Equal(d.Default(slot), actions.Find(d.Name)!.Bindings[slot]);
            }
        // The reset must also return Run from toggle to its starting mode, which the slot checks
        // do not cover.
        Assert.False(actions.Find(GameActions.Run)!.Toggle);
    }
}
