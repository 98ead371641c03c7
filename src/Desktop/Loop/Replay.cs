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

    /// <summary>Bytes a replay may hold: about two hours of play.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>The longest line: the stored preferences (a whole store, in base64); every other line is far shorter.</summary>
    public const int MaxPrefsLine = (Engine.Prefs.MaxFileBytes / 3 + 1) * 4 + 16, MaxLine = 4096;

    /// <summary>Reads a replay; one that is not a file, too large, or not a replay of this game is an <see cref="InvalidDataException"/> naming the file and line.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try { bytes = Engine.SafeFile.ReadBytes(path, MaxFileBytes, kind: "a replay"); }
        catch (Engine.FileReadException e) { throw new InvalidDataException($"{path} cannot be read as a replay: {e.Reason}.", e); }
        var r = new Replay();
        int lineNo = 0, at = 0;
        bool inFrames = false;
        string? NextLine()
        {
            if (at >= bytes.Length) return null;
            int end = Array.IndexOf(bytes, (byte)'\n', at);
            if (end < 0) end = bytes.Length;
            int len = end - at;
            lineNo++;
            if (len > MaxPrefsLine || len > MaxLine && !bytes.AsSpan(at).StartsWith("prefs "u8))
                throw new InvalidDataException($"{path}:{lineNo}: the line is {len} bytes long, longer than a replay's lines may be.");
            var text = Encoding.UTF8.GetString(bytes, at, len).TrimEnd('\r');
            at = end + 1;
            return text;
        }
        string? line = NextLine();
        if (line is not null && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
        if (line != Magic) throw new InvalidDataException($"{path} is not a replay of this game (first line should be \"{Magic}\").");
        while ((line = NextLine()) is not null)
        {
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
                case "level":
                    // As --level: story levels count from 1; a level the game does not have is refused when the run starts.
                    r.Level = int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1
                        ? n : throw new InvalidDataException($"{path}:{lineNo}: level must be a whole number of at least 1 (got \"{(value.Length > 40 ? value[..40] + "…" : value)}\").");
                    break;
                case "prefs":
                    try { r.PrefsJson = Encoding.UTF8.GetString(Convert.FromBase64String(value)); }
                    catch (FormatException) { throw new InvalidDataException($"{path}:{lineNo}: the stored preferences cannot be read."); }
                    break;
                case "frames": inFrames = true; break;
                default: throw new InvalidDataException($"{path}:{lineNo}: unknown line \"{(key.Length > 40 ? key[..40] + "…" : key)}\".");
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
        // Only a regular file: a pipe or a device named as the recording would wait or swallow it for ever.
        writer = new StreamWriter(Engine.SafeFile.OpenWrite(path), new UTF8Encoding(false));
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
