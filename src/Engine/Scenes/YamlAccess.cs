using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Small helpers over YamlDotNet's node tree: keys of maps, null scalars, lines.</summary>
internal static class YamlAccess
{
    public static int LineOf(YamlNode? node) => node is null ? 0 : (int)node.Start.Line;

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var kv in map.Children)
            if (kv.Key is YamlScalarNode k && k.Value == key) return kv.Value;
        return null;
    }

    public static string? GetString(YamlMappingNode map, string key) =>
        Get(map, key) is YamlScalarNode s && !IsNull(s) ? s.Value : null;

    /// <summary>A plain ~, null or empty scalar: "no value" in YAML.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style == YamlDotNet.Core.ScalarStyle.Plain
        && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    public static string KeyOf(KeyValuePair<YamlNode, YamlNode> kv) => kv.Key is YamlScalarNode s ? s.Value ?? "" : "";

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => "\"" + s.Value + "\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "a value",
    };
}
