using Engine;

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
        if (!File.Exists(path))
        {
            runtime.Log.Warning($"{path} is missing; the store page address is {Fallback}.");
            return Fallback;
        }
        var value = SimpleDataFile.Read(path, Key);
        if (string.IsNullOrWhiteSpace(value))
        {
            runtime.Log.Warning($"{path} gives no \"{Key}\"; the store page address is {Fallback}.");
            return Fallback;
        }
        return value;
    }
}
