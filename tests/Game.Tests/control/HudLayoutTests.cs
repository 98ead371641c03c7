using Engine;

namespace Game.Tests.Control;

/// <summary>
/// Boards a level opens over the HUD (the Lesson's quiz, Task Day's task board) keep their hints and panels off
/// the HUD's own widgets, whole inside the screen, at every window size a player may have. Texts fit their boxes
/// at every text size, so boxes that do not overlap keep the words apart too.
/// </summary>
public class HudLayoutTests
{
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
}
