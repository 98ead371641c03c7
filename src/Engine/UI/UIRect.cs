using System.Numerics;

namespace Engine;

/// <summary>A rectangle in reference pixels (1280 × 720 layout), origin top left, y downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors (fractions of the parent, 0,0 top left), a
/// pivot (fraction of its own size), an offset from the anchor point and a size; with anchorMin ≠ anchorMax
/// the widget stretches with its parent and size adds to the stretched size. All in reference pixels of a
/// 1280 × 720 layout; the canvas scales the layout to the window.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 30);

    /// <summary>The rectangle in the canvas's reference pixels.</summary>
    public Rect Resolve()
    {
        // A top canvas's own rectangle is the whole window, whatever its fields say.
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && IsTopCanvas(own)) return own.ReferenceRect;
        var parentRect = ParentRect();
        var aMin = new Vector2(parentRect.X + parentRect.Width * anchorMin.X, parentRect.Y + parentRect.Height * anchorMin.Y);
        var aMax = new Vector2(parentRect.X + parentRect.Width * anchorMax.X, parentRect.Y + parentRect.Height * anchorMax.Y);
        var sz = (aMax - aMin) + size;
        var anchorPoint = aMin + (aMax - aMin) * pivot;
        var topLeft = anchorPoint + position - sz * pivot;
        return new Rect(topLeft.X, topLeft.Y, sz.X, sz.Y);
    }

    Rect ParentRect()
    {
        var p = Transform.Parent;
        while (p is not null)
        {
            var r = p.SceneObject.GetComponent<UIRect>();
            if (r is not null) return r.Resolve();
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c is not null) return c.ReferenceRect;
            p = p.Parent;
        }
        return SceneObject.GetComponent<Canvas>()?.ReferenceRect ?? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    static bool IsTopCanvas(Canvas c)
    {
        for (var p = c.Transform.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }
}
