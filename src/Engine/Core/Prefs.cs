using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in one file. Writes are atomic (a
/// temporary file is written, flushed and renamed over the old one, which becomes the backup), so a crash
/// never leaves a torn file. A damaged file is set aside, reported once, and the last good copy is used.
/// A folder that cannot be written is reported and the store goes on in memory.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    sealed class Data
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
        public Dictionary<string, string> strings { get; set; } = new();
    }

    Data data = new();
    readonly string? folder;
    readonly Log log;
    bool dirty, writeFailedReported;

    Prefs(string? folder, Log log) { this.folder = folder; this.log = log; }

    public string? Folder => folder;
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);
    string? BackupPath => folder is null ? null : Path.Combine(folder, FileName + ".bak");
    /// <summary>True while changes cannot reach the disk and live only in memory.</summary>
    public bool InMemoryOnly { get; private set; }

    public static Prefs InMemory(Log log) => new(null, log) { InMemoryOnly = true };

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
        if (!File.Exists(main))
        {
            if (TryRead(BackupPath!, out var fromBackup)) data = fromBackup;
            return;
        }
        if (TryRead(main, out var d)) { data = d; return; }
        var aside = main + ".damaged";
        try { File.Move(main, aside, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = main; }
        if (TryRead(BackupPath!, out var backup))
        {
            data = backup;
            log.Warning($"Preference file {main} is damaged; it was set aside as {aside} and the last good copy is used.");
        }
        else log.Warning($"Preference file {main} is damaged; it was set aside as {aside} and no good copy exists, so the store starts empty.");
    }

    static bool TryRead(string path, out Data d)
    {
        d = new Data();
        try
        {
            if (!File.Exists(path)) return false;
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Data>(text);
            if (parsed is null) return false;
            parsed.ints ??= new(); parsed.floats ??= new(); parsed.strings ??= new();
            d = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException) { return false; }
    }

    public int GetInt(string key, int fallback = 0) => data.ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => data.floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => data.strings.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.floats.ContainsKey(key) || data.strings.ContainsKey(key);

    public void SetInt(string key, int value) { if (!data.ints.TryGetValue(key, out var o) || o != value) { data.ints[key] = value; dirty = true; } }
    public void SetFloat(string key, float value) { if (!data.floats.TryGetValue(key, out var o) || o != value) { data.floats[key] = value; dirty = true; } }
    public void SetString(string key, string value) { if (!data.strings.TryGetValue(key, out var o) || o != value) { data.strings[key] = value; dirty = true; } }
    public void DeleteKey(string key) { dirty |= data.ints.Remove(key) | data.floats.Remove(key) | data.strings.Remove(key); }
    public void DeleteAll() { data = new Data(); dirty = true; }

    /// <summary>Writes pending changes; the engine calls this at the end of every frame that changed something.</summary>
    public void FlushIfDirty() { if (dirty) Flush(); }

    public void Flush()
    {
        dirty = false;
        if (InMemoryOnly || folder is null) return;
        var main = FilePath!;
        var temp = main + ".tmp";
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(data, new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(main) && TryRead(main, out _)) File.Copy(main, BackupPath!, overwrite: true);
            File.Move(temp, main, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailedReported)
            {
                log.Warning($"Preference file {main} cannot be written ({e.Message}); changes are kept in memory only.");
                writeFailedReported = true;
            }
            InMemoryOnly = true;
        }
    }
}
