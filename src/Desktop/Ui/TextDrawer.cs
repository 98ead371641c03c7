using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// Text in the Inter typeface (regular, and bold for titles and buttons), drawn from signed-distance atlases
/// through a small smoothstep shader, so one atlas per face stays sharp at every size from small print to
/// titles and text scales smoothly with the window and the text-size setting. Labels are fitted to their
/// boxes: wrapped at the box's width, then made smaller (to no less than half, and never under
/// <see cref="MinimumSize"/>) until they fit its height. Laid-out lines are kept as native strings and reused
/// while the text, size and box stay the same (the string calls would otherwise copy every text every
/// frame). Without the font files raylib's own pixel font stands in, and <see cref="Warn"/> hears why once.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    const int MaxCached = 2048;
    /// <summary>The size the atlases are made at: big enough that titles keep crisp corners.</summary>
    public const int AtlasSize = 48;
    public const float MinimumSize = 11f;
    const float LineSpacing = 1.18f;

    /// <summary>Every character the game's texts use beyond plain ASCII and Latin-1.</summary>
    static readonly int[] ExtraCodepoints =
    {
        0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x00B7, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193,
        0x20AC, 0x2122, 0x2713, 0x00D7, 0x2264, 0x2265, 0x2030, 0x2039, 0x203A, 0x25B6,
    };

    const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // The atlas holds the distance to the glyph's edge, 0.5 on the edge; the edge is smoothed over about one
            // window pixel whatever the size the glyph is drawn at.
            float d = texture(texture0, fragTexCoord).a;
            float w = clamp(fwidth(d) * 0.7, 0.004, 0.25);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    // Panels, buttons and bars between the words: their texture is one white texel, so they need neither the
    // texture read nor the edge smoothing, and a software renderer spends less per pixel on them.
    const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    readonly record struct LayoutKey(string Text, float Size, int WrapWidth, bool Bold);
    readonly record struct FitKey(string Text, float Size, int Width, int Height, bool Bold, bool Wrap);

    sealed class Layout
    {
        public nint[] Lines = Array.Empty<nint>();
        public float[] Widths = Array.Empty<float>();
        public float LineHeight;
        public float Widest;
    }

    readonly Dictionary<LayoutKey, Layout> cache = new();
    readonly Dictionary<FitKey, float> fitted = new();
    readonly string? fontFolder;
    Font regular, bold;
    Shader sdf, flat;
    bool loaded, sdfFonts, flatShapes;

    /// <param name="fontFolder">Where Inter-Regular.ttf and Inter-Bold.ttf lie; null: the program's fonts folder.</param>
    public TextDrawer(string? fontFolder = null) => this.fontFolder = fontFolder;

    /// <summary>Told once, when the fonts are first needed, if the pixel font has to stand in, and why.</summary>
    public Action<string>? Warn;

    /// <summary>True when the Inter atlases and their shader loaded (false: the pixel font stands in).</summary>
    public bool UsesTypeface { get { EnsureLoaded(); return sdfFonts; } }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        // The atlases are usually made already: the program starts them on worker threads as it opens.
        string folder = fontFolder ?? FontAtlasBaker.DefaultFolder;
        if (FontAtlasBaker.Take(folder, out var regularFace, out var boldFace))
        {
            int glyphCount = Codepoints().Length;
            regular = Upload(regularFace, glyphCount);
            bold = Upload(boldFace, glyphCount);
            sdf = Raylib.LoadShaderFromMemory(null, SdfFragment);
            sdfFonts = Raylib.IsShaderValid(sdf);
            if (sdfFonts)
            {
                flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
                flatShapes = Raylib.IsShaderValid(flat);
            }
        }
        if (!sdfFonts)
        {
            bool facesLoaded = regular.GlyphCount > 0;
            if (regular.GlyphCount > 0) Raylib.UnloadFont(regular);
            if (bold.GlyphCount > 0) Raylib.UnloadFont(bold);
            regular = bold = Raylib.GetFontDefault();
            Warn?.Invoke(FallbackReason(folder, facesLoaded));
        }
    }

    /// <summary>Why the pixel font stands in: which font files are missing or unreadable, or the shader that failed.</summary>
    public static string FallbackReason(string folder, bool facesLoaded)
    {
        if (facesLoaded) return "The text shader did not compile; text is drawn in the pixel font.";
        var missing = new List<string>();
        foreach (var file in new[] { FontAtlasBaker.RegularFile(folder), FontAtlasBaker.BoldFile(folder) })
            if (!File.Exists(file)) missing.Add(Path.GetFileName(file));
        return missing.Count == 1 ? $"The font file {missing[0]} is missing from {folder}; text is drawn in the pixel font."
            : missing.Count > 1 ? $"The font files {string.Join(" and ", missing)} are missing from {folder}; text is drawn in the pixel font."
            : $"The font files in {folder} cannot be read as fonts; text is drawn in the pixel font.";
    }

    /// <summary>The characters the atlases hold: ASCII, Latin-1 and the extra ones the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in ExtraCodepoints) if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>A face made by <see cref="FontAtlasBaker"/> as a font: its atlas becomes a texture (the window's thread only).</summary>
    static Font Upload(FontAtlasBaker.Face face, int glyphCount)
    {
        var font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = glyphCount, GlyphPadding = 0,
            Glyphs = (GlyphInfo*)face.Glyphs, Recs = (Rectangle*)face.Recs, Texture = Raylib.LoadTextureFromImage(face.Atlas),
        };
        Raylib.UnloadImage(face.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    Font FontFor(bool isBold) { EnsureLoaded(); return isBold ? bold : regular; }

    /// <summary>Letter spacing at a size: the typeface is spaced by its own metrics; the pixel font needs a gap.</summary>
    float Spacing(float size) => sdfFonts ? 0f : MathF.Max(1, size / 10f);

    /// <summary>Glyph size for a size asked for: the pixel font only comes in whole steps of its design size.</summary>
    float Snap(float size)
    {
        EnsureLoaded();
        if (sdfFonts) return MathF.Round(MathF.Max(MinimumSize, size) * 2) / 2;
        int b = Math.Max(1, regular.BaseSize);
        return b * Math.Max(1, (int)MathF.Round(size / b));
    }

    /// <summary>Size of text laid out at a size (window pixels), wrapped at a width when one is given.</summary>
    public Vector2 Measure(string text, float size, int wrapWidth = 0, bool isBold = false)
    {
        var l = Get(text, Snap(size), wrapWidth, isBold);
        return new Vector2(l.Widest, l.Lines.Length * l.LineHeight);
    }

    /// <summary>
    /// The size at which text fits a box: the asked size when it does; else smaller, down to half of it (or
    /// <see cref="MinimumSize"/>), wrapping at the box's width when <paramref name="wrap"/> is set.
    /// </summary>
    public float Fit(string text, float size, float width, float height, bool isBold, bool wrap)
    {
        var key = new FitKey(text, Snap(size), (int)width, (int)height, isBold, wrap);
        if (fitted.TryGetValue(key, out var s)) return s;
        if (fitted.Count >= MaxCached) fitted.Clear();
        float start = key.Size, floor = MathF.Max(MinimumSize, start * 0.5f);
        s = start;
        while (s > floor)
        {
            var l = Get(text, s, wrap ? Math.Max(1, key.Width) : 0, isBold);
            if (l.Widest <= width + 0.5f && l.Lines.Length * l.LineHeight <= height * 1.05f + 0.5f) break;
            float next = Snap(s * 0.92f);
            if (next >= s) break;
            s = MathF.Max(floor, next);
        }
        fitted[key] = s;
        return s;
    }

    /// <summary>Draws text fitted into a rectangle (window pixels) with the given alignment.</summary>
    public void Draw(string text, Rectangle rect, float size, TextAnchor anchor, Raylib_cs.Color color, bool shadow, bool isBold, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        float s = Fit(text, size, rect.Width, rect.Height, isBold, wrap);
        var layout = Get(text, s, wrap ? Math.Max(1, (int)rect.Width) : 0, isBold);
        var font = FontFor(isBold);
        float total = layout.Lines.Length * layout.LineHeight;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Y + rect.Height - total };
        float spacing = Spacing(s);
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        float off = MathF.Max(1, MathF.Round(s / 16));
        // The line box is taller than the glyphs; centre the glyphs in it.
        float lead = (layout.LineHeight - s) / 2;
        bool own = sdfFonts && !inPass;
        if (own) Raylib.BeginShaderMode(sdf);
        else Switch(Mode.Text);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.X + rect.Width - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + lead + i * layout.LineHeight));
            var p = (sbyte*)layout.Lines[i];
            if (shadow) Raylib.DrawTextEx(font, p, pos + new Vector2(off, off), s, spacing, shadowColor);
            Raylib.DrawTextEx(font, p, pos, s, spacing, color);
        }
        if (own) Raylib.EndShaderMode();
    }

    bool inPass;

    /// <summary>
    /// Starts a run of UI drawing (shapes and text) under the typeface's shader. Plain shapes look the same
    /// under it (the texture they are drawn with is solid white), and images' shapes go under a plainer one
    /// (<see cref="ForShapes"/>) until the next text. Pictures and other shaders step out with
    /// <see cref="Pause"/> and back in with <see cref="Resume"/>.
    /// </summary>
    public void BeginPass()
    {
        EnsureLoaded();
        if (!sdfFonts) return;
        Raylib.BeginShaderMode(sdf);
        inPass = true;
        mode = Mode.Text;
    }

    public void EndPass()
    {
        if (!inPass) return;
        Switch(Mode.Text);
        Raylib.EndShaderMode();
        inPass = false;
        mode = Mode.Off;
    }

    /// <summary>Leaves the typeface's shader for a picture, or for a shader of its own, inside a pass.</summary>
    public void Pause()
    {
        if (!inPass) return;
        Switch(Mode.Text);
        Raylib.EndShaderMode();
        mode = Mode.Off;
    }

    /// <summary>Goes back to the typeface's shader after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (!inPass) return;
        Raylib.BeginShaderMode(sdf);
        mode = Mode.Text;
    }

    enum Mode { Off, Text, Shapes, Solid }
    Mode mode;

    /// <summary>
    /// Inside a pass, the shapes drawn next (panels, buttons, bars) go under the plain shader; <paramref name="solid"/>
    /// ones (not see-through at all) also replace the pixels under them instead of being blended with them, which
    /// a software renderer does without reading those pixels back. They look the same either way.
    /// </summary>
    public void ForShapes(bool solid)
    {
        if (!inPass || !flatShapes) return;
        Switch(solid ? Mode.Solid : Mode.Shapes);
    }

    void Switch(Mode to)
    {
        if (!inPass || mode == to || mode == Mode.Off) return;
        // Blending is switched between draws: whatever waits in the batch goes first.
        if (mode == Mode.Solid) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
        if (to == Mode.Text) Raylib.BeginShaderMode(sdf);
        else if (mode == Mode.Text) Raylib.BeginShaderMode(flat);
        if (to == Mode.Solid) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        mode = to;
    }

    Layout Get(string text, float size, int wrapWidth, bool isBold)
    {
        var key = new LayoutKey(text, size, wrapWidth, isBold);
        if (cache.TryGetValue(key, out var l)) return l;
        if (cache.Count >= MaxCached) Clear();
        l = Build(text, size, wrapWidth, isBold);
        cache[key] = l;
        return l;
    }

    Layout Build(string text, float size, int wrapWidth, bool isBold)
    {
        var font = FontFor(isBold);
        float spacing = Spacing(size);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (wrapWidth <= 0 || MeasureRaw(font, paragraph, size, spacing) <= wrapWidth) { lines.Add(paragraph); continue; }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureRaw(font, attempt, size, spacing) > wrapWidth)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else current.Clear().Append(attempt);
            }
            lines.Add(current.ToString());
        }
        var layout = new Layout { Lines = new nint[lines.Count], Widths = new float[lines.Count], LineHeight = MathF.Round(size * LineSpacing) };
        for (int i = 0; i < lines.Count; i++)
        {
            layout.Lines[i] = ToNative(lines[i]);
            layout.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)layout.Lines[i], size, spacing).X;
            layout.Widest = MathF.Max(layout.Widest, layout.Widths[i]);
        }
        return layout;
    }

    static float MeasureRaw(Font font, string s, float size, float spacing)
    {
        var p = ToNative(s);
        try { return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X; }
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
        fitted.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (!sdfFonts) return;
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.UnloadShader(sdf);
        if (flatShapes) Raylib.UnloadShader(flat);
        sdfFonts = flatShapes = false;
    }
}
