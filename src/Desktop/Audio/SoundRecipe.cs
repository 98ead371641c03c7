using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Desktop.Audio;

/// <summary>
/// The file's wave key is matched against these names, so renaming one changes what the file may
/// say.
/// </summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>One voice of a sound: a waveform at one or more pitches, with an envelope.</summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>
    /// Played in turn when Step is above 0, otherwise together.
    /// </summary>
    public float[] Notes = { 440f };
    /// <summary>Slide target in Hz for single-pitch layers (0: none).</summary>
    public float To;
    /// <summary>Seconds between successive notes; 0 plays them together as a chord.</summary>
    public float Step;
    /// <summary>
    /// Start, Length and Attack are in seconds. Decay is the rate in exp(-Decay * t), so 18 leaves
    /// about 17% of the level after 0.1 s, and 0 means no decay.
    /// </summary>
    public float Start, Length = 0.2f, Volume = 0.5f, Attack = 0.005f, Decay;
}

/// <summary>How the game's sounds are made, by clip name, read from content/render/sounds.yaml.</summary>
public sealed class SoundRecipes
{
    /// <summary>
    /// Ordinal comparison makes clip names case-sensitive.
    /// </summary>
    readonly Dictionary<string, List<SoundLayer>> clips = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, List<SoundLayer>> Clips => clips;

    /// <summary>The layers of a clip; a name the file does not list gets a short blip pitched from its name.</summary>
    public List<SoundLayer> For(string name)
    {
        if (clips.TryGetValue(name, out var l)) return l;
        // Hashing by hand gives a name the same pitch in each run; string.GetHashCode changes from
        // one process to the next.
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        // h % 600 is 0 to 599, so the blip starts between 420 and 1,019 Hz and slides up by a
        // quarter.
        float freq = 420f + h % 600;
        return new List<SoundLayer> { new() { Wave = Waveform.Triangle, Notes = new[] { freq }, To = freq * 1.25f, Length = 0.12f, Volume = 0.3f, Decay = 18 } };
    }

    /// <summary>Clips a file may name, layers a clip may hold and notes a layer may play.</summary>
    public const int MaxClips = 1000, MaxLayers = 32, MaxNotes = 64;
    /// <summary>The longest a clip may last, in seconds: a clip is made whole in memory before it plays.</summary>
    public const float MaxSeconds = 10f;

    /// <summary>Reads the sound file at <paramref name="path"/>, inside <paramref name="root"/> when one is given.</summary>
    public static SoundRecipes Load(string path, string? root = null) => Parse(new StringReader(Engine.DataFiles.ReadYaml(path, root)), path);

    /// <summary>Reads a sound file; a mistake in it, or a clip that asks too much, is an error naming the file and line.</summary>
    public static SoundRecipes Parse(TextReader text, string file)
    {
        var stream = Engine.DataFiles.Parse(text.ReadToEnd(), file);
        try { return Build(stream, file); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    static SoundRecipes Build(YamlStream stream, string file)
    {
        var recipes = new SoundRecipes();
        if (stream.Documents.Count == 0) return recipes;
        if (stream.Documents[0].RootNode is not YamlMappingNode root) throw Error(file, stream.Documents[0].RootNode, "expected a map of clip names");
        if (root.Children.Count > MaxClips) throw Error(file, root, $"the file names more than {MaxClips} clips");
        foreach (var (k, v) in root.Children)
        {
            string name = ((YamlScalarNode)k).Value ?? "";
            if (v is not YamlSequenceNode seq || seq.Children.Count == 0) throw Error(file, v, $"clip \"{name}\" needs a list of layers");
            if (seq.Children.Count > MaxLayers) throw Error(file, v, $"clip \"{name}\" has more than {MaxLayers} layers");
            var layers = new List<SoundLayer>();
            foreach (var item in seq.Children) layers.Add(ReadLayer(file, name, item));
            recipes.clips[name] = layers;
        }
        return recipes;
    }

    static SoundLayer ReadLayer(string file, string clip, YamlNode node)
    {
        if (node is not YamlMappingNode m) throw Error(file, node, $"clip \"{clip}\": a layer is a map");
        var l = new SoundLayer();
        foreach (var (k, v) in m.Children)
        {
            string key = ((YamlScalarNode)k).Value ?? "";
            switch (key)
            {
                case "wave":
                    if ((v as YamlScalarNode)?.Value is not { Length: > 0 } wave || !char.IsLetter(wave[0]) || !Enum.TryParse(wave, true, out l.Wave) || !Enum.IsDefined(l.Wave)) throw Error(file, v, $"clip \"{clip}\": wave is sine, square, triangle, saw or noise");
                    break;
                case "freq": l.Notes = new[] { Pitch(file, v) }; break;
                case "notes":
                    if (v is not YamlSequenceNode ns || ns.Children.Count == 0) throw Error(file, v, $"clip \"{clip}\": notes is a list");
                    if (ns.Children.Count > MaxNotes) throw Error(file, v, $"clip \"{clip}\": more than {MaxNotes} notes");
                    l.Notes = ns.Children.Select(n => Pitch(file, n)).ToArray();
                    break;
                case "to": l.To = Pitch(file, v); break;
                case "step": l.Step = NonNegative(file, v); break;
                case "start": l.Start = NonNegative(file, v); break;
                case "length": l.Length = NonNegative(file, v); break;
                case "volume": l.Volume = Math.Clamp(NonNegative(file, v), 0, 1); break;
                case "attack": l.Attack = NonNegative(file, v); break;
                case "decay": l.Decay = NonNegative(file, v); break;
                default: throw Error(file, k, $"clip \"{clip}\": unknown key \"{key}\"");
            }
        }
        if (l.Length <= 0) throw Error(file, node, $"clip \"{clip}\": a layer needs a length above 0");
        float end = l.Start + (l.Step > 0 ? (l.Notes.Length - 1) * l.Step : 0) + l.Length;
        if (end > MaxSeconds) throw Error(file, node, $"clip \"{clip}\": a layer ends after {end:0.##} s, later than the {MaxSeconds} s a clip may last");
        return l;
    }

    /// <summary>
    /// The index is the number of semitones above C, which puts A at 9. TryPitch looks up only the
    /// bare letter and applies # or b itself.
    /// </summary>
    static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>A pitch in Hz or a note name such as A4 (440 Hz), C#5 or Bb3.</summary>
    public static bool TryPitch(string s, out float hz)
    {
        hz = 0;
        // Text that reads as a number is settled here: 0 or 25000 is refused and not tried as a
        // note name.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out hz)) return hz > 0 && hz < 20000;
        if (s.Length < 2) return false;
        string letter = s[..1].ToUpperInvariant();
        int idx = Array.IndexOf(NoteNames, letter);
        if (idx < 0) return false;
        int pos = 1;
        // idx may leave 0 to 11 and the sum below still holds: Cb4 gives -1 - 9 = -10 semitones,
        // the same as B3.
        if (s[pos] == '#') { idx++; pos++; }
        else if (s[pos] == 'b') { idx--; pos++; }
        // Fails for a missing octave too, as in "C#", where nothing is left to parse.
        if (!int.TryParse(s.AsSpan(pos), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 9) return false;
        // C#5 gives 1 - 9 + 12 = 4 semitones, about 554.4 Hz; Bb3 gives 10 - 9 - 12 = -11, about
        // 233.1 Hz.
        int semitonesFromA4 = idx - 9 + (octave - 4) * 12;
        hz = 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
        return true;
    }

    static float Pitch(string file, YamlNode v)
    {
        if (v is YamlScalarNode s && s.Value is not null && TryPitch(s.Value, out var hz)) return hz;
        throw Error(file, v, "expected a pitch in Hz or a note name like A4");
    }

    static float NonNegative(string file, YamlNode v)
    {
        // NaN fails f >= 0 and infinity fails IsFinite, so neither reaches the synthesiser.
        if (v is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && float.IsFinite(f)) return f;
        throw Error(file, v, "expected a number of at least 0");
    }

    static InvalidDataException Error(string file, YamlNode n, string message) => new($"{file}:{n.Start.Line}: {message}.");
}
