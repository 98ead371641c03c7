namespace Engine;

/// <summary>A text value of a YAML file.</summary>
internal sealed class YScalar : YNode
{
    public string Value = "";
    /// <summary>Written without quotes (so ~, null and empty mean "no value").</summary>
    public bool Plain;
}
