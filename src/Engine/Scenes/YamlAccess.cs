

namespace Engine;

/// <summary>Small helpers over YamlDotNet's node tree: keys of maps, null scalars, lines.</summary>
internal static class YamlAccess
{
    public static int LineOf(YNode? node) => node is null ? 0 : node.Line;

    public static YNode? Get(YMap map, string key)
    {
        foreach (var kv in map.Children)
            if (kv.Name == key) return kv.Value;
        return null;
    }

    public static string? GetString(YMap map, string key) =>
        Get(map, key) is YScalar s && !IsNull(s) ? s.Value : null;

    /// <summary>A plain ~, null or empty scalar: "no value" in YAML.</summary>
    public static bool IsNull(YNode node) =>
        node is YScalar s && s.Plain
        && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");


    public static string Describe(YNode node) => node switch
    {
        YScalar s => "\"" + s.Value + "\"",
        YSeq => "a list",
        YMap => "a map",
        _ => "a value",
    };
}
