using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The game's debug log. Every line goes to the console (when enabled), to the log file (when one is set)
/// and to an in-memory ring that tests read. Game flow never depends on it.
/// </summary>
public sealed class Log
{
    const int Capacity = 4096;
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
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate) { file?.Dispose(); file = new StreamWriter(stream) { AutoFlush = true }; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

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
                try { file?.WriteLine(Format(line)); } catch (IOException) { }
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
