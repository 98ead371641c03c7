using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Reads the files a scene file names (its includes and prefabs, and theirs in turn) on worker threads while
/// nothing else needs them yet, so a scene of many files is parsed on all cores at once instead of one file
/// after another. It only reads ahead: a file it cannot read, parse or place is left out, and the loader
/// reads that one itself in its turn and reports the fault where it stands. Paths obey the same content-folder
/// rule as the loader's (<see cref="ContentPaths"/>).
/// </summary>
internal sealed class ParseAhead
{
    /// <summary>The keys whose text names another file to read.</summary>
    static readonly string[] fileKeys = { "include", "prefab" };

    readonly string contentFolder;
    readonly Func<string, SourceFile> parse;
    readonly ConcurrentDictionary<string, SourceFile?> found = new(StringComparer.Ordinal);
    readonly ManualResetEventSlim idle = new(false);
    // Files queued and not yet read, and one more while the first ones are being queued, so the count
    // reaches nought only once: when everything is read.
    int outstanding = 1;

    /// <param name="parse">Reads and parses one file by its full path (throws when it cannot); called on worker threads.</param>
    public ParseAhead(string contentFolder, Func<string, SourceFile> parse)
    {
        this.contentFolder = contentFolder;
        this.parse = parse;
    }

    /// <summary>
    /// Reads every file <paramref name="from"/> leads to, except the ones <paramref name="known"/> holds, and
    /// waits for them all; returns the files read (each once), to be added to what the loader knows.
    /// </summary>
    public List<SourceFile> ReadFrom(SourceFile from, IReadOnlyDictionary<string, SourceFile> known)
    {
        foreach (var k in known.Keys) found.TryAdd(k, null);
        found.TryAdd(from.FullPath, null);
        QueueNamed(from.Root);
        Done();
        idle.Wait();
        var list = new List<SourceFile>();
        foreach (var kv in found) if (kv.Value is not null) list.Add(kv.Value);
        return list;
    }

    void QueueNamed(YNode? root)
    {
        if (root is null) return;
        var seen = new HashSet<YNode>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<YNode>();
        todo.Push(root);
        while (todo.Count > 0)
        {
            var n = todo.Pop();
            // Aliases share nodes: each is walked once.
            if (!seen.Add(n)) continue;
            if (n is YSeq seq) { foreach (var c in seq.Children) todo.Push(c); continue; }
            if (n is not YMap map) continue;
            foreach (var kv in map.Children)
            {
                if (kv.Value is YScalar s && Array.IndexOf(fileKeys, kv.Name) >= 0 && !YamlAccess.IsNull(s)) Queue(s.Value);
                else todo.Push(kv.Value);
            }
        }
    }

    void Queue(string relative)
    {
        var full = ContentPaths.Resolve(contentFolder, relative, out _);
        if (full is null || !found.TryAdd(full, null)) return;
        Interlocked.Increment(ref outstanding);
        ThreadPool.UnsafeQueueUserWorkItem(static state => state.work.Read(state.full), (work: this, full), preferLocal: false);
    }

    void Read(string full)
    {
        try
        {
            if (!File.Exists(full)) return;
            var f = parse(full);
            found[full] = f;
            QueueNamed(f.Root);
        }
        catch (Exception)
        {
            // Left for the loader, which reads the file again and names the fault with where it was asked for.
        }
        finally { Done(); }
    }

    void Done()
    {
        if (Interlocked.Decrement(ref outstanding) == 0) idle.Set();
    }
}
