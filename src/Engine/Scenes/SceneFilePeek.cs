using YamlDotNet.Core;

namespace Engine;

/// <summary>
/// Reads one value out of a scene file without building its scene, under the same limits as a load: the
/// program can ask what a scene holds (which levels the game scene lists) before it starts anything.
/// </summary>
public static class SceneFilePeek
{
    /// <summary>
    /// The texts of the list <paramref name="field"/> of the first component of type <paramref name="componentType"/>
    /// in the scene file (not its includes), in order; null when the file cannot be read or holds no such list.
    /// </summary>
    public static List<string>? ListField(string contentFolder, string sceneFile, string componentType, string field)
    {
        var full = ContentPaths.Resolve(contentFolder, sceneFile, out _);
        if (full is null || !File.Exists(full)) return null;
        YNode? root;
        // The load that follows finds the file parsed.
        try { root = ParsedFiles.Get(full); }
        catch (Exception e) when (e is YamlException or IOException or UnauthorizedAccessException) { return null; }
        return Find(root, componentType, field);
    }

    // The tree is at most SceneFileLimits.MaxDepth deep, so walking it by recursion is safe.
    static List<string>? Find(YNode? node, string type, string field)
    {
        switch (node)
        {
            case YMap map:
                if (YamlAccess.GetString(map, "type") == type && YamlAccess.Get(map, field) is YSeq list)
                {
                    var texts = new List<string>(list.Children.Count);
                    foreach (var item in list.Children) texts.Add(item is YScalar s ? s.Value : "");
                    return texts;
                }
                foreach (var kv in map.Children)
                    if (Find(kv.Value, type, field) is { } found) return found;
                return null;
            case YSeq seq:
                foreach (var item in seq.Children)
                    if (Find(item, type, field) is { } found) return found;
                return null;
            default:
                return null;
        }
    }
}
