namespace Engine;

/// <summary>A YAML list.</summary>
internal sealed class YSeq : YNode
{
    public readonly List<YNode> Children = new();
}
