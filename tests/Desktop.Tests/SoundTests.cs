/*
 * Checks the way from sounds.yaml to samples: `SoundRecipes` reads pitches and layers, `For` gives
 * the layers of a clip and `Synth.Render` turns them into samples. The shipped file is used for
 * the game's own clips, and layers or YAML built in place for timing, fallback and error messages.
 */
using Desktop.Audio;

namespace Desktop.Tests;

public class SoundTests
{
    static SoundRecipes Shipped() => SoundRecipes.Load(Path.Combine(AppContext.BaseDirectory, "content", "render", "sounds.yaml"));

    /// <summary>
    /// Note names follow equal temperament from A4 = 440 Hz. C4 is 9 semitones lower: 440 *
    /// 2^(-9/12) = 261.63. A bare number is taken as hertz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("523.25", 523.25f)]
    public void Pitches_are_read_as_note_names_or_hertz(string text, float hz)
    {
        Assert.True(SoundRecipes.TryPitch(text, out var f));
        Assert.Equal(hz, f, 0.05f);
    }

    /// <summary>
    /// H is not a note letter here, "A" lacks its octave, a frequency cannot be negative and octave
    /// 12 is out of range.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("-20")]
    [InlineData("C12")]
    public void Nonsense_pitches_are_refused(string text) => Assert.False(SoundRecipes.TryPitch(text, out _));

    [Theory]
    [InlineData("Click")]
    [InlineData("Win")]
    [InlineData("Lose")]
    [InlineData("TaskSound")]
    public void The_game_sounds_have_recipes_and_are_audible_without_clipping(string clip)
    {
        var recipes = Shipped();
        Assert.True(recipes.Clips.ContainsKey(clip));
        var samples = Synth.Render(recipes.For(clip));
        // Widening to int comes first because a 16-bit -32768 has no positive counterpart and
        // `Math.Abs` would throw on it.
        int peak = samples.Max(s => Math.Abs((int)s));
        // The lower limit catches a clip too quiet to hear, and the upper one keeps the peak short
        // of the 16-bit limit of 32767.
        Assert.InRange(peak, 2000, 32000);
    }

    [Fact]
    public void A_sequence_lasts_until_its_last_note_ends_and_a_chord_plays_its_notes_at_once()
    {
        var seq = new SoundLayer { Notes = new[] { 440f, 550f, 660f }, Step = 0.1f, Length = 0.2f };
        // Notes start at 0, 0.1 and 0.2 s and last 0.2 s each, so the sound ends at 0.4 s. Two
        // samples either way allow for rounding.
        Assert.InRange(Synth.Render(new[] { seq }).Length, (int)(0.4f * Synth.SampleRate) - 2, (int)(0.4f * Synth.SampleRate) + 2);
        // With a step of 0 the notes start together, so the length is the start plus one note:
        // 0.05 + 0.2 = 0.25 s.
        var chord = new SoundLayer { Notes = new[] { 440f, 550f, 660f }, Step = 0, Length = 0.2f, Start = 0.05f };
        var s = Synth.Render(new[] { chord });
        Assert.InRange(s.Length, (int)(0.25f * Synth.SampleRate) - 2, (int)(0.25f * Synth.SampleRate) + 2);
        // Silent until the chord starts.
        Assert.All(s.Take((int)(0.05f * Synth.SampleRate) - 1), x => Assert.Equal(0, x));
    }

    [Fact]
    public void A_clip_without_a_recipe_still_sounds_and_each_name_keeps_its_own_pitch()
    {
        // No recipes are loaded, so each name gets the fallback. Its pitch must depend on the name
        // alone, so that asking twice gives the same sound.
        var r = new SoundRecipes();
        var a = r.For("Footstep"); var b = r.For("Footstep"); var c = r.For("Splash");
        Assert.Equal(a[0].Notes[0], b[0].Notes[0]);
        Assert.NotEqual(a[0].Notes[0], c[0].Notes[0]);
        Assert.Contains(Synth.Render(a), x => x != 0);
    }

    [Theory]
    [InlineData("Click:\n  - { wave: buzz, freq: 300 }\n", "test.yaml:2: clip \"Click\": wave is sine")]
    [InlineData("Click:\n  - { freq: 300, length: 0 }\n", "a layer needs a length above 0")]
    [InlineData("Click:\n  - { freq: loud }\n", "expected a pitch")]
    [InlineData("Click: {}\n", "clip \"Click\" needs a list of layers")]
    public void Mistakes_in_the_sound_file_name_the_line(string yaml, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => SoundRecipes.Parse(new StringReader(yaml), "test.yaml"));
        Assert.Contains(message, e.Message);
    }
}
