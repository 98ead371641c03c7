using System.Numerics;

namespace Engine;

/// <summary>A sound by name. The window makes it procedurally from the clip's recipe (by name, in data) or reads a small file.</summary>
[SharedAsset]
public sealed class AudioClip
{
    public string name = "";
    public float length = 0.5f;
    public override string ToString() => name;
}

/// <summary>Where sounds go. The window plays them; headless runs record them.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume, Vector3 position);
    /// <summary>Music and effects volume from settings, 0 to 1.</summary>
    float MasterVolume { get; set; }
}

public readonly record struct PlayedSound(string Clip, float Volume, bool OneShot, bool Loop, string Source);

/// <summary>Records what was played (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<PlayedSound> Played { get; } = new();
    public float MasterVolume { get; set; } = 1f;
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Played.Add(new(clip.name, volume, false, loop, source.SceneObject.Path));
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioClip clip, float volume, Vector3 position) => Played.Add(new(clip.name, volume, true, false, ""));
}

/// <summary>Plays a clip (looping or not) and one-shots that overlap.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    double startedAt = double.NaN;

    public bool isPlaying => !double.IsNaN(startedAt) && (loop || clip is null || Time.TimeAsDouble - startedAt < clip.length);

    protected internal override void Awake() { if (playOnAwake && clip is not null) Play(); }

    public void Play()
    {
        if (clip is null) return;
        startedAt = Time.TimeAsDouble;
        if (!mute) Runtime.Audio.Play(this, clip, volume, loop);
    }

    public void Stop() { startedAt = double.NaN; Runtime.Audio.Stop(this); }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || mute) return;
        Runtime.Audio.PlayOneShot(oneShot, volume * volumeScale, Transform.Position);
    }

    protected internal override void OnDisable() { if (!double.IsNaN(startedAt) && loop) Runtime.Audio.Stop(this); }
}
