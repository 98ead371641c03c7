/*
 * Turns the advert data file into an AdvertConfig. Load reads the text and hands it to Parse, and
 * the faults it catches on either step are logged and answered with the default placements. Parse
 * fills a fresh config and throws at the first thing it can't accept, so a file counts whole or
 * not at all. The small readers at the end convert one YAML value each and take a "file:line"
 * string, which puts the place of the fault into the message. AdvertService calls Load on the
 * first use of its Config and keeps the result.
 */
using System.Globalization;
using Engine;
using YamlDotNet.RepresentationModel;

namespace Game.Platform;

/// <summary>Reads data/adverts.yaml: a list of placements with their fields by name.</summary>
public static class AdvertConfigFile
{
    public const string DataFile = "data/adverts.yaml";

    /// <summary>The placements of the content folder's file; on any fault the defaults, reported once in the log.</summary>
    public static AdvertConfig Load(Runtime runtime)
    {
        var path = Path.Combine(runtime.ContentFolder, DataFile);
        string text;
        try { text = DataFiles.ReadYaml(path, runtime.ContentFolder); }
        catch (FileReadException e) when (e.Fault == FileFault.Missing)
        {
            runtime.Log.Warning($"{path} is missing; the adverts use five default placements.");
            return AdvertConfig.Default();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            runtime.Log.Error($"{e.Message}; the adverts use five default placements.");
            return AdvertConfig.Default();
        }
        // Only these kinds of exception lead to the defaults; another kind passes through to
        // whoever first asked for the config.
        try { return Parse(text, path); }
        catch (Exception e) when (e is FormatException or YamlDotNet.Core.YamlException or InvalidDataException)
        {
            runtime.Log.Error($"{e.Message}; the adverts use five default placements.");
            return AdvertConfig.Default();
        }
    }

    /// <summary>Placements a file may list (the service has five).</summary>
    public const int MaxPlacements = 64;

    public static AdvertConfig Parse(string text, string fileName)
    {
        var yaml = DataFiles.Parse(text, fileName);
        var config = new AdvertConfig();
        // Text without a document gives a config with no placements and the 90-second gap, not the
        // five defaults, so every Find on it returns null.
        if (yaml.Documents.Count == 0) return config;
        // Other keys beside "placements" and "minGapSeconds" are ignored at this level, whereas an
        // unknown field inside a placement is an error.
        if (yaml.Documents[0].RootNode is not YamlMappingNode root || !root.Children.TryGetValue(new YamlScalarNode("placements"), out var list) || list is not YamlSequenceNode seq)
            throw new FormatException($"{fileName}: expected a \"placements\" list");
        if (root.Children.TryGetValue(new YamlScalarNode("minGapSeconds"), out var gap))
            config.minGapSeconds = Float(gap, $"{fileName}:{gap.Start.Line}");
        if (seq.Children.Count > MaxPlacements) throw new FormatException($"{fileName}:{seq.Start.Line}: more than {MaxPlacements} placements");
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode map) throw new FormatException($"{fileName}:{item.Start.Line}: a placement must be a map of fields");
            // Fields the map leaves out keep the initial values of AdvertPlacement, such as 5
            // seconds for videoSeconds.
            var p = new AdvertPlacement();
            foreach (var (k, v) in map.Children)
            {
                string line = $"{fileName}:{k.Start.Line}";
                string key = Scalar(k, line);
                switch (key)
                {
                    case "index": p.index = Int(v, line); break;
                    case "rewarded": p.rewarded = Bool(v, line); break;
                    case "interstitial": p.interstitial = Bool(v, line); break;
                    case "loadSeconds": p.loadSeconds = Float(v, line); break;
                    case "videoSeconds": p.videoSeconds = Float(v, line); break;
                    case "cardSeconds": p.cardSeconds = Float(v, line); break;
                    case "title": p.title = Scalar(v, line); break;
                    case "text": p.text = Scalar(v, line); break;
                    case "color": p.color = ColorOf(v, line); break;
                    default: throw new FormatException($"{line}: unknown placement field \"{key}\"");
                }
            }
            // Checked after the loop because fields may come in any order. An omitted index stays
            // 0 and passes. AdvertService uses the index in arrays of five, hence the limit of 4.
            // Duplicates are accepted, and Find returns the one listed first.
            if (p.index < 0 || p.index > 4) throw new FormatException($"{fileName}:{map.Start.Line}: placement index {p.index} is outside 0 to 4");
            config.placements.Add(p);
        }
        return config;
    }

    /// <summary>
    /// A scalar without a value reads as empty text, which suits a title but fails in the number,
    /// boolean and colour readers.
    /// </summary>
    static string Scalar(YamlNode n, string line) => n is YamlScalarNode s ? s.Value ?? "" : throw new FormatException($"{line}: expected a single value");
    static int Int(YamlNode n, string line) => int.TryParse(Scalar(n, line), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{line}: expected a whole number");
    /// <summary>
    /// Invariant culture makes "1.5" read alike on every machine. Negative numbers and NaN fail the
    /// v &gt;= 0 test; zero is allowed.
    /// </summary>
    static float Float(YamlNode n, string line) => float.TryParse(Scalar(n, line), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new FormatException($"{line}: expected a number of seconds");
    static bool Bool(YamlNode n, string line) => bool.TryParse(Scalar(n, line), out var v) ? v : throw new FormatException($"{line}: expected true or false");

    static Color ColorOf(YamlNode n, string line)
    {
        var s = Scalar(n, line);
        // Takes six hex digits after '#' and splits them by shifting: "#FF8000" gives 255, 128 and
        // 0, so the colour is 1, about 0.502 and 0.
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        throw new FormatException($"{line}: expected a colour \"#RRGGBB\"");
    }
}
