using Engine;
using Game.Frontend;

namespace Game.Control;

/// <summary>
/// A label that names the player's keys: <see cref="template"/> with each "{Action}" put in by
/// <see cref="ControlPrompts.Fill"/> ("ATTACK  [{Action}]" reads "ATTACK  [E]", or "[Q]" once Action is bound to Q,
/// or "[A]" while a pad is in use). Rewritten only when the bindings or the input in use change.
/// </summary>
public sealed class BindingLabel : Behaviour
{
    public Text? text;
    public string template = "";

    int shownVersion = -1;
    InputKind shownKind = (InputKind)(-1);
    ControlPrompts? prompts;

    protected override void OnEnable() => shownVersion = -1;

    protected override void Update()
    {
        if (text is null) return;
        prompts ??= FindObjectOfType<ControlPrompts>();
        var kind = prompts?.Kind ?? (Input.GamepadConnected ? InputKind.Gamepad : InputKind.Keyboard);
        if (shownVersion == GameSettings.Version && kind == shownKind) return;
        shownVersion = GameSettings.Version;
        shownKind = kind;
        text.text = ControlPrompts.Fill(Runtime, template);
    }
}
