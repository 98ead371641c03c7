using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>
/// Makes a level button's highlight visible: while the button's animation controller is enabled, the button
/// swells and shrinks gently and its glow frame shows. The badge's caption says what the level is to the
/// player: the next one to play when it is open (its picture shows), the next one to earn while it is locked.
/// </summary>
public sealed class LevelButtonPulse : Behaviour
{
    public float amount = 0.07f;
    public float speed = 4f;
    /// <summary>A frame behind the button, shown only while the button is highlighted.</summary>
    public SceneObject? glow;
    /// <summary>The badge's caption, and the picture that shows while the level is open.</summary>
    public Text? caption;
    public SceneObject? picture;
    public string openText = "PLAY NEXT";
    public string lockedText = "NEXT TO UNLOCK";

    UIRect? rect;
    Animator? animator;
    Vector2 baseSize, written;
    float phase;

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        animator = GetComponent<Animator>();
        if (rect is not null) baseSize = written = rect.size;
    }

    protected override void Update()
    {
        bool on = animator is not null && animator.Enabled;
        if (glow is not null && glow.ActiveSelf != on) glow.SetActive(on);
        if (on && caption is not null && picture is not null)
        {
            var text = picture.ActiveSelf ? openText : lockedText;
            if (!ReferenceEquals(caption.text, text)) caption.text = text;
        }
        if (rect is null) return;
        // A size this behaviour did not write (the grid laid out again) is the new resting size.
        if (rect.size != written) baseSize = rect.size;
        if (!on) { rect.size = written = baseSize; return; }
        // Unscaled time: the highlight moves even if a scene left the clock stopped.
        phase += Time.UnscaledDeltaTime * speed;
        rect.size = written = baseSize * (1f + amount * (0.5f + 0.5f * MathF.Sin(phase)));
    }
}
