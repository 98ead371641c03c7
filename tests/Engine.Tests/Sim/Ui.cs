/*
 * Gives the pointer and widget tests a short way to build a canvas and put widgets on it, plus a
 * behaviour whose handlers leave a trace. Button goes through Widget, which goes through Rect, so
 * a button's object also carries a rectangle and an image.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

/// <summary>Builds widgets for pointer tests: rectangles are placed by their top-left corner in reference pixels of a 1280 × 720 layout.</summary>
static class Ui
{
    public static Canvas Canvas(Scene s, string name, int sortOrder = 0, Transform? parent = null)
    {
        var c = s.CreateObject(name, parent).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    public static UIRect Rect(SceneObject o, float x, float y, float w, float h)
    {
        var r = o.AddComponent<UIRect>();
        // With anchors and pivot at zero, position is the top-left corner measured from the
        // parent's, and size is the plain width and height.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.position = new Vector2(x, y);
        r.size = new Vector2(w, h);
        return r;
    }

    public static SceneObject Widget(Scene s, Component parent, string name, float x, float y, float w = 100, float h = 40)
    {
        var o = s.CreateObject(name, parent.Transform);
        Rect(o, x, y, w, h);
        o.AddComponent<Image>();
        return o;
    }

    public static Button Button(Scene s, Component parent, string name, float x, float y, float w = 100, float h = 40)
        => Widget(s, parent, name, x, y, w, h).AddComponent<Button>();
}

/// <summary>Counts clicks and records handler calls in order.</summary>
sealed class Clicks : Behaviour
{
    public readonly List<string> log = new();
    public void Hit() => log.Add("Hit");
    public void Pick(int n) => log.Add("Pick" + n);
    /// <summary>
    /// Throws without logging, so the log holds no entry for this call.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
    public void Listen() => log.Add("Listen");
}
