using YamlDotNet.Core;

namespace Engine;

/// <summary>
/// Small YAML files beside the scenes (poses, sounds, adverts, settings): read through <see cref="SafeFile"/>
/// and held to the scene loader's limits (nesting, values with aliases counted, keys included, no list or map
/// as a key) before any parser builds them, so a hostile file is an error with its file and line, never a
/// stack overflow, a hang or an exhausted memory.
/// </summary>
public static class DataFiles
{
    /// <summary>Bytes a side file may hold (the real ones hold a few kilobytes).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The text of the YAML file at <paramref name="path"/>, inside <paramref name="root"/> when one is given.
    /// Throws <see cref="FileReadException"/> when it cannot be read and <see cref="InvalidDataException"/>
    /// ("file:line: what") when it is not YAML or asks more than the limits allow.
    /// </summary>
    public static string ReadYaml(string path, string? root = null, long maxBytes = MaxFileBytes)
    {
        var text = SafeFile.ReadText(path, maxBytes, root, "a data file");
        CheckYaml(text, path);
        return text;
    }

    /// <summary>
    /// The text as a YAML document model, once it has passed <see cref="CheckYaml"/>; every fault of the parser
    /// (including the few that are not YAML errors) is an <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static YamlDotNet.RepresentationModel.YamlStream Parse(string text, string fileName)
    {
        CheckYaml(text, fileName);
        var stream = new YamlDotNet.RepresentationModel.YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new InvalidDataException($"{fileName}:{e.Start.Line}: {e.Message}", e); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{fileName}: the text cannot be read as YAML ({e.Message})", e);
        }
        return stream;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming <paramref name="fileName"/> and the line when the text is not YAML or breaks a limit.</summary>
    public static void CheckYaml(string text, string fileName)
    {
        try { YamlTree.Read(new StringReader(text)); }
        catch (YamlException e) { throw new InvalidDataException($"{fileName}:{e.Start.Line}: {e.Message}", e); }
    }
}
