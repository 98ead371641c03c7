namespace Engine;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; a change notifies the listeners, which read <see cref="isOn"/>.</summary>
public sealed class Toggle : Behaviour
{
    public bool interactable = true;
    public UIEvent onValueChanged = new();
    /// <summary>Shown while on (a check mark); the window draws it only then.</summary>
    public Graphic? graphic;
    bool on;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            if (Scene is not null) onValueChanged.Invoke(Runtime);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => on = value;

    /// <summary>Flips the switch as a click does; nothing when not interactable or not active.</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) isOn = !isOn; }

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        onValueChanged = onValueChanged.CopyBound();
    }
}
