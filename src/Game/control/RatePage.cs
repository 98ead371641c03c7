using Engine;
using YamlDotNet.RepresentationModel;

namespace Game.Control;

/// <summary>
/// The page the level's rate button opens: the game's store page, as the application settings file
/// (data/settings.yaml, key "storePage") gives it, else the built-in address.
/// </summary>
public static class RatePage
{
    public const string DataFile = "data/settings.yaml";
    public const string Key = "storePage";
    public const string Fallback = "https://patrolcity.example.com/store";

    public static string Address(Runtime runtime)
    {
        var path = Path.Combine(runtime.ContentFolder, DataFile);
        try
        {
            if (!File.Exists(path)) return Fallback;
            var yaml = new YamlStream();
            yaml.Load(new StringReader(File.ReadAllText(path)));
            if (yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlMappingNode map
                && map.Children.TryGetValue(new YamlScalarNode(Key), out var v) && v is YamlScalarNode s && !string.IsNullOrWhiteSpace(s.Value))
                return s.Value.Trim();
        }
        catch (Exception e) when (e is IOException or YamlDotNet.Core.YamlException)
        {
            runtime.Log.Warning($"{path} cannot be read ({e.Message}); the rate button opens {Fallback}.");
        }
        return Fallback;
    }
}
