namespace Game.Frontend;

/// <summary>Reads one top-level "key: value" entry of a small settings file (comments after '#', quotes allowed).</summary>
internal static class SimpleDataFile
{
    public static string? Read(string path, string key)
    {
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.TrimEnd();
            if (line.Length == 0 || char.IsWhiteSpace(line[0]) || line[0] == '#') continue;
            int colon = line.IndexOf(':');
            if (colon <= 0 || line[..colon].Trim() != key) continue;
            var value = line[(colon + 1)..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
            // An address holds no " #", so a comment starts there.
            int hash = value.IndexOf(" #", StringComparison.Ordinal);
            return hash >= 0 ? value[..hash].Trim() : value;
        }
        return null;
    }
}
