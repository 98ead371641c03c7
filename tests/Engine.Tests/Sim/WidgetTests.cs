/*
 * Exercises the drop-down, slider, toggle, image fill and anchored layout, mostly through a
 * headless world. Widgets are built in the TestWorld callback and kept in captured locals;
 * listeners are attached afterwards, so they count only what the test itself changes. Pointer
 * input needs a frame to run before its effect can be checked, whereas values set from code are
 * checked at once.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class WidgetTests
{
    static void Click(TestWorld w, Vector2 p) { w.Runtime.Input.Click(p); w.Frames(1); }

    [Fact]
    public void Drop_down_keeps_its_selection_within_the_options_and_shows_it_in_the_caption()
    {
        Dropdown d = null!;
        Text caption = null!;
        int changes = 0;
        var w = new TestWorld(s =>
        {
            var c = Ui.Canvas(s, "hud");
            caption = Ui.Widget(s, c, "caption", 0, 0).AddComponent<Text>();
            d = Ui.Widget(s, c, "list", 100, 100, 200, 30).AddComponent<Dropdown>();
            d.captionText = caption;
        });
        d.onValueChanged.AddListener(() => changes++);
        d.ClearOptions();
        d.AddOptions(new List<string> { "Reach the bank", "Arrest the thief", "Drive home" });
        d.value = 0;
        Assert.Equal("Reach the bank", caption.text);
        d.value = d.value + 1;
        d.value = 7;            // past the last option
        Assert.Equal(2, d.value);
        Assert.Equal("Drive home", caption.text);
        d.value = d.value + 1;  // already at the last: no change
        d.value = -3;
        Assert.Equal(0, d.value);
        // The counted moves are 0 to 1, 1 to 2 (7 is clamped) and 2 to 0 (-3 is clamped); setting
        // 0 at the start and 3 at the last option changes nothing.
        Assert.Equal(3, changes);
        d.ClearOptions();
        // With no options left there is no valid index, so value stays 0 and the caption is empty
        // rather than keeping the last label.
        d.value = 4;
        Assert.Equal(0, d.value);
        Assert.Equal("", caption.text);
    }

    [Fact]
    public void Drop_down_opens_with_a_click_picks_an_option_below_it_and_closes_on_a_press_elsewhere()
    {
        Dropdown d = null!;
        Button below = null!;
        int belowClicks = 0;
        var w = new TestWorld(s =>
        {
            var c = Ui.Canvas(s, "hud");
            // This button spans y 130..230, which the open rows cover, so a press that leaked
            // through the list would show up in belowClicks.
            below = Ui.Button(s, c, "under the list", 100, 130, 200, 100);
            d = Ui.Widget(s, c, "list", 100, 100, 200, 30).AddComponent<Dropdown>();
            d.options.AddRange(new[] { "one", "two", "three" });
        });
        below.onClick.AddListener(() => belowClicks++);
        Click(w, new Vector2(150, 110));
        Assert.True(d.IsOpen);
        // Rows start at the lower edge of the closed box, y 130, and are 30 high, so y 175 falls
        // in the row with index 1.
        Click(w, new Vector2(150, 175)); // second row: 160..190
        Assert.Equal(1, d.value);
        Assert.False(d.IsOpen);
        d.Show();
        Click(w, new Vector2(900, 600));
        Assert.False(d.IsOpen);
        Assert.Equal(0, belowClicks);
        d.interactable = false;
        d.Show();
        Assert.False(d.IsOpen);
    }

    [Fact]
    public void Slider_follows_the_pointer_within_its_range_and_notifies_changes()
    {
        Slider sl = null!;
        var w = new TestWorld(s =>
        {
            var c = Ui.Canvas(s, "settings");
            sl = Ui.Widget(s, c, "volume", 100, 100, 200, 20).AddComponent<Slider>();
            // Written value first, range after: the value is kept.
            sl.value = 30;
            sl.minValue = 0;
            sl.maxValue = 100;
        });
        Assert.Equal(30, sl.value);
        var seen = new List<float>();
        sl.onValueChanged.AddListener(() => seen.Add(sl.value));
        var input = w.Runtime.Input;
        // The track runs from x 100 to 300 over a range of 0..100, so x 150 gives (150 - 100) /
        // 200 * 100 = 25.
        input.SetPointer(new Vector2(150, 110), true); w.Frames(1);
        // Here y 140 is below the slider's own 100..120, yet the value still follows: once
        // pressed, the slider keeps the drag.
        input.SetPointer(new Vector2(250, 140), true); w.Frames(1);
        input.SetPointer(new Vector2(400, 110), true); w.Frames(1); // beyond the end
        input.SetPointer(new Vector2(400, 110), false); w.Frames(1);
        Assert.Equal(new[] { 25f, 75f, 100f }, seen);
        sl.wholeNumbers = true;
        sl.value = 12.6f;
        Assert.Equal(13, sl.value);
        // NaN compares false with both bounds, so a plain comparison would let it through; the
        // slider must land on 0, its minimum here.
        sl.value = float.NaN;
        Assert.Equal(0, sl.value);
        sl.interactable = false;
        // This press would give 25 if the slider still took input.
        input.Click(new Vector2(150, 110)); w.Frames(1);
        Assert.Equal(0, sl.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_notifies_only_on_change()
    {
        Toggle t = null!;
        var w = new TestWorld(s => t = Ui.Widget(s, Ui.Canvas(s, "c"), "mute", 0, 0).AddComponent<Toggle>());
        int changes = 0;
        t.onValueChanged.AddListener(() => changes++);
        Click(w, new Vector2(10, 10));
        Assert.True(t.isOn);
        t.isOn = true;
        t.SetIsOnWithoutNotify(false);
        t.interactable = false;
        Click(w, new Vector2(10, 10));
        Assert.False(t.isOn);
        // Only the first click counts: writing true over true is no change, SetIsOnWithoutNotify
        // is silent, and the last click meets a toggle that is not interactable.
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_stays_within_0_and_1(float set, float expected)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]   // wider than the layout
    [InlineData(1024, 768)]   // taller than the layout
    public void Anchored_widgets_follow_the_window_edges(int width, int height)
    {
        UIRect corner = null!, bar = null!, centre = null!, canvasRect = null!;
        Canvas canvas = null!;
        var w = new TestWorld(s =>
        {
            canvas = Ui.Canvas(s, "hud");
            canvasRect = canvas.SceneObject.AddComponent<UIRect>(); // a canvas's own rectangle is the window
            corner = s.CreateObject("pause", canvas.Transform).AddComponent<UIRect>();
            corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
            corner.position = new Vector2(-10, -10);
            corner.size = new Vector2(80, 80);
            bar = s.CreateObject("bar", canvas.Transform).AddComponent<UIRect>();
            bar.anchorMin = new Vector2(0, 0); bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
            // The anchors stretch the bar over its parent's full width and size.X is added to
            // that, so -40 leaves 20 units free on either side of the centred pivot.
            bar.size = new Vector2(-40, 50);
            centre = s.CreateObject("centre", canvas.Transform).AddComponent<UIRect>();
            centre.size = new Vector2(200, 100);
        });
        w.Runtime.Screen.SetSize(width, height);
        float k = canvas.Scale;
        // Resolve answers in layout units; multiplying by the canvas scale gives window pixels.
        Rect Window(UIRect r) { var x = r.Resolve(); return new Rect(x.X * k, x.Y * k, x.Width * k, x.Height * k); }
        // The smaller ratio wins so that the whole layout fits: 1024 × 768 gives min(0.8, 1.067) =
        // 0.8, and the canvas is then 1280 × 960 units.
        Assert.Equal(MathF.Min(width / 1280f, height / 720f), k, 4);
        var c = Window(corner);
        Assert.Equal(width - 10 * k, c.XMax, 2);
        Assert.Equal(height - 10 * k, c.YMax, 2);
        Assert.Equal(80 * k, c.Width, 2);
        var b = Window(bar);
        Assert.Equal(20 * k, b.X, 2);
        Assert.Equal(width - 20 * k, b.XMax, 2);
        var m = Window(centre);
        Assert.Equal(width / 2f, m.Center.X, 2);
        Assert.Equal(height / 2f, m.Center.Y, 2);
        Assert.Equal(width, Window(canvasRect).Width, 2);
    }
}
