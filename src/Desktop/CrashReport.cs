using Engine;
using Game;

namespace Desktop;

/// <summary>
/// What the program does when something throws that nothing else caught, on any thread: the player's store
/// is written first where it can be, then one line says what happened, where, where the log is and which
/// version of the game this is, on stderr and in the log, and the program ends with exit code 1 instead of
/// the runtime's own abort.
/// </summary>
public static class CrashReport
{
    static Runtime? watched;
    static int installed, reporting;

    /// <summary>The run whose store is flushed and whose log gets the line.</summary>
    public static void Watch(Runtime runtime) => Volatile.Write(ref watched, runtime);

    /// <summary>Sends exceptions no thread caught to <see cref="Report"/>, then ends the program with exit code 1.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString() ?? "unknown fault"));
            Environment.Exit(Program.Failed);
        };
    }

    /// <summary>Runs <paramref name="body"/>; an exception it lets out is reported and becomes exit code 1.</summary>
    public static int Guard(Func<int> body)
    {
        try { return body(); }
        catch (Exception e)
        {
            Report(e);
            return Program.Failed;
        }
    }

    /// <summary>The one line for an exception: what, where, the log's path and the game's version.</summary>
    public static string Line(Exception e, string? logPath) =>
        $"{GameIdentity.Name} {Program.GameVersion} stopped: {e.GetType().Name}: {OneLine(e.Message)} at {Where(e)}; the log is {logPath ?? "not written (no log file)"}.";

    /// <summary>Flushes the store, writes the line to stderr and to the log, and closes the log. Never throws.</summary>
    public static void Report(Exception e)
    {
        // A second fault while the first is reported (another thread, a failing disk) is not reported again.
        if (Interlocked.Exchange(ref reporting, 1) == 1) return;
        try
        {
            var runtime = Volatile.Read(ref watched);
            try { runtime?.Prefs.Flush(); } catch (Exception) { }
            string? logPath = runtime?.Log.FilePath ?? runtime?.Log.LastFilePath;
            string line = Line(e, logPath);
            try { Console.Error.WriteLine(line); } catch (Exception) { }
            if (runtime is not null)
            {
                try
                {
                    // The run's own clean-up may have closed the log on the way out: the line goes in all the same.
                    if (runtime.Log.FilePath is null && logPath is not null) runtime.Log.OpenFile(logPath);
                    bool console = runtime.Log.ToConsole;
                    runtime.Log.ToConsole = false;
                    runtime.Log.Error(line);
                    runtime.Log.ToConsole = console;
                    runtime.Log.Error(e.ToString());
                    runtime.Log.CloseFile();
                }
                catch (Exception) { }
            }
        }
        finally { Volatile.Write(ref reporting, 0); }
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    /// <summary>The first frame of the stack: the method, and the file and line when the build knows them.</summary>
    static string Where(Exception e)
    {
        var frames = new System.Diagnostics.StackTrace(e, fNeedFileInfo: true).GetFrames();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            if (m is null) continue;
            string where = $"{m.DeclaringType?.FullName ?? "?"}.{m.Name}";
            if (f.GetFileName() is string file) where += $" ({Path.GetFileName(file)}:{f.GetFileLineNumber()})";
            return where;
        }
        return "an unknown place";
    }
}
