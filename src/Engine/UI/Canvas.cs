namespace Engine;

/// <summary>
/// A layer of widgets drawn on top of the 3D view, in <see cref="sortOrder"/> (higher on top). Its enabled
/// flag is independent of its object's active flag: a disabled canvas draws nothing and takes no pointer
/// input, while its object and widgets stay active. The layout is made for 1280 × 720 and scaled to the
/// window; a wider or taller window widens the reference rectangle so anchored widgets follow the edges.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;
    public int sortOrder;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Scene is null ? 1f : MathF.Min(Runtime.Screen.Width / ReferenceWidth, Runtime.Screen.Height / ReferenceHeight);

    /// <summary>The whole window in reference pixels.</summary>
    public Rect ReferenceRect
    {
        get
        {
            if (Scene is null) return new Rect(0, 0, ReferenceWidth, ReferenceHeight);
            float s = Scale;
            return new Rect(0, 0, Runtime.Screen.Width / s, Runtime.Screen.Height / s);
        }
    }

    /// <summary>Drawn and touchable: enabled, its object active in the hierarchy, and no disabled canvas above it.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var p = Transform.Parent;
            while (p is not null)
            {
                var c = p.SceneObject.GetComponent<Canvas>();
                if (c is not null && !c.Enabled) return false;
                p = p.Parent;
            }
            return true;
        }
    }
}
