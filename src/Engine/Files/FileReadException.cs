namespace Engine;

/// <summary>A file <see cref="SafeFile"/> refused or could not read; the message names the file and the reason.</summary>
public sealed class FileReadException(string path, FileFault fault, string reason, Exception? inner = null)
    : IOException($"{path}: {reason}", inner)
{
    public string FilePath { get; } = path;
    public FileFault Fault { get; } = fault;
    /// <summary>The reason alone, without the file's name.</summary>
    public string Reason { get; } = reason;
}
