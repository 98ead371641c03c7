using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer into widget clicks and taps on objects. A press goes to the topmost widget under the
/// pointer that catches it (canvases by sort order, widgets later in the hierarchy on top). A button is
/// clicked when the press is released over it; a widget that handles the pointer itself (a stick) gets the
/// press, the drags and the release. A press on no widget that hits a collider taps that object.
/// </summary>
public sealed class PointerEvents
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    Behaviour? pressedTarget;
    Canvas? pressedCanvas;

    internal PointerEvents(Runtime runtime) => this.runtime = runtime;

    /// <summary>The widget the pointer pressed and still holds, if any.</summary>
    public Behaviour? Held => pressedTarget;

    internal void Process(Scene scene)
    {
        var input = runtime.Input;
        if (pressedTarget is not null && !pressedTarget.IsAlive) { pressedTarget = null; }
        if (input.PointerPressed)
        {
            var hit = HitTest(scene, input.PointerPosition, out var canvas);
            pressedTarget = hit; pressedCanvas = canvas;
            if (hit is Button b) b.IsPressed = true;
            else if (hit is IPointerHandler h) Guard(hit, () => h.OnPointerDown(ToReference(canvas!, input.PointerPosition)));
            else if (hit is null) TapObject(scene, input.PointerPosition);
        }
        else if (input.PointerHeld && pressedTarget is IPointerHandler h && pressedCanvas is not null)
        {
            Guard(pressedTarget, () => h.OnPointerDrag(ToReference(pressedCanvas, input.PointerPosition)));
        }
        if (input.PointerReleased && pressedTarget is not null)
        {
            var target = pressedTarget; var canvas = pressedCanvas;
            pressedTarget = null; pressedCanvas = null;
            if (target is Button b)
            {
                b.IsPressed = false;
                var over = HitTest(scene, input.PointerPosition, out _);
                if (over == b) b.Click();
            }
            else if (target is Dropdown d)
            {
                var over = HitTest(scene, input.PointerPosition, out _);
                if (over == d) d.Toggle();
            }
            else if (target is IPointerHandler h && canvas is not null) Guard(target, () => h.OnPointerUp(ToReference(canvas, input.PointerPosition)));
        }
    }

    void Guard(Behaviour b, Action a)
    {
        try { a(); } catch (Exception e) { runtime.Fault(b, "pointer", e); }
    }

    static Vector2 ToReference(Canvas c, Vector2 window) => window / c.Scale;

    /// <summary>The topmost widget under a window point that takes the pointer, or null.</summary>
    public Behaviour? HitTest(Scene scene, Vector2 windowPoint, out Canvas? canvas)
    {
        canvases.Clear();
        scene.Registry.Collect(canvases);
        canvases.Sort(static (a, b) => b.sortOrder.CompareTo(a.sortOrder));
        foreach (var c in canvases)
        {
            if (!c.IsShown) continue;
            // A canvas nested in another is tested with its parent.
            if (c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null) continue;
            var p = ToReference(c, windowPoint);
            var hit = HitIn(c.SceneObject, p);
            if (hit is not null) { canvas = c; return hit is Graphic g && g.GetComponent<Button>() is null && g is not IPointerHandler ? null : hit; }
        }
        canvas = null;
        return null;
    }

    static Behaviour? HitIn(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && !nested.Enabled) return null;
        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var h = HitIn(t.GetChild(i).SceneObject, p);
            if (h is not null) return h;
        }
        var rect = o.GetComponent<UIRect>();
        if (rect is null || !rect.Resolve().Contains(p)) return null;
        foreach (var c in o.Components)
        {
            if (c is Button b && b.IsActiveAndEnabled) return b.interactable ? b : (Behaviour)b;
            if (c is Dropdown d && d.IsActiveAndEnabled && d.interactable) return d;
            if (c is IPointerHandler && c is Behaviour hb && hb.IsActiveAndEnabled) return hb;
        }
        foreach (var c in o.Components)
            if (c is Graphic g && g.IsActiveAndEnabled && g.raycastTarget && g.color.a > 0.01f) return g;
        return null;
    }

    void TapObject(Scene scene, Vector2 windowPoint)
    {
        var cam = Camera.Main(scene);
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(windowPoint, runtime.Screen.Width, runtime.Screen.Height);
        if (!scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.farClip)) return;
        foreach (var c in hit.Collider.SceneObject.Components.ToArray())
            if (c is Behaviour b && b.IsActiveAndEnabled)
                try { b.OnTap(); } catch (Exception e) { runtime.Fault(b, "OnTap", e); }
    }
}
