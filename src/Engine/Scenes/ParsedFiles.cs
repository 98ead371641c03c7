using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Scene files, prefabs and included files parsed once per process: a file is read again only when its
/// length or last write time changed. Two threads asking for one file share one parse (the program may read
/// a scene's files ahead while the engine starts). Only files that parsed are kept; a file that could not be
/// read or parsed is tried again by the next one to ask.
/// </summary>
internal static class ParsedFiles
{
    /// <summary>Files kept at most; beyond it the cache starts afresh (tests make many small folders).</summary>
    const int MaxFiles = 4096;

    sealed class Slot(long length, DateTime written, string full)
    {
        public readonly long Length = length;
        public readonly DateTime Written = written;
        public readonly Lazy<YNode?> Root = new(() => YamlTree.Read(new StringReader(ReadBounded(full))), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    static readonly ConcurrentDictionary<string, Slot> byPath = new(StringComparer.Ordinal);

    /// <summary>
    /// The parsed tree of the file at <paramref name="full"/> (null for an empty file). Throws
    /// <see cref="YamlDotNet.Core.YamlException"/> for text that is not YAML or breaks a limit, and
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static YNode? Get(string full)
    {
        var info = new FileInfo(full);
        if (!info.Exists)
        {
            // A folder or a link to one: the reader says what stands there.
            if (SafeFile.Exists(full)) return YamlTree.Read(new StringReader(ReadBounded(full)));
            throw new FileNotFoundException($"the file {full} does not exist", full);
        }
        long length = info.Length;
        var written = info.LastWriteTimeUtc;
        while (true)
        {
            if (byPath.Count >= MaxFiles) byPath.Clear();
            var slot = byPath.GetOrAdd(full, _ => new Slot(length, written, full));
            if (slot.Length != length || slot.Written != written)
            {
                byPath.TryUpdate(full, new Slot(length, written, full), slot);
                continue;
            }
            try { return slot.Root.Value; }
            catch
            {
                byPath.TryRemove(KeyValuePair.Create(full, slot));
                throw;
            }
        }
    }

    /// <summary>The text of a regular file of at most <see cref="SceneFileLimits.MaxFileBytes"/>; a device or a pipe is refused, never read forever.</summary>
    static string ReadBounded(string full)
    {
        try { return SafeFile.ReadText(full, SceneFileLimits.MaxFileBytes, kind: "a scene file"); }
        catch (FileReadException e) { throw new IOException(e.Reason, e); }
    }
}
