using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// One game at a time on a data folder: an exclusive lock on a file in it, which the system lets go when the
/// process ends, however it ends (a crash leaves no stale lock behind).
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The reason <see cref="TryTake"/> gives when another process holds the lock.</summary>
    public const string HeldElsewhere = "held by another game";

    SafeFileHandle? handle;
    FileStream? stream;

    FolderLock(SafeFileHandle? handle, FileStream? stream) { this.handle = handle; this.stream = stream; }

    /// <summary>The lock file's handle where the system's own lock is used (null elsewhere); for tests.</summary>
    internal SafeFileHandle? Handle => handle;

    /// <summary>The lock on <paramref name="lockFile"/>, or null and why not (<see cref="HeldElsewhere"/> when another holds it).</summary>
    public static FolderLock? TryTake(string lockFile, out string why)
    {
        if (UnixFiles.Available)
        {
            var h = UnixFiles.TakeLock(lockFile, out bool held, out why);
            if (h is null) { if (held) why = HeldElsewhere; return null; }
            return new FolderLock(h, null);
        }
        try
        {
            why = "";
            return new FolderLock(null, new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            why = HeldElsewhere;
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        if (handle is not null) UnixFiles.ReleaseLock(handle);
        handle?.Dispose();
        stream?.Dispose();
        handle = null;
        stream = null;
    }
}
