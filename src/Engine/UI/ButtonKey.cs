namespace Engine;

/// <summary>
/// Lets a key or a gamepad button click the button on its object, the same click the pointer makes, while the
/// button is shown (its object active, its canvas drawn) and interactable. The press is taken from the input,
/// so one press clicks one button: a pause button and the resume button of the popup it opens can share Escape
/// without the popup closing again in the same frame. <see cref="padButton"/> left at
/// <see cref="GamepadButton.Count"/> means no pad button. <see cref="action"/> names one of the game's actions
/// (<see cref="InputActions"/>): every key and button the player bound to it clicks the button too.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key key = Key.None;
    public GamepadButton padButton = GamepadButton.Count;
    public string action = "";

    Button? button;

    protected internal override void Awake() => button = GetComponent<Button>();

    protected internal override void Update()
    {
        if (button is null || !button.interactable || !button.IsActiveAndEnabled || !CanvasShown()) return;
        // A control waiting for the player's new key gets every key, Escape included.
        if (Runtime.Focus.Held) return;
        var input = Runtime.Input;
        // A button of the modal canvas itself (a pause popup's RESUME) still hears its key while the rest is held,
        // when the pointer could reach it: a START under the pause popup's backdrop stays held.
        bool own = input.Withheld && OnModalCanvas() && Runtime.Pointer.HitTest(Scene!, FocusNavigation.CentreOf(button), out _) == button;
        bool byAction = action.Length > 0 && input.Actions.Find(action) is { } bound && bound.Take(own);
        bool byKey = !byAction && key != Key.None && input.TakeKeyDown(key, own);
        bool byPad = !byAction && !byKey && padButton != GamepadButton.Count && input.TakeButtonDown(padButton, own);
        if (byAction || byKey || byPad) button.Click();
    }

    bool OnModalCanvas()
    {
        Canvas? top = null;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) top = c;
        return top is { modal: true, Enabled: true };
    }

    /// <summary>True when the nearest canvas above the button (or on its own object) is drawn.</summary>
    public bool CanvasShown()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c.IsShown;
        return false;
    }
}
