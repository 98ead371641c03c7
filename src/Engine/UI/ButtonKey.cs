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
        bool byAction = action.Length > 0 && input.Actions.Take(action);
        bool byKey = !byAction && key != Key.None && input.TakeKeyDown(key);
        bool byPad = !byAction && !byKey && padButton != GamepadButton.Count && input.TakeButtonDown(padButton);
        if (byAction || byKey || byPad) button.Click();
    }

    /// <summary>True when the nearest canvas above the button (or on its own object) is drawn.</summary>
    public bool CanvasShown()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c.IsShown;
        return false;
    }
}
