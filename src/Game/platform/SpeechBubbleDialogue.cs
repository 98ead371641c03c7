using Engine;

namespace Game.Platform;

/// <summary>
/// A scripted conversation of the speech-bubble kit. Its lines are scene data; once the object is active
/// the lines appear one after another, each after its own delay, as bubbles over their speakers drawn on
/// the dialogue's own canvas. Game time drives it, so pausing the clock pauses the talk; while the object
/// is inactive the script waits. Removing the object removes its bubbles with it.
/// </summary>
public sealed class SpeechBubbleDialogue : Behaviour
{
    public List<SpeechBubbleLine> lines = new();
    /// <summary>Height above the speaker's origin the bubble points at (world units).</summary>
    public float headHeight = 2.1f;
    public int sortOrder = 5;

    readonly List<SpeechBubble> bubbles = new();
    float[] endsAt = Array.Empty<float>();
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
        nextDue = lines.Count > 0 ? lines[0].delay : 0;
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        while (shownCount < bubbles.Count && clock >= nextDue - 1e-6f)
        {
            if (shownCount > 0) HideIfOpenEnded(bubbles[shownCount - 1]);
            var bubble = bubbles[shownCount];
            bubble.Root.SetActive(true);
            float appeared = nextDue;
            shownCount++;
            if (shownCount < bubbles.Count) nextDue = appeared + bubbles[shownCount].Line.delay;
            endsAt[shownCount - 1] = bubble.Line.duration > 0 ? appeared + bubble.Line.duration : float.PositiveInfinity;
        }
        for (int i = 0; i < shownCount; i++)
        {
            var b = bubbles[i];
            if (clock >= endsAt[i] - 1e-6f && b.Root.ActiveSelf) b.Root.SetActive(false);
        }
    }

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
    }
}
