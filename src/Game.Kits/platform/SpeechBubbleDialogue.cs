using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// A scripted conversation of the speech-bubble kit. Its lines are scene data; once the object is active
/// the lines appear one after another, each after its own delay, as bubbles over their speakers drawn on
/// the dialogue's own canvas. Game time drives it, so pausing the clock pauses the talk; while the object
/// is inactive the script waits. Removing the object removes its bubbles with it.
/// A line with a duration stays at least its reading time (longer at a bigger text size); a line is never
/// skipped before half that time: once it is up, Enter, Space, the pad's A or a click on the scene (not on
/// a button) brings the next line at once, or puts the last one away. The next line otherwise comes at its
/// scripted delay, which the level designer sets to fit the time the dialogue's checkpoint gives it.
/// </summary>
public sealed class SpeechBubbleDialogue : Behaviour
{
    public List<SpeechBubbleLine> lines = new();
    /// <summary>Height above the speaker's origin the bubble points at (world units).</summary>
    public float headHeight = 2.1f;
    public int sortOrder = 5;

    readonly List<SpeechBubble> bubbles = new();
    // readUntil: when each line may first be skipped.
    float[] endsAt = Array.Empty<float>(), readUntil = Array.Empty<float>();
    IInputKind? prompts;
    Canvas? canvas;
    float clock, nextDue;
    int shownCount;

    /// <summary>How many lines have appeared so far.</summary>
    public int ShownCount => shownCount;
    public IReadOnlyList<SpeechBubble> Bubbles => bubbles;

    protected override void Awake()
    {
        var canvasObject = Scene!.CreateObject("Bubbles", Transform);
        canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        var cardSprite = Runtime.Assets.Sprite("rounded");
        var dotSprite = Runtime.Assets.Sprite("circle");
        foreach (var line in lines)
            bubbles.Add(new SpeechBubble(Scene, canvasObject.Transform, line, cardSprite, dotSprite));
        endsAt = new float[bubbles.Count];
        readUntil = new float[bubbles.Count];
        boxes = new Vector2[bubbles.Count];
        sizes = new Vector2[bubbles.Count];
        fits = new bool[bubbles.Count];
        order = new int[bubbles.Count];
        nextDue = lines.Count > 0 ? lines[0].delay : 0;
        prompts = FindWithTag(Tags.GameManager)?.GetComponent<IInputKind>();
    }

    /// <summary>Seconds a line needs to be read: a moment plus its letters at an easy pace, more at a bigger text size.</summary>
    /// <summary>
    /// Seconds a line must have been up before the player may skip it: half its reading time, and never less
    /// than <see cref="MinimumSkipSeconds"/>, so a fast reader moves on but a press meant for something else
    /// does not throw a line away unread.
    /// </summary>
    public static float SkipAfterSeconds(string text, float textScale) => MathF.Max(MinimumSkipSeconds, ReadingSeconds(text, textScale) * 0.5f);
    public const float MinimumSkipSeconds = 0.8f;

    public static float ReadingSeconds(string text, float textScale) =>
        MathF.Max(1.2f, 0.6f + text.Length / 20f) * MathF.Max(1f, textScale);

    bool AdvancePressed()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South)) return true;
        // And whatever the player bound to START and SKIP.
        if (ControlBindings.Of(Runtime).Pressed(GameActions.Confirm)) return true;
        // A click on the scene; a click on a HUD button is that button's.
        return input.PointerPressed && Runtime.Pointer.HitTest(Scene!, input.PointerPosition, out _) is null;
    }

    void Advance()
    {
        if (shownCount == 0 || clock < readUntil[shownCount - 1]) return;
        if (shownCount < bubbles.Count) nextDue = clock;
        else endsAt[shownCount - 1] = clock;
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (AdvancePressed()) Advance();
        while (shownCount < bubbles.Count && clock >= nextDue - 1e-6f)
        {
            if (shownCount > 0) HideIfOpenEnded(bubbles[shownCount - 1]);
            var bubble = bubbles[shownCount];
            bubble.Root.SetActive(true);
            // A line the player brought early was due now: its times count from here.
            float appeared = nextDue;
            float read = ReadingSeconds(bubble.Line.text, DisplaySettings.TextScaleOf(Prefs));
            readUntil[shownCount] = appeared + SkipAfterSeconds(bubble.Line.text, DisplaySettings.TextScaleOf(Prefs));
            shownCount++;
            // The next line keeps its scripted delay: designers pace a talk to fit the time its checkpoint gives it.
            if (shownCount < bubbles.Count) nextDue = appeared + bubbles[shownCount].Line.delay;
            endsAt[shownCount - 1] = bubble.Line.duration > 0 ? appeared + MathF.Max(bubble.Line.duration, read) : float.PositiveInfinity;
        }
        for (int i = 0; i < shownCount; i++)
        {
            var b = bubbles[i];
            if (clock >= endsAt[i] - 1e-6f && b.Root.ActiveSelf) b.Root.SetActive(false);
        }
        if (shownCount > 0)
        {
            var newest = bubbles[shownCount - 1];
            bool cue = clock >= readUntil[shownCount - 1] && newest.OnScreen;
            if (newest.Hint.Enabled != cue)
            {
                newest.Hint.text = NextCue();
                newest.Hint.Enabled = cue;
            }
        }
    }

    string NextCue() => (prompts?.Kind ?? InputKind.Keyboard) switch
    {
        InputKind.Gamepad => "A  next ›",
        // The pointer on a desktop is the mouse.
        InputKind.Touch => "click  next ›",
        _ => "Enter  next ›",
    };

    static void HideIfOpenEnded(SpeechBubble previous)
    {
        if (previous.Line.duration <= 0) previous.Root.SetActive(false);
    }

    // After the cameras have moved for this frame, so the bubbles sit on the heads the window is about to draw.
    protected override void LateUpdate()
    {
        if (canvas is null || shownCount == 0) return;
        var cam = Camera.Main(Scene!);
        var reference = canvas.ReferenceRect;
        float scale = canvas.Scale;
        for (int i = 0; i < shownCount; i++)
        {
            var b = bubbles[i];
            if (b.Root.ActiveSelf) b.Place(cam, headHeight, Screen.Width, Screen.Height, scale, reference);
        }
        KeepClear(reference);
    }

    Vector2[] boxes = Array.Empty<Vector2>(), sizes = Array.Empty<Vector2>();
    bool[] fits = Array.Empty<bool>();
    int[] order = Array.Empty<int>();
    readonly List<Canvas> coverCanvases = new();
    readonly List<Rect> covering = new();

    /// <summary>
    /// The HUD draws over the bubbles: each bubble on screen, the newest first, moves to the nearest place off the
    /// HUD's panels (the objective list, the clock, the minimap) and off the other bubbles, whole inside the window.
    /// A board a level opens over the view (the lesson's quiz) is kept off too, for what is said is there to be
    /// read while the board is up; only a pane over the whole window (a popup's dimming) may cover a bubble.
    /// </summary>
    void KeepClear(Rect reference)
    {
        int n = 0;
        for (int i = shownCount - 1; i >= 0; i--)
        {
            var b = bubbles[i];
            if (!b.Root.ActiveSelf || !b.OnScreen) continue;
            sizes[n] = b.Size;
            boxes[n] = b.Anchor - new Vector2(b.Size.X * 0.5f, b.Size.Y);
            order[n++] = i;
        }
        if (n == 0) return;
        covering.Clear();
        ClearPlacement.CollectCovering(Scene!, canvas!.sortOrder, coverCanvases, covering, largeShare: ClearPlacement.WholeWindowShare);
        ClearPlacement.Fit(boxes.AsSpan(0, n), sizes.AsSpan(0, n), reference, SpeechBubble.Margin, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(covering), fits.AsSpan(0, n));
        // A bubble with no free place keeps its place over its speaker.
        for (int k = 0; k < n; k++)
            if (fits[k]) bubbles[order[k]].MoveTo(boxes[k] + new Vector2(sizes[k].X * 0.5f, sizes[k].Y));
    }
}
