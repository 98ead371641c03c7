namespace Engine;

/// <summary>Why <see cref="SafeFile"/> did not read a file.</summary>
public enum FileFault
{
    None,
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A folder, a pipe, a device or a socket stands where a file should.</summary>
    NotRegular,
    /// <summary>The file holds more than its kind may.</summary>
    TooLarge,
    /// <summary>The path, or a link along it, leads out of the folder the file must stay in.</summary>
    OutsideRoot,
    /// <summary>It is there but cannot be read (permission, a lock, a failing disk).</summary>
    Unreadable,
}

/// <summary>A file <see cref="SafeFile"/> refused or could not read; the message names the file and the reason.</summary>
public sealed class FileReadException(string path, FileFault fault, string reason, Exception? inner = null)
    : IOException($"{path}: {reason}", inner)
{
    public string FilePath { get; } = path;
    public FileFault Fault { get; } = fault;
    /// <summary>The reason alone, without the file's name.</summary>
    public string Reason { get; } = reason;
}
