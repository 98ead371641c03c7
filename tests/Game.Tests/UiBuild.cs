using Engine;

namespace Game.Tests;

/// <summary>Builds canvases and widgets in code for the fixtures that stand up a HUD without the prefab.</summary>
public static class UiBuild
{
    public static Canvas CanvasObject(Scene s, string name, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent<Canvas>();
    }

    public static T Widget<T>(Scene s, string name, Transform parent) where T : Component, new()
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent<T>();
    }
}
