namespace Engine;

/// <summary>A picture for images: drawn procedurally by the window from its kind, or read from a small image file.</summary>
[SharedAsset]
public sealed class Sprite
{
    public string name = "";
    /// <summary>Procedural kind ("rounded", "circle", "lock", "arrow", "star", ...) or "file" with <see cref="file"/>.</summary>
    public string kind = "rounded";
    public string file = "";
    public Color tint = Color.White;
    public override string ToString() => name;
}
