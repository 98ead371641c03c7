using Engine;

namespace Game.Platform;

/// <summary>
/// Covers the screen with a colour and uncovers it again. Fade in covers over the given seconds, fade out
/// uncovers; requests queue and run one after another, each for its full time, starting from wherever the
/// cover stands. Fades run on real time, so a frozen game clock (behind the success popup) cannot leave
/// the screen stuck half covered. It draws through the full-screen image on its own object.
/// </summary>
public class ScreenFader : Behaviour
{
    public Color color = Color.Black;
    /// <summary>Start covered, so the first fade out reveals the scene.</summary>
    public bool startCovered = true;
    public Image? image;

    readonly Queue<(float target, float seconds)> requests = new();
    float alpha, from, target, duration, elapsed;
    bool fading;

    /// <summary>How much the screen is covered, 0 (clear) to 1 (covered).</summary>
    public float Alpha => alpha;
    public bool IsFading => fading || requests.Count > 0;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        alpha = startCovered ? 1f : 0f;
        Apply();
    }

    /// <summary>Covers the screen with the fader's colour over <paramref name="time"/> seconds.</summary>
    public void FadeIn(float time) => Enqueue(1f, time);

    /// <summary>Uncovers the screen over <paramref name="time"/> seconds.</summary>
    public void FadeOut(float time) => Enqueue(0f, time);

    void Enqueue(float to, float time)
    {
        requests.Enqueue((to, MathF.Max(0f, time)));
        if (!fading) Next();
    }

    void Next()
    {
        if (requests.Count == 0) { fading = false; return; }
        (target, duration) = requests.Dequeue();
        from = alpha;
        elapsed = 0f;
        fading = true;
        if (duration <= 0f) Finish();
    }

    void Finish()
    {
        alpha = target;
        Apply();
        fading = false;
        Next();
    }

    protected override void Update()
    {
        if (!fading) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration) { Finish(); return; }
        alpha = from + (target - from) * (elapsed / duration);
        Apply();
    }

    void Apply()
    {
        if (image is null) return;
        image.color = new Color(color.r, color.g, color.b, color.a * alpha);
        image.raycastTarget = false;
    }
}
