using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// The frame-time counter the settings can switch on: the mean frame time and rate over the last quarter
/// second, in the window's top-left corner. Its texts are kept per shown value, so drawing it allocates
/// nothing once a value has been seen.
/// </summary>
public sealed class FrameTimeCounter
{
    const double Period = 0.25;
    readonly Dictionary<int, string> labels = new();
    double sum, shownMs;
    int count;
    string label = "";

    /// <summary>Adds one frame's real length in seconds.</summary>
    public void Add(double seconds)
    {
        if (seconds <= 0 || seconds > 1) return;
        sum += seconds;
        count++;
        if (sum < Period) return;
        shownMs = sum / count * 1000;
        sum = 0; count = 0;
        int tenths = (int)Math.Round(shownMs * 10);
        if (!labels.TryGetValue(tenths, out var s))
        {
            double fps = shownMs > 0 ? 1000 / shownMs : 0;
            s = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{tenths / 10.0:0.0} ms  ·  {fps:0} fps");
            if (labels.Count < 4096) labels[tenths] = s;
        }
        label = s;
    }

    /// <summary>The text shown now; empty until a quarter second was measured.</summary>
    public string Label => label;

    public void Draw(TextDrawer text, int width, int height)
    {
        if (label.Length == 0) return;
        float scale = MathF.Min(width / 1280f, height / 720f);
        float size = MathF.Max(13, 16 * scale);
        var box = new Rectangle(8 * scale, 8 * scale, 190 * scale, size * 1.6f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(0, 0, 0, 150));
        text.Draw(label, new Rectangle(box.X + 8 * scale, box.Y, box.Width - 16 * scale, box.Height), size, Engine.TextAnchor.MiddleLeft, new Color(180, 255, 170, 255), false, true, false);
    }
}
