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
/// </summary>
public sealed class CaptionBar : Behaviour
{
    public Text? text;
    public SoundCaption[] captions = Array.Empty<SoundCaption>();
    public float seconds = 2.5f;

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
}
