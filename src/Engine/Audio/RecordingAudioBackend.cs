using System.Numerics;

namespace Engine;

/// <summary>A sound that was started: its clip, volume, whether it was a one-shot or looped, the source's path and the real time it began.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool OneShot, bool Loop, string Source, double Time = 0);

/// <summary>
/// Records what was played and stopped (headless runs and tests). It keeps the last
/// <see cref="Capacity"/> sounds so a long headless run does not grow without end.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 10000;
    public List<PlayedSound> Played { get; } = new();
    /// <summary>Paths of the sources stopped, in order.</summary>
    public List<string> Stopped { get; } = new();
    public float MasterVolume { get; set; } = 1f;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Add(new(clip.name, volume, false, loop, source.SceneObject.Path, Now(source)));
    public void Stop(AudioSource source) { Stopped.Add(source.SceneObject.Path); if (Stopped.Count > Capacity) Stopped.RemoveRange(0, Capacity / 2); }
    public void PlayOneShot(AudioClip clip, float volume, Vector3 position) => Add(new(clip.name, volume, true, false, "", Runtime.CurrentOrNull?.Time.UnscaledTime ?? 0));
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(new(clip.name, volume, true, false, source.SceneObject.Path, Now(source)));
    public void StopAll() => Stopped.Add("*");

    /// <summary>How many times a clip was started (one-shots included).</summary>
    public int CountOf(string clip) { int n = 0; foreach (var p in Played) if (p.Clip == clip) n++; return n; }

    static double Now(AudioSource s) => s.Scene?.Runtime.Time.UnscaledTime ?? 0;

    void Add(PlayedSound p)
    {
        Played.Add(p);
        if (Played.Count > Capacity) Played.RemoveRange(0, Capacity / 2);
    }
}
