using System.Numerics;
using Engine;
using Game.Frontend;

namespace Game.Control;

/// <summary>One sound that carries meaning and the caption it shows, such as Hit → "[blow]".</summary>
public struct SoundCaption
{
    public string clip;
    public string text;
}

/// <summary>
/// A short line near the bottom of the screen naming the sounds that matter as they play ("[siren]",
/// "[wind-up]", "[blow]"), for a player who cannot hear them: shown when the player asked for captions, and
/// by default while the effects are silent (muted or at 0). Each caption stays <see cref="seconds"/> of real
/// time; the sounds are the scene's list, matched by clip name.
/// The line is as wide as its words at the player's text size and sits centred <see cref="above"/> pixels over
/// the window's foot; while a panel is there (a hint card, a board's foot, a popup) it moves to the nearest place
/// clear of every panel and button on screen, so it never hides them nor they it.
/// </summary>
public sealed class CaptionBar : Behaviour
{
    public Text? text;
    public SoundCaption[] captions = Array.Empty<SoundCaption>();
    public float seconds = 2.5f;
    /// <summary>Reference pixels between the window's foot and the line's foot where nothing is in the way (over the prompt bar).</summary>
    public float above = 58;

    // What shows, newest last, with the real time each one goes.
    readonly List<(int caption, double until)> shown = new();
    bool dirty;
    Action<AudioClip>? heard;

    protected override void OnEnable()
    {
        heard ??= Heard;
        Runtime.Sounded += heard;
        if (text is not null) text.text = "";
    }

    protected override void OnDisable()
    {
        if (heard is not null) Runtime.Sounded -= heard;
        shown.Clear();
    }

    void Heard(AudioClip clip)
    {
        if (!GameSettings.CaptionsShown(Prefs)) return;
        for (int i = 0; i < captions.Length; i++)
        {
            if (!string.Equals(captions[i].clip, clip.name, StringComparison.Ordinal)) continue;
            for (int k = shown.Count - 1; k >= 0; k--) if (shown[k].caption == i) shown.RemoveAt(k);
            shown.Add((i, Time.UnscaledTime + seconds));
            // At most three at once: the oldest goes.
            if (shown.Count > 3) shown.RemoveAt(0);
            dirty = true;
            return;
        }
    }

    /// <summary>The captions on screen now, oldest first.</summary>
    public string Shown => text?.text ?? "";

    protected override void Update()
    {
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].until <= Time.UnscaledTime) { shown.RemoveAt(i); dirty = true; }
        if (!dirty || text is null) return;
        dirty = false;
        var sb = new System.Text.StringBuilder();
        foreach (var (c, _) in shown) { if (sb.Length > 0) sb.Append("   "); sb.Append(captions[c].text); }
        text.text = sb.ToString();
        text.SceneObject.SetActive(sb.Length > 0);
    }

    // Placed after everything has moved this frame (the bubbles and boards it keeps off included).
    protected override void LateUpdate()
    {
        if (text is null || !text.SceneObject.ActiveInHierarchy || text.GetComponent<UIRect>() is not { } rect) return;
        var canvas = text.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var screen = canvas.ReferenceRect;
        var size = SizeFor(text.text, text.fontSize, GameSettings.TextScaleOf(Prefs), screen.Width - 2 * Margin);
        var home = new Vector2((screen.Width - size.X) / 2, screen.Height - above - size.Y);
        covering.Clear();
        ClearPlacement.CollectCovering(Scene!, int.MinValue, canvases, covering, largeShare: ClearPlacement.WholeWindowShare, except: canvas);
        place[0] = home;
        sizes[0] = size;
        ClearPlacement.Fit(place, sizes, screen, Margin, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(covering), fits);
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        // With no free place anywhere the line stays where it belongs: a sound is still named.
        rect.position = fits[0] ? place[0] : home;
        rect.size = size;
    }

    /// <summary>Reference pixels the line keeps from the window's edges.</summary>
    public const float Margin = 8;

    /// <summary>The line's box for its words: their width at the text size with room at the ends, and a height that holds a line of them.</summary>
    static Vector2 SizeFor(string words, int fontSize, float textScale, float widest)
    {
        float scale = MathF.Max(0.5f, textScale);
        float width = 48 + words.Length * fontSize * 0.5f * scale;
        return new Vector2(MathF.Min(widest, width), MathF.Max(44, 6 + fontSize * 1.2f * scale));
    }

    readonly List<Canvas> canvases = new();
    readonly List<Rect> covering = new();
    readonly Vector2[] place = new Vector2[1], sizes = new Vector2[1];
    readonly bool[] fits = new bool[1];
}
