using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.LevelFiles;

namespace Game.Records;

/// <summary>
/// The best run of each level, kept in the data folder (runs/level-N.run beside the store). A win replaces
/// the kept run only when it is quicker, or when none (or none this build can read) is kept. A kept file is
/// written whole or not at all (a temporary file renamed over it); one that cannot be written is reported and
/// leaves play, the store and the progression as they were. A damaged or outdated file is refused with a
/// message to the player and deleted, never played. A player's own level keeps its run apart, in
/// runs/yours-ID.run (<see cref="FileNameOf"/>), as "level 0".
/// </summary>
public static class BestRuns
{
    public const string FolderName = "runs";
    public const string Refusal = "Your best run of {0} cannot be played ({1}); it was removed.";

    /// <summary>The folder of kept runs; null where runs are not kept (a store in memory, a runtime the program did not attach to <see cref="RunTapes"/>).</summary>
    public static string? Folder(Runtime runtime) => RunTapes.KeepsRuns(runtime) && runtime.Prefs.Folder is { } f ? Path.Combine(f, FolderName) : null;

    public static string? PathOf(Runtime runtime, int level) =>
        Folder(runtime) is { } f ? Path.Combine(f, "level-" + level.ToString(CultureInfo.InvariantCulture) + ".run") : null;

    /// <summary>Where the best run of a player's level is kept; null where runs are not kept.</summary>
    public static string? PathOf(Runtime runtime, PlayerLevel level) =>
        Folder(runtime) is { } f ? Path.Combine(f, FileNameOf(level.Id)) : null;

    /// <summary>The most of a level's ID that goes into its run's file name.</summary>
    public const int MaxIdInName = 48;

    /// <summary>
    /// The file name of a player level's run: "yours-ID.run", the ID kept as it stands only when it is plain
    /// letters, digits, '-' and '_' (and short); anything else (dots, slashes, spaces, letters of other
    /// alphabets, a name a file system reserves) becomes '_', with a short digest of the whole ID after it,
    /// so two IDs never share a run and no ID ever names another folder.
    /// </summary>
    public static string FileNameOf(string id)
    {
        var sb = new StringBuilder("yours-");
        bool plain = id.Length is > 0 and <= MaxIdInName;
        for (int i = 0; i < id.Length && i < MaxIdInName; i++)
        {
            char c = id[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_') sb.Append(c);
            else { sb.Append('_'); plain = false; }
        }
        if (!plain)
        {
            var digest = SHA256.HashData(Encoding.UTF8.GetBytes(id));
            sb.Append('~').Append(Convert.ToHexStringLower(digest, 0, 5));
        }
        return sb.Append(".run").ToString();
    }

    /// <summary>How the player's messages name a level: "level 3", or a player level by its title.</summary>
    static string Named(int level) => "level " + level.ToString(CultureInfo.InvariantCulture);
    static string Named(PlayerLevel level) => "\"" + level.Title + "\"";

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
    public static bool CanWatch(Runtime runtime, int level) => CanWatch(runtime, PathOf(runtime, level));
    public static bool CanWatch(Runtime runtime, PlayerLevel level) => CanWatch(runtime, PathOf(runtime, level));
    static bool CanWatch(Runtime runtime, string? path) => RunTapes.CanWatch(runtime) && path is not null && Head(path) is { frames: > 0 };

    /// <summary>
    /// Reads the kept run of a level: null when none is kept, or when the file is refused (then it is deleted
    /// and <paramref name="problem"/> says why, in the player's words).
    /// </summary>
    public static RunFile? Load(Runtime runtime, int level, out string? problem) =>
        Load(runtime, PathOf(runtime, level), level, Named(level), out problem);

    /// <summary>Reads the kept run of a player's level, as <see cref="Load(Runtime, int, out string?)"/>; the run knows its level file.</summary>
    public static RunFile? Load(Runtime runtime, PlayerLevel level, out string? problem)
    {
        var run = Load(runtime, PathOf(runtime, level), 0, Named(level), out problem);
        if (run is not null) { run.LevelFile = level.FilePath; run.Title = level.Title; }
        return run;
    }

    static RunFile? Load(Runtime runtime, string? path, int level, string named, out string? problem)
    {
        problem = null;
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
            problem = Refuse(runtime, path, named, r.Outdated ? "it was recorded by another version of the game" : "the file is damaged", r.Message);
            return null;
        }
        catch (FileReadException e) when (e.Fault is FileFault.TooLarge or FileFault.NotRegular)
        {
            problem = Refuse(runtime, path, named, "the file is damaged", e.Reason);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            runtime.Log.Warning($"Best run {path} cannot be read ({e.Message}).");
            problem = $"Your best run of {named} cannot be read now.";
            return null;
        }
    }

    /// <summary>Deletes a kept run that cannot be played, logs why, and returns the message for the player.</summary>
    public static string Refuse(Runtime runtime, int level, string forPlayer, string detail) =>
        Refuse(runtime, PathOf(runtime, level), Named(level), forPlayer, detail);

    /// <summary>Refuses a run that was loaded to be watched: a player level's own file, or the story level's.</summary>
    public static string Refuse(Runtime runtime, RunFile run, string forPlayer, string detail) =>
        run.LevelFile is { } file
            ? Refuse(runtime, PathOf(runtime, new PlayerLevel(file)), Named(new PlayerLevel(file)), forPlayer, detail)
            : Refuse(runtime, run.Level, forPlayer, detail);

    static string Refuse(Runtime runtime, string? path, string named, string forPlayer, string detail)
    {
        runtime.Log.Warning($"Best run {path} is refused ({detail}) and deleted.");
        try { if (path is not null) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { runtime.Log.Warning($"Best run {path} cannot be deleted ({e.Message})."); }
        return string.Format(CultureInfo.InvariantCulture, Refusal, named, forPlayer);
    }

    /// <summary>
    /// Offers a won run: kept when it is quicker than the kept one or none is kept. The frames come from the
    /// program's tape when it holds the whole run; without them the run is kept for its ghost alone.
    /// Returns whether it was kept.
    /// </summary>
    public static bool Offer(Runtime runtime, int level, float seconds, int stars, RunTrack? track) =>
        level >= 1 && Offer(runtime, PathOf(runtime, level), level, Named(level), seconds, stars, track);

    /// <summary>Offers a won run of a player's level, kept apart from the story's (as "level 0", in its own file).</summary>
    public static bool Offer(Runtime runtime, PlayerLevel level, float seconds, int stars, RunTrack? track) =>
        Offer(runtime, PathOf(runtime, level), 0, Named(level), seconds, stars, track);

    static bool Offer(Runtime runtime, string? path, int level, string named, float seconds, int stars, RunTrack? track)
    {
        if (path is null || !(seconds > 0)) return false;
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
            runtime.Log.Info($"Best run of {named} kept ({seconds:0.00} s{(withFrames ? $", {tape!.Count} frames" : ", for its ghost only")}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Warning($"Best run of {named} cannot be kept in {path} ({e.Message}); the win and the progression are kept as they are.");
            return false;
        }
    }

    /// <summary>
    /// Plays the kept run of a level back in the window. A refused file is deleted and the player told why
    /// (a notice on screen); returns whether it plays.
    /// </summary>
    public static bool Watch(Runtime runtime, int level) => Watch(runtime, Load(runtime, level, out var problem), problem, Named(level));

    /// <summary>Plays the kept run of a player's level back in the window, in that level's file.</summary>
    public static bool Watch(Runtime runtime, PlayerLevel level) => Watch(runtime, Load(runtime, level, out var problem), problem, Named(level));

    static bool Watch(Runtime runtime, RunFile? run, string? problem, string named)
    {
        if (run is null || !run.Watchable || !RunTapes.CanWatch(runtime))
        {
            runtime.App.ShowToast(problem ?? $"No run of {named} is kept to watch.", 4f);
            return false;
        }
        RunTapes.Watch(runtime, run);
        return true;
    }
}
