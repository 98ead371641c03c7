using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The dance-off: every 4 s (the first after 3 s) one of four buttons lights up and the player taps it
/// before the next one does. A right tap scores, a wrong tap or a missed prompt costs a life; ten points
/// win, no lives left loses. Every step is lit for its whole window, counted from the moment it lights:
/// the first for <see cref="FirstWindow"/> (a newcomer is still finding the keys), the others for
/// <see cref="PromptEvery"/>; after a missed step the pads go dark for <see cref="Gap"/> before the next
/// lights, so a pad lit twice running reads as a new step. The normal HUD stays hidden while the game runs. Each pad keeps its own hue
/// (and its arrow and word): the lit one shows at full strength with its ring on (<see cref="rings"/>),
/// the others faded, so the lit pad never shows by colour alone.
/// </summary>
public sealed class Lvl7scr : Behaviour
{
    public const float FirstPrompt = 3f, PromptEvery = 4f, FirstWindow = 6f, Gap = 0.5f;
    public const int StartLives = 3, WinningScore = 10, DanceLayer = 5;
    public static readonly Color Dim = new(1f, 1f, 1f, 120f / 255f), Lit = new(1f, 1f, 1f, 1f);

    public SceneObject? gamemanager;
    public AudioManager? AM;
    public Button[] buttons = [];
    public int lives;
    public int score;
    public int currentval;
    public bool canpress;
    public bool runonce;
    public Text[] livesnscore = [];
    public Animator? playeranimator;
    /// <summary>Per pad, a ring shown only while that pad is lit.</summary>
    public SceneObject[] rings = [];

    Color[] hues = [];

    // Seconds since the dance began (negative until START), when the next step lights, and when the lit one counts as missed.
    float clock = -1f, lightAt = FirstPrompt, missAt = float.MaxValue;
    bool firstStep = true;

    // The labels are rewritten only when a number changes, so a running game allocates nothing.
    int shownLives = int.MinValue, shownScore = int.MinValue;

    protected override void Start()
    {
        LevelScriptKit.AfterStart(this, () => clock = 0f);
        lives = StartLives;
        hues = new Color[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) hues[i] = buttons[i].GetComponent<Image>() is { } image ? image.color.WithAlpha(1f) : Lit;
        DimAll();
        playeranimator!.CrossFadeInFixedTime("dan", 0.1f, DanceLayer);
        playeranimator.Play("dan", DanceLayer);
    }

    /// <summary>Lights the next step: a random pad, lit for its whole window.</summary>
    public void chooserand()
    {
        DimAll();
        currentval = Random.Range(0, 4);
        for (int i = 0; i < buttons.Length; i++) SetLit(i, i == currentval);
        canpress = true;
        missAt = clock + (firstStep ? FirstWindow : PromptEvery);
        lightAt = clock + PromptEvery;
        firstStep = false;
    }

    void Tick(float dt)
    {
        clock += dt;
        if (canpress && clock >= missAt)
        {
            canpress = false;
            lives--;
            AM!.PlaySound(AM.wrong);
            DimAll();
            lightAt = clock + Gap;
        }
        if (!canpress && clock >= lightAt) chooserand();
    }

    public void dance0() => Dance(0);
    public void dance1() => Dance(1);
    public void dance2() => Dance(2);
    public void dance3() => Dance(3);

    void Dance(int k)
    {
        if (canpress)
        {
            canpress = false;
            // The next step keeps the beat, yet never lights the instant after a press.
            lightAt = MathF.Max(lightAt, clock + Gap);
            if (currentval == k)
            {
                score++;
                AM!.PlaySound(AM.correct);
            }
            else
            {
                lives--;
                AM!.PlaySound(AM.wrong);
            }
        }
        DimAll();
    }

    protected override void Update()
    {
        if (lives != shownLives) { shownLives = lives; livesnscore[0].text = lives.ToString(); }
        if (score != shownScore) { shownScore = score; livesnscore[1].text = score.ToString(); }
        gamemanager!.GetComponent<HUD_PopupManager>()!.HUD!.SceneObject.SetActive(false);
        if (runonce) return;
        if (clock >= 0f && lives > 0 && score < WinningScore) Tick(Time.DeltaTime);
        if (lives <= 0)
        {
            gamemanager.GetComponent<GameManager>()!.Fail("Three steps missed: you ran out of lives.");
            runonce = true;
        }
        if (score >= WinningScore)
        {
            gamemanager.GetComponent<GameManager>()!.onSuccess();
            runonce = true;
        }
    }

    void DimAll() { for (int i = 0; i < buttons.Length; i++) SetLit(i, false); }

    /// <summary>Whether pad <paramref name="i"/> is the lit one.</summary>
    public bool IsLit(int i) => i < rings.Length && rings[i] is { } ring ? ring.ActiveSelf : buttons[i].GetComponent<Image>() is { color.a: > 0.9f };

    void SetLit(int i, bool lit)
    {
        var hue = i < hues.Length ? hues[i] : Lit;
        if (buttons[i].GetComponent<Image>() is { } image) image.color = hue.WithAlpha(lit ? Lit.a : Dim.a);
        if (i < rings.Length && rings[i] is { } ring) ring.SetActive(lit);
    }
}
