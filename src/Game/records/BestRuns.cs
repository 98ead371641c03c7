using System.Globalization;
using System.Text;
using Engine;

namespace Game.Records;

/// <summary>
/// The best run of each level, kept in the data folder (runs/level-N.run beside the store). A win replaces
/// the kept run only when it is quicker, or when none (or none this build can read) is kept. A kept file is
/// written whole or not at all (a temporary file renamed over it); one that cannot be written is reported and
/// leaves play, the store and the progression as they were. A damaged or outdated file is refused with a
/// message to the player and deleted, never played.
/// </summary>
public static class BestRuns
{
    public const string FolderName = "runs";
    public const string Refusal = "Your best run of level {0} cannot be played ({1}); it was removed.";

    /// <summary>The folder of kept runs; null where runs are not kept (a store in memory, a runtime the program did not attach to <see cref="RunTapes"/>).</summary>
    public static string? Folder(Runtime runtime) => RunTapes.KeepsRuns(runtime) && runtime.Prefs.Folder is { } f ? Path.Combine(f, FolderName) : null;

    public static string? PathOf(Runtime runtime, int level) =>
        Folder(runtime) is { } f ? Path.Combine(f, "level-" + level.ToString(CultureInfo.InvariantCulture) + ".run") : null;

    /// <summary>The time of the run kept at <paramref name="path"/>, from the head of its file; null when none this build reads is kept.</summary>
    static float? KeptSeconds(string path) => Head(path)?.seconds;

    /// <summary>The head of the run kept at <paramref name="path"/> (its first lines only); null when none this build reads is kept there.</summary>
    static (float seconds, int frames)? Head(string path)
    {
        if (!SafeFile.Exists(path)) return null;
        try
        {
            using var stream = SafeFile.OpenRead(path);
            if (stream.Length > RunFile.MaxBytes) return null;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return RunFile.Peek(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException) { return null; }
    }

    /// <summary>
    /// Whether a run of the level is kept that this build can watch, from the head of its file alone (the rest
    /// may still turn out damaged when it is read to be watched).
    /// </summary>
    public static bool CanWatch(Runtime runtime, int level) =>
        RunTapes.CanWatch(runtime) && PathOf(runtime, level) is { } path && Head(path) is { frames: > 0 };

    /// <summary>
    /// Reads the kept run of a level: null when none is kept, or when the file is refused (then it is deleted
    /// and <paramref name="problem"/> says why, in the player's words).
    /// </summary>
    public static RunFile? Load(Runtime runtime, int level, out string? problem)
    {
        problem = null;
        var path = PathOf(runtime, level);
        if (path is null || !SafeFile.Exists(path)) return null;
        try
        {
            // Only a plain file of a sensible size is read: not a folder, a pipe or a device, never past the limit.
            var text = SafeFile.ReadText(path, RunFile.MaxBytes, kind: "a best run");
            var run = RunFile.Read(new StringReader(text));
            if (run.Level != level) throw new RunFile.Refused($"it is a run of level {run.Level}", outdated: false);
            return run;
        }
        catch (RunFile.Refused r)
        {
            problem = Refuse(runtime, level, r.Outdated ? "it was recorded by another version of the game" : "the file is damaged", r.Message);
            return null;
        }
        catch (FileReadException e) when (e.Fault is FileFault.TooLarge or FileFault.NotRegular)
        {
            problem = Refuse(runtime, level, "the file is damaged", e.Reason);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            runtime.Log.Warning($"Best run {path} cannot be read ({e.Message}).");
            problem = string.Format(CultureInfo.InvariantCulture, "Your best run of level {0} cannot be read now.", level);
            return null;
        }
    }

    /// <summary>Deletes a kept run that cannot be played, logs why, and returns the message for the player.</summary>
    public static string Refuse(Runtime runtime, int level, string forPlayer, string detail)
    {
        var path = PathOf(runtime, level);
        runtime.Log.Warning($"Best run {path} is refused ({detail}) and deleted.");
        try { if (path is not null) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { runtime.Log.Warning($"Best run {path} cannot be deleted ({e.Message})."); }
        return string.Format(CultureInfo.InvariantCulture, Refusal, level, forPlayer);
    }

    /// <summary>
    /// Offers a won run: kept when it is quicker than the kept one or none is kept. The frames come from the
    /// program's tape when it holds the whole run; without them the run is kept for its ghost alone.
    /// Returns whether it was kept.
    /// </summary>
    public static bool Offer(Runtime runtime, int level, float seconds, int stars, RunTrack? track)
    {
        var path = PathOf(runtime, level);
        if (path is null || level < 1 || !(seconds > 0)) return false;
        if (KeptSeconds(path) is float kept && kept <= seconds) return false;
        var run = new RunFile { Level = level, Seconds = seconds, Stars = stars };
        if (track is not null)
        {
            for (int i = 0; i < track.Count; i++)
            {
                run.Times.Add(track.TimeAt(i));
                run.Positions.Add(track.PositionAt(i));
                run.Rotations.Add(track.RotationAt(i));
                run.Riding.Add(track.RidingAt(i));
            }
            for (int i = 0; i < track.SplitCount; i++) run.Splits.Add(track.SplitAt(i));
        }
        var tape = RunTapes.Tape(runtime);
        bool withFrames = tape is { Whole: true, Count: > 0 and <= RunFile.MaxFrames };
        if (withFrames)
        {
            run.StartState = tape!.StartState;
            run.PrefsJson = tape.PrefsJson;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var buffer = new MemoryStream();
            using (var w = new StreamWriter(buffer, new UTF8Encoding(false), 1 << 16, leaveOpen: true))
            {
                if (withFrames) run.Write(w, tape!.Count, tape.WriteFrames);
                else run.Write(w);
            }
            if (buffer.Length > RunFile.MaxBytes) throw new IOException($"the run would hold {buffer.Length} bytes, more than a run may");
            // Whole or not at all: a fresh file beside it, flushed, renamed over the kept one.
            SafeFile.WriteAtomic(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            runtime.Log.Info($"Best run of level {level} kept ({seconds:0.00} s{(withFrames ? $", {tape!.Count} frames" : ", for its ghost only")}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Warning($"Best run of level {level} cannot be kept in {path} ({e.Message}); the win and the progression are kept as they are.");
            return false;
        }
    }

    /// <summary>
    /// Plays the kept run of a level back in the window. A refused file is deleted and the player told why
    /// (a notice on screen); returns whether it plays.
    /// </summary>
    public static bool Watch(Runtime runtime, int level)
    {
        var run = Load(runtime, level, out var problem);
        if (run is null || !run.Watchable || !RunTapes.CanWatch(runtime))
        {
            runtime.App.ShowToast(problem ?? string.Format(CultureInfo.InvariantCulture, "No run of level {0} is kept to watch.", level), 4f);
            return false;
        }
        RunTapes.Watch(runtime, run);
        return true;
    }
}
