using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The few calls of the C library that .NET does not offer: opening a path without waiting on it (a pipe
/// opened the usual way blocks until someone writes to it) and asking an open file what kind it is and how
/// large it really is. Linux only; elsewhere <see cref="Available"/> is false and callers use .NET alone.
/// </summary>
internal static class UnixFiles
{
    const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int LOCK_SH = 1, LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ELOOP = 40, EWOULDBLOCK = 11;

    public enum Kind { Regular, Folder, Pipe, Device, Socket, Other }

    static readonly bool available = OperatingSystem.IsLinux() && Probe();

    public static bool Available => available;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    static bool Probe()
    {
        try
        {
            // statx came with Linux 4.11 and glibc 2.28; without it the managed path is used.
            var buffer = new byte[256];
            return Statx(-100, "/", 0, STATX_TYPE, buffer) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Opens for reading without blocking on a pipe and without taking a terminal; null and the fault when it cannot.</summary>
    public static SafeFileHandle? OpenRead(string path, out FileFault fault, out string why) =>
        OpenChecked(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0, out fault, out why);

    /// <summary>Opens for appending, made if missing; a pipe with no reader, a device or a folder is refused at once.</summary>
    public static SafeFileHandle? OpenAppend(string path, out FileFault fault, out string why) =>
        OpenChecked(path, O_WRONLY | O_APPEND | O_CREAT | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0b110_100_100, out fault, out why);

    /// <summary>Opens for writing, made if missing and not yet emptied; a pipe with no reader, a device or a folder is refused at once.</summary>
    public static SafeFileHandle? OpenWrite(string path, out FileFault fault, out string why) =>
        OpenChecked(path, O_WRONLY | O_CREAT | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0b110_100_100, out fault, out why);

    static SafeFileHandle? OpenChecked(string path, int flags, int mode, out FileFault fault, out string why)
    {
        int fd = Open(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            (fault, why) = errno switch
            {
                ENOENT => (FileFault.Missing, "it does not exist"),
                ENOTDIR => (FileFault.Missing, "a part of its path is not a folder"),
                EACCES or EPERM => (FileFault.Unreadable, "permission denied"),
                ENXIO => (FileFault.NotRegular, "it is a pipe or a device, not a file"),
                EISDIR => (FileFault.NotRegular, "it is a folder, not a file"),
                ELOOP => (FileFault.Unreadable, "its links lead round in a loop"),
                _ => (FileFault.Unreadable, $"error {errno}"),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = KindOf(handle, out _);
        if (kind != Kind.Regular)
        {
            handle.Dispose();
            fault = FileFault.NotRegular;
            why = kind switch
            {
                Kind.Folder => "it is a folder, not a file",
                Kind.Pipe => "it is a pipe, not a file",
                Kind.Device => "it is a device, not a file",
                Kind.Socket => "it is a socket, not a file",
                _ => "it is not a regular file",
            };
            return null;
        }
        // Another program that holds the file shut (as .NET's own exclusive opens do) keeps the game out of it.
        if ((flags & (O_WRONLY | O_RDWR)) == 0 && Flock((int)handle.DangerousGetHandle(), LOCK_SH | LOCK_NB) != 0 && Marshal.GetLastPInvokeError() == EWOULDBLOCK)
        {
            handle.Dispose();
            fault = FileFault.Unreadable;
            why = "another program holds it locked";
            return null;
        }
        fault = FileFault.None;
        why = "";
        return handle;
    }

    /// <summary>
    /// Lets go of a lock taken by <see cref="TakeLock"/> before its handle closes. Closing alone is not enough at
    /// once: a process another thread is starting holds a copy of every open handle until it starts its program,
    /// and the lock lasts as long as any copy; letting go explicitly ends it for all of them.
    /// </summary>
    public static void ReleaseLock(SafeFileHandle handle)
    {
        if (handle.IsClosed || handle.IsInvalid) return;
        Flock((int)handle.DangerousGetHandle(), LOCK_UN);
    }

    /// <summary>
    /// Opens (or makes) a lock file and takes its exclusive lock without waiting; the system lets the lock go
    /// when the process ends, however it ends. Null and the reason when it cannot; <paramref name="held"/>
    /// tells a lock another process holds from a file that cannot be used.
    /// </summary>
    public static SafeFileHandle? TakeLock(string path, out bool held, out string why)
    {
        held = false;
        var handle = OpenChecked(path, O_RDWR | O_CREAT | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0b110_100_100, out _, out why);
        if (handle is null) return null;
        if (Flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            held = errno == EWOULDBLOCK;
            why = held ? "another process holds it" : $"error {errno}";
            return null;
        }
        return handle;
    }

    /// <summary>What an open file is, and its real size (a link's target's, not the link's).</summary>
    public static Kind KindOf(SafeFileHandle handle, out long size)
    {
        var buffer = new byte[256];
        size = 0;
        if (Statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return Kind.Other;
        // struct statx is laid out alike on every architecture: stx_mode (16 bits) at 28, stx_size (64 bits) at 40.
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        size = BitConverter.ToInt64(buffer, 40);
        return type switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }
}
