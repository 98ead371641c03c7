/*
 * Checks a dialogue whose lines appear as bubbles over their speakers: when each comes and goes,
 * where it sits, and how a press moves it on. Build makes a world with a camera, two speakers and
 * an inactive dialogue of two lines; a test may change these, then activates the dialogue, which
 * starts its clock. The first line is due 0.5 s after that and the second 1 s later, and most
 * waits here are sums on those two delays. The last tests call the reading time and wrapping
 * functions directly, with no world.
 */
using System.Numerics;
using Engine;
using Game.Platform;
using Game.Tests.Mission;

namespace Game.Tests.Platform;

public class SpeechBubbleTests
{
    /// <summary>
    /// Its fields are filled by the callback in Build, so they are usable only once Build has
    /// returned.
    /// </summary>
    sealed class Fixture
    {
        public CheckpointTestWorld World = null!;
        public SceneObject DialogueObject = null!, Officer = null!, Clerk = null!;
        public Camera Camera = null!;
        public SpeechBubbleDialogue Dialogue => DialogueObject.GetComponent<SpeechBubbleDialogue>()!;
    }

    /// <summary>
    /// A secondDuration of 0 leaves the second line open with no end. The more callback adds
    /// objects to the same scene after the speakers and the dialogue are in place.
    /// </summary>
    static Fixture Build(float secondDuration = 0f, Action<Scene>? more = null)
    {
        var f = new Fixture();
        f.World = new CheckpointTestWorld(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 2, -10);
            f.Camera = cam.AddComponent<Camera>();
            f.Officer = s.CreateObject("Officer");
            f.Officer.Transform.Position = new Vector3(-2, 0, 0);
            f.Clerk = s.CreateObject("Clerk");
            f.Clerk.Transform.Position = new Vector3(2, 0, 0);
            // Starts inactive, so a test can choose the moment from which the delays count.
            f.DialogueObject = s.CreateObject("Dialogue", active: false);
            var d = f.DialogueObject.AddComponent<SpeechBubbleDialogue>();
            d.lines.Add(new SpeechBubbleLine { speaker = f.Officer, speakerName = "Officer", text = "Did you see a red car pass by here?", delay = 0.5f });
            d.lines.Add(new SpeechBubbleLine { speaker = f.Clerk, text = "Yes, it went north.", delay = 1f, duration = secondDuration });
            more?.Invoke(s);
        });
        return f;
    }

    /// <summary>
    /// Both parts are needed: a bubble whose speaker is behind the camera is active but not on
    /// screen.
    /// </summary>
    static bool Shown(SpeechBubble b) => b.Root.ActiveInHierarchy && b.OnScreen;

    [Fact]
    public void Lines_wait_while_the_dialogue_is_inactive_and_then_appear_each_after_its_own_delay()
    {
        var f = Build();
        f.World.Seconds(3);
        Assert.Equal(0, f.Dialogue.ShownCount);

        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.45f);
        Assert.Equal(0, f.Dialogue.ShownCount);
        f.World.Seconds(0.1f);
        Assert.Equal(1, f.Dialogue.ShownCount);
        var first = f.Dialogue.Bubbles[0];
        Assert.True(Shown(first));
        Assert.Equal("Officer:\nDid you see a red car pass by\nhere?", first.Label.text);

        // 1.45 s after the start, just short of the second line's time at 1.5 s; the next 0.1 s
        // goes past it. The delay therefore counts from when the first line appeared.
        f.World.Seconds(0.9f);
        Assert.Equal(1, f.Dialogue.ShownCount);
        f.World.Seconds(0.1f);
        Assert.Equal(2, f.Dialogue.ShownCount);
        // The first line has no duration of its own; the coming of the next one puts it away.
        Assert.False(first.Root.ActiveSelf);
        Assert.True(Shown(f.Dialogue.Bubbles[1]));
    }

    [Fact]
    public void A_bubble_sits_over_its_speakers_head_as_the_camera_projects_it_and_follows_the_speaker()
    {
        var f = Build();
        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.6f);
        var bubble = f.Dialogue.Bubbles[0];
        var screen = f.Camera.WorldToScreen(new Vector3(-2, 2.1f, 0), 1280, 720);
        Assert.Equal(screen.X, bubble.Anchor.X, 1);
        // Screen Y grows downward, so a smaller Y is higher: the anchor must lie above the head by
        // less than 40 pixels.
        Assert.True(bubble.Anchor.Y < screen.Y && bubble.Anchor.Y > screen.Y - 40, $"anchor {bubble.Anchor} head {screen}");

        f.Officer.Transform.Position = new Vector3(-4, 0, 0);
        f.World.Frames(1);
        var moved = f.Camera.WorldToScreen(new Vector3(-4, 2.1f, 0), 1280, 720);
        Assert.Equal(moved.X, bubble.Anchor.X, 1);
    }

    [Theory]
    [InlineData(10, true)]    // a HUD panel drawn over the bubbles: the bubble moves off it
    [InlineData(0, false)]    // a layer under the bubbles hides nothing of them
    public void A_bubble_moves_off_a_panel_drawn_over_it_and_stays_whole_on_screen(int panelSortOrder, bool moves)
    {
        var panel = new Rect(300, 200, 450, 120);
        var f = Build(more: s =>
        {
            var hud = UiFixtures.CanvasObject(s, "HUD");
            hud.sortOrder = panelSortOrder;
            var p = UiFixtures.Widget<Image>(s, "Clock", hud.Transform);
            var r = p.GetComponent<UIRect>()!;
            // With anchors and pivot all at zero, position and size are plain screen pixels and
            // match the panel rectangle used in the check below.
            r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
            r.position = new Vector2(panel.X, panel.Y);
            r.size = new Vector2(panel.Width, panel.Height);
        });
        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.6f);
        var bubble = f.Dialogue.Bubbles[0];
        var head = f.Camera.WorldToScreen(new Vector3(-2, 2.1f, 0), 1280, 720);
        // The anchor is the middle of the bubble's lower edge, so the box reaches half a width to
        // each side and one full height up.
        var box = new Rect(bubble.Anchor.X - bubble.Size.X / 2, bubble.Anchor.Y - bubble.Size.Y, bubble.Size.X, bubble.Size.Y);
        bool under = box.X < panel.X + panel.Width && panel.X < box.X + box.Width && box.Y < panel.Y + panel.Height && panel.Y < box.Y + box.Height;
        // The case that does not move must overlap the panel. That proves the panel really lies
        // where the bubble would be, so the other case has something to avoid.
        Assert.Equal(moves, !under);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= 1280 && box.Y + box.Height <= 720, $"bubble {box} leaves the screen");
        Assert.True(MathF.Abs(bubble.Anchor.X - head.X) < 200, $"bubble at {bubble.Anchor}, far from the head at {head}");
    }

    [Fact]
    public void A_speaker_behind_the_camera_shows_no_bubble()
    {
        var f = Build();
        // The camera stands at z = -10 and looks toward the speakers near z = 0, so z = -20 is
        // behind it.
        f.Officer.Transform.Position = new Vector3(0, 0, -20);
        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.6f);
        Assert.True(f.Dialogue.Bubbles[0].Root.ActiveSelf);
        Assert.False(f.Dialogue.Bubbles[0].OnScreen);
    }

    [Fact]
    public void A_line_with_a_duration_hides_when_it_ends_and_the_last_open_line_stays()
    {
        var f = Build(secondDuration: 2f);
        f.DialogueObject.SetActive(true);
        f.World.Seconds(1.6f);
        Assert.True(Shown(f.Dialogue.Bubbles[1]));
        // The second line opens at 1.5 s and lasts 2 s, so it is due to end at 3.5 s; this wait
        // reaches 3.7 s.
        f.World.Seconds(2.1f);
        Assert.False(f.Dialogue.Bubbles[1].Root.ActiveSelf);

        // A duration too short to read the line is made as long as its reading time.
        var h = Build(secondDuration: 0.3f);
        h.DialogueObject.SetActive(true);
        // The line opens at 1.5 s, so this stops 0.1 s before its reading time is over, and the
        // next 0.3 s ends 0.2 s after. The 0.3 s asked for has long passed by then.
        h.World.Seconds(1.6f + SpeechBubbleDialogue.ReadingSeconds("Yes, it went north.", 1f) - 0.2f);
        Assert.True(Shown(h.Dialogue.Bubbles[1]));
        h.World.Seconds(0.3f);
        Assert.False(h.Dialogue.Bubbles[1].Root.ActiveSelf);

        var g = Build();
        g.DialogueObject.SetActive(true);
        g.World.Seconds(10f);
        Assert.True(Shown(g.Dialogue.Bubbles[1]));
    }

    [Fact]
    public void Removing_the_dialogue_removes_its_bubbles()
    {
        var f = Build();
        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.6f);
        var bubble = f.Dialogue.Bubbles[0];
        f.World.Scene.Destroy(f.DialogueObject);
        f.World.Frames(1);
        Assert.False(bubble.Root.IsAlive);
        Assert.False(bubble.Label.IsAlive);
        // Counts the texts left in the whole scene, so labels kept outside the dialogue object are
        // caught as well.
        Assert.Empty(f.World.Scene.FindObjectsOfType<Text>());
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("pad A")]
    [InlineData("click")]
    public void A_press_brings_the_next_line_once_the_current_one_has_been_read_and_then_puts_the_last_away(string way)
    {
        var f = Build();
        var input = f.World.Runtime.Input;
        // Sends one press and runs a frame for it to be seen. The pad button is held through a
        // frame of its own before it is released, as setting and clearing it between frames could
        // go unnoticed.
        void Press()
        {
            switch (way)
            {
                case "Enter": input.TapKey(Key.Enter); break;
                case "pad A": input.SetButton(GamepadButton.South, true); f.World.Frames(1); input.SetButton(GamepadButton.South, false); break;
                case "click": input.Click(new Vector2(640, 650)); break;
            }
            f.World.Frames(1);
        }
        // The second line would come only after a long pause.
        f.Dialogue.lines[1].delay = 30;
        f.DialogueObject.SetActive(true);
        f.World.Seconds(0.6f);
        // The line has been up for only about 0.1 s, so the press is ignored and the hint is still
        // off.
        Press();
        Assert.Equal(1, f.Dialogue.ShownCount);
        Assert.False(f.Dialogue.Bubbles[0].Hint.Enabled);

        // Brings the line to about 0.1 s before it may be skipped, where a press must still do
        // nothing; the 0.2 s after that press passes the limit.
        f.World.Seconds(SpeechBubbleDialogue.SkipAfterSeconds("Did you see a red car pass by here?", 1f) - 0.2f);
        Press();
        Assert.Equal(1, f.Dialogue.ShownCount);
        f.World.Seconds(0.2f);
        Assert.True(f.Dialogue.Bubbles[0].Hint.Enabled);
        // Passing the limit only turns the hint on. It takes a fresh press to bring the next line,
        // so the earlier ones were not saved up.
        Assert.Equal(1, f.Dialogue.ShownCount);
        Press();
        Assert.Equal(2, f.Dialogue.ShownCount);
        // The second line has just opened and has its own waiting time, so a quick double press
        // cannot put it away unread.
        Press();
        Assert.True(Shown(f.Dialogue.Bubbles[1]));
        f.World.Seconds(SpeechBubbleDialogue.SkipAfterSeconds("Yes, it went north.", 1f));
        Press();
        Assert.False(f.Dialogue.Bubbles[1].Root.ActiveSelf);
    }

    [Fact]
    public void A_bigger_text_size_gives_more_reading_time()
    {
        float normal = SpeechBubbleDialogue.ReadingSeconds("Take your car, and mind the stop line on the north road.", 1f);
        Assert.InRange(normal, 2.5f, 4f);
        Assert.True(SpeechBubbleDialogue.ReadingSeconds("Take your car, and mind the stop line on the north road.", 1.5f) > normal * 1.4f);
        // A text size below 1 does not shorten the time: 0.85 gives the same as 1.
        Assert.Equal(normal, SpeechBubbleDialogue.ReadingSeconds("Take your car, and mind the stop line on the north road.", 0.85f));
    }

    /// <summary>
    /// With 9 columns "one two" fits in 7, but adding "three" would make 13, and "three four" is
    /// 10, so each of those words gets a line. A word longer than the limit stays whole on its own
    /// line and is not cut.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("a verylongword b", 4, "a\nverylongword\nb")]
    public void Text_wraps_at_spaces(string text, int columns, string expected) =>
        Assert.Equal(expected, SpeechBubble.Wrap(text, columns));
}
