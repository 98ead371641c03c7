using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Game.Records;

/// <summary>
/// A level's best run as the data folder keeps it: which build of the game played it, the level, its time
/// and stars, how the run started (the clock and random picks, and the store, so it replays alike), the
/// player's path and checkpoint times (the ghost car), and the input of every frame (to watch it again).
/// Text, one record a line, under a first line that names the format. A file of another build, or one that
/// is not whole, is refused: it would replay wrongly.
/// </summary>
public sealed class RunFile
{
    public const string Magic = "PatrolCity best run 1";
    /// <summary>Ten minutes at 60 frames a second; a longer run keeps its time and stars but not its frames.</summary>
    public const int MaxFrames = 36000;
    /// <summary>No kept run is larger; a larger file is damaged and never read.</summary>
    public const long MaxBytes = 12L * 1024 * 1024;
    public const int MaxLineLength = 64 * 1024;

    /// <summary>The build this game is: a run is played back only by the build that recorded it.</summary>
    public static string ThisBuild { get; } =
        typeof(RunFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    public string Build = ThisBuild;
    public int Level;
    public float Seconds;
    public int Stars;
    /// <summary>The clock and random source at the run's first frame (the host's own words); "" when not known.</summary>
    public string StartState = "";
    /// <summary>The store's text at the run's first frame; "" when the frames were not kept.</summary>
    public string PrefsJson = "";
    public readonly List<float> Times = new();
    public readonly List<Vector3> Positions = new();
    public readonly List<Quaternion> Rotations = new();
    /// <summary>Whether the player was at the wheel at each pose (else on foot).</summary>
    public readonly List<bool> Riding = new();
    public readonly List<float> Splits = new();
    /// <summary>The input of every frame, as the host writes a frame; empty when the run can only be raced, not watched.</summary>
    public readonly List<string> Frames = new();

    /// <summary>The player's level file the run was played in (set as it is loaded, never written: the file it is kept in names it); null for a story level.</summary>
    public string? LevelFile;
    /// <summary>The player's level's title, for the banner while it is watched.</summary>
    public string? Title;

    public bool Watchable => Frames.Count > 0 && StartState.Length > 0 && PrefsJson.Length > 0;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static string F(float v) => v.ToString("R", Inv);

    /// <summary>Writes the run; <paramref name="frames"/> writes the frame lines (one per frame, <paramref name="frameCount"/> of them) when given.</summary>
    public void Write(TextWriter w, int frameCount = -1, Action<TextWriter>? frames = null)
    {
        w.Write(Magic); w.Write('\n');
        w.Write("build "); w.Write(Build); w.Write('\n');
        w.Write("level "); w.Write(Level.ToString(Inv)); w.Write('\n');
        w.Write("time "); w.Write(F(Seconds)); w.Write('\n');
        w.Write("stars "); w.Write(Stars.ToString(Inv)); w.Write('\n');
        int n = frames is null ? Frames.Count : frameCount;
        w.Write("frames "); w.Write(n.ToString(Inv)); w.Write('\n');
        w.Write("start "); w.Write(StartState); w.Write('\n');
        w.Write("prefs "); w.Write(Convert.ToBase64String(Encoding.UTF8.GetBytes(PrefsJson))); w.Write('\n');
        w.Write("track "); w.Write(Times.Count.ToString(Inv)); w.Write('\n');
        for (int i = 0; i < Times.Count; i++)
        {
            var p = Positions[i]; var q = Rotations[i];
            w.Write(string.Join(' ', F(Times[i]), F(p.X), F(p.Y), F(p.Z), F(q.X), F(q.Y), F(q.Z), F(q.W), i < Riding.Count && Riding[i] ? "car" : "foot")); w.Write('\n');
        }
        w.Write("splits "); w.Write(Splits.Count.ToString(Inv)); w.Write('\n');
        foreach (var s in Splits) { w.Write(F(s)); w.Write('\n'); }
        w.Write("input\n");
        if (frames is not null) frames(w);
        else foreach (var f in Frames) { w.Write(f); w.Write('\n'); }
        w.Write("end\n");
    }

    /// <summary>Why a kept run was refused: not whole or not this game's (damaged), or another build's (outdated).</summary>
    public sealed class Refused(string message, bool outdated) : Exception(message)
    {
        public bool Outdated { get; } = outdated;
    }

    /// <summary>Reads a run; throws <see cref="Refused"/> for anything that is not a whole run of this build.</summary>
    public static RunFile Read(TextReader r)
    {
        var run = new RunFile();
        if (Line(r) != Magic) throw Damaged("it is not a best run of this game");
        string build = Field(r, "build");
        if (build != ThisBuild) throw new Refused($"it was recorded by another version of the game ({build})", outdated: true);
        run.Build = build;
        // Level 0 is a player's own level, kept in a file of its own.
        run.Level = Int(Field(r, "level"), 0, 100000);
        run.Seconds = Float(Field(r, "time"));
        if (run.Seconds <= 0) throw Damaged("its time is not above 0");
        run.Stars = Int(Field(r, "stars"), 1, LevelRecords.MaxStars);
        int frames = Int(Field(r, "frames"), 0, MaxFrames);
        run.StartState = Field(r, "start");
        try { run.PrefsJson = Encoding.UTF8.GetString(Convert.FromBase64String(Field(r, "prefs"))); }
        catch (FormatException) { throw Damaged("its store cannot be read"); }
        int track = Int(Field(r, "track"), 0, RunTrack.MaxSamples);
        float last = float.NegativeInfinity;
        for (int i = 0; i < track; i++)
        {
            var p = (Line(r) ?? throw Damaged("its path ends early")).Split(' ');
            if (p.Length != 9 || p[8] is not ("car" or "foot")) throw Damaged("a point of its path cannot be read");
            float t = Float(p[0]);
            if (t < last) throw Damaged("its path goes back in time");
            last = t;
            run.Times.Add(t);
            run.Positions.Add(new Vector3(Float(p[1]), Float(p[2]), Float(p[3])));
            var q = new Quaternion(Float(p[4]), Float(p[5]), Float(p[6]), Float(p[7]));
            if (q.LengthSquared() < 0.5f) throw Damaged("a turn of its path cannot be read");
            run.Rotations.Add(Quaternion.Normalize(q));
            run.Riding.Add(p[8] == "car");
        }
        int splits = Int(Field(r, "splits"), 0, RunTrack.MaxSplits);
        for (int i = 0; i < splits; i++) run.Splits.Add(Float(Line(r) ?? throw Damaged("its checkpoint times end early")));
        if (Line(r) != "input") throw Damaged("its input is missing");
        for (int i = 0; i < frames; i++) run.Frames.Add(Line(r) ?? throw Damaged("its frames end early"));
        if (Line(r) != "end" || Line(r) is not null) throw Damaged("it does not end where it should");
        return run;
    }

    /// <summary>The head of a kept run (its first lines): its time and how many frames it holds, or null when it is not one of this build.</summary>
    public static (float seconds, int frames)? Peek(TextReader r)
    {
        try
        {
            if (Line(r) != Magic || Field(r, "build") != ThisBuild) return null;
            Field(r, "level");
            float seconds = Float(Field(r, "time"));
            Field(r, "stars");
            return (seconds, Int(Field(r, "frames"), 0, MaxFrames));
        }
        catch (Refused) { return null; }
    }

    static Refused Damaged(string why) => new(why, outdated: false);

    static string? Line(TextReader r)
    {
        var line = r.ReadLine();
        if (line is { Length: > MaxLineLength }) throw Damaged("a line of it is too long");
        return line;
    }

    static string Field(TextReader r, string name)
    {
        var line = Line(r) ?? throw Damaged($"it ends before its {name}");
        if (!line.StartsWith(name + " ", StringComparison.Ordinal) && line != name) throw Damaged($"its {name} is missing");
        return line.Length > name.Length ? line[(name.Length + 1)..] : "";
    }

    static int Int(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.Integer, Inv, out var v) && v >= min && v <= max ? v : throw Damaged($"\"{Short(s)}\" is not a count it may hold");

    static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, Inv, out var v) && float.IsFinite(v) ? v : throw Damaged($"\"{Short(s)}\" is not a number");

    static string Short(string s) => s.Length > 24 ? s[..24] + "…" : s;
}
