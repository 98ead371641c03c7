using Engine;

namespace Game.Tests;

/// <summary>Canvases and widgets built in code for the HUD and front-end fixtures.</summary>
public static class UiFixtures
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
