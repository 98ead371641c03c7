namespace Engine;

/// <summary>Where a canvas lives: over the whole window, or at its object's place in the world.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// A layer of widgets drawn on top of the 3D view, in <see cref="sortOrder"/> (higher on top). Its enabled
/// flag is independent of its object's active flag: a disabled canvas draws nothing and takes no pointer
/// input, while its object and widgets stay active. The layout is made for 1280 × 720 and scaled to the
/// window; a wider or taller window widens the reference rectangle so anchored widgets follow the edges.
/// A <see cref="CanvasRenderMode.WorldSpace"/> canvas is a panel at its object's place in the world (a label
/// over a character): see <see cref="PlaceInWorld"/>.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;
    public int sortOrder;
    /// <summary>Whether keyboard and pad focus may visit its widgets; off for in-play controls that have keys of their own.</summary>
    public bool navigable = true;
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>While shown, keys, pad and mouse movement are withheld from everything else (see <see cref="InputState.Withheld"/>); its own buttons' keys and the focus still answer.</summary>
    public bool modal;

    public bool IsWorld => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Scene is null ? 1f : MathF.Min(Runtime.Screen.Width / ReferenceWidth, Runtime.Screen.Height / ReferenceHeight);

    /// <summary>The whole window in reference pixels.</summary>
    public Rect ReferenceRect
    {
        get
        {
            if (IsWorld) return WorldRect;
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

    /// <summary>
    /// Adds the scene's top canvases (those with no canvas above them; nested canvases draw with their
    /// parent) whose objects are active, in draw order: lower sort order first, equal sort orders in
    /// hierarchy order, so the last one drawn is on top. Allocates nothing beyond the list's growth.
    /// </summary>
    public static void CollectInDrawOrder(Scene scene, List<Canvas> into)
    {
        int start = into.Count;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTop(roots[i], into);
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (int i = start + 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= start && into[j].sortOrder > c.sortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    /// <summary>True when a shown top canvas of the scene is modal. Allocates nothing.</summary>
    public static bool AnyModalShown(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (ModalIn(roots[i])) return true;
        return false;
    }

    static bool ModalIn(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        var c = o.GetComponent<Canvas>();
        if (c is not null) return c.modal && c.Enabled;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) if (ModalIn(t.GetChild(i).SceneObject)) return true;
        return false;
    }

    static void CollectTop(SceneObject o, List<Canvas> into)
    {
        if (!o.ActiveInHierarchy) return;
        var c = o.GetComponent<Canvas>();
        if (c is not null) { into.Add(c); return; }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTop(t.GetChild(i).SceneObject, into);
    }
}
