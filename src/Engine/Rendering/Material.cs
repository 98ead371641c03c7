namespace Engine;

/// <summary>A picture laid on a surface. The window draws it as its colour (our models are flat-shaded).</summary>
[SharedAsset]
public sealed class Texture
{
    public string name = "";
    public Color color = Color.White;
    public override string ToString() => name;
}

/// <summary>
/// A surface look shared by every renderer that names it: a colour and an optional main texture whose
/// colour, when set, replaces the material's. Changing it changes every renderer that uses it.
/// </summary>
[SharedAsset]
public sealed class Material
{
    public string name = "";
    Color baseColor = Color.White;
    Texture? texture;

    public Color color { get => baseColor; set { baseColor = value; Changed?.Invoke(this); } }
    public Texture? mainTexture { get => texture; set { texture = value; Changed?.Invoke(this); } }
    /// <summary>Raised when the colour or the texture changes; renderers that use the material follow it.</summary>
    public event Action<Material>? Changed;

    /// <summary>The colour renderers using this material are drawn in.</summary>
    public Color Shade => mainTexture?.color ?? color;
    public override string ToString() => name;
}
