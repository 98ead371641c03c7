/*
 * Plays the Lesson level on a ThrowStage: first the teacher's twelve-second opening, then the quiz
 * on the board. ToTheQuiz brings a test to the point where the board is on, and Answer gives one
 * answer by pointer, digits, arrows or pad, so the same rules can be checked through different
 * input. The opening is timed from the start of the level, so waits tied to it subtract
 * SinceStart. After an answer the board shows its feedback for feedbackTime, and a test has to let
 * that pass before it answers the next question.
 */
using Engine;
using Game.Levels;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>The lesson: the teacher's opening, then the quiz board played by pointer, keys and pad.</summary>
public class QuizLessonTests
{
    static QuizBoard Board(ThrowStage s) => s.Root.Transform.Find("QuizBoard")!.SceneObject.GetComponent<QuizBoard>()!;

    [Fact]
    public void After_twelve_seconds_the_teacher_stops_the_board_comes_on_and_the_camera_moves_to_it()
    {
        var s = new ThrowStage("Lesson");
        var board = s.Root.Transform.Find("QuizBoard")!.SceneObject;
        s.Seconds(13f);
        Assert.False(board.ActiveSelf, "the quiz waits for START");
        s.StartLevel();
        var cam = s.Root.Transform.Find("LessonCamera")!.SceneObject;
        var teacher = s.Root.Transform.Find("Teacher")!.SceneObject.GetComponent<Animator>()!;
        // Subtracting the time already run stops the clock 11.9 s after the start, just short of
        // the switch, however long StartLevel itself took. The 0.2 s step further down then
        // crosses the twelve-second mark.
        s.Seconds(11.9f - s.SinceStart);
        Assert.False(board.ActiveSelf);
        Assert.True(teacher.Enabled);
        Assert.False(cam.GetComponent<LevelStartCutscene>()!.Enabled);
        var before = cam.Transform.Position;
        s.Seconds(0.2f);
        Assert.True(board.ActiveSelf);
        Assert.False(teacher.Enabled);
        Assert.True(cam.GetComponent<LevelStartCutscene>()!.Enabled);
        s.Seconds(1f);
        var view = s.Root.Transform.Find("BoardView")!.Position;
        // One second into the move the camera must be more than 2 units nearer to BoardView than
        // it was before the switch; it need not have arrived.
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Position, view) < System.Numerics.Vector3.Distance(before, view) - 2f);
        Assert.Equal("Question 1 of 5", Board(s).progressText!.text);
    }

    /// <summary>Gives answer <paramref name="index"/> the way a player would with <paramref name="how"/>.</summary>
    static void Answer(ThrowStage s, int index, string how)
    {
        var board = Board(s);
        switch (how)
        {
            case "pointer": s.Click(board.answerButtons[index]); break;
            // Relies on the digit keys having consecutive values: index 0 presses D1 and index 3
            // presses D4.
            case "digits": s.Key(Key.D1 + index); break;
            case "arrows":
                // Counts the steps down from the first answer, so the selection has to be back at
                // 0 when each question opens; the assert below catches it if it is not.
                for (int i = 0; i < index; i++) s.Key(Key.Down);
                Assert.Equal(index, board.Selected);
                s.Key(Key.Enter);
                break;
            case "pad":
                for (int i = 0; i < index; i++) s.Pad(GamepadButton.DPadDown);
                s.Pad(GamepadButton.South);
                break;
        }
    }

    /// <summary>
    /// Returns 12.1 s after the start, a tenth of a second past the switch, when the board is
    /// already on and can be answered.
    /// </summary>
    static ThrowStage ToTheQuiz()
    {
        var s = new ThrowStage("Lesson");
        s.StartLevel();
        s.Seconds(12.1f - s.SinceStart);
        return s;
    }

    // R: right, W: wrong. Four right of five pass: the level is won as soon as the fourth is right and lost
    // as soon as the questions left cannot make four.
    [Theory]
    [InlineData("RRRR", "pointer", true, 4)]
    [InlineData("RRRR", "digits", true, 4)]
    [InlineData("RRRR", "arrows", true, 4)]
    [InlineData("RRRR", "pad", true, 4)]
    [InlineData("RWRRR", "digits", true, 5)]
    [InlineData("WW", "digits", false, 2)]
    [InlineData("WRW", "pointer", false, 3)]
    [InlineData("RRRWW", "arrows", false, 5)]
    public void The_quiz_ends_the_lesson_at_its_pass_mark(string answers, string how, bool won, int asked)
    {
        var s = ToTheQuiz();
        var board = Board(s);
        for (int q = 0; q < answers.Length; q++)
        {
            // Checked before each answer, so a quiz that ends too early fails here: in RRRR it
            // must still be open after three right answers.
            Assert.False(s.Won || s.Lost || board.Finished);
            Assert.Equal(q, board.Current);
            Assert.Equal($"Question {q + 1} of 5", board.progressText!.text);
            var question = board.questions[q];
            // A wrong pick is the answer after the correct one, wrapping at the end: with four
            // answers and correct at 3 it gives (3 + 1) % 4 = 0.
            int pick = answers[q] == 'R' ? question.correct : (question.correct + 1) % question.answers.Length;
            Answer(s, pick, how);
            Assert.True(board.Answered);
            Assert.True(board.feedbackText!.SceneObject.ActiveSelf);
            Assert.StartsWith(answers[q] == 'R' ? "RIGHT" : "WRONG", board.feedbackText.text);
            s.Seconds(board.feedbackTime + 0.1f);
        }
        Assert.True(board.Finished);
        // Current stays on the last question asked and does not move past it. For WW that is index
        // 1: with two wrong only three questions are left, which cannot make four.
        Assert.Equal(asked - 1, board.Current);
        s.Seconds(2.1f);
        Assert.Equal(won, s.Won);
        Assert.Equal(!won, s.Lost);
    }

    [Fact]
    public void A_second_answer_during_the_feedback_is_ignored_and_the_sounds_play()
    {
        var s = ToTheQuiz();
        var board = Board(s);
        int right = board.questions[0].correct;
        s.Key(Key.D1 + right);
        // This key names a wrong answer and comes while the feedback for the right one is still
        // up. If it counted, the "wrong" clip would be among the played sounds.
        s.Key(Key.D1 + (right + 1) % 4);
        Assert.Equal(1, board.Score);
        s.Seconds(board.feedbackTime + 0.1f);
        Assert.Equal(1, board.Current);
        var played = ((RecordingAudioBackend)s.rt.Audio).Played;
        Assert.Contains(played, p => p.Clip == "correct");
        Assert.DoesNotContain(played, p => p.Clip == "wrong");
    }

    [Fact]
    public void Behind_the_pause_popup_the_board_takes_no_answers()
    {
        var s = ToTheQuiz();
        var board = Board(s);
        s.Click(s.Hud.PauseButton!);
        Assert.True(s.Hud.PausePopup!.ActiveSelf);
        s.Key(Key.D1 + board.questions[0].correct);
        s.Key(Key.Enter);
        Assert.False(board.Answered);
        // The resume button is found by the OnResume method its click calls, so the test does not
        // depend on its name or place in the popup.
        var resume = s.Hud.PausePopup.GetComponentsInChildren<Button>().First(b => b.onClick.calls.Any(c => c.method == "OnResume"));
        s.Click(resume);
        s.Key(Key.D1 + board.questions[0].correct);
        Assert.Equal(1, board.Score);
    }

    [Fact]
    public void The_digit_one_answers_the_quiz_without_winning_the_level_by_the_debug_key()
    {
        var s = ToTheQuiz();
        var board = Board(s);
        // The test needs a first question whose correct answer is not the first one. Only then
        // does the digit 1 give a wrong answer and leave the score at 0.
        Assert.NotEqual(0, board.questions[0].correct);
        s.Key(Key.D1);
        s.Seconds(0.5f);
        Assert.True(board.Answered);
        Assert.Equal(0, board.Score);
        Assert.True(s.Hud.HUD!.Enabled, "no end-of-level flow started");
        // Together with the half second above this makes 3 s, longer than the 2.1 s in which a
        // finished quiz shows its win, so a win set off by the key would have appeared by now.
        s.Seconds(2.5f);
        Assert.False(s.Won);
    }
}
