using System.Text;

namespace Desktop.Loop;

/// <summary>
/// A recorded run: how it started (scene, level, the preference store as it was), the input of every frame
/// and the state digest it ended in. Text, one frame per line, so a bug report can carry it and a person can read it.
/// </summary>
public sealed class Replay
{
    public const string Magic = "PatrolCity replay 1";
    public string StartScene = "";
    public int? Level;
    /// <summary>The preference file's content when the run started ("" for an empty store).</summary>
    public string PrefsJson = "";
    public List<InputFrame> Frames = new();
    /// <summary>The state digest at the end of the run; null when the run did not end cleanly.</summary>
    public string? EndState;

    public static Replay Read(string path)
    {
        var r = new Replay();
        using var reader = new StreamReader(path, Encoding.UTF8);
        string? line = reader.ReadLine();
        if (line != Magic) throw new InvalidDataException($"{path} is not a replay of this game (first line should be \"{Magic}\").");
        int lineNo = 1;
        bool inFrames = false;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNo++;
            if (line.Length == 0) continue;
            if (inFrames)
            {
                if (line.StartsWith("end ", StringComparison.Ordinal)) { r.EndState = line[4..].Trim(); inFrames = false; continue; }
                if (!InputFrame.TryParse(line, out var f)) throw new InvalidDataException($"{path}:{lineNo}: a frame line cannot be read.");
                r.Frames.Add(f);
                continue;
            }
            int sp = line.IndexOf(' ');
            string key = sp < 0 ? line : line[..sp], value = sp < 0 ? "" : line[(sp + 1)..];
            switch (key)
            {
                case "scene": r.StartScene = value; break;
                case "level": r.Level = int.TryParse(value, out var n) ? n : throw new InvalidDataException($"{path}:{lineNo}: level is not a number."); break;
                case "prefs":
                    try { r.PrefsJson = Encoding.UTF8.GetString(Convert.FromBase64String(value)); }
                    catch (FormatException) { throw new InvalidDataException($"{path}:{lineNo}: the stored preferences cannot be read."); }
                    break;
                case "frames": inFrames = true; break;
                default: throw new InvalidDataException($"{path}:{lineNo}: unknown line \"{key}\".");
            }
        }
        if (r.StartScene.Length == 0) throw new InvalidDataException($"{path}: the replay names no start scene.");
        return r;
    }
}

/// <summary>Writes a replay as the run goes, frame by frame, so a crash still leaves the frames up to it.</summary>
public sealed class ReplayWriter : IDisposable
{
    readonly StreamWriter writer;

    public ReplayWriter(string path, string startScene, int? level, string prefsJson)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, false, new UTF8Encoding(false));
        writer.WriteLine(Replay.Magic);
        writer.WriteLine("scene " + startScene);
        if (level is not null) writer.WriteLine("level " + level.Value);
        writer.WriteLine("prefs " + Convert.ToBase64String(Encoding.UTF8.GetBytes(prefsJson)));
        writer.WriteLine("frames");
    }

    /// <summary>Why the recording stopped part way (a full disk, a removed drive); null while it is whole.</summary>
    public string? Failure { get; private set; }

    public void Write(in InputFrame f)
    {
        if (Failure is not null) return;
        try { writer.WriteLine(f.ToLine()); }
        catch (IOException e) { Failure = e.Message; }
    }

    public void Finish(string endState)
    {
        if (Failure is not null) return;
        try
        {
            writer.WriteLine("end " + endState);
            writer.Flush();
        }
        catch (IOException e) { Failure = e.Message; }
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException e) { Failure ??= e.Message; }
    }
}
