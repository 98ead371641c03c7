namespace Engine;

/// <summary>
/// Plays its clip (looping or once) and one-shots that overlap it and each other. Sounds run in real time,
/// so a frozen game clock does not hold them. A disabled source, or one on an inactive object, plays
/// nothing (logged once); disabling a source stops its clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0 to 1 (values outside are clamped when a sound starts).</summary>
    public float volume = 1f;
    public bool loop;
    /// <summary>Start the clip whenever the source becomes enabled and active (so also when the scene starts).</summary>
    public bool playOnAwake;
    public bool mute;
    double startedAt = double.NaN;
    bool refusedReported;

    /// <summary>The source's own clip is sounding (one-shots do not count).</summary>
    public bool isPlaying => !double.IsNaN(startedAt) && Scene is not null && (loop || clip is null || Time.UnscaledTime - startedAt < clip.length);

    protected internal override void OnEnable() { if (playOnAwake && clip is not null) Play(); }

    public void Play()
    {
        if (clip is null || !CanPlay()) return;
        startedAt = Time.UnscaledTime;
        if (mute) return;
        Runtime.Audio.Play(this, clip, Level(volume), loop);
        Runtime.RaiseSounded(clip);
    }

    public void Stop()
    {
        if (double.IsNaN(startedAt)) return;
        startedAt = double.NaN;
        if (Scene is not null) Runtime.Audio.Stop(this);
    }

    /// <summary>Plays a clip once, over whatever the source plays; its own clip and loop are left alone.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || mute || !CanPlay()) return;
        Runtime.Audio.PlayOneShot(this, oneShot, Level(volume * volumeScale));
        Runtime.RaiseSounded(oneShot);
    }

    /// <summary>Plays a clip once at a point of the world, with no source of its own (a blow where it lands).</summary>
    public static void PlayClipAtPoint(Runtime runtime, AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        runtime.Audio.PlayOneShot(clip, Level(volume), position);
        runtime.RaiseSounded(clip);
    }

    /// <summary>Changes the volume, also of the clip that plays now.</summary>
    public void SetVolume(float v)
    {
        volume = v;
        if (isPlaying && Scene is not null) Runtime.Audio.SetVolume(this, Level(v));
    }

    static float Level(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    bool CanPlay()
    {
        if (Scene is null) return false;
        if (IsActiveAndEnabled) return true;
        if (!refusedReported) Log.Warning($"AudioSource on {SceneObject.Path} is disabled or inactive; it plays nothing.");
        refusedReported = true;
        return false;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void ResetAfterClone() { base.ResetAfterClone(); startedAt = double.NaN; refusedReported = false; }
}
