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
