/*
 * Plays clips through raylib in two ways: one-shots rotate over a clip's fixed aliases, while an
 * AudioSource gets an alias of its own that lasts until it is stopped, replaced or found dead. Get
 * renders a clip on first use and caches it by name. Update has to run each frame, since it
 * restarts loops and releases dead sources. When no device opened, ready is false and the playing
 * methods return before touching raylib.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the game's sounds on the audio device. Each clip is made once from its recipe; one-shots take turns
/// over a few aliases of it so the same sound can overlap itself. Looping sources restart their clip when it
/// ends. Without an audio device everything is silent and that is logged once.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// A fifth one-shot of the same clip takes the first voice again and cuts it off if it is still
    /// sounding.
    /// </summary>
    const int Voices = 4;

    sealed class ClipSounds { public Sound Main; public Sound[] Aliases = Array.Empty<Sound>(); public int Next; }
    /// <summary>
    /// Volume is the level the caller asked for, before master, music or effects scaling, so
    /// SetVolumes can work out the result afresh.
    /// </summary>
    sealed class Playing { public Sound Alias; public bool Loop; public float Volume; }

    readonly Log log;
    readonly Desktop.Audio.SoundRecipes recipes;
    readonly Dictionary<string, ClipSounds> clips = new();
    readonly Dictionary<AudioSource, Playing> sources = new();
    /// <summary>
    /// Kept between frames so that Update needs no new list each time.
    /// </summary>
    readonly List<AudioSource> gone = new();
    readonly bool ready;
    float music = 1, effects = 1;
    bool muted;

    /// <summary>
    /// Read only when a volume is worked out, so a change reaches sounds already playing at the
    /// next SetVolumes.
    /// </summary>
    public float MasterVolume { get; set; } = 1f;
    public bool Ready => ready;

    public RaylibAudio(Log log, Desktop.Audio.SoundRecipes recipes)
    {
        this.log = log;
        this.recipes = recipes;
        // Has to come before InitAudioDevice, because ALSA prints its lines during the device
        // search.
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Warning("No audio device could be opened; the game plays silently.");
    }

    public void SetVolumes(float musicVolume, float effectsVolume, bool mute)
    {
        music = musicVolume; effects = effectsVolume; muted = mute;
        if (!ready) return;
        // Only the sources' aliases are adjusted; a one-shot already sounding keeps the volume it
        // started with.
        foreach (var p in sources.Values) Raylib.SetSoundVolume(p.Alias, Volume(p.Volume, p.Loop));
    }

    /// <summary>
    /// The loop flag decides the group: looping sounds follow the music volume, others the effects
    /// volume. A loop asked for at 0.8 with master 1 and music 0.5 plays at 0.4.
    /// </summary>
    float Volume(float v, bool loop) => muted ? 0 : Math.Clamp(v * MasterVolume * (loop ? music : effects), 0, 1);

    ClipSounds Get(AudioClip clip)
    {
        if (clips.TryGetValue(clip.name, out var c)) return c;
        c = new ClipSounds();
        var samples = Desktop.Audio.Synth.Render(recipes.For(clip.name));
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = Desktop.Audio.Synth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            // UnloadWave frees the buffer with raylib's allocator, so it must come from there.
            Data = Raylib.MemAlloc((uint)(samples.Length * 2)),
        };
        // Two bytes per sample: a 0.2 s clip has 8,820 samples and copies 17,640 bytes.
        fixed (short* s = samples) Buffer.MemoryCopy(s, wave.Data, samples.Length * 2L, samples.Length * 2L);
        c.Main = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the data by now, so the wave can go.
        Raylib.UnloadWave(wave);
        c.Aliases = new Sound[Voices];
        // Aliases share the main sound's samples but play independently of each other.
        for (int i = 0; i < Voices; i++) c.Aliases[i] = Raylib.LoadSoundAlias(c.Main);
        clip.length = samples.Length / (float)Desktop.Audio.Synth.SampleRate;
        clips[clip.name] = c;
        return c;
    }

    public void PlayOneShot(AudioClip clip, float volume, Vector3 position)
    {
        if (!ready) return;
        var c = Get(clip);
        var s = c.Aliases[c.Next];
        c.Next = (c.Next + 1) % c.Aliases.Length;
        Raylib.SetSoundVolume(s, Volume(volume, false));
        Raylib.PlaySound(s);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!ready) return;
        var c = Get(clip);
        // A source has one alias at a time; the old one must be unloaded here, as its entry is
        // about to be overwritten.
        if (sources.TryGetValue(source, out var p)) { Raylib.StopSound(p.Alias); Raylib.UnloadSoundAlias(p.Alias); }
        p = new Playing { Alias = Raylib.LoadSoundAlias(c.Main), Loop = loop, Volume = volume };
        sources[source] = p;
        Raylib.SetSoundVolume(p.Alias, Volume(volume, loop));
        Raylib.PlaySound(p.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var p)) return;
        Raylib.StopSound(p.Alias);
        Raylib.UnloadSoundAlias(p.Alias);
        sources.Remove(source);
    }

    /// <summary>Once per frame: restarts loops that ran out and lets go of sources that are gone.</summary>
    public void Update()
    {
        if (!ready || sources.Count == 0) return;
        gone.Clear();
        foreach (var (src, p) in sources)
        {
            // Only noted here and stopped after the loop, because Stop removes entries from the
            // dictionary being walked.
            if (!src.IsAlive) { gone.Add(src); continue; }
            // raylib does not repeat a Sound by itself. A finished sound that does not loop keeps
            // its alias until Stop, another Play or the source's end.
            if (p.Loop && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
        }
        foreach (var s in gone) Stop(s);
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var p in sources.Values) Raylib.UnloadSoundAlias(p.Alias);
        sources.Clear();
        foreach (var c in clips.Values)
        {
            // Aliases go first, since they point into the sample data that unloading Main frees.
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Main);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
