using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer into widget clicks and taps on objects. A press goes to the topmost widget under the
/// pointer (canvases by sort order, later canvases and later children on top). A click happens on release:
/// the press must start on a widget and be released over that same widget. Widgets that are disabled or not
/// interactable take no click but still block the press, so nothing below them is clicked or tapped. A
/// widget that handles the pointer itself (a stick, a slider) gets the press, a drag every held frame and
/// the release. A press on no widget that hits a collider taps that object at once. The mouse and every
/// touch are tracked apart, so two fingers can hold two buttons; touches tap objects only while the input
/// simulates the mouse with touches.
/// </summary>
public sealed class PointerEvents
{
    sealed class Slot
    {
        public Behaviour? target;
        public Canvas? canvas;
        public Dropdown? list;
        public int option = -1;
        public bool pressHeld;

        public void Clear() { target = null; canvas = null; list = null; option = -1; pressHeld = false; }
    }

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Dropdown> dropdowns = new();
    readonly Slot mouse = new();
    readonly Slot[] touchSlots = new Slot[InputState.MaxTouches];

    internal PointerEvents(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < touchSlots.Length; i++) touchSlots[i] = new Slot();
    }

    /// <summary>The widget the mouse pressed and still holds, if any.</summary>
    public Behaviour? Held => mouse.target;

    internal void Process(Scene scene)
    {
        var input = runtime.Input;
        Run(scene, mouse, input.MousePosition, input.MousePressed, input.MouseHeld, input.MouseReleased, true);
        for (int i = 0; i < touchSlots.Length; i++)
        {
            var t = input.GetTouchSlot(i);
            var slot = touchSlots[i];
            if (!t.active) { if (slot.target is not null || slot.list is not null) Cancel(slot, t.position); continue; }
            bool ended = t.phase == TouchPhase.Ended;
            Run(scene, slot, t.position, t.began, !ended, ended, input.SimulateMouseWithTouches);
        }
    }

    void Run(Scene scene, Slot slot, Vector2 at, bool pressed, bool held, bool released, bool canTap)
    {
        if (slot.target is not null && !StillTakes(slot)) Cancel(slot, at);
        if (pressed) Press(scene, slot, at, canTap);
        else if (held && slot.target is IPointerHandler drag && slot.canvas is not null)
            SendPointer(slot.target, drag, 1, ToReference(slot.canvas, at));
        if (released) Release(scene, slot, at);
    }

    void Press(Scene scene, Slot slot, Vector2 at, bool canTap)
    {
        // A press while another is held on this pointer (a lost release) ends the old one first.
        if (slot.target is not null || slot.list is not null) Cancel(slot, at);
        if (PressOpenList(scene, slot, at)) return;
        var hit = HitTest(scene, at, out var canvas);
        if (hit is null) { if (canTap) TapObject(scene, at); return; }
        if (!Takes(hit)) return;
        slot.target = hit; slot.canvas = canvas;
        if (hit is Button b) { b.pressCount++; slot.pressHeld = true; }
        if (hit is IPointerHandler h) SendPointer(hit, h, 0, ToReference(canvas!, at));
    }

    void Release(Scene scene, Slot slot, Vector2 at)
    {
        if (slot.list is not null)
        {
            var list = slot.list; int option = slot.option;
            slot.Clear();
            if (list.IsShown && list.OptionAt(ToReference(list.Canvas!, at)) == option) list.Select(option);
            return;
        }
        var target = slot.target;
        if (target is null) return;
        var canvas = slot.canvas;
        EndPress(slot);
        if (target is IPointerHandler h) { SendPointer(target, h, 2, ToReference(canvas!, at)); return; }
        if (HitTest(scene, at, out _) != target) return;
        switch (target)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.Click(); break;
            case Dropdown d: d.Toggle(); break;
        }
    }

    /// <summary>Ends a press without a click: its widget was hidden, disabled or removed while held.</summary>
    void Cancel(Slot slot, Vector2 at)
    {
        var target = slot.target; var canvas = slot.canvas;
        EndPress(slot);
        if (target is IPointerHandler h && target.IsAlive && canvas is not null) SendPointer(target, h, 2, ToReference(canvas, at));
    }

    static void EndPress(Slot slot)
    {
        if (slot.pressHeld && slot.target is Button b && b.pressCount > 0) b.pressCount--;
        slot.Clear();
    }

    static bool StillTakes(Slot slot) => slot.target!.IsAlive && Takes(slot.target) && Shown(slot.target);

    static bool Shown(Behaviour b) => b.IsActiveAndEnabled && (b.GetComponentInParent<Canvas>()?.IsShown ?? false);

    /// <summary>Whether a widget under the pointer takes the press (others only block it).</summary>
    static bool Takes(Behaviour b) => b switch
    {
        Button x => x.interactable,
        Toggle x => x.interactable,
        Dropdown x => x.interactable,
        Slider x => x.interactable,
        IPointerHandler => true,
        _ => false,
    };

    void SendPointer(Behaviour b, IPointerHandler h, int phase, Vector2 reference)
    {
        try
        {
            if (phase == 0) h.OnPointerDown(reference);
            else if (phase == 1) h.OnPointerDrag(reference);
            else h.OnPointerUp(reference);
        }
        catch (Exception e) { runtime.Fault(b, "pointer", e); }
    }

    /// <summary>An open drop-down list lies over everything: a press on an option picks it on release, any other press closes the list and goes no further.</summary>
    bool PressOpenList(Scene scene, Slot slot, Vector2 at)
    {
        dropdowns.Clear();
        scene.Registry.Collect(dropdowns);
        bool consumed = false;
        for (int i = 0; i < dropdowns.Count; i++)
        {
            var d = dropdowns[i];
            if (!d.IsOpen) continue;
            if (!d.IsShown) { d.Hide(); continue; }
            int option = d.OptionAt(ToReference(d.Canvas!, at));
            if (option >= 0 && !consumed) { slot.list = d; slot.option = option; consumed = true; }
            else if (!d.ContainsPoint(ToReference(d.Canvas!, at))) { d.Hide(); consumed = true; }
        }
        dropdowns.Clear();
        return consumed;
    }

    static Vector2 ToReference(Canvas c, Vector2 window) => window / c.Scale;

    /// <summary>
    /// The topmost widget under a window point that catches the pointer: a button, toggle, drop-down,
    /// slider or pointer handler (interactable or not), or a plain image that blocks; null when the point
    /// is over no widget.
    /// </summary>
    public Behaviour? HitTest(Scene scene, Vector2 windowPoint, out Canvas? canvas)
    {
        canvases.Clear();
        Canvas.CollectInDrawOrder(scene, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            // Labels in the world take no pointer: the press goes on to the world under them.
            if (!c.IsShown || c.IsWorld) continue;
            var hit = HitIn(c.SceneObject, ToReference(c, windowPoint));
            if (hit is not null) { canvas = c; canvases.Clear(); return hit; }
        }
        canvases.Clear();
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
        var widget = WidgetOn(o);
        if (widget is not null) return widget;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A fully transparent picture (a faded-out fader) lets the pointer through.
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.raycastTarget && g.color.a > 0.01f) return Bubble(g);
        }
        return null;
    }

    /// <summary>The first active widget that takes the pointer on an object, interactable or not.</summary>
    static Behaviour? WidgetOn(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsActiveAndEnabled && (b is Button or Toggle or Dropdown or Slider or IPointerHandler)) return b;
        return null;
    }

    /// <summary>A picture inside a widget (a button's icon, a slider's handle) stands for that widget; otherwise it only blocks.</summary>
    static Behaviour Bubble(Graphic g)
    {
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
        {
            var w = WidgetOn(t.SceneObject);
            if (w is not null) return w;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return g;
    }

    void TapObject(Scene scene, Vector2 windowPoint)
    {
        var cam = Camera.Main(scene);
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(windowPoint, runtime.Screen.Width, runtime.Screen.Height);
        // Trigger volumes catch taps too, so a tappable object may be a trigger alone.
        if (!scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.farClip, hitTriggers: true)) return;
        var components = hit.Collider.SceneObject.Components;
        // Index loop: a tap handler may add components; those added during the tap are not tapped.
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnTap(); } catch (Exception e) { runtime.Fault(b, "OnTap", e); }
        }
    }
}
