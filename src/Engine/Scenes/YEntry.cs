namespace Engine;

/// <summary>A key of a map (kept as text and line, not as a node of its own) and its value.</summary>
internal readonly struct YEntry(string name, int keyLine, YNode value)
{
    public readonly string Name = name;
    public readonly int KeyLine = keyLine;
    public readonly YNode Value = value;
}
