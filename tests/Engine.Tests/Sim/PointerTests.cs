/*
 * Tests how pointer and touch input reaches buttons, sliders and pointer handlers on a canvas, and
 * how a button's click event calls its handlers. Most tests start from Fixture, whose world holds
 * buttons A and B and a Clicks log that collects names in call order. Press, Move and Release set
 * the pointer and then run one frame, because widgets react when a frame runs and not when the
 * input is set. The tests then compare the log, or IsPressed, with what that sequence should give.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class PointerTests
{
    /// <summary>
    /// OnA and OnB lie 50 across and 20 down from the corners of buttons A (100,100) and B
    /// (300,100), while Nowhere is clear of both.
    /// </summary>
    static readonly Vector2 OnA = new(150, 120), OnB = new(350, 120), Nowhere = new(900, 600);

    sealed class Fixture
    {
        public TestWorld W = null!;
        public Canvas Canvas = null!;
        public Button A = null!, B = null!;
        public Clicks Log = null!;

        public Fixture()
        {
            // The callback runs inside the TestWorld constructor, so the other fields are filled
            // when Fixture returns, but W itself is still null while the callback runs.
            W = new TestWorld(s =>
            {
                Log = s.CreateObject("log").AddComponent<Clicks>();
                Canvas = Ui.Canvas(s, "hud");
                A = Ui.Button(s, Canvas, "A", 100, 100);
                B = Ui.Button(s, Canvas, "B", 300, 100);
                A.onClick.AddListener(() => Log.log.Add("A"));
                B.onClick.AddListener(() => Log.log.Add("B"));
            });
        }

        public void Press(Vector2 p) { W.Runtime.Input.SetPointer(p, true); W.Frames(1); }
        /// <summary>
        /// Does the same as Press; it counts as a move because the pointer is already down from an
        /// earlier frame.
        /// </summary>
        public void Move(Vector2 p) { W.Runtime.Input.SetPointer(p, true); W.Frames(1); }
        public void Release(Vector2 p) { W.Runtime.Input.SetPointer(p, false); W.Frames(1); }
        public void Click(Vector2 p) { Press(p); Release(p); }
    }

    public static TheoryData<string, string, string> PressRelease => new()
    {
        { "A", "A", "A" },      // pressed and released on it
        { "A", "B", "" },       // dragged off onto another button
        { "A", "none", "" },    // released over nothing
        { "none", "A", "" },    // a press that began elsewhere
    };

    [Theory]
    [MemberData(nameof(PressRelease))]
    public void A_click_happens_on_release_over_the_widget_that_was_pressed(string down, string up, string clicked)
    {
        var f = new Fixture();
        Vector2 At(string n) => n == "A" ? OnA : n == "B" ? OnB : Nowhere;
        f.Press(At(down));
        // Nothing may fire on the press itself, whichever widget is under it.
        Assert.Empty(f.Log.log);
        f.Release(At(up));
        // Joining an empty log gives an empty string, which is how the rows expecting no click
        // match.
        Assert.Equal(clicked, string.Join(",", f.Log.log));
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks_once()
    {
        var f = new Fixture();
        f.W.Runtime.Input.Click(OnA);
        // The extra frames show that the click is not repeated once its frame has passed.
        f.W.Frames(3);
        Assert.Equal(new[] { "A" }, f.Log.log);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_by_sort_order_then_hierarchy_and_a_disabled_canvas_takes_none()
    {
        Canvas low = null!, high = null!, later = null!;
        var log = new List<string>();
        var w = new TestWorld(s =>
        {
            // Created first, so hierarchy order alone would put it at the bottom; its sort order
            // of 5 must lift it above the two canvases at 0, between which the later one wins.
            high = Ui.Canvas(s, "high", sortOrder: 5);
            low = Ui.Canvas(s, "low", sortOrder: 0);
            later = Ui.Canvas(s, "later", sortOrder: 0);
            foreach (var c in new[] { high, low, later })
            {
                var b = Ui.Button(s, c, "btn", 100, 100);
                var name = c.Name;
                b.onClick.AddListener(() => log.Add(name));
            }
        });
        void Click() { w.Runtime.Input.Click(OnA); w.Frames(1); }
        Click();
        // Each click is followed by switching off the canvas that took it, so the next click falls
        // to the one below: high, later, low.
        high.Enabled = false;
        Click();
        later.Enabled = false;
        Click();
        Assert.Equal(new[] { "high", "later", "low" }, log);
        // The canvas flag leaves its object and widgets active.
        Assert.True(high.SceneObject.ActiveInHierarchy);
        Assert.False(high.GetComponentInChildren<Image>()!.IsShown);
    }

    [Fact]
    public void A_later_child_lies_over_an_earlier_one()
    {
        var f = new Fixture();
        Button top = null!;
        // Covers x from 120 and y from 110, so OnA at (150,120) is inside both this button and A,
        // and their order among the canvas's children decides.
        top = Ui.Button(f.W.Scene, f.Canvas, "Top", 120, 110);
        top.onClick.AddListener(() => f.Log.log.Add("Top"));
        f.Click(OnA);
        Assert.Equal(new[] { "Top" }, f.Log.log);
    }

    [Fact]
    public void A_press_on_a_picture_inside_a_button_clicks_the_button()
    {
        var f = new Fixture();
        Ui.Widget(f.W.Scene, f.A, "icon", 10, 5, 30, 30); // placed within the button's rectangle
        // The icon starts at (110,105) on the canvas, so this point hits the picture and the press
        // has to pass up to its parent button.
        f.Click(new Vector2(120, 115));
        Assert.Equal(new[] { "A" }, f.Log.log);
        f.A.interactable = false;
        f.Click(new Vector2(120, 115));
        // Still the one entry from the first click, as a button that is not interactable ignores a
        // press on its icon too.
        Assert.Single(f.Log.log);
    }

    public static TheoryData<string> Blockers => new() { "not interactable", "disabled button", "plain image" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_widget_that_takes_no_click_still_blocks_the_button_below(string kind)
    {
        var f = new Fixture();
        // Spans 50 to 450 across and 50 to 250 down, so it lies over OnA. The widget brings its
        // own Image, and that is what stops the press in all three cases.
        var cover = Ui.Widget(f.W.Scene, f.Canvas, "cover", 50, 50, 400, 200);
        if (kind != "plain image")
        {
            var b = cover.AddComponent<Button>();
            // If the cover were clicked by mistake, its name would appear in the log and fail the
            // final assertion.
            b.onClick.AddListener(() => f.Log.log.Add("cover"));
            if (kind == "not interactable") b.interactable = false; else b.Enabled = false;
        }
        f.Press(OnA);
        Assert.False(f.A.IsPressed);
        f.Release(OnA);
        Assert.Empty(f.Log.log);
    }

    [Fact]
    public void A_transparent_or_non_target_picture_lets_the_press_through()
    {
        var f = new Fixture();
        var fader = Ui.Widget(f.W.Scene, f.Canvas, "fader", 0, 0, 1280, 720).GetComponent<Image>()!;
        // With zero alpha the picture covers the whole layout but takes no press. The text added
        // after it lies on top in both clicks and lets them through as well.
        fader.color = Color.Black.WithAlpha(0);
        var label = f.W.Scene.CreateObject("label", f.Canvas.Transform);
        Ui.Rect(label, 0, 0, 1280, 720);
        label.AddComponent<Text>().text = "over everything";
        f.Click(OnA);
        fader.color = Color.Black;
        f.Click(OnA);
        // One entry for two clicks: the first passed the transparent fader, the second was stopped
        // once the fader became opaque.
        Assert.Equal(new[] { "A" }, f.Log.log);
    }

    [Fact]
    public void Handlers_run_bound_first_then_listeners_in_the_order_added_and_a_thrower_does_not_stop_the_rest()
    {
        var f = new Fixture();
        // Drops the listener that Fixture added, which would otherwise put an extra A in the log.
        f.A.onClick.RemoveAllListeners();
        var target = f.Log;
        f.A.onClick.AddCall(target, "Hit");
        f.A.onClick.AddCall(target, "Boom");
        f.A.onClick.AddCall(target, "Pick", 3);
        f.A.onClick.AddListener(target.Listen);
        f.A.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        f.A.onClick.AddListener(() => target.log.Add("last"));
        f.Click(OnA);
        // Boom leaves no entry because it throws; its error, like the one from the throwing
        // listener, goes to the runtime log and the next handler still runs.
        Assert.Equal(new[] { "Hit", "Pick3", "Listen", "last" }, target.log);
        Assert.True(f.W.Runtime.Log.Contains("boom"));
        Assert.True(f.W.Runtime.Log.Contains("listener broke"));
    }

    [Fact]
    public void A_handler_bound_with_only_an_argument_finds_the_integer_method_and_a_missing_one_is_logged_once()
    {
        var f = new Fixture();
        // Fills in the call by hand, as plain data with a target, a name and an argument, so the
        // event itself has to find the method that takes an integer.
        f.A.onClick.calls.Add(new UIEvent.Call { target = f.Log, method = "Pick", argument = 7 });
        f.A.onClick.AddCall(f.Log, "Nope");
        f.Click(OnA);
        f.Click(OnA);
        // Fixture added the A listener before this call was bound, yet Pick7 comes first, so bound
        // calls run ahead of listeners whatever the order of adding.
        Assert.Equal(new[] { "Pick7", "A", "Pick7", "A" }, f.Log.log);
        Assert.Equal(1, f.W.Runtime.Log.Lines.Count(l => l.Text.Contains("\"Nope\" not found")));
    }

    [Fact]
    public void A_listener_whose_behaviour_was_removed_does_not_run_and_one_added_during_a_click_waits_for_the_next()
    {
        var f = new Fixture();
        var gone = f.W.Scene.CreateObject("gone").AddComponent<Clicks>();
        f.A.onClick.AddListener(gone.Listen);
        // Adds a listener while the event is being raised. The first click logs A alone; the
        // second logs A and then added, and the listener it adds in turn waits for a third.
        f.A.onClick.AddListener(() => f.A.onClick.AddListener(() => f.Log.log.Add("added")));
        gone.Destroy(gone.SceneObject);
        // Runs a frame after Destroy so that the object is gone before the click; its log list can
        // still be read afterwards.
        f.W.Frames(1);
        f.Click(OnA);
        Assert.Empty(gone.log);
        Assert.Equal(new[] { "A" }, f.Log.log);
        f.Click(OnA);
        Assert.Equal(new[] { "A", "A", "added" }, f.Log.log);
    }

    [Fact]
    public void A_held_button_stays_pressed_while_the_pointer_moves_and_lets_go_on_release_or_when_hidden()
    {
        var f = new Fixture();
        f.Press(OnA);
        Assert.True(f.A.IsPressed);
        f.Move(OnA + new Vector2(8, 5));
        f.Move(OnA + new Vector2(60, 0)); // slid off the edge
        Assert.True(f.A.IsPressed);
        // The pointer comes back over A before release, so the press that survived the slide still
        // ends in a click.
        f.Release(OnA);
        Assert.False(f.A.IsPressed);
        Assert.Equal(new[] { "A" }, f.Log.log);

        f.Press(OnA);
        f.Canvas.Enabled = false;
        // The press is dropped when a frame runs with the canvas off. Turning the canvas on again
        // does not restore it, although the pointer has been down all along.
        f.Move(OnA);
        Assert.False(f.A.IsPressed);
        f.Canvas.Enabled = true;
        f.Move(OnA);
        Assert.False(f.A.IsPressed);
        f.Release(OnA); // the press was cancelled when the canvas went away: no click
        Assert.Equal(new[] { "A" }, f.Log.log);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        var f = new Fixture();
        var input = f.W.Runtime.Input;
        input.SetTouch(1, OnA, true);
        f.W.Frames(1);
        input.SetTouch(2, OnB, true);
        f.W.Frames(1);
        Assert.True(f.A.IsPressed && f.B.IsPressed);
        // Each finger owns its own press, so lifting finger 1 clicks A and leaves B held; the log
        // follows the order of release.
        input.SetTouch(1, OnA, false);
        f.W.Frames(1);
        Assert.False(f.A.IsPressed);
        Assert.True(f.B.IsPressed);
        input.SetTouch(2, OnB, false);
        f.W.Frames(1);
        Assert.Equal(new[] { "A", "B" }, f.Log.log);
    }

    [Fact]
    public void A_copied_button_calls_into_its_own_copy_and_leaves_run_time_listeners_behind()
    {
        var f = new Fixture();
        var row = f.W.Scene.CreateObject("row", f.Canvas.Transform);
        var log = row.AddComponent<Clicks>();
        var b = Ui.Button(f.W.Scene, row.Transform, "btn", 600, 500);
        // The target sits on the row being copied, so the copy's call must point to the copied
        // Clicks and not to this one.
        b.onClick.AddCall(log, "Hit");
        b.onClick.AddListener(() => f.Log.log.Add("original listener"));
        var copy = f.W.Scene.Instantiate(row, f.Canvas.Transform);
        // Moves the copied button from (600,500) so that the click at (920,510) cannot land on the
        // original.
        copy.Transform.GetChild(0).SceneObject.GetComponent<UIRect>()!.position = new Vector2(900, 500);
        f.Click(new Vector2(920, 510));
        Assert.Equal(new[] { "Hit" }, copy.GetComponent<Clicks>()!.log);
        Assert.Empty(log.log);
        Assert.Empty(f.Log.log);
    }

    sealed class Stick : Behaviour, IPointerHandler
    {
        /// <summary>
        /// Positions are written rounded to whole pixels, one entry per call, so the list also
        /// shows how many calls came.
        /// </summary>
        public readonly List<string> events = new();
        public void OnPointerDown(Vector2 p) => events.Add($"down {p.X:0},{p.Y:0}");
        public void OnPointerDrag(Vector2 p) => events.Add($"drag {p.X:0},{p.Y:0}");
        public void OnPointerUp(Vector2 p) => events.Add($"up {p.X:0},{p.Y:0}");
    }

    [Fact]
    public void A_pointer_handler_gets_the_press_every_held_frame_and_the_release_in_reference_pixels()
    {
        var f = new Fixture();
        var stick = Ui.Widget(f.W.Scene, f.Canvas, "stick", 600, 400, 200, 200).AddComponent<Stick>();
        f.W.Runtime.Screen.SetSize(2560, 1440); // twice the reference layout
        // The window is twice the layout's size, so a window position is halved: (1300,900)
        // arrives as (650,450), inside the stick's 600 to 800 by 400 to 600.
        f.Press(new Vector2(1300, 900));
        f.Move(new Vector2(1400, 900));
        f.Release(new Vector2(1400, 1000));
        Assert.Equal(new[] { "down 650,450", "drag 700,450", "up 700,500" }, stick.events);
    }

    [Fact]
    public void Holding_and_dragging_the_pointer_allocates_nothing_per_frame()
    {
        var f = new Fixture();
        Ui.Widget(f.W.Scene, f.Canvas, "stick", 600, 400, 200, 200).AddComponent<Stick>().Enabled = true;
        var slider = Ui.Widget(f.W.Scene, f.Canvas, "slider", 600, 300, 200, 40).AddComponent<Slider>();
        var input = f.W.Runtime.Input;
        // Hold a button with the mouse and drag a slider with a finger.
        input.SetPointer(OnA, true);
        input.SetTouch(1, new Vector2(610, 320), true);
        // Lets the presses begin and buffers settle before the count starts, so that first-use
        // allocations are not measured.
        f.W.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Shifts by 0, 1 or 2 pixels so the pointer really moves between frames while staying
            // on A. The finger goes from 610 to 709 along a slider that spans 600 to 800.
            input.SetPointer(OnA + new Vector2(i % 3, 0), true);
            input.SetTouch(1, new Vector2(610 + i, 320), true);
            f.W.Frames(1);
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // This and the slider check prove that the input was really being handled; a loop that did
        // nothing would also allocate nothing.
        Assert.True(f.A.IsPressed);
        Assert.True(slider.value > 0.4f);
        // The limit leaves room for stray bytes but not for an allocation per frame: a 24-byte
        // object in each of 100 frames would be 2400.
        Assert.True(used < 1024, $"{used} bytes allocated over 100 held frames");
    }
}
