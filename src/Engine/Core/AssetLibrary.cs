namespace Engine;

/// <summary>
/// Assets by name: audio clips, sprites, animation controllers and templates (prefabs). Clips and sprites
/// that no file describes are made on first use, so a scene can name any sound or picture.
/// </summary>
public sealed class AssetLibrary
{
    readonly Runtime runtime;
    readonly Dictionary<string, AudioClip> clips = new();
    readonly Dictionary<string, Sprite> sprites = new();
    readonly Dictionary<string, AnimatorController> controllers = new();
    readonly Dictionary<string, SceneObject> templates = new();

    internal AssetLibrary(Runtime runtime) => this.runtime = runtime;

    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var c)) clips[name] = c = new AudioClip { name = name };
        return c;
    }

    readonly Dictionary<string, Material> materials = new();
    readonly Dictionary<string, Texture> textures = new();

    /// <summary>A material by name, made (white) on first use; scenes and data files set its colour and texture.</summary>
    public Material Material(string name)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material { name = name };
        return m;
    }

    /// <summary>A texture by name; a name of the form "#RRGGBB" gives a texture of that colour.</summary>
    public Texture Texture(string name)
    {
        if (!textures.TryGetValue(name, out var t))
        {
            textures[name] = t = new Texture { name = name };
            if (Engine.Color.TryParseHex(name, out var c)) t.color = c;
        }
        return t;
    }

    public Sprite Sprite(string name)
    {
        if (!sprites.TryGetValue(name, out var s)) sprites[name] = s = new Sprite { name = name, kind = name };
        return s;
    }

    public void AddController(AnimatorController c) => controllers[c.name] = c;
    public AnimatorController? Controller(string name) => controllers.TryGetValue(name, out var c) ? c : null;

    public void AddTemplate(string name, SceneObject template) => templates[name] = template;
    public SceneObject? Template(string name) => templates.TryGetValue(name, out var t) ? t : null;
}
