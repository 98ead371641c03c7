using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The game's debug log. Every line goes to the console (when enabled), to the log file (when one is set)
/// and to an in-memory ring that tests read. Game flow never depends on it. In the file each line carries
/// its UTC time, each run starts with a header (<see cref="BeginRun"/>), and the file is kept under
/// <see cref="MaxFileBytes"/>: when it has grown past that, the oldest runs are dropped as it is opened,
/// rewritten atomically like every file the game keeps.
/// </summary>
public sealed class Log
{
    const int Capacity = 4096;
    /// <summary>The file is trimmed to the last runs that fit in half of this when it is opened larger.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>How a run's header starts in the file.</summary>
    public const string RunMarker = "=== ";
    readonly LogLine[] ring = new LogLine[Capacity];
    int next;
    long total;
    readonly object gate = new();
    StreamWriter? file;

    public bool ToConsole { get; set; }

    /// <summary>The environment switch that asks for debug lines in the file and on the console.</summary>
    public const string DebugVariable = "PATROLCITY_LOG_DEBUG";

    /// <summary>
    /// Whether debug lines go to the file and the console too; off unless PATROLCITY_LOG_DEBUG=1. Tests read
    /// every line either way.
    /// </summary>
    public bool KeepDebug { get; set; } = Environment.GetEnvironmentVariable(DebugVariable) == "1";

    /// <summary>Lines written since the log was made (or cleared), oldest first, at most the last 4096.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                int count = (int)Math.Min(total, Capacity);
                var list = new List<LogLine>(count);
                int start = (int)(total <= Capacity ? 0 : next);
                for (int i = 0; i < count; i++) list.Add(ring[(start + i) % Capacity]);
                return list;
            }
        }
    }

    public long Count { get { lock (gate) return total; } }

    public bool Contains(string text)
    {
        foreach (var l in Lines) if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int CountOf(string exactText)
    {
        int n = 0;
        foreach (var l in Lines) if (l.Text == exactText) n++;
        return n;
    }

    public void Clear() { lock (gate) { total = 0; next = 0; } }

    /// <summary>Sends every later line to this file too (appended). A file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Trim(path);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate) { file?.Dispose(); file = new StreamWriter(stream) { AutoFlush = true }; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

    /// <summary>Writes a run's header to the file: a marked first line and then one line per fact (version, system, window, settings).</summary>
    public void BeginRun(string title, IEnumerable<string> facts)
    {
        lock (gate)
        {
            if (file is null) return;
            try
            {
                file.WriteLine(RunMarker + title + " " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", System.Globalization.CultureInfo.InvariantCulture));
                foreach (var f in facts) file.WriteLine("    " + f);
            }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A file past <see cref="MaxFileBytes"/> keeps only its newest runs that fit in half of it (from a run's
    /// header on); a single run larger than that keeps its last lines. Written beside and renamed over the old one.
    /// </summary>
    static void Trim(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= MaxFileBytes) return;
        var lines = File.ReadAllLines(path);
        long budget = MaxFileBytes / 2, size = 0;
        int keepFrom = lines.Length;
        int lastRunStart = -1;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            size += System.Text.Encoding.UTF8.GetByteCount(lines[i]) + 1;
            if (size > budget) break;
            if (lines[i].StartsWith(RunMarker, StringComparison.Ordinal)) lastRunStart = i;
            keepFrom = i;
        }
        // Start at a run's header when one fits; otherwise the newest lines that fit.
        if (lastRunStart >= 0) keepFrom = lastRunStart;
        var temp = path + ".tmp";
        File.WriteAllLines(temp, lines[keepFrom..]);
        File.Move(temp, path, overwrite: true);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>A trace line for whoever debugs the game (a trigger stayed, a button is missing): kept in the file only when asked.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public event Action<LogLine>? Written;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            ring[next] = line;
            next = (next + 1) % Capacity;
            total++;
            if (level != LogLevel.Debug || KeepDebug)
                try { file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + Format(line)); } catch (IOException) { }
        }
        if (ToConsole && (level != LogLevel.Debug || KeepDebug)) Console.WriteLine(Format(line));
        Written?.Invoke(line);
    }

    static string Format(LogLine l) => l.Level switch
    {
        LogLevel.Info => l.Text,
        LogLevel.Warning => "warning: " + l.Text,
        LogLevel.Debug => "debug: " + l.Text,
        _ => "error: " + l.Text,
    };
}
