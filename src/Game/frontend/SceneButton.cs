using Engine;

namespace Game.Frontend;

/// <summary>A button that leads to another scene (the level selection's way back to the menu by mouse).</summary>
public sealed class SceneButton : Behaviour
{
    public string scene = SceneNames.Menu;

    public void load() => Scenes.Load(scene);
}
