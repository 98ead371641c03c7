using Engine;

namespace Game.Control;

/// <summary>
/// A short "how to play" card for a player's first level: how to move, how to use the action a checkpoint
/// offers and how to read the objective list, in the keys (or pad buttons) of the input in use; after a click
/// it speaks of the keys and the mouse together, as a desktop player holds them.
/// It shows once the level runs with its HUD up, stays at least <see cref="minimumSeconds"/> and then goes
/// with the next key, pad button or click, or by itself after <see cref="seconds"/>.
/// </summary>
public sealed class HintCard : Behaviour
{
    /// <summary>The HUD canvas: the card waits until it is shown (the level has started).</summary>
    public Canvas? hud;
    public SceneObject? card;
    public Text? body;
    public float minimumSeconds = 4f;
    public float seconds = 16f;

    ControlPrompts? prompts;
    float shownFor = -1;
    bool done;
    InputKind shownKind = (InputKind)(-1);

    protected override void Start()
    {
        prompts = FindWithTag(Tags.GameManager)?.GetComponent<ControlPrompts>();
        card?.SetActive(false);
    }

    protected override void Update()
    {
        if (done || card is null) return;
        if (shownFor < 0)
        {
            if (hud is null || !hud.IsShown) return;
            shownFor = 0;
            card.SetActive(true);
        }
        shownFor += Time.UnscaledDeltaTime;
        var kind = prompts?.Kind ?? InputKind.Keyboard;
        if (kind != shownKind && body is not null) { shownKind = kind; body.text = Text(kind); }
        bool pressed = Input.AnyKeyDown || Input.PointerPressed || AnyPadPress();
        if ((shownFor >= minimumSeconds && pressed) || shownFor >= seconds)
        {
            done = true;
            card.SetActive(false);
        }
    }

    bool AnyPadPress()
    {
        if (!Input.GamepadConnected) return false;
        for (int b = 0; b < (int)GamepadButton.Count; b++) if (Input.GetButtonDown((GamepadButton)b)) return true;
        return false;
    }

    string Text(InputKind kind)
    {
        var keys = ControlBindings.Of(Runtime);
        string K(string action) => ControlPrompts.KeyOf(keys, action);
        string P(string action) => ControlPrompts.Pad(keys, action);
        string walk = $"{K(GameActions.Forward)} {K(GameActions.Left)} {K(GameActions.Back)} {K(GameActions.Right)}";
        return kind switch
        {
            InputKind.Gamepad =>
                "Left stick walks, the right stick looks round.\n" +
                $"At a glowing checkpoint, {P(GameActions.Action)} does what it offers.\n" +
                $"Your task is at the top left: the arrow and the minimap lead to it. {P(GameActions.Pause)} pauses.",
            // The pointer on a desktop is the mouse in a player's hand beside the keyboard: the card speaks of
            // both, and of the buttons the pointer brought back on screen.
            InputKind.Touch =>
                $"{walk} walk, {K(GameActions.Run)} runs (or drag the stick at the bottom left); the mouse looks round.\n" +
                $"At a glowing checkpoint, click the green button or press {K(GameActions.Action)}.\n" +
                $"Your task is at the top left: the arrow and the minimap lead to it. {PauseKeys(keys)} pauses.",
            _ =>
                $"{walk} walk, {K(GameActions.Run)} runs, the mouse looks round.\n" +
                $"At a glowing checkpoint, {K(GameActions.Action)} does what it offers.\n" +
                $"Your task is at the top left: the arrow and the minimap lead to it. {PauseKeys(keys)} pauses.",
        };
    }

    // Escape always pauses; the key bound to Pause (P unless the player changed it) does too.
    static string PauseKeys(InputActions keys)
    {
        string bound = ControlPrompts.KeyOf(keys, GameActions.Pause);
        return bound is "—" or "Esc" ? "Esc" : "Esc or " + bound;
    }
}
