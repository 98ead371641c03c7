/*
 * Checks moving the focus between widgets with keys and gamepad, where the first press only
 * reveals the focus and later presses move it, click or step a slider. The Fixture lays out a menu
 * and a closed popup at fixed pixel positions, and the expected targets follow from those
 * rectangles. Its Key and Pad helpers feed input and then run frames, since the focus reacts only
 * when a frame is processed. Clicks are gathered by button name, so a test can tell a moved focus
 * from a pressed button.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class FocusNavigationTests
{
    /// <summary>A menu of three buttons in a column and one to the right of the middle one, and a popup canvas above it, closed.</summary>
    sealed class Fixture
    {
        public readonly TestWorld W;
        public Canvas Menu = null!, Popup = null!;
        public Button Top = null!, Middle = null!, Bottom = null!, Side = null!, Ok = null!;
        public Slider Volume = null!;
        public readonly List<string> Clicks = new();

        public Fixture()
        {
            W = new TestWorld(s =>
            {
                Menu = Ui.Canvas(s, "menu");
                Top = Ui.Button(s, Menu, "Top", 500, 100, 200, 60);
                Middle = Ui.Button(s, Menu, "Middle", 500, 200, 200, 60);
                Bottom = Ui.Button(s, Menu, "Bottom", 500, 300, 200, 60);
                // Side spans Y 210 to 250 and Middle 200 to 260, so both are centred on 230 and
                // lie level with each other for moves left and right.
                Side = Ui.Button(s, Menu, "Side", 900, 210, 120, 40);
                Volume = Ui.Widget(s, Menu, "Volume", 500, 400, 200, 30).AddComponent<Slider>();
                Popup = Ui.Canvas(s, "popup", 5);
                // The popup's backdrop covers the whole screen, as a dim layer does.
                Ui.Widget(s, Popup, "Dim", 0, 0, 1280, 720);
                Ok = Ui.Button(s, Popup, "Ok", 540, 500, 200, 60);
                Popup.SceneObject.SetActive(false);
                // The name is a local of the loop body, so each handler records its own button.
                foreach (var b in new[] { Top, Middle, Bottom, Side, Ok }) { var name = b.SceneObject.Name; b.onClick.AddListener(() => Clicks.Add(name)); }
            });
            W.Frames(1);
        }

        public FocusNavigation Focus => W.Runtime.Focus;
        public void Key(Key k) { W.Runtime.Input.TapKey(k); W.Frames(1); }
        /// <summary>
        /// The release gets a frame of its own; without it the next Pad call would look like a
        /// button still held, not a new press.
        /// </summary>
        public void Pad(GamepadButton b)
        {
            W.Runtime.Input.SetButton(b, true); W.Frames(1);
            W.Runtime.Input.SetButton(b, false); W.Frames(1);
        }
    }

    [Fact]
    public void The_first_press_shows_the_focus_on_the_first_button_without_clicking_it()
    {
        var f = new Fixture();
        Assert.Null(f.Focus.Focused);
        f.Key(Key.Enter);
        Assert.Same(f.Top, f.Focus.Focused);
        Assert.True(f.Focus.Visible);
        Assert.Empty(f.Clicks);
        f.Key(Key.Enter);
        Assert.Equal(new[] { "Top" }, f.Clicks);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Directions_move_to_the_nearest_widget_that_way_and_stop_at_the_edge(string way)
    {
        var f = new Fixture();
        void Go(Key k, GamepadButton b) { if (way == "keys") f.Key(k); else f.Pad(b); }
        Go(Key.Down, GamepadButton.DPadDown);   // shows the focus on Top
        Go(Key.Down, GamepadButton.DPadDown);
        Assert.Same(f.Middle, f.Focus.Focused);
        Go(Key.Right, GamepadButton.DPadRight);
        Assert.Same(f.Side, f.Focus.Focused);
        // Nothing lies further right, so the focus stays where it is instead of wrapping round to
        // the column.
        Go(Key.Right, GamepadButton.DPadRight);
        Assert.Same(f.Side, f.Focus.Focused);
        Go(Key.Left, GamepadButton.DPadLeft);
        Assert.Same(f.Middle, f.Focus.Focused);
        Go(Key.Up, GamepadButton.DPadUp);
        // The first Up goes from Middle to Top and this one finds nothing above, so the single
        // click below must come from Top.
        Go(Key.Up, GamepadButton.DPadUp);
        Assert.Same(f.Top, f.Focus.Focused);
        if (way == "keys") f.Key(Key.Enter); else f.Pad(GamepadButton.South);
        Assert.Equal(new[] { "Top" }, f.Clicks);
    }

    [Fact]
    public void A_held_direction_repeats_in_real_time_even_with_the_game_frozen()
    {
        var f = new Fixture();
        f.Key(Key.Down);
        f.W.Runtime.Time.TimeScale = 0;
        // The key goes down and stays down: the first frame moves from Top to Middle at once, as a
        // tap would.
        f.W.Runtime.Input.SetKey(Key.Down, true);
        f.W.Frames(1);
        Assert.Same(f.Middle, f.Focus.Focused);
        // Just past the delay exactly one repeat is due, from Middle to Bottom. A second would
        // carry the focus on towards the slider below. Game time is frozen, so the delay must be
        // counted in real time.
        f.W.Seconds(FocusNavigation.RepeatDelay + 0.05f);
        Assert.Same(f.Bottom, f.Focus.Focused);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_inside_it_and_a_closed_one_gives_it_back()
    {
        var f = new Fixture();
        f.Key(Key.Down);
        f.Key(Key.Down);
        Assert.Same(f.Middle, f.Focus.Focused);
        f.Popup.SceneObject.SetActive(true);
        f.W.Frames(1);
        // The button under the backdrop can no longer be reached: the focus moves to the popup.
        Assert.Null(f.Focus.Focused);
        // The focus was lost, so this press only reveals it again, now on the popup's sole button.
        // The next Up finds no other widget inside the popup and must not escape to the menu
        // behind it.
        f.Key(Key.Up);
        Assert.Same(f.Ok, f.Focus.Focused);
        f.Key(Key.Up);
        Assert.Same(f.Ok, f.Focus.Focused);
        f.Key(Key.Enter);
        Assert.Equal(new[] { "Ok" }, f.Clicks);
        f.Popup.SceneObject.SetActive(false);
        f.W.Frames(1);
        // Once the popup is closed the focus starts afresh at Top; it does not return to Middle,
        // where it stood before.
        f.Key(Key.Down);
        Assert.Same(f.Top, f.Focus.Focused);
    }

    [Theory]
    [InlineData("not navigable")]
    [InlineData("not interactable")]
    [InlineData("held")]
    public void Focus_leaves_alone_what_it_must_not_visit(string how)
    {
        var f = new Fixture();
        switch (how)
        {
            case "not navigable": f.Menu.navigable = false; break;
            case "not interactable": f.Top.interactable = false; break;
            case "held": f.Focus.Held = true; break;
        }
        f.Key(Key.Down);
        f.Key(Key.Enter);
        // With Top out of reach, Down reveals the focus on Middle and Enter clicks it. In the
        // other two cases the whole menu is left alone, so neither press has any effect.
        if (how == "not interactable") Assert.Equal(new[] { "Middle" }, f.Clicks);
        else { Assert.Null(f.Focus.Focused); Assert.Empty(f.Clicks); }
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_a_pointer_press_hides_the_focus()
    {
        var f = new Fixture();
        f.Focus.Focus(f.Volume);
        f.Key(Key.Right);   // shows it
        f.Key(Key.Right);
        f.Key(Key.Right);
        // Three presses but two steps: the first only shows the focus, and the others add 0.05
        // each from 0.
        Assert.Equal(0.1f, f.Volume.value, 3);
        f.Key(Key.Left);
        Assert.Equal(0.05f, f.Volume.value, 3);
        Assert.True(f.Focus.Visible);
        // This point touches none of the menu's widgets, so it is the press itself that hides the
        // focus, not a change of widget.
        f.W.Runtime.Input.Click(new Vector2(10, 700));
        f.W.Frames(1);
        Assert.False(f.Focus.Visible);
    }

    [Fact]
    public void Down_from_a_wide_button_reaches_the_row_right_under_it_before_a_centred_one_further_down()
    {
        Button wide = null!, left = null!, below = null!;
        // Resume and Settings are both centred on X = 640, while Retry (545) and Home (735) sit 95
        // to either side in the row between. A search that weighed sideways offset too heavily
        // would skip that row and go straight to Settings. The two are equally far off centre, and
        // Retry, added first, is expected to win.
        var w = new TestWorld(s =>
        {
            var c = Ui.Canvas(s, "pause");
            wide = Ui.Button(s, c, "Resume", 460, 280, 360, 84);
            left = Ui.Button(s, c, "Retry", 460, 397, 170, 76);
            Ui.Button(s, c, "Home", 650, 397, 170, 76);
            below = Ui.Button(s, c, "Settings", 460, 500, 360, 64);
        });
        w.Frames(1);
        // The first Down only reveals the focus on Resume, and the second makes the move under
        // test.
        foreach (var k in new[] { Key.Down, Key.Down }) { w.Runtime.Input.TapKey(k); w.Frames(1); }
        Assert.Same(left, w.Runtime.Focus.Focused);
        w.Runtime.Input.TapKey(Key.Down); w.Frames(1);
        Assert.Same(below, w.Runtime.Focus.Focused);
        w.Runtime.Input.TapKey(Key.Up); w.Frames(1);
        // Two presses are needed because the way back up passes through the middle row as well.
        w.Runtime.Input.TapKey(Key.Up); w.Frames(1);
        Assert.Same(wide, w.Runtime.Focus.Focused);
    }
}
