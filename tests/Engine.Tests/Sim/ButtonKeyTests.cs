/*
 * Checks that a ButtonKey clicks its button from a key or gamepad button, and only while that
 * button is on offer. The Fixture puts Pause and Resume on one canvas with the same bindings, and
 * a click on either hides it and shows the other. That makes a press handled twice in a frame
 * visible, since the log would then gain both names from a single tap.
 */
using Engine;

namespace Engine.Tests.Sim;

public class ButtonKeyTests
{
    sealed class Fixture
    {
        public readonly TestWorld W;
        public Canvas Canvas = null!;
        public Button Pause = null!, Resume = null!;
        public readonly List<string> Log = new();

        public Fixture()
        {
            W = new TestWorld(s =>
            {
                Canvas = Ui.Canvas(s, "hud");
                Pause = Ui.Button(s, Canvas, "Pause", 100, 100);
                Resume = Ui.Button(s, Canvas, "Resume", 300, 100);
                // Resume starts hidden, so exactly one of the two buttons is active at any time,
                // and the handlers below keep it so.
                Resume.SceneObject.SetActive(false);
                foreach (var b in new[] { Pause, Resume })
                {
                    var k = b.SceneObject.AddComponent<ButtonKey>();
                    k.key = Key.Escape;
                    k.padButton = GamepadButton.Start;
                }
                // Pause opens the popup and hides itself; resume does the reverse, as the HUD does.
                Pause.onClick.AddListener(() => { Log.Add("pause"); Pause.SceneObject.SetActive(false); Resume.SceneObject.SetActive(true); });
                Resume.onClick.AddListener(() => { Log.Add("resume"); Resume.SceneObject.SetActive(false); Pause.SceneObject.SetActive(true); });
            });
            W.Frames(1);
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void One_press_clicks_the_shown_button_once_and_the_next_press_the_one_it_opened(string way)
    {
        var f = new Fixture();
        // The pad button is held for one frame and then released, so that the next Tap counts as a
        // new press. The two frames at the end give a wrongly repeated click time to show up in
        // the log.
        void Tap() { if (way == "key") f.W.Runtime.Input.TapKey(Key.Escape); else { f.W.Runtime.Input.SetButton(GamepadButton.Start, true); f.W.Frames(1); f.W.Runtime.Input.SetButton(GamepadButton.Start, false); } f.W.Frames(2); }
        Tap();
        Assert.Equal(new[] { "pause" }, f.Log);
        Tap();
        Assert.Equal(new[] { "pause", "resume" }, f.Log);
    }

    [Theory]
    [InlineData("canvas off")]
    [InlineData("not interactable")]
    [InlineData("behaviour off")]
    public void A_button_that_is_not_offered_ignores_its_key(string how)
    {
        var f = new Fixture();
        // Each case turns off a different link: the canvas, the button or the key binding alone.
        // An unmatched string would turn off nothing, and the empty log expected below would then
        // fail.
        switch (how)
        {
            case "canvas off": f.Canvas.Enabled = false; break;
            case "not interactable": f.Pause.interactable = false; break;
            case "behaviour off": f.Pause.GetComponent<ButtonKey>()!.Enabled = false; break;
        }
        f.W.Runtime.Input.TapKey(Key.Escape);
        f.W.Frames(2);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_press_taken_by_a_button_is_not_seen_by_later_readers_in_the_frame()
    {
        var f = new Fixture();
        bool seen = false;
        // The reader polls from its own Update in the frame of the press, after the buttons were
        // set up. Using |= keeps a sighting from being overwritten by a later frame.
        f.W.Scene.CreateObject("reader").AddComponent<Probe>().OnUpdate = () => seen |= f.W.Runtime.Input.GetKeyDown(Key.Escape);
        f.W.Runtime.Input.TapKey(Key.Escape);
        f.W.Frames(1);
        Assert.Equal(new[] { "pause" }, f.Log);
        Assert.False(seen);
    }

    sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
