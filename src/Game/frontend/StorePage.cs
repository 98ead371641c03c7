using Engine;
using YamlDotNet.RepresentationModel;

namespace Game.Frontend;

/// <summary>
/// The game's store page address, the one application setting outside the scenes. It is read from
/// data/settings.yaml in the content folder (key "storePage"); without that file the built-in address is used.
/// </summary>
public static class StorePage
{
    public const string DataFile = "data/settings.yaml";
    public const string Key = "storePage";
    public const string Fallback = "https://patrolcity.example.com/store";

    static readonly Dictionary<string, string> byFolder = new();
    static readonly object gate = new();

    public const string OpeningNotice = "Opening the store page…";
    public const string FailedNotice = "The store page cannot be opened";

    /// <summary>Opens the store page with the system's handler and tells the player so (a browser may take a moment to come up).</summary>
    public static bool Open(Runtime runtime)
    {
        bool opened = runtime.App.OpenUrl(Address(runtime));
        runtime.App.ShowToast(opened ? OpeningNotice : FailedNotice, 2.5f);
        return opened;
    }

    public static string Address(Runtime runtime)
    {
        lock (gate)
        {
            if (byFolder.TryGetValue(runtime.ContentFolder, out var known)) return known;
            var address = Read(runtime);
            byFolder[runtime.ContentFolder] = address;
            return address;
        }
    }

    static string Read(Runtime runtime)
    {
        var path = Path.Combine(runtime.ContentFolder, DataFile);
        string? value;
        try { value = ReadKey(DataFiles.ReadYaml(path, runtime.ContentFolder), path); }
        catch (FileReadException e) when (e.Fault == FileFault.Missing)
        {
            runtime.Log.Warning($"{path} is missing; the store page address is {Fallback}.");
            return Fallback;
        }
        catch (Exception e) when (e is YamlDotNet.Core.YamlException or IOException or InvalidDataException)
        {
            runtime.Log.Error($"{path} cannot be read ({e.Message}); the store page address is {Fallback}.");
            return Fallback;
        }
        if (string.IsNullOrWhiteSpace(value))
        {
            runtime.Log.Warning($"{path} gives no \"{Key}\"; the store page address is {Fallback}.");
            return Fallback;
        }
        return value;
    }

    /// <summary>The address a settings file's text gives, or null; throws a YAML error (naming <paramref name="fileName"/> for a broken limit) when it is not YAML.</summary>
    public static string? ReadKey(string text, string fileName)
    {
        var yaml = DataFiles.Parse(text, fileName);
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root) return null;
        return root.Children.TryGetValue(new YamlScalarNode(Key), out var node) && node is YamlScalarNode s ? s.Value?.Trim() : null;
    }
}
