/*
 * Checks AudioSource through a backend that records plays and stops instead of making sound. World
 * builds one source on an object named SoundManager, and the tests compare the recorded clip,
 * volume and stop entries with what the source reports about itself. Clip length is measured in
 * real time, so the tests run the world's clock even with the game's time scale at 0.
 */
using Engine;

namespace Engine.Tests.Sim;

public class AudioTests
{
    /// <summary>
    /// The source is configured before its object joins the scene, so playOnAwake finds the clip,
    /// loop and volume already set.
    /// </summary>
    static (TestWorld w, AudioSource src, RecordingAudioBackend rec) World(Action<AudioSource>? set = null)
    {
        AudioSource src = null!;
        var w = new TestWorld(s =>
        {
            var o = new SceneObject("SoundManager");
            src = o.AddComponent<AudioSource>();
            set?.Invoke(src);
            s.AddObject(o);
        });
        return (w, src, (RecordingAudioBackend)w.Runtime.Audio);
    }

    [Fact]
    public void One_shots_overlap_the_source_clip_and_each_other_and_are_recorded()
    {
        var (w, src, rec) = World(s => { s.clip = new AudioClip { name = "Music", length = 30 }; s.loop = true; s.playOnAwake = true; s.volume = 0.5f; });
        var click = w.Runtime.Assets.Clip("Click");
        src.PlayOneShot(click);
        src.PlayOneShot(click, 0.5f);
        src.PlayOneShot(null);
        Assert.Equal(new[] { ("Music", false, true), ("Click", true, false), ("Click", true, false) }, rec.Played.Select(p => (p.Clip, p.OneShot, p.Loop)));
        // The recorded volume is the source's volume times the one-shot's scale: 0.5 for the
        // music, 0.5 × 1 for the first click and 0.5 × 0.5 = 0.25 for the second. The null clip
        // leaves no record.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.25f }, rec.Played.Select(p => p.Volume));
        Assert.All(rec.Played, p => Assert.Equal("/SoundManager", p.Source));
        Assert.True(src.isPlaying);
        Assert.Equal("Music", src.clip!.name);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_a_loop_until_stopped()
    {
        var (w, src, rec) = World(s => s.clip = new AudioClip { name = "win", length = 1f });
        src.Play();
        w.Runtime.Time.TimeScale = 0; // the success popup freezes the game clock; the sound still ends
        w.Seconds(0.5f);
        Assert.True(src.isPlaying);
        w.Seconds(0.6f);
        Assert.False(src.isPlaying);
        src.loop = true;
        src.Play();
        w.Seconds(5f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        // One entry for two plays: the first clip ran out by itself, which is not recorded as a
        // stop, and only the loop was ended by Stop.
        Assert.Equal(new[] { "/SoundManager" }, rec.Stopped);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_stops_its_clip()
    {
        var (w, src, rec) = World(s => { s.clip = new AudioClip { name = "siren" }; s.loop = true; s.volume = 3f; });
        src.Play();
        // The source was given volume 3, but what reaches the backend is limited to 1.
        Assert.Equal(1f, rec.Played[0].Volume);
        src.Enabled = false;
        Assert.False(src.isPlaying);
        Assert.Single(rec.Stopped);
        src.Play();
        src.PlayOneShot(src.clip);
        Assert.Single(rec.Played);
        // Play and PlayOneShot were both refused, yet the log holds a single line about it.
        Assert.Equal(1, w.Runtime.Log.Lines.Count(l => l.Text.Contains("plays nothing")));
        src.mute = true;
        src.Enabled = true;
        src.Play();
        Assert.Single(rec.Played);
    }
}
