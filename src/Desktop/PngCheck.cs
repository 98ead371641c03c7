using Raylib_cs;

namespace Desktop;

/// <summary>Tells a real screenshot from a blank one: a PNG whose pixels are (almost) all one colour fails.</summary>
public static unsafe class PngCheck
{
    /// <summary>Null when the picture shows something; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        if (!File.Exists(path)) return $"{path} does not exist.";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0) return $"{path} is not a readable image.";
        try
        {
            var colors = Raylib.LoadImageColors(image);
            int n = image.Width * image.Height;
            var counts = new Dictionary<uint, int>();
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                uint key = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Raylib.UnloadImageColors(colors);
            int most = 0;
            foreach (var v in counts.Values) most = Math.Max(most, v);
            if (counts.Count == 1) return $"{path} is blank: every pixel has the same colour.";
            if (most > n * 0.999) return $"{path} is nearly blank: {100.0 * most / n:0.00} % of its pixels have one colour.";
            return null;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
