using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The one way the game reads a file it did not just write itself: scene files, the store, replays, side
/// files and pictures. Only a regular file is read (a folder, a pipe or a device is refused at once, never
/// waited on), never more than the limit its kind sets, and to its real size (a link is read as its target,
/// whole). Given a root, the path and every link along it must stay inside that folder. Every refusal is a
/// <see cref="FileReadException"/> that names the file and says why.
/// </summary>
public static class SafeFile
{
    /// <summary>The bytes of the file at <paramref name="path"/>, of at most <paramref name="maxBytes"/>, inside <paramref name="root"/> when one is given.</summary>
    /// <param name="kind">How the refusal of a file too large names its kind ("a scene file").</param>
    public static byte[] ReadBytes(string path, long maxBytes, string? root = null, string kind = "a file of its kind")
    {
        using var handle = Open(path, root);
        long size = SizeOf(handle, path);
        if (size > maxBytes) throw TooLarge(path, size, maxBytes, kind);
        var bytes = new byte[size];
        int n = 0;
        try
        {
            while (n < bytes.Length)
            {
                int got = RandomAccess.Read(handle, bytes.AsSpan(n), n);
                if (got <= 0) break;
                n += got;
            }
            // A file that grew while it was read: what it holds past the limit is not taken in.
            if (n == bytes.Length)
            {
                var more = new byte[Math.Min(64 * 1024, maxBytes - n + 1)];
                int got;
                while (more.Length > 0 && (got = RandomAccess.Read(handle, more, n)) > 0)
                {
                    if (n + (long)got > maxBytes) throw TooLarge(path, n + (long)got, maxBytes, kind);
                    Array.Resize(ref bytes, n + got);
                    Array.Copy(more, 0, bytes, n, got);
                    n += got;
                }
            }
        }
        catch (IOException e) when (e is not FileReadException) { throw new FileReadException(path, FileFault.Unreadable, e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new FileReadException(path, FileFault.Unreadable, e.Message, e); }
        if (n < bytes.Length) Array.Resize(ref bytes, n);
        return bytes;
    }

    /// <summary>A stream reading the regular file at <paramref name="path"/> (for reading a part of a large file, such as its tail).</summary>
    public static FileStream OpenRead(string path, string? root = null) => new(Open(path, root), FileAccess.Read, bufferSize: 0);

    /// <summary>The file's text (UTF-8 unless a byte-order mark says otherwise), read as <see cref="ReadBytes"/> reads.</summary>
    public static string ReadText(string path, long maxBytes, string? root = null, string kind = "a file of its kind")
    {
        var bytes = ReadBytes(path, maxBytes, root, kind);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Whether anything stands at the path (a file, a folder, a pipe, a link even if it leads nowhere).</summary>
    public static bool Exists(string path)
    {
        try { return new FileInfo(path) is { } f && (f.Exists || f.LinkTarget is not null || Directory.Exists(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>
    /// A stream appending to the regular file at <paramref name="path"/>, made if missing; a folder, a pipe or
    /// a device there is refused at once.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (UnixFiles.Available)
        {
            var handle = UnixFiles.OpenAppend(path, out var fault, out var why) ?? throw new FileReadException(path, fault, why);
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        if (Directory.Exists(path)) throw new FileReadException(path, FileFault.NotRegular, "it is a folder, not a file");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>
    /// A stream writing the regular file at <paramref name="path"/> from its start, made if missing and emptied
    /// if not; a folder, a pipe or a device there is refused at once (a pipe would wait for a reader for ever).
    /// </summary>
    public static FileStream OpenWrite(string path)
    {
        if (UnixFiles.Available)
        {
            var handle = UnixFiles.OpenWrite(path, out var fault, out var why) ?? throw new FileReadException(path, fault, why);
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 4096);
            stream.SetLength(0);
            return stream;
        }
        if (Directory.Exists(path)) throw new FileReadException(path, FileFault.NotRegular, "it is a folder, not a file");
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>A file name beside <paramref name="path"/> that no other writer uses (this process, a moment, a random part).</summary>
    public static string TempBeside(string path) =>
        $"{path}.{Environment.ProcessId}.{Guid.NewGuid().ToString("N")[..8]}.tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all: into a fresh file
    /// beside it (made new, so no link or pipe standing there is followed), flushed to the disk, then renamed
    /// over the old one. The fresh file is removed when anything fails.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempBeside(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static SafeFileHandle Open(string path, string? root)
    {
        if (root is not null && ContentPaths.Confine(root, path, out var outside) is null)
            throw new FileReadException(path, FileFault.OutsideRoot, outside!);
        if (UnixFiles.Available)
            return UnixFiles.OpenRead(path, out var fault, out var why) ?? throw new FileReadException(path, fault, why);
        try
        {
            if (Directory.Exists(path)) throw new FileReadException(path, FileFault.NotRegular, "it is a folder, not a file");
            if (!File.Exists(path)) throw new FileReadException(path, FileFault.Missing, "it does not exist");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (FileNotFoundException e) { throw new FileReadException(path, FileFault.Missing, "it does not exist", e); }
        catch (DirectoryNotFoundException e) { throw new FileReadException(path, FileFault.Missing, "its folder does not exist", e); }
        catch (IOException e) when (e is not FileReadException) { throw new FileReadException(path, FileFault.Unreadable, e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new FileReadException(path, FileFault.Unreadable, e.Message, e); }
        catch (ArgumentException e) { throw new FileReadException(path, FileFault.Unreadable, "the path cannot be used: " + e.Message, e); }
    }

    static long SizeOf(SafeFileHandle handle, string path)
    {
        if (UnixFiles.Available)
        {
            UnixFiles.KindOf(handle, out long size);
            return size;
        }
        try { return RandomAccess.GetLength(handle); }
        catch (IOException e) { throw new FileReadException(path, FileFault.Unreadable, e.Message, e); }
    }

    static FileReadException TooLarge(string path, long size, long max, string kind) =>
        new(path, FileFault.TooLarge, $"it holds {size} bytes, more than the {max} {kind} may hold");
}
