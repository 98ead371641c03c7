using System.Numerics;

namespace Engine;

/// <summary>A picture for images: drawn procedurally by the window from its kind, or read from a small image file.</summary>
[SharedAsset]
public sealed class Sprite
{
    public string name = "";
    /// <summary>Procedural kind ("rounded", "circle", "lock", "arrow", "star", ...) or "file" with <see cref="file"/>.</summary>
    public string kind = "rounded";
    public string file = "";
    public Color tint = Color.White;
    public override string ToString() => name;
}

/// <summary>A widget that draws: colour (with alpha) and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public UIRect? Rect => GetComponent<UIRect>();
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Shown when its object is active, it is enabled and its canvas is shown.</summary>
    public bool IsShown => IsActiveAndEnabled && (Canvas?.IsShown ?? false);
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    float fill = 1f;
    /// <summary>How much of the image shows, kept within 0 to 1.</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Dark outline around the letters so text reads over the 3D view.</summary>
    public bool outline = true;
    public Text() { raycastTarget = false; }
}

/// <summary>A list of handlers run in the order they were added. A handler whose behaviour is gone is skipped; one that throws is logged and the rest still run.</summary>
public sealed class UIEvent
{
    /// <summary>A handler bound in the scene file: a method by name on a component, with an optional integer.</summary>
    public sealed class Call
    {
        public Component? target;
        public string method = "";
        public int argument;
        public bool hasArgument;
    }

    public List<Call> calls = new();
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    /// <summary>Removes the listeners added at run time; handlers bound in the scene stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(Runtime? runtime)
    {
        foreach (var c in calls.ToArray())
        {
            if (c.target is null || !c.target.IsAlive) continue;
            var t = c.target.GetType();
            try
            {
                if (c.hasArgument)
                {
                    var m = MethodCache.FindWithInt(t, c.method);
                    if (m is null) { runtime?.Log.Error($"Handler \"{c.method}(int)\" not found on {t.Name} at {c.target.SceneObject.Path}."); continue; }
                    m.Invoke(c.target, new object[] { c.argument });
                }
                else
                {
                    var m = MethodCache.Find(t, c.method);
                    if (m is null) { runtime?.Log.Error($"Handler \"{c.method}\" not found on {t.Name} at {c.target.SceneObject.Path}."); continue; }
                    m.Invoke(c.target, null);
                }
            }
            catch (System.Reflection.TargetInvocationException e) { Report(runtime, c.target, c.method, e.InnerException ?? e); }
        }
        // A copy: handlers may add more handlers while they run; those wait for the next click.
        foreach (var a in listeners.ToArray())
        {
            if (a.Target is Component owner && !owner.IsAlive) continue;
            try { a(); }
            catch (Exception e) { Report(runtime, a.Target as Component, a.Method.Name, e); }
        }
    }

    static void Report(Runtime? runtime, Component? target, string method, Exception e)
    {
        if (runtime is null) return;
        if (target is Behaviour b) runtime.Fault(b, "click handler " + method, e);
        else runtime.Log.Error($"{e.GetType().Name} in click handler {method}: {e.Message}");
    }

    public UIEvent() { }
}

/// <summary>A button: clicked by the pointer (press and release on it), with pressed and disabled looks.</summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public UIEvent onClick = new();
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>True while the pointer holds it down (the window draws the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click handlers, as a click does (also used by bots and key bindings).</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) onClick.Invoke(Scene?.Runtime); }
}

/// <summary>A drop-down list of text options; its caption shows the selected one.</summary>
public sealed class Dropdown : Behaviour
{
    public List<string> options = new();
    public Text? captionText;
    int selected;
    public bool interactable = true;
    public bool IsOpen { get; private set; }
    public UIEvent onValueChanged = new();

    /// <summary>The selected option, kept within the options (0 when there are none).</summary>
    public int value
    {
        get => selected;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            bool changed = v != selected;
            selected = v;
            RefreshShownValue();
            if (changed && Scene is not null) onValueChanged.Invoke(Runtime);
        }
    }

    public string Caption => options.Count == 0 ? "" : options[Math.Clamp(selected, 0, options.Count - 1)];

    public void ClearOptions() { options.Clear(); selected = 0; RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> items) { options.AddRange(items); RefreshShownValue(); }
    public void RefreshShownValue() { if (captionText is not null) captionText.text = Caption; }
    public void Show() { if (interactable) IsOpen = true; }
    public void Hide() => IsOpen = false;
    public void Toggle() { if (IsOpen) Hide(); else Show(); }

    protected internal override void Start() => RefreshShownValue();
}

/// <summary>A picture of what a camera sees (the minimap), drawn by the window into the widget's rectangle.</summary>
public sealed class CameraImage : Graphic
{
    public Camera? source;
    /// <summary>Draw as a circle rather than a rectangle.</summary>
    public bool round = true;
}

/// <summary>Widgets that take the pointer beyond a click: sticks and sliders.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 referencePoint);
    void OnPointerDrag(Vector2 referencePoint);
    void OnPointerUp(Vector2 referencePoint);
}
