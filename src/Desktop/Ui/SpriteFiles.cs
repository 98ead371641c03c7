using Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Desktop.Ui;

/// <summary>
/// Sprites of kind "file": small pictures under content/ (PNG), loaded once on first use. A file that is
/// missing or unreadable is reported once and the image draws as a plain rectangle of its colour.
/// </summary>
public sealed class SpriteFiles(Runtime runtime) : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string file)
    {
        if (textures.TryGetValue(file, out var t)) return t;
        var root = Path.GetFullPath(runtime.ContentFolder);
        // Only pictures inside the content folder, links followed: a scene names its own files, not the player's.
        var path = ContentPaths.Resolve(root, file, out var refused);
        Texture2D? loaded = null;
        if (path is null)
            runtime.Log.Error($"Sprite file \"{file}\" is not loaded: {refused}.");
        else if (!SafeFile.Exists(path))
            runtime.Log.Error($"Sprite file \"{file}\" does not exist under {root}; the image draws as a plain rectangle.");
        else if (PngFile.Load(path, PngFile.MaxContentBytes, PngFile.MaxContentPixels, out var why, root) is not Raylib_cs.Image image)
            runtime.Log.Error($"Sprite file \"{file}\" is not loaded: {why}; the image draws as a plain rectangle.");
        else
        {
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (tex.Id == 0) runtime.Log.Error($"Sprite file \"{file}\" cannot be read as a picture.");
            else { Raylib.SetTextureFilter(tex, TextureFilter.Bilinear); loaded = tex; }
        }
        textures[file] = loaded;
        return loaded;
    }

    /// <summary>Draws the picture into the rectangle; a fill amount crops it from the left or the bottom.</summary>
    public static void Draw(Texture2D tex, Rect r, RColor tint, bool filled, FillMethod method, float fill)
    {
        var src = new Rect(0, 0, tex.Width, tex.Height);
        var dst = r;
        if (filled && fill < 1 && method == FillMethod.Horizontal) { src.Width *= fill; dst.Width *= fill; }
        else if (filled && fill < 1 && method == FillMethod.Vertical)
        {
            src.Y = tex.Height * (1 - fill); src.Height *= fill;
            dst.Y += dst.Height * (1 - fill); dst.Height *= fill;
        }
        if (dst.Width <= 0 || dst.Height <= 0) return;
        Raylib.DrawTexturePro(tex, src, dst, System.Numerics.Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
