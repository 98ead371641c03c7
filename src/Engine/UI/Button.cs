namespace Engine;

/// <summary>
/// A button: clicked by the pointer (pressed on it and released over it), with pressed and disabled looks.
/// <see cref="IsPressed"/> holds while a pointer keeps it down, even if the pointer wanders off it, which
/// serves the hold-buttons of the vehicle controls.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public UIEvent onClick = new();
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    internal int pressCount;

    /// <summary>True while a pointer holds it down and it is interactable (the window draws the pressed look).</summary>
    public bool IsPressed => pressCount > 0 && interactable && IsActiveAndEnabled;

    /// <summary>Runs the click handlers, as a click does (also used by bots and key bindings); nothing when not interactable or not active.</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) onClick.Invoke(Scene?.Runtime); }

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        pressCount = 0;
        onClick = onClick.CopyBound();
    }
}
