using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Desktop;

/// <summary>Tells a real screenshot from a blank one: a PNG whose pixels are (almost) all one colour fails.</summary>
public static unsafe class PngCheck
{
    /// <summary>Null when the picture shows something; otherwise why not.</summary>
    /// <summary>Bytes and pixels a screenshot to check may have (8192 × 8192: a picture is decoded whole to be counted).</summary>
    public const long MaxBytes = 256L * 1024 * 1024, MaxPixels = 8192L * 8192;

    public static string? Problem(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Ui.PngFile.Load(path, MaxBytes, MaxPixels, out var why) is not Image image)
            return why == "it does not exist" ? $"{path} does not exist." : $"{path} is not a readable image: {why}.";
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
