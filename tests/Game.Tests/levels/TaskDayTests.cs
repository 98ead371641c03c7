/*
 * Plays the TaskDay level on an OfficeStage, where four tasks are handed out one after another
 * from the task board's panel. The nested Board class starts the level, opens the panel and gives
 * the tests short ways to its texts, buttons and picker. Assign does one full round, pick then
 * confirm, by pointer, keyboard or pad. After a correct pick the panel goes away for two seconds,
 * so a test has to wait for it to return before it assigns the next task.
 */
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The task day level: the task board's panel, picked and confirmed by pointer, keyboard and pad.</summary>
public class TaskDayTests
{
    const string Root = "TaskDay";

    sealed class Board
    {
        public readonly OfficeStage S;
        /// <summary>
        /// The order matters: the level has to be in play before the player is put at the board's
        /// checkpoint, since standing there is what opens the panel. Prefs passed in are handed to
        /// the stage as it is created.
        /// </summary>
        public Board(Action<Prefs>? prefs = null)
        {
            S = new OfficeStage(Root, prefs);
            S.ToPlaying();
            S.PutPlayerAt(S.Find($"/{Root}/Checkpoints/TaskBoard").Transform.Position);
            Assert.True(Panel.ActiveSelf, "the board opens the panel");
        }

        public SceneObject Panel => S.Find($"/{Root}/TaskPanel");
        /// <summary>
        /// Reads the canvas and not the object's own active flag, so it tells whether the panel can
        /// be seen.
        /// </summary>
        public bool PanelShown => Panel.GetComponent<Canvas>()!.IsShown;
        /// <summary>
        /// Reads a text by its place among the panel's children, so the tests depend on their
        /// order: 0 is the prompt, and task t has its text at 6 + t, from 7 to 10.
        /// </summary>
        public string Child(int i) => Panel.Transform.GetChild(i).SceneObject.GetComponent<Text>()!.text;
        public Button Task(int t) => S.Get<Button>($"/{Root}/TaskPanel/Task{t}");
        public Button Confirm => S.Get<Button>($"/{Root}/TaskPanel/Confirm");
        public TaskPicker Picker => Panel.GetComponent<TaskPicker>()!;
        public SceneObject Picked => S.Find($"/{Root}/TaskPanel/PickedTask");
        /// <summary>
        /// Gives an empty string while the message object is off, so text left over from an earlier
        /// message does not count.
        /// </summary>
        public string Message => S.Hud.SpecialMessage!.SceneObject.ActiveSelf ? S.Hud.SpecialMessage.text : "";

        /// <summary>Picks task t and confirms it: pointer on both, Tab steps and E, or the d-pad and West.</summary>
        public void Assign(int t, Way way)
        {
            if (way == Way.Pointer) S.Press(Task(t));
            else
            {
                // Steps until the wanted task is picked. The guard stops after eight steps, so a
                // task that cannot be reached fails the assert below and does not loop forever.
                for (int guard = 0; Picker.Picked != t && guard < 8; guard++)
                    if (way == Way.Key) S.Tap(Key.Tab); else S.Pad(GamepadButton.DPadRight);
            }
            Assert.Equal(t, Picker.Picked);
            Assert.Equal(t.ToString(), Picked.GetComponent<Text>()!.text);
            S.Use(Confirm, way);
        }
    }

    [Fact]
    public void Behind_the_pause_popup_the_task_board_takes_no_keys_and_escape_resumes()
    {
        var b = new Board();
        int before = b.Picker.Picked;
        b.S.Tap(Key.Escape);
        Assert.True(b.S.Hud.PausePopup!.ActiveSelf);
        b.S.Tap(Key.Tab);
        b.S.Tap(Key.E);
        Assert.Equal(before, b.Picker.Picked);
        // Tab would have picked a task and turned this object on, so its being off shows that the
        // keys did not reach the board behind the popup.
        Assert.False(b.Picked.ActiveSelf);
        b.S.Tap(Key.Escape);
        Assert.False(b.S.Hud.PausePopup.ActiveSelf);
        Assert.True(b.PanelShown);
        b.S.Tap(Key.Tab);
        Assert.NotEqual(before, b.Picker.Picked);
    }

    [Fact]
    public void The_panel_starts_with_its_texts_and_the_counter_at_zero()
    {
        // The counter is stored as 3 beforehand, so reading 0 shows that the level resets it and
        // does not merely find it unset.
        var b = new Board(p => p.SetInt(PrefKeys.Counter, 3));
        Assert.Equal(0, b.S.rt.Prefs.GetInt(PrefKeys.Counter));
        Assert.Equal("Assign Task to salesman", b.Child(0));
        Assert.Equal(new[] { "Gm Perform Action", "Sale Shares", "Sale Brand", "Bring Files" }, new[] { b.Child(7), b.Child(8), b.Child(9), b.Child(10) });
        Assert.True(b.PanelShown);
        // Nothing is picked yet, so there is nothing to confirm.
        Assert.False(b.Picked.ActiveSelf);
        Assert.False(OfficeStage.Shown(b.Confirm));
    }

    [Theory]
    [InlineData(Way.Pointer)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void Picks_2_4_1_3_hand_out_every_task_and_win(Way way)
    {
        var b = new Board();
        // Each row holds the task to pick, the message that confirms it and the prompt for whoever
        // comes next. The message therefore names one person and the prompt another.
        var steps = new (int task, string message, string prompt)[]
        {
            (2, "Task assigned Successfully to Salesman", "Assign Task to Assistant"),
            (4, "Task assigned Successfully to Assistant", "Assign Task to GM"),
            (1, "Task assigned Successfully to GM", "Assign Task to salesman"),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            var (task, message, prompt) = steps[i];
            b.Assign(task, way);
            Assert.False(b.PanelShown);
            Assert.Equal(message, b.Message);
            Assert.Equal(prompt, b.Child(0));
            // The text of the task just given is emptied: for task 2 that is child 8, "Sale
            // Brand".
            Assert.Equal("", b.Child(6 + task));
            // The two waits lie on either side of the two-second pause: still hidden at 1.8 s,
            // back at 2.1 s.
            b.S.Seconds(1.8f);
            Assert.False(b.PanelShown);
            b.S.Seconds(0.3f);
            Assert.True(b.PanelShown, $"the panel is back 2 s after pick {i + 1}");
            Assert.Equal(i + 1, b.S.rt.Prefs.GetInt(PrefKeys.Counter));
            // The handed-out task is greyed and takes no clicks; nothing is picked for the next one.
            Assert.False(b.Task(task).interactable);
            Assert.True(b.Task(task).Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.False(b.Picked.ActiveSelf);
            Assert.Equal(0, b.Picker.Picked);
        }
        b.Assign(3, way);
        Assert.Equal("Task assigned Successfully to Salesman", b.Message);
        b.S.Seconds(2.1f);
        Assert.True(b.S.Won);
        Assert.False(b.PanelShown);
        // The fourth pick wins without raising the counter, which stays at the 3 reached by the
        // third.
        Assert.Equal(3, b.S.rt.Prefs.GetInt(PrefKeys.Counter));
    }

    [Fact]
    public void A_wrong_first_pick_says_so_and_fails_two_seconds_later()
    {
        var b = new Board();
        b.Assign(3, Way.Pointer);
        Assert.False(b.PanelShown);
        Assert.Equal(Selectionmenu.WrongPrompt, b.Child(0));
        // Gives the banner one frame to come up before it is looked for.
        b.S.Frames(1);
        var banner = b.S.Get<Text>($"/{Root}/WrongPickBanner/Banner");
        Assert.True(banner.SceneObject.ActiveInHierarchy && banner.GetComponentInParent<Canvas>()!.IsShown);
        Assert.Equal(Selectionmenu.WrongPrompt, banner.text);
        b.S.Seconds(1.8f);
        Assert.False(b.S.Lost);
        // Brings the wait to about 4.1 s after the pick, which leaves time for the end of the
        // level to play out once the failure has been called.
        b.S.Seconds(2.3f);
        Assert.True(b.S.Lost);
        Assert.False(b.PanelShown);
    }

    /// <summary>
    /// The cases include text without digits and a number too large for an int, whose highest value
    /// is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_picked_text_that_is_no_task_number_is_a_wrong_pick(string shown)
    {
        var b = new Board();
        // Writes the text straight into the picked object and calls takeselection itself, because
        // TaskPicker only ever puts a task number there.
        b.Picked.GetComponent<Text>()!.text = shown;
        b.Picked.SetActive(true);
        b.Panel.GetComponent<Selectionmenu>()!.takeselection();
        b.S.Seconds(4.2f);
        Assert.True(b.S.Lost);
        Assert.Equal(Selectionmenu.WrongPrompt, b.Child(0));
        // The bad text must be handled as a wrong pick, without an error reaching the log.
        Assert.DoesNotContain(b.S.rt.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Stepping_with_tab_skips_the_handed_out_tasks_and_shift_tab_goes_back()
    {
        var b = new Board();
        // With task 2 handed out, 1, 3 and 4 are left. Tab therefore goes from nothing to 1 and
        // then to 3, and Shift+Tab steps from 3 back to 1, passing over 2 both ways.
        b.Assign(2, Way.Pointer);
        b.S.Seconds(2.1f);
        b.S.Tap(Key.Tab);
        Assert.Equal(1, b.Picker.Picked);
        b.S.Tap(Key.Tab);
        Assert.Equal(3, b.Picker.Picked);
        // Shift is held down across the Tab tap and then released, so that the steps after it are
        // not taken as backward ones.
        b.S.rt.Input.SetKey(Key.LeftShift, true);
        b.S.Tap(Key.Tab);
        b.S.rt.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(1, b.Picker.Picked);
        // A greyed task ignores the pointer.
        b.S.Press(b.Task(2));
        Assert.Equal(1, b.Picker.Picked);
    }
}
