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
