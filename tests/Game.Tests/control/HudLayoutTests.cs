/*
 * Measures the resolved boxes of boards, speech bubbles and caption lines and checks that they
 * stay on screen and clear of each other and of the HUD. Each test loads a level, sets the window
 * size, brings the wanted panel up, lets a few frames pass and only then resolves the rectangles.
 * Bounds come from the reference rectangle of the HUD canvas, not from the window's width and
 * height, which otherwise serve only the failure messages. Tests that need just a board switch it
 * on directly through Game.Testing.Stage, while those that depend on speech or captions play the
 * level up to that point through ThrowStage.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Platform;
using Game.Tests.Levels;

namespace Game.Tests.Control;

/// <summary>
/// Boards a level opens over the HUD (the Lesson's quiz, Task Day's task board) keep their hints and panels off
/// the HUD's own widgets, whole inside the screen, at every window size a player may have. Texts fit their boxes
/// at every text size, so boxes that do not overlap keep the words apart too.
/// </summary>
public class HudLayoutTests
{
    /// <summary>
    /// Two boards at three window sizes give six cases. The part names are paths below the board,
    /// and the first string is turned into a level number by LevelNumber, so it must name a level.
    /// </summary>
    public static TheoryData<string, string, string[], int, int> Boards()
    {
        var data = new TheoryData<string, string, string[], int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 600) })
        {
            data.Add("Lesson", "/Lesson/QuizBoard", new[] { "Panel", "Panel/Hint" }, w, h);
            data.Add("TaskDay", "/TaskDay/TaskPanel", new[] { "KeyHint", "Confirm", "Title", "Prompt", "Subtitle", "Task1", "Task3" }, w, h);
        }
        return data;
    }

    /// <summary>The HUD's widgets that stay on screen while a board is open.</summary>
    static readonly string[] HudParts = { "FootPrompt", "TimerPanel", "ObjectiveList", "Minimap", "PauseButton" };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_keeps_its_hints_off_the_prompt_bar_and_the_hud_at_every_window_size(string root, string board, string[] parts, int width, int height)
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber(root));
        s.Runtime.Screen.SetSize(width, height);
        s.Frames(2);
        // Switches the board on without playing up to the moment it opens. The frames that follow
        // let the board and the HUD react to it before anything is measured.
        s.Find(board).SetActive(true);
        s.Frames(2);
        var screen = s.Get<Canvas>("/GameManager/HUD").ReferenceRect;
        foreach (var part in parts)
        {
            var r = s.Get<UIRect>(board + "/" + part).Resolve();
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= screen.Width && r.Y + r.Height <= screen.Height, $"{part} leaves a {width} × {height} screen: {r}");
            foreach (var hud in HudParts)
            {
                var h = s.Get<UIRect>("/GameManager/HUD/" + hud).Resolve();
                bool overlap = r.X < h.X + h.Width && h.X < r.X + r.Width && r.Y < h.Y + h.Height && h.Y < r.Y + r.Height;
                Assert.False(overlap, $"{part} {r} lies over the HUD's {hud} {h} at {width} × {height}");
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: if one ends at X = 100
    /// and the next begins there, 100 &lt; 100 is false. Both axes must overlap for the result to
    /// be true.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The edges count as inside: a box from 0 to 1280 fits a reference width of 1280.
    /// </summary>
    static void Inside(Rect r, Rect screen, string what) =>
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= screen.Width && r.Y + r.Height <= screen.Height, $"{what} {r} leaves the {screen.Width} × {screen.Height} screen");

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 600 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_quiz_board_s_boxes_lie_apart_inside_the_board(int width, int height)
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber("Lesson"));
        s.Runtime.Screen.SetSize(width, height);
        s.Find("/Lesson/QuizBoard").SetActive(true);
        s.Frames(2);
        var panel = s.Get<UIRect>("/Lesson/QuizBoard/Panel").Resolve();
        string[] parts = { "Progress", "Score", "Question", "Answer1", "Answer2", "Answer3", "Answer4", "Feedback", "Hint" };
        for (int i = 0; i < parts.Length; i++)
        {
            var a = s.Get<UIRect>("/Lesson/QuizBoard/Panel/" + parts[i]).Resolve();
            Assert.True(a.X >= panel.X && a.Y >= panel.Y && a.X + a.Width <= panel.X + panel.Width && a.Y + a.Height <= panel.Y + panel.Height, $"{parts[i]} {a} sticks out of the board {panel}");
            // Starting at i + 1 compares each pair once and no box with itself, which makes 36
            // pairs for the nine parts.
            for (int j = i + 1; j < parts.Length; j++)
            {
                var b = s.Get<UIRect>("/Lesson/QuizBoard/Panel/" + parts[j]).Resolve();
                Assert.False(Overlap(a, b), $"{parts[i]} {a} overlaps {parts[j]} {b}");
            }
        }
    }

    /// <summary>The lesson with its quiz up and the camera at the board, the teacher's last words still said.</summary>
    static ThrowStage QuizUp(int width, int height, float textScale = 1f)
    {
        // Size and text scale are set before the level is started, so speech and board are laid
        // out with them from the beginning. The quiz opens by itself during the 15 seconds of
        // play, and the assert stops the test here if it has not, instead of letting later checks
        // measure a hidden board.
        var s = new ThrowStage("Lesson");
        s.rt.Screen.SetSize(width, height);
        s.rt.Prefs.SetFloat(GameSettings.TextScale, textScale);
        Start(s);
        s.Seconds(15f);
        Assert.True(s.Root.Transform.Find("QuizBoard")!.SceneObject.ActiveSelf, "the quiz is up");
        return s;
    }

    /// <summary>START with the keyboard, as a keyboard player does: the prompt bar stays on screen.</summary>
    static void Start(ThrowStage s)
    {
        Assert.True(s.S.RunUntil(() => s.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, 30f), "START shows");
        s.Key(Key.Enter);
        s.Frames(2);
        Assert.False(s.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, "Enter pressed START");
    }

    /// <summary>
    /// The anchor is the middle of the box's edge with the largest Y. With anchor (100, 80) and
    /// size (40, 20) the box runs from 80 to 120 in X and from 60 to 80 in Y.
    /// </summary>
    static Rect Box(SpeechBubble b) => new(b.Anchor.X - b.Size.X / 2, b.Anchor.Y - b.Size.Y, b.Size.X, b.Size.Y);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_teacher_s_words_stay_readable_beside_the_quiz_board(int width, int height)
    {
        var s = QuizUp(width, height);
        var talk = s.Root.Transform.Find("Talk")!.SceneObject.GetComponent<SpeechBubbleDialogue>()!;
        // The bubble at ShownCount - 1 is the latest one shown, so at least one line must have
        // been said. The next assert makes sure it is still visible, since a bubble that has gone
        // could not cover anything.
        var said = talk.Bubbles[talk.ShownCount - 1];
        Assert.True(said.Root.ActiveSelf && said.OnScreen, "the teacher's last line is up");
        var bubble = Box(said);
        var screen = s.S.Get<Canvas>("/GameManager/HUD").ReferenceRect;
        Inside(bubble, screen, "the teacher's bubble");
        var board = s.S.Get<UIRect>("/Lesson/QuizBoard/Panel").Resolve();
        Assert.False(Overlap(bubble, board), $"the teacher's bubble {bubble} lies under the quiz board {board} at {width} × {height}");
        foreach (var hud in HudParts)
        {
            var h = s.S.Get<UIRect>("/GameManager/HUD/" + hud).Resolve();
            Assert.False(Overlap(bubble, h), $"the teacher's bubble {bubble} lies under the HUD's {hud} {h} at {width} × {height}");
        }
    }

    /// <summary>
    /// Three window sizes, two text scales and three levels give 18 cases. The larger scale of 1.5
    /// matters because bigger words need larger boxes, which are more likely to meet.
    /// </summary>
    public static TheoryData<string, int, int, float> CaptionCases()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 600) })
            foreach (var text in new[] { 1f, 1.5f })
            {
                data.Add("FirstDay", w, h, text);   // the first level's hint card
                data.Add("Lesson", w, h, text);     // the quiz board, its hint line and the teacher's words
                data.Add("NightPatrol", w, h, text); // at the wheel: the speed display and the driving prompts
            }
        return data;
    }

    /// <summary>
    /// Each level brings a different panel near the caption line, so the branches first reach the
    /// state in which that panel shows and collect what the line must avoid. The collected paths
    /// are then checked in one loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaptionCases))]
    public void The_caption_line_keeps_off_the_hint_card_the_quiz_the_speed_display_and_the_hud(string level, int width, int height, float textScale)
    {
        ThrowStage s;
        var panels = new List<string>();
        string bar = "/GameManager/HUD/FootPrompt";
        if (level == "Lesson")
        {
            s = QuizUp(width, height, textScale);
            panels.Add("/Lesson/QuizBoard/Panel");
        }
        else
        {
            s = new ThrowStage(level);
            s.rt.Screen.SetSize(width, height);
            s.rt.Prefs.SetFloat(GameSettings.TextScale, textScale);
            Start(s);
            if (level == "FirstDay")
            {
                Assert.True(s.S.RunUntil(() => s.S.Find("/FirstDay/HintCanvas/Card").ActiveSelf, 10f), "the hint card shows");
                panels.Add("/FirstDay/HintCanvas/Card");
            }
            else
            {
                s.Seconds(1f);
                // At the wheel the driving prompt takes the place of the foot prompt, so it
                // becomes the bar that must be up and kept clear.
                bar = "/GameManager/VehicleCanvas/DrivePrompt";
                panels.Add("/GameManager/VehicleCanvas/SpeedBacking");
            }
        }
        panels.Add(bar);
        // FootPrompt is left out because the prompt bar in use was added just before: on foot it
        // would be listed twice, and at the wheel another bar stands in for it.
        foreach (var hud in HudParts) if (hud != "FootPrompt") panels.Add("/GameManager/HUD/" + hud);
        s.rt.Prefs.SetInt(GameSettings.Captions, 1);
        // Three sounds at once: the longest line the captions make.
        foreach (var clip in new[] { "Siren", "WindUp", "Hit" }) AudioSource.PlayClipAtPoint(s.rt, new AudioClip { name = clip }, Vector3.Zero);
        s.Frames(2);
        var line = s.S.Find("/GameManager/CaptionCanvas/Line");
        Assert.True(line.ActiveSelf);
        // The exact text proves that all three sounds made it into the line. With one missing, a
        // shorter line would be measured and the longest case would go untested.
        Assert.Equal("[siren]   [wind-up]   [blow]", line.GetComponent<Text>()!.text);
        var r = line.GetComponent<UIRect>()!.Resolve();
        var screen = s.S.Get<Canvas>("/GameManager/HUD").ReferenceRect;
        Inside(r, screen, "the caption line");
        // Confirms that the line is measured against a bar really on screen, as a hidden one would
        // still give a rectangle to compare with.
        Assert.True(s.S.Find(bar).ActiveInHierarchy, "the prompt bar is up");
        foreach (var p in panels)
        {
            var h = s.S.Get<UIRect>(p).Resolve();
            Assert.False(Overlap(r, h), $"the caption line {r} lies over {p} {h} at {width} × {height}, text {textScale:P0}");
        }
        if (level == "Lesson")
        {
            // The teacher's bubble is not a UIRect path like the other panels, so its box is
            // worked out by Box and compared separately, for the lesson only.
            var talk = s.Root.Transform.Find("Talk")!.SceneObject.GetComponent<SpeechBubbleDialogue>()!;
            var bubble = Box(talk.Bubbles[talk.ShownCount - 1]);
            Assert.False(Overlap(r, bubble), $"the caption line {r} lies over the teacher's words {bubble}");
        }
    }
}
