using System.Numerics;

namespace Engine;

/// <summary>Where sounds go. The window plays them; headless runs record them.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's own clip (replacing what the source played before).</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    /// <summary>Plays a clip once at a point, overlapping everything else.</summary>
    void PlayOneShot(AudioClip clip, float volume, Vector3 position);
    /// <summary>Music and effects volume from settings, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>A one-shot from a source: overlaps the source's own clip and earlier one-shots.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume) => PlayOneShot(clip, volume, source.Transform.Position);
    /// <summary>The source's volume changed while its clip plays.</summary>
    void SetVolume(AudioSource source, float volume) { }
    /// <summary>Silences everything (a scene change leaves no sound of the old scene playing).</summary>
    void StopAll() { }
}
