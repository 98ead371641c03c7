using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// Text in raylib's built-in pixel font, always at a whole-number multiple of its 10-pixel design size
/// with point filtering, so letters stay sharp at any window size. Laid-out lines are kept as native
/// strings and reused while the text, size and width stay the same (the string calls would otherwise copy
/// every text every frame).
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    const int MaxCached = 2048;

    readonly record struct LayoutKey(string Text, int Scale, int WrapWidth);

    sealed class Layout
    {
        public nint[] Lines = Array.Empty<nint>();
        public float[] Widths = Array.Empty<float>();
        public float LineHeight;
    }

    readonly Dictionary<LayoutKey, Layout> cache = new();
    Font font;
    bool loaded;

    public Font Font { get { if (!loaded) { font = Raylib.GetFontDefault(); loaded = true; } return font; } }
    public int BaseSize => Math.Max(1, Font.BaseSize);

    /// <summary>The whole-number scale for a font size given in window pixels.</summary>
    public int ScaleFor(float pixels) => Math.Max(1, (int)MathF.Round(pixels / BaseSize));

    public Vector2 Measure(string text, int scale, int wrapWidth = 0)
    {
        var l = Get(text, scale, wrapWidth);
        float w = 0;
        foreach (var x in l.Widths) w = MathF.Max(w, x);
        return new Vector2(w, l.Lines.Length * l.LineHeight);
    }

    /// <summary>Draws text inside a rectangle (window pixels) with the given alignment; wraps at the rectangle's width.</summary>
    public void Draw(string text, Raylib_cs.Rectangle rect, int scale, TextAnchor anchor, Raylib_cs.Color color, bool shadow, bool bold, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        var layout = Get(text, scale, wrap ? Math.Max(1, (int)rect.Width) : 0);
        float total = layout.Lines.Length * layout.LineHeight;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Y + rect.Height - total };
        float size = BaseSize * scale, spacing = scale;
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
        float off = Math.Max(1, scale / 2);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.X + rect.Width - w };
            // Whole pixels: a glyph placed between pixels is smeared by the filter.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * layout.LineHeight));
            var p = (sbyte*)layout.Lines[i];
            if (shadow) Raylib.DrawTextEx(Font, p, pos + new Vector2(off, off), size, spacing, shadowColor);
            Raylib.DrawTextEx(Font, p, pos, size, spacing, color);
            if (bold) Raylib.DrawTextEx(Font, p, pos + new Vector2(Math.Max(1, scale / 2), 0), size, spacing, color);
        }
    }

    Layout Get(string text, int scale, int wrapWidth)
    {
        var key = new LayoutKey(text, scale, wrapWidth);
        if (cache.TryGetValue(key, out var l)) return l;
        if (cache.Count >= MaxCached) Clear();
        l = Build(text, scale, wrapWidth);
        cache[key] = l;
        return l;
    }

    Layout Build(string text, int scale, int wrapWidth)
    {
        float size = BaseSize * scale, spacing = scale;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (wrapWidth <= 0 || MeasureRaw(paragraph, size, spacing) <= wrapWidth) { lines.Add(paragraph); continue; }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureRaw(attempt, size, spacing) > wrapWidth)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else current.Clear().Append(attempt);
            }
            lines.Add(current.ToString());
        }
        var layout = new Layout { Lines = new nint[lines.Count], Widths = new float[lines.Count], LineHeight = size + 2 * scale };
        for (int i = 0; i < lines.Count; i++)
        {
            layout.Lines[i] = ToNative(lines[i]);
            layout.Widths[i] = Raylib.MeasureTextEx(Font, (sbyte*)layout.Lines[i], size, spacing).X;
        }
        return layout;
    }

    float MeasureRaw(string s, float size, float spacing)
    {
        var p = ToNative(s);
        try { return Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing).X; }
        finally { NativeMemory.Free((void*)p); }
    }

    static nint ToNative(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        var p = (byte*)NativeMemory.Alloc((nuint)n + 1);
        Encoding.UTF8.GetBytes(s, new Span<byte>(p, n));
        p[n] = 0;
        return (nint)p;
    }

    void Clear()
    {
        foreach (var l in cache.Values) foreach (var p in l.Lines) NativeMemory.Free((void*)p);
        cache.Clear();
    }

    public void Dispose() => Clear();
}
