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
    FileStream? file;
    string? filePath;
    bool fileFaultReported;

    public bool ToConsole { get; set; }

    /// <summary>
    /// Whether debug lines go to the file and the console too; off unless the program's
    /// <see cref="RuntimeOptions.DebugLogVariable"/> is set to "1". Tests read every line either way.
    /// </summary>
    public bool KeepDebug { get; set; }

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

    /// <summary>
    /// Sends every later line to this file too (appended). A file that cannot be opened (a folder, a pipe or a
    /// device standing there, no permission) is reported and skipped.
    /// </summary>
    /// <param name="trim">False when another game may be writing the same file (it would lose its lines to the trim).</param>
    public void OpenFile(string path, bool trim = true)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            try { if (trim) Trim(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"Log file {path} cannot be trimmed ({e.Message}); it is kept as it is.");
            }
            var stream = SafeFile.OpenAppend(path);
            lock (gate) { CloseQuietly(); file = stream; filePath = path; fileFaultReported = false; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write(LogLevel.Warning, $"Log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>Closes the file; a disk that fails here is reported once on the console, never thrown.</summary>
    public void CloseFile() { lock (gate) CloseQuietly(); }

    void CloseQuietly()
    {
        var f = file;
        file = null;
        if (f is null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { ReportFileFault(e); }
    }

    /// <summary>Writes a run's header to the file: a marked first line and then one line per fact (version, system, window, settings).</summary>
    public void BeginRun(string title, IEnumerable<string> facts)
    {
        lock (gate)
        {
            if (file is null) return;
            var sb = new System.Text.StringBuilder();
            sb.Append(RunMarker).Append(title).Append(' ').Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
            foreach (var f in facts) sb.Append("    ").Append(f).Append('\n');
            WriteToFile(sb.ToString());
        }
    }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath { get { lock (gate) return file is null ? null : filePath; } }

    /// <summary>The file lines went to last, open or closed since (a report after the run ended goes there too).</summary>
    public string? LastFilePath { get { lock (gate) return filePath; } }

    /// <summary>
    /// A file past <see cref="MaxFileBytes"/> keeps only its newest runs that fit in half of it (from a run's
    /// header on); a single run larger than that keeps its last lines. Only that tail is read, however large the
    /// file has grown; it is written beside and renamed over the old one.
    /// </summary>
    static void Trim(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || (info.Attributes & FileAttributes.ReparsePoint) == 0 && info.Length <= MaxFileBytes) return;
        byte[] tail;
        using (var fs = SafeFile.OpenRead(path))
        {
            long length = fs.Length;
            if (length <= MaxFileBytes) return;
            long budget = MaxFileBytes / 2;
            tail = new byte[budget];
            fs.Seek(length - budget, SeekOrigin.Begin);
            int n = 0, got;
            while (n < tail.Length && (got = fs.Read(tail, n, tail.Length - n)) > 0) n += got;
            if (n < tail.Length) Array.Resize(ref tail, n);
        }
        // Start at the first run's header in the tail when there is one; otherwise at its first whole line.
        var marker = System.Text.Encoding.UTF8.GetBytes("\n" + RunMarker);
        int from = tail.AsSpan().IndexOf(marker);
        if (from >= 0) from++;
        else
        {
            from = Array.IndexOf(tail, (byte)'\n') + 1;
            if (from <= 0 || from >= tail.Length) from = 0;
        }
        SafeFile.WriteAtomic(path, tail.AsSpan(from));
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
            if (file is not null && (level != LogLevel.Debug || KeepDebug))
                WriteToFile(DateTime.UtcNow.ToString("HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + Format(line) + "\n");
        }
        if (ToConsole && (level != LogLevel.Debug || KeepDebug)) Console.WriteLine(Format(line));
        Written?.Invoke(line);
    }

    /// <summary>Writes to the file under the gate; a fault (a full disk) loses that line and is reported once on the console.</summary>
    void WriteToFile(string text)
    {
        if (file is null) return;
        try { file.Write(System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { ReportFileFault(e); }
    }

    void ReportFileFault(Exception e)
    {
        if (fileFaultReported) return;
        fileFaultReported = true;
        try { Console.Error.WriteLine($"warning: the log file {filePath} cannot be written ({e.Message}); lines may be missing from it."); }
        catch (IOException) { }
    }

    static string Format(LogLine l) => l.Level switch
    {
        LogLevel.Info => l.Text,
        LogLevel.Warning => "warning: " + l.Text,
        LogLevel.Debug => "debug: " + l.Text,
        _ => "error: " + l.Text,
    };
}
