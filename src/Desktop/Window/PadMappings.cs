using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The player's controller mapping file: <see cref="FileName"/> in the data folder (beside the settings), in
/// SDL's game controller database format, one pad per line ("GUID,name,a:b0,b:b1,...,platform:Linux,").
/// It teaches the window pads raylib does not know. The file is outside input: it is read only up to
/// <see cref="MaxBytes"/>, and only lines that look like mappings are handed on (a 32-digit hex GUID, a
/// name, printable ASCII, at most <see cref="MaxLineLength"/> characters); the rest are skipped and counted.
/// </summary>
public static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const int MaxBytes = 2 * 1024 * 1024, MaxLineLength = 1024;

    /// <summary>The mapping lines of a file's text that may be handed on, and how many lines were skipped.</summary>
    public static (string Mappings, int Kept, int Skipped) Filter(string text)
    {
        var sb = new StringBuilder();
        int kept = 0, skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!LooksLikeMapping(line)) { skipped++; continue; }
            sb.Append(line).Append('\n');
            kept++;
        }
        return (sb.ToString(), kept, skipped);
    }

    static bool LooksLikeMapping(string line)
    {
        if (line.Length > MaxLineLength) return false;
        foreach (char c in line) if (c < 0x20 || c > 0x7E) return false;
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[0].Length != 32 || parts[1].Length == 0) return false;
        foreach (char c in parts[0]) if (!char.IsAsciiHexDigit(c)) return false;
        // Every field after the name is "name:value" (a trailing comma leaves an empty one).
        for (int i = 2; i < parts.Length; i++)
            if (parts[i].Length > 0 && parts[i].IndexOf(':') <= 0) return false;
        return true;
    }

    /// <summary>Reads the file's text through the game's one safe reader, at most <see cref="MaxBytes"/>; null (and the reason logged) when there is none to use.</summary>
    public static string? Read(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return SafeFile.ReadText(path, MaxBytes, Path.GetDirectoryName(Path.GetFullPath(path)), "a controller mapping file");
        }
        catch (FileReadException e)
        {
            log.Warning($"{e.Message}: not read; raylib's own pad mappings are used.");
            return null;
        }
    }

    /// <summary>Hands the data folder's mapping file to raylib, if there is one (after the window opened).</summary>
    public static void Load(string? dataFolder, Log log)
    {
        if (dataFolder is null) return;
        var path = Path.Combine(dataFolder, FileName);
        var text = Read(path, log);
        if (text is null) return;
        var (mappings, kept, skipped) = Filter(text);
        if (skipped > 0) log.Warning($"{path}: {skipped} line(s) are not controller mappings and were skipped.");
        if (kept == 0) return;
        int result = Raylib.SetGamepadMappings(mappings);
        log.Info($"Controller mappings: {kept} read from {path}" + (result > 0 ? "." : " (raylib took none of them)."));
    }
}
