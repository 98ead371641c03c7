namespace Engine;

/// <summary>How much a log line matters. Debug lines (the game's chatty trace) reach the file and the console only when asked.</summary>
public enum LogLevel { Info, Warning, Error, Debug }
