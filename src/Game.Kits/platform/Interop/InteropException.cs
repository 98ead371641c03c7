namespace Game.Platform.Interop;

/// <summary>A class, field or method the host platform does not have.</summary>
public sealed class InteropException(string message) : Exception(message);
