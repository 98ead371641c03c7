using System.Collections;
using Engine;

namespace Game.Platform;

/// <summary>
/// The quiz-game kit: a multiple-choice board drawn with the engine's widgets. It asks its questions one
/// after another (the question, up to four answer buttons and "Question 2 of 5"), marks each answer right or
/// wrong with a colour, a line and a sound, and ends the level through the <see cref="GameManager"/> on
/// <see cref="gameManager"/>: success as soon as the right answers reach <see cref="passMark"/>, failure as soon
/// as the questions left cannot get there any more.
/// Answers are picked with the pointer, with the keys their buttons carry (1 to 4, through <see cref="ButtonKey"/>),
/// or by moving a highlight with the arrows or the pad's d-pad and confirming with Enter or the pad's A button.
/// </summary>
public sealed class QuizBoard : Behaviour
{
    public SceneObject? gameManager;
    public List<QuizQuestion> questions = new();
    /// <summary>Right answers needed to pass; more than there are questions means all of them.</summary>
    public int passMark = 1;
    /// <summary>Seconds the right/wrong feedback shows before the next question (or the end).</summary>
    public float feedbackTime = 1.6f;
    public Text? questionText;
    public Text? progressText;
    public Text? feedbackText;
    public Text? scoreText;
    /// <summary>Up to four buttons, in answer order; each has its caption as the first text among its children.</summary>
    public Button[] answerButtons = System.Array.Empty<Button>();
    public Color answerColor = new(0.18f, 0.42f, 0.9f);
    public Color selectedColor = new(0.96f, 0.72f, 0.18f);
    public Color rightColor = new(0.23f, 0.7f, 0.45f);
    public Color wrongColor = new(0.84f, 0.27f, 0.27f);
    public Color rightTextColor = new(0.45f, 0.95f, 0.55f);
    public Color wrongTextColor = new(1f, 0.45f, 0.45f);

    /// <summary>Index of the question on the board.</summary>
    public int Current { get; private set; }
    public int Score { get; private set; }
    /// <summary>The answer the highlight is on (arrows / d-pad).</summary>
    public int Selected { get; private set; }
    /// <summary>An answer was given and its feedback shows: further answers are ignored until the next question.</summary>
    public bool Answered { get; private set; }
    public bool Finished { get; private set; }
    public int PassMark => Math.Clamp(passMark, 1, Math.Max(1, questions.Count));

    Wait? feedbackWait;
    int chosen = -1;

    protected override void Start()
    {
        feedbackWait = Wait.Seconds(feedbackTime);
        if (questions.Count == 0) { Log.Warning($"QuizBoard on {SceneObject.Path} has no questions."); Finished = true; return; }
        if (passMark > questions.Count) Log.Warning($"QuizBoard on {SceneObject.Path}: pass mark {passMark} is above its {questions.Count} questions; all must be right.");
        Show(0);
    }

    /// <summary>
    /// The level is being played: its HUD is up. Before the start button, behind the pause popup and after the
    /// level has ended some other way (the clock ran out) the board takes no answers.
    /// </summary>
    public bool Playing => gameManager?.GetComponent<IHudPanels>()?.Panel is not { } hud || hud.IsShown;

    protected override void Update()
    {
        if (Finished || Answered || !Playing) return;
        var input = Input;
        int count = AnswerCount;
        if (count == 0) return;
        if (input.TakeKeyDown(Key.Down) || input.TakeButtonDown(GamepadButton.DPadDown)) Select((Selected + 1) % count);
        else if (input.TakeKeyDown(Key.Up) || input.TakeButtonDown(GamepadButton.DPadUp)) Select((Selected + count - 1) % count);
        else if (input.TakeKeyDown(Key.Enter) || input.TakeButtonDown(GamepadButton.South)) Answer(Selected);
    }

    int AnswerCount => Math.Min(answerButtons.Length, questions[Current].answers.Length);

    /// <summary>Gives answer <paramref name="index"/> (from 0) to the question on the board; the answer buttons call this.</summary>
    public void Answer(int index)
    {
        if (Finished || Answered || !Playing || index < 0 || index >= AnswerCount) return;
        Answered = true;
        chosen = index;
        var q = questions[Current];
        bool right = index == q.correct;
        if (right) Score++;
        Paint();
        if (feedbackText is not null)
        {
            feedbackText.SceneObject.SetActive(true);
            feedbackText.text = right ? "RIGHT!" : "WRONG - the answer is: " + Caption(q, q.correct);
            feedbackText.color = right ? rightTextColor : wrongTextColor;
        }
        if (scoreText is not null) scoreText.text = "Score " + Score + " / " + PassMark + " to pass";
        gameManager?.GetComponent<ISoundCues>()?.Play(right ? SoundCue.Correct : SoundCue.Wrong);
        StartRoutine(AfterFeedback());
    }

    IEnumerator AfterFeedback()
    {
        yield return feedbackWait;
        int left = questions.Count - Current - 1;
        if (Score >= PassMark) { End(true); yield break; }
        if (Score + left < PassMark || left == 0) { End(false); yield break; }
        Show(Current + 1);
    }

    void End(bool passed)
    {
        Finished = true;
        if (feedbackText is not null)
        {
            feedbackText.text = passed ? "QUIZ PASSED!" : "QUIZ FAILED";
            feedbackText.color = passed ? rightTextColor : wrongTextColor;
        }
        var gm = gameManager?.GetComponent<ILevelEnd>();
        if (gm is null) { Log.Warning($"QuizBoard on {SceneObject.Path} has no game manager to end the level."); return; }
        if (passed) gm.onSuccess(); else gm.Fail($"Quiz failed: {Score} right, {PassMark} needed.");
    }

    void Show(int index)
    {
        Current = index;
        Answered = false;
        chosen = -1;
        Selected = 0;
        var q = questions[index];
        if (questionText is not null) questionText.text = q.question;
        if (progressText is not null) progressText.text = "Question " + (index + 1) + " of " + questions.Count;
        if (feedbackText is not null) feedbackText.SceneObject.SetActive(false);
        if (scoreText is not null) scoreText.text = "Score " + Score + " / " + PassMark + " to pass";
        for (int i = 0; i < answerButtons.Length; i++)
        {
            var b = answerButtons[i];
            bool used = i < q.answers.Length;
            b.SceneObject.SetActive(used);
            if (!used) continue;
            var label = b.SceneObject.GetComponentInChildren<Text>(true);
            if (label is not null) label.text = (i + 1) + "   " + q.answers[i];
        }
        Paint();
    }

    void Select(int index)
    {
        Selected = index;
        Paint();
    }

    void Paint()
    {
        var q = questions[Current];
        for (int i = 0; i < answerButtons.Length; i++)
        {
            var image = answerButtons[i].GetComponent<Image>();
            if (image is null) continue;
            if (Answered)
                image.color = i == q.correct ? rightColor : i == chosen ? wrongColor : answerColor;
            else image.color = i == Selected ? selectedColor : answerColor;
        }
    }

    static string Caption(QuizQuestion q, int i) => i >= 0 && i < q.answers.Length ? q.answers[i] : "?";
}
