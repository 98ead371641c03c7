using System.Numerics;

namespace Engine;

/// <summary>
/// A drop-down list of text options; its caption shows the selected one. The pointer opens it with a click;
/// while open its options hang below it, one row each, and a click on one selects it and closes the list;
/// a press anywhere else closes it.
/// </summary>
public sealed class Dropdown : Behaviour
{
    public List<string> options = new();
    public Text? captionText;
    /// <summary>The label of the option row template: its parent is the row, whose first child is the row's background image.</summary>
    public Text? itemText;
    public bool interactable = true;
    /// <summary>Height of one option row of the open list in reference pixels; 0: the drop-down's own height.</summary>
    public float itemHeight;
    public UIEvent onValueChanged = new();
    int selected;

    public bool IsOpen { get; private set; }

    /// <summary>The selected option, kept within the options (0 when there are none). Setting a new value notifies the listeners.</summary>
    public int value
    {
        get => options.Count == 0 ? 0 : Math.Clamp(selected, 0, options.Count - 1);
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            bool changed = v != this.value;
            selected = v;
            RefreshShownValue();
            if (changed && Scene is not null) onValueChanged.Invoke(Runtime);
        }
    }

    /// <summary>Selects without notifying the listeners (still kept within the options).</summary>
    public void SetValueWithoutNotify(int v) { selected = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1); RefreshShownValue(); }

    /// <summary>Text of the selected option; empty when there are none.</summary>
    public string Caption => options.Count == 0 ? "" : options[value];

    public void ClearOptions() { options.Clear(); selected = 0; RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> items) { options.AddRange(items); RefreshShownValue(); }
    public void RefreshShownValue() { if (captionText is not null) captionText.text = Caption; }
    /// <summary>Opens the list (only when interactable).</summary>
    public void Show() { if (interactable) IsOpen = true; }
    public void Hide() => IsOpen = false;
    public void Toggle() { if (IsOpen) Hide(); else Show(); }

    /// <summary>Picks an option as a click on it does: selects it and closes the list.</summary>
    public void Select(int option) { value = option; Hide(); }

    public Canvas? Canvas => GetComponentInParent<Canvas>();
    public bool IsShown => IsActiveAndEnabled && (Canvas?.IsShown ?? false);

    /// <summary>Where the open list draws option <paramref name="index"/>, in reference pixels.</summary>
    public Rect OptionRect(int index)
    {
        var r = GetComponent<UIRect>()?.Resolve() ?? default;
        float h = itemHeight > 0 ? itemHeight : r.Height;
        return new Rect(r.X, r.YMax + index * h, r.Width, h);
    }

    /// <summary>The option of the open list under a reference point, or -1.</summary>
    public int OptionAt(Vector2 referencePoint)
    {
        if (!IsOpen) return -1;
        for (int i = 0; i < options.Count; i++) if (OptionRect(i).Contains(referencePoint)) return i;
        return -1;
    }

    internal bool ContainsPoint(Vector2 referencePoint) => GetComponent<UIRect>()?.Resolve().Contains(referencePoint) ?? false;

    protected internal override void Start() => RefreshShownValue();
    protected internal override void OnDisable() => IsOpen = false;

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        IsOpen = false;
        onValueChanged = onValueChanged.CopyBound();
    }
}
