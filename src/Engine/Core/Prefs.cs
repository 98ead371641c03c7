using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in one file read through
/// <see cref="SafeFile"/>. Writes are atomic, and so is the backup's (the state the file held before the last
/// write): each is written to a fresh file, flushed and renamed over, so a crash never leaves either torn. A
/// file that was read and is damaged (or a folder, pipe or device in its place) is set aside, reported once,
/// and the last good copy is used; a value of the wrong kind or a NaN is dropped on its own and the rest kept,
/// and <see cref="DropInvalid"/> resets values their setting cannot take. A file the game may not read is left
/// where it is and the store runs on the backup, in memory, so the player's progress in it is never
/// overwritten. A write that fails is reported once and tried again with the next change. A write never
/// throws: a value that cannot be stored is refused when it is set. Opened as the folder's owner, the store
/// holds the folder's lock; a second game on the folder runs in memory and says why (<see cref="NotSavingReason"/>).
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
    /// <summary>The file's bytes as this store last wrote or read them whole; null when it holds no good state.</summary>
    byte[]? onDisk;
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

    /// <summary>
    /// The store of <paramref name="folder"/>. With <paramref name="ownFolder"/> the store also takes the
    /// folder's lock for as long as it lives (until <see cref="Close"/> or the process ends, whichever is first):
    /// a second game on the same folder gets no lock and runs without saving, and says so.
    /// </summary>
    public static Prefs Open(string folder, Log log, bool ownFolder = false)
    {
        var p = new Prefs(folder, log);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Preference folder {folder} cannot be made ({e.Message}); preferences are kept in memory only.");
            p.InMemoryOnly = true;
            return p;
        }
        if (ownFolder)
        {
            p.folderLock = FolderLock.TryTake(Path.Combine(folder, LockFileName), out var why);
            if (p.folderLock is null)
            {
                p.InMemoryOnly = true;
                p.FolderHeldElsewhere = why == FolderLock.HeldElsewhere;
                p.NotSavingReason = p.FolderHeldElsewhere
                    ? "another game is running on this data folder"
                    : $"this data folder cannot be locked ({why})";
                log.Warning($"Preference folder {folder}: {p.NotSavingReason}, so this game does not save: its changes are kept in memory only.");
            }
            else p.RemoveLeftovers();
        }
        p.Load();
        return p;
    }

    /// <summary>Whether another game holds <paramref name="folder"/>'s lock now (its log is then left untrimmed).</summary>
    public static bool FolderIsHeldElsewhere(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        using var probe = FolderLock.TryTake(Path.Combine(folder, LockFileName), out var why);
        return probe is null && why == FolderLock.HeldElsewhere;
    }

    /// <summary>The file whose lock says a game owns the data folder; the lock, not the file, is what counts.</summary>
    public const string LockFileName = "prefs.lock";

    FolderLock? folderLock;

    /// <summary>True when the game does not save because another game holds the data folder.</summary>
    public bool FolderHeldElsewhere { get; private set; }

    /// <summary>Why this game does not save at all (another game owns its data folder); null while it saves.</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>Writes what is pending and lets the data folder go.</summary>
    public void Close()
    {
        Flush();
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Fresh files a killed game was writing when it died; only the folder's owner may take them away.</summary>
    void RemoveLeftovers()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder!, FileName + ".*.tmp"))
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Load()
    {
        var main = FilePath!;
        var result = TryRead(main, out var d, out var why, out var raw);
        switch (result)
        {
            case ReadResult.Read: data = d; onDisk = raw; return;
            case ReadResult.Missing:
                if (TryRead(BackupPath!, out var fromBackup, out _, out _) == ReadResult.Read) data = fromBackup;
                return;
            case ReadResult.Unreadable:
            {
                // Not damaged, only out of reach: the player's progress may be in it, so it is never replaced.
                InMemoryOnly = true;
                bool backup = TryRead(BackupPath!, out var b, out _, out _) == ReadResult.Read;
                if (backup) data = b;
                log.Warning($"Preference file {main} cannot be read ({why}); it is left as it is and " +
                    (backup ? "the last good copy is used" : "the store starts empty") + ", with changes kept in memory only.");
                return;
            }
        }
        var aside = main + ".damaged";
        try
        {
            if (!Directory.Exists(main)) File.Move(main, aside, overwrite: true);
            else
            {
                // A folder cannot be moved over what stands at the usual name: it gets a name of its own.
                if (SafeFile.Exists(aside)) aside = main + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                Directory.Move(main, aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = main;
            // Whatever stands there cannot be moved, so it cannot be written over either.
            InMemoryOnly = true;
        }
        if (TryRead(BackupPath!, out var good, out _, out _) == ReadResult.Read)
        {
            data = good;
            log.Warning($"Preference file {main} is damaged ({why}); it was set aside as {aside} and the last good copy is used.");
        }
        else log.Warning($"Preference file {main} is damaged ({why}); it was set aside as {aside} and no good copy exists, so the store starts empty.");
    }

    ReadResult TryRead(string path, out Data d, out string why, out byte[]? raw, bool report = true)
    {
        d = new Data();
        why = "";
        raw = null;
        byte[] bytes;
        try { bytes = SafeFile.ReadBytes(path, MaxFileBytes); }
        catch (FileReadException e)
        {
            why = e.Fault == FileFault.TooLarge ? $"{e.Reason}, more than a store may hold" : e.Reason;
            return e.Fault switch
            {
                FileFault.Missing => ReadResult.Missing,
                FileFault.NotRegular or FileFault.TooLarge => ReadResult.Damaged,
                _ => ReadResult.Unreadable,
            };
        }
        if (!Parse(bytes, path, report, out d, out why)) return ReadResult.Damaged;
        raw = bytes;
        return ReadResult.Read;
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
        var options = new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        try { doc = JsonDocument.Parse(bytes, options); }
        catch (JsonException e)
        {
            // A hand-edited store may hold NaN or Infinity, which JSON has no word for: that value alone is
            // dropped (read as null), not the whole file.
            if (WithoutNonNumbers(bytes) is not byte[] mended) { why = "not JSON: " + e.Message; return false; }
            try { doc = JsonDocument.Parse(mended, options); }
            catch (JsonException) { why = "not JSON: " + e.Message; return false; }
        }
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

    /// <summary>The text with each bare NaN, Infinity and -Infinity outside strings made null; null when it holds none.</summary>
    static byte[]? WithoutNonNumbers(byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        var sb = new System.Text.StringBuilder(text.Length);
        bool inString = false, changed = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length) sb.Append(text[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') { inString = true; sb.Append(c); continue; }
            int len = Word(text, i, "NaN") ?? Word(text, i, "Infinity") ?? Word(text, i, "-Infinity") ?? Word(text, i, "+Infinity") ?? 0;
            if (len > 0) { sb.Append("null"); i += len - 1; changed = true; continue; }
            sb.Append(c);
        }
        return changed ? System.Text.Encoding.UTF8.GetBytes(sb.ToString()) : null;

        static int? Word(string t, int at, string word) =>
            string.CompareOrdinal(t, at, word, 0, word.Length) == 0 && (at + word.Length == t.Length || !char.IsLetterOrDigit(t[at + word.Length])) ? word.Length : null;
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
    public bool HasInt(string key) => data.ints.ContainsKey(key);
    public bool HasFloat(string key) => data.floats.ContainsKey(key);
    public bool HasString(string key) => data.strings.ContainsKey(key);

    /// <summary>
    /// Drops each stored value a rule refuses (a number outside its setting's range, a key name no key has),
    /// so each falls back to its default on its own and the rest is kept; the dropped ones are reported in one
    /// line, by name. Returns how many rules were broken.
    /// </summary>
    public int DropInvalid(IEnumerable<PrefRule> rules)
    {
        List<string>? report = null;
        foreach (var rule in rules)
        {
            if (rule.Holds(this)) continue;
            (report ??= new()).Add($"\"{rule.Key}\" ({rule.Shown(this)}; allowed: {rule.Allowed})");
            foreach (var k in rule.KeysToDrop) DeleteKey(k);
        }
        if (report is null) return 0;
        log.Warning($"Preference file {FilePath ?? "(in memory)"}: " + string.Join(", ", report) +
            (report.Count == 1 ? " cannot stand and is" : " cannot stand and are") + " reset to the default; every other value is kept.");
        return report.Count;
    }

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

    /// <summary>
    /// Where a store that is a link to a file elsewhere (a synced folder) is written: its target, beside which the
    /// fresh file is made, so the player's link stays a link. Anything else is written where it stands.
    /// </summary>
    static string LinkedTarget(string main)
    {
        try { return File.ResolveLinkTarget(main, returnFinalTarget: true) is { } target && !Directory.Exists(target.FullName) ? target.FullName : main; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return main; }
    }

    /// <summary>True while the last write failed; the next change, and the exit, try again.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>
    /// Writes now. The file as it stood (the last whole state written or read) becomes the backup, and then
    /// the new state the file; each is written whole to a fresh file beside it, flushed and renamed over, so a
    /// crash at any moment leaves both whole. Never throws: a failed write is reported once, the values stay
    /// in memory, and the next change (or the exit) tries again, so play through a full disk is saved once
    /// space is back.
    /// </summary>
    public void Flush()
    {
        dirty = false;
        gathering = false;
        if (InMemoryOnly || folder is null) return;
        var main = FilePath!;
        try
        {
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes) throw new IOException($"the store would hold {bytes.Length} bytes, more than it may");
            if (onDisk is not null && !onDisk.AsSpan().SequenceEqual(bytes)) SafeFile.WriteAtomic(BackupPath!, onDisk);
            SafeFile.WriteAtomic(LinkedTarget(main), bytes);
            onDisk = bytes;
            if (WriteFailing) log.Info($"Preference file {main} is written again.");
            WriteFailing = false;
            writeFailedReported = false;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the frame and the game's exit go on: the values stay in memory for the next try.
            if (!writeFailedReported)
            {
                log.Warning($"Preference file {main} cannot be written ({e.Message}); changes are kept in memory and written as soon as it can be.");
                writeFailedReported = true;
            }
            WriteFailing = true;
        }
    }
}
