using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// Makes the signed-distance atlases of the two Inter faces on worker threads, so the slow part (a distance
/// field for every glyph) runs while the game scene is still being built. Only the upload to a texture needs
/// the window's thread; <see cref="TextDrawer"/> does that when it first draws. Each face is taken at most once.
/// </summary>
public static unsafe class FontAtlasBaker
{
    /// <summary>One face's glyphs and atlas picture, made but not yet a texture (native memory, owned by whoever takes it).</summary>
    public readonly record struct Face(nint Glyphs, nint Recs, Image Atlas);

    static readonly object gate = new();
    static string? bakingFolder;
    static Task<Face?>? regular, bold;

    /// <summary>The folder the program's own fonts lie in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");
    public static string RegularFile(string folder) => Path.Combine(folder, "Inter-Regular.ttf");
    public static string BoldFile(string folder) => Path.Combine(folder, "Inter-Bold.ttf");

    /// <summary>Starts making both faces' atlases from <paramref name="folder"/> in the background (once; later calls do nothing).</summary>
    public static void Start(string? folder = null)
    {
        folder = Path.GetFullPath(folder ?? DefaultFolder);
        lock (gate)
        {
            if (bakingFolder is not null) return;
            bakingFolder = folder;
            var codepoints = TextDrawer.Codepoints();
            regular = Task.Run(() => Bake(RegularFile(folder), codepoints));
            bold = Task.Run(() => Bake(BoldFile(folder), codepoints));
        }
    }

    /// <summary>
    /// Both faces from <paramref name="folder"/>: the ones started in the background when they are from that
    /// folder (waiting for them if they are not done yet), otherwise made now. False when either cannot be
    /// made; what was made is released then.
    /// </summary>
    public static bool Take(string folder, out Face regularFace, out Face boldFace)
    {
        folder = Path.GetFullPath(folder);
        Task<Face?>? r = null, b = null;
        lock (gate)
        {
            if (bakingFolder == folder) { r = regular; b = bold; regular = bold = null; }
        }
        var codepoints = r is null ? TextDrawer.Codepoints() : null;
        Face? rf = r is not null ? r.GetAwaiter().GetResult() : Bake(RegularFile(folder), codepoints!);
        Face? bf = b is not null ? b.GetAwaiter().GetResult() : Bake(BoldFile(folder), codepoints ?? TextDrawer.Codepoints());
        if (rf is Face rok && bf is Face bok) { regularFace = rok; boldFace = bok; return true; }
        if (rf is Face lone) Release(lone, codepoints?.Length ?? TextDrawer.Codepoints().Length);
        if (bf is Face other) Release(other, codepoints?.Length ?? TextDrawer.Codepoints().Length);
        regularFace = boldFace = default;
        return false;
    }

    /// <summary>The glyphs (distance fields) and the packed atlas picture of one face; null when the file is missing or unreadable.</summary>
    public static Face? Bake(string path, int[] codepoints)
    {
        byte[] data;
        // A font file is a few hundred kilobytes; anything that is not a regular file of a sane size is no font.
        try { data = Engine.SafeFile.ReadBytes(path, 32 * 1024 * 1024, kind: "a font"); }
        catch (IOException) { return null; }
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, TextDrawer.AtlasSize, cps, codepoints.Length, FontType.Sdf);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, TextDrawer.AtlasSize, 0, 1);
            return new Face((nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>Frees a face that was made but will not be uploaded.</summary>
    public static void Release(Face face, int glyphCount)
    {
        Raylib.UnloadImage(face.Atlas);
        Raylib.UnloadFontData((GlyphInfo*)face.Glyphs, glyphCount);
        Raylib.MemFree((void*)face.Recs);
    }
}
