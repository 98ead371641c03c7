namespace Engine;

/// <summary>A YAML map, its keys in the order written.</summary>
internal sealed class YMap : YNode
{
    public readonly List<YEntry> Children = new(4);
    public void Add(string key, string value) => Children.Add(new(key, Line, new YScalar { Value = value, Line = Line }));
}
