using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in one file. Writes are atomic (a
/// temporary file is written, flushed and renamed over the old one, which becomes the backup), so a crash
/// never leaves a torn file. A file that was read and is damaged is set aside, reported once, and the last
/// good copy is used; a value of the wrong kind is dropped on its own and the rest kept. A file the game may
/// not read is left where it is and the store runs on the backup, in memory, so the player's progress in it
/// is never overwritten. A folder that cannot be written is reported and the store goes on in memory. A write
/// never throws: a value that cannot be stored is refused when it is set.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    /// <summary>A store file larger than this is damaged, not read (real stores hold a few hundred bytes).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>The longest string value, and key, the store takes.</summary>
    public const int MaxStringLength = 64 * 1024;
    /// <summary>Frames without a change after which gathered changes (a slider being dragged) are written.</summary>
    public const int QuietFrames = 30;

    sealed class Data
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
        public Dictionary<string, string> strings { get; set; } = new();
    }

    enum ReadResult { Read, Missing, Unreadable, Damaged }

    /// <summary>
    /// The store as its file holds it: the three maps in order, indented. Written by hand rather than by the
    /// general serializer, whose first use in a run costs a tenth of a second (the start writes the picked level).
    /// </summary>
    byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in data.ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in data.floats) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in data.strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    Data data = new();
    readonly string? folder;
    readonly Log log;
    bool dirty, writeFailedReported, gathering;
    int quietFrames;
    readonly HashSet<string> refusedReported = new(StringComparer.Ordinal);

    Prefs(string? folder, Log log) { this.folder = folder; this.log = log; }

    public string? Folder => folder;
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);
    string? BackupPath => folder is null ? null : Path.Combine(folder, FileName + ".bak");
    /// <summary>True while changes cannot reach the disk and live only in memory.</summary>
    public bool InMemoryOnly { get; private set; }

    public static Prefs InMemory(Log log) => new(null, log) { InMemoryOnly = true };

    /// <summary>An in-memory store that starts with the values of a store file's text (a recorded run's store); text that is no store starts it empty.</summary>
    public static Prefs InMemoryFrom(string json, Log log)
    {
        var p = InMemory(log);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        if (bytes.Length <= MaxFileBytes && p.Parse(bytes, "(recorded store)", true, out var d, out _)) p.data = d;
        return p;
    }

    /// <summary>
    /// The player's data folder: the environment variable <paramref name="variable"/> if it is set, else
    /// <paramref name="folderName"/> under the platform's local data folder.
    /// </summary>
    public static string DefaultFolder(string folderName, string? variable = null)
    {
        var env = variable is null ? null : Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, folderName);
    }

    public static Prefs Open(string folder, Log log)
    {
        var p = new Prefs(folder, log);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Preference folder {folder} cannot be made ({e.Message}); preferences are kept in memory only.");
            p.InMemoryOnly = true;
            return p;
        }
        p.Load();
        return p;
    }

    void Load()
    {
        var main = FilePath!;
        var result = TryRead(main, out var d, out var why);
        switch (result)
        {
            case ReadResult.Read: data = d; return;
            case ReadResult.Missing:
                if (TryRead(BackupPath!, out var fromBackup, out _) == ReadResult.Read) data = fromBackup;
                return;
            case ReadResult.Unreadable:
            {
                // Not damaged, only out of reach: the player's progress may be in it, so it is never replaced.
                InMemoryOnly = true;
                bool backup = TryRead(BackupPath!, out var b, out _) == ReadResult.Read;
                if (backup) data = b;
                log.Warning($"Preference file {main} cannot be read ({why}); it is left as it is and " +
                    (backup ? "the last good copy is used" : "the store starts empty") + ", with changes kept in memory only.");
                return;
            }
        }
        var aside = main + ".damaged";
        try { File.Move(main, aside, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = main; }
        if (TryRead(BackupPath!, out var good, out _) == ReadResult.Read)
        {
            data = good;
            log.Warning($"Preference file {main} is damaged ({why}); it was set aside as {aside} and the last good copy is used.");
        }
        else log.Warning($"Preference file {main} is damaged ({why}); it was set aside as {aside} and no good copy exists, so the store starts empty.");
    }

    ReadResult TryRead(string path, out Data d, out string why, bool report = true)
    {
        d = new Data();
        why = "";
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > MaxFileBytes) { why = $"{info.Length} bytes, more than a store may hold"; return ReadResult.Damaged; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = new byte[info.Length];
            int n = 0, got;
            while (n < bytes.Length && (got = fs.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            if (n < bytes.Length) Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return ReadResult.Unreadable;
        }
        return Parse(bytes, path, report, out d, out why) ? ReadResult.Read : ReadResult.Damaged;
    }

    /// <summary>
    /// Reads the three maps value by value: one value of the wrong kind is dropped and reported, and every
    /// good one is kept. Only text that is not a store at all (not JSON, not an object) is damaged.
    /// </summary>
    bool Parse(byte[] bytes, string path, bool report, out Data d, out string why)
    {
        d = new Data();
        why = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { why = "not JSON: " + e.Message; return false; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "not a map of values"; return false; }
            List<string>? dropped = null;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is not ("ints" or "floats" or "strings")) continue;
                if (section.Value.ValueKind == JsonValueKind.Null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) { (dropped ??= new()).Add(section.Name); continue; }
                foreach (var kv in section.Value.EnumerateObject())
                {
                    var v = kv.Value;
                    bool ok = section.Name switch
                    {
                        "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && Store(d.ints, kv.Name, i),
                        "floats" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && Store(d.floats, kv.Name, f),
                        _ => v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= MaxStringLength } s && Store(d.strings, kv.Name, s),
                    };
                    if (!ok) (dropped ??= new()).Add(kv.Name);
                }
            }
            if (dropped is not null && report)
                log.Warning($"Preference file {path}: {string.Join(", ", dropped.Select(k => "\"" + k + "\""))} " +
                    (dropped.Count == 1 ? "holds a value of the wrong kind and is" : "hold values of the wrong kind and are") + " dropped; every other value is kept.");
        }
        return true;
    }

    static bool Store<T>(Dictionary<string, T> map, string key, T value)
    {
        if (key.Length > MaxStringLength) return false;
        map[key] = value;
        return true;
    }

    public int GetInt(string key, int fallback = 0) => data.ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => data.floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => data.strings.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.floats.ContainsKey(key) || data.strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!KeyFits(key)) return;
        if (!data.ints.TryGetValue(key, out var o) || o != value) { data.ints[key] = value; Changed(); }
    }

    /// <summary>Sets a float; NaN and infinities cannot be stored and are refused (logged once per key).</summary>
    public void SetFloat(string key, float value)
    {
        if (!KeyFits(key)) return;
        if (!float.IsFinite(value)) { Refuse(key, $"{value} is not a number the store can keep"); return; }
        if (!data.floats.TryGetValue(key, out var o) || o != value) { data.floats[key] = value; Changed(); }
    }

    /// <summary>Sets a string of at most <see cref="MaxStringLength"/> characters; a longer one is refused (logged once per key).</summary>
    public void SetString(string key, string value)
    {
        if (!KeyFits(key)) return;
        if (value is null || value.Length > MaxStringLength) { Refuse(key, value is null ? "no text" : $"a text of {value.Length} characters, more than the {MaxStringLength} the store keeps"); return; }
        if (!data.strings.TryGetValue(key, out var o) || o != value) { data.strings[key] = value; Changed(); }
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        if (data.ints.Remove(key) | data.floats.Remove(key) | data.strings.Remove(key)) Changed();
    }

    public void DeleteAll() { data = new Data(); Changed(); }

    bool KeyFits(string key)
    {
        if (key is { Length: > 0 and <= MaxStringLength }) return true;
        Refuse(key is null ? "(none)" : key.Length == 0 ? "(empty)" : key[..64] + "…", "the key is empty or too long");
        return false;
    }

    void Refuse(string key, string why)
    {
        if (refusedReported.Add(key)) log.Warning($"Preference \"{key}\" is not set: {why}.");
    }

    void Changed() { dirty = true; quietFrames = 0; }

    /// <summary>
    /// Gathers the pending changes and those that follow into one write, made once the store has been quiet
    /// for <see cref="QuietFrames"/> frames or at <see cref="EndGather"/>: a slider being dragged changes its
    /// value every frame, and writing the file every frame would wear the disk for nothing.
    /// </summary>
    public void Gather() { gathering = true; quietFrames = 0; }

    /// <summary>Ends a gathering (the drag ended): what it holds is written at the end of this frame.</summary>
    public void EndGather() => gathering = false;

    /// <summary>Writes pending changes; the engine calls this at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (!dirty) return;
        if (gathering)
        {
            if (quietFrames++ < QuietFrames) return;
            gathering = false;
        }
        Flush();
    }

    /// <summary>The store's values as the file would hold them (a recording keeps them to start its replay alike).</summary>
    public string ToJson() => System.Text.Encoding.UTF8.GetString(Serialize());

    /// <summary>Writes now: temporary file, flush, backup, rename. Never throws; a failed write is reported once and the store goes on in memory.</summary>
    public void Flush()
    {
        dirty = false;
        gathering = false;
        if (InMemoryOnly || folder is null) return;
        var main = FilePath!;
        var temp = main + ".tmp";
        try
        {
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes) throw new IOException($"the store would hold {bytes.Length} bytes, more than it may");
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (TryRead(main, out _, out _, report: false) == ReadResult.Read) File.Copy(main, BackupPath!, overwrite: true);
            File.Move(temp, main, overwrite: true);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the frame and the game's exit go on: the values stay in memory.
            if (!writeFailedReported)
            {
                log.Warning($"Preference file {main} cannot be written ({e.Message}); changes are kept in memory only.");
                writeFailedReported = true;
            }
            InMemoryOnly = true;
        }
    }
}
