namespace Engine;

/// <summary>One file being read: where it is and how errors name it.</summary>
internal sealed class SourceFile(string fullPath, string display, YNode? root)
{
    public string FullPath { get; } = fullPath;
    /// <summary>The path relative to the content folder ("levels/first-day.yaml"), or the file name.</summary>
    public string Display { get; } = display;
    public YNode? Root { get; } = root;
}
