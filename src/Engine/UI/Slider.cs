using System.Numerics;

namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging along the widget's
/// rectangle: a press jumps to the point, a drag follows it. A change notifies the listeners, which read
/// <see cref="value"/>.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    public bool interactable = true;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Round the value to whole numbers (a quality level, a frame cap step).</summary>
    public bool wholeNumbers;
    public UIEvent onValueChanged = new();
    /// <summary>Raised when the pointer that dragged the handle lets go (a settings row writes its value once then).</summary>
    public UIEvent onEndDrag = new();
    /// <summary>True while a pointer holds the handle.</summary>
    public bool dragging { get; private set; }
    float min, max = 1f, current, requested;

    // The range may be written after the value (a scene file in any order): the value asked for is kept and
    // clamped again, without notifying.
    public float minValue { get => min; set { min = Finite(value, 0); if (max < min) max = min; current = Clamp(requested); } }
    public float maxValue { get => max; set { max = Finite(value, 1); if (min > max) min = max; current = Clamp(requested); } }

    /// <summary>The value, kept within the range (and whole when asked). Setting a new value notifies the listeners.</summary>
    public float value
    {
        get => current;
        set
        {
            requested = Finite(value, min);
            float v = Clamp(value);
            if (v == current) return;
            current = v;
            if (Scene is not null) onValueChanged.Invoke(Runtime);
        }
    }

    public void SetValueWithoutNotify(float v) { requested = Finite(v, min); current = Clamp(v); }

    /// <summary>Where the value lies in the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => max - min <= 0 ? 0 : (current - min) / (max - min);
        set => this.value = min + (max - min) * Math.Clamp(Finite(value, 0), 0f, 1f);
    }

    float Clamp(float v)
    {
        v = Math.Clamp(Finite(v, min), min, max);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    void Follow(Vector2 p)
    {
        var r = GetComponent<UIRect>()?.Resolve() ?? default;
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.Width <= 0 ? 0 : (p.X - r.X) / r.Width,
            SliderDirection.RightToLeft => r.Width <= 0 ? 0 : (r.XMax - p.X) / r.Width,
            SliderDirection.BottomToTop => r.Height <= 0 ? 0 : (r.YMax - p.Y) / r.Height,
            _ => r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height,
        };
        normalizedValue = t;
    }

    void IPointerHandler.OnPointerDown(Vector2 p) { if (interactable) { dragging = true; Follow(p); } }
    void IPointerHandler.OnPointerDrag(Vector2 p) { if (interactable) Follow(p); }
    void IPointerHandler.OnPointerUp(Vector2 p)
    {
        if (!dragging) return;
        dragging = false;
        if (Scene is not null) onEndDrag.Invoke(Runtime);
    }

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        onValueChanged = onValueChanged.CopyBound();
        onEndDrag = onEndDrag.CopyBound();
        dragging = false;
    }
}
