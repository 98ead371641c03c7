namespace Engine;

/// <summary>A value of a YAML file with the line it starts on.</summary>
internal abstract class YNode
{
    public int Line;
}
