/*
 * Mixes layers into one float buffer and converts it to 16-bit samples at the end. Render first
 * walks the layers to find the total length, then adds each note sample by sample, shaped by
 * attack, decay and a short closing fade. Noise starts from a fixed value, so the same layers give
 * the same samples each time.
 */
namespace Desktop.Audio;

/// <summary>Renders a sound's layers into 16-bit mono samples.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static short[] Render(IReadOnlyList<SoundLayer> layers)
    {
        float end = 0;
        foreach (var l in layers)
        {
            // Chord notes overlap fully and count as one. Three notes with step 0.1 and length 0.2
            // end at 2 * 0.1 + 0.2 = 0.4 s.
            int notes = l.Step > 0 ? l.Notes.Length : 1;
            end = MathF.Max(end, l.Start + (notes - 1) * l.Step + l.Length);
        }
        // At least one sample, even for an empty list of layers.
        int n = Math.Max(1, (int)(end * SampleRate));
        var mix = new float[n];
        // Must not be 0: the shifts and XORs below would then yield 0 for ever.
        uint noise = 0x9E3779B9;
        foreach (var l in layers)
        {
            for (int note = 0; note < l.Notes.Length; note++)
            {
                float start = l.Start + (l.Step > 0 ? note * l.Step : 0);
                int from = (int)(start * SampleRate), count = (int)(l.Length * SampleRate);
                // The slide applies to a single note only; with several notes each holds its
                // pitch.
                float f0 = l.Notes[note], f1 = l.To > 0 && l.Notes.Length == 1 ? l.To : f0;
                // Notes of a chord share the volume so the chord is no louder than one note.
                float vol = l.Volume / (l.Step > 0 ? 1 : l.Notes.Length);
                double phase = 0;
                for (int i = 0; i < count && from + i < n; i++)
                {
                    float t = i / (float)SampleRate, u = i / (float)Math.Max(1, count);
                    float freq = f0 + (f1 - f0) * u;
                    // Adding up the phase keeps the wave continuous while the pitch slides;
                    // dropping the whole part keeps it between 0 and 1.
                    phase += freq / SampleRate;
                    phase -= Math.Floor(phase);
                    float p = (float)phase, s;
                    switch (l.Wave)
                    {
                        case Waveform.Square: s = p < 0.5f ? 0.8f : -0.8f; break;
                        // Falls from 1 at p = 0 to -1 at p = 0.5 and rises again.
                        case Waveform.Triangle: s = 4 * MathF.Abs(p - 0.5f) - 1; break;
                        case Waveform.Saw: s = (2 * p - 1) * 0.8f; break;
                        case Waveform.Noise: noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5; s = (noise / (float)uint.MaxValue) * 2 - 1; break;
                        default: s = MathF.Sin(p * MathF.Tau); break;
                    }
                    float env = l.Attack > 0 ? MathF.Min(1, t / l.Attack) : 1;
                    if (l.Decay > 0) env *= MathF.Exp(-l.Decay * t);
                    // A short fade at the end keeps the note from clicking.
                    float tail = MathF.Min(1, (count - i) / (0.004f * SampleRate));
                    mix[from + i] += s * vol * env * tail;
                }
            }
        }
        var samples = new short[n];
        // Overlapping layers can sum past 1 and are clipped here; full level becomes 32,000,
        // within the range of a short.
        for (int i = 0; i < n; i++) samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 32000);
        return samples;
    }
}
