using System.Text;
using Engine;
using Game.Actors;
using Game.Frontend;
using Game.Mission;

namespace Game.Control;

/// <summary>
/// The controls on screen follow the input in use: with a keyboard or a pad the HUD shows one line of
/// prompts (the player's own keys, or the pad's buttons) for walking and for driving, and makes the phone
/// controls (stick, pedals, steering arrows) invisible; they still take the pointer, so the first touch on
/// where the stick sits already moves it, and that touch brings them back into view and hides the prompts. A desktop starts with the keyboard (the pad when one is connected). The
/// prompt texts are rebuilt only when the input in use or the key bindings change.
/// </summary>
public sealed class ControlPrompts : Behaviour, IInputKind
{
    /// <summary>The walking prompt (on the HUD: shown while the on-foot controls are, and while ACTION is offered on foot).</summary>
    public Text? footPrompt;
    /// <summary>The on-foot controls' canvas (hidden in a car, in a dialogue and while ACTION is offered).</summary>
    public Canvas? footControls;
    /// <summary>The driving prompt (on the driving canvas).</summary>
    public Text? drivePrompt;
    /// <summary>What only a pointer or a finger can use: unseen (but still touchable) while a keyboard or a pad is in use.</summary>
    public SceneObject[] touchControls = Array.Empty<SceneObject>();
    /// <summary>The HUD's action button (the prompts name the keys of the Action it answers).</summary>
    public Button? actionButton;

    InputKind kind;
    readonly List<(Graphic graphic, Color color)> touchGraphics = new();
    int shownVersion = -1;
    InputKind shownKind = (InputKind)(-1);

    /// <summary>The input in use.</summary>
    public InputKind Kind => kind;

    protected override void Start()
    {
        foreach (var o in touchControls)
            if (o is not null)
                foreach (var g in o.GetComponentsInChildren<Graphic>(includeInactive: true)) touchGraphics.Add((g, g.color));
        kind = Input.GamepadConnected ? InputKind.Gamepad : InputKind.Keyboard;
        Show();
    }

    protected override void Update()
    {
        var now = Judge(Input, kind);
        if (now != kind) kind = now;
        bool car = LevelHasCar();
        if (kind != shownKind || GameSettings.Version != shownVersion || car != shownCar) { shownCar = car; Show(); }
        bool foot = FootShown();
        if (footPrompt is not null && footPrompt.SceneObject.ActiveSelf != foot) footPrompt.SceneObject.SetActive(foot);
    }

    // The walking prompt goes with the on-foot controls, and stays while ACTION is offered on foot, which hides them.
    bool FootShown()
    {
        if (kind == InputKind.Touch) return false;
        if (footControls is null || footControls.Enabled) return true;
        return actionButton is { } b && b.SceneObject.ActiveSelf
            && (gm ??= GetComponent<GameManager>())?.levelManager?.getPlayerState() == PlayerState.onFoot;
    }

    /// <summary>The input in use after this frame's input: whatever was pressed or moved last.</summary>
    public static InputKind Judge(InputState input, InputKind current)
    {
        if (input.PointerPressed) return InputKind.Touch;
        for (int i = 0; i < InputState.MaxTouches; i++) if (input.GetTouchSlot(i).began) return InputKind.Touch;
        if (input.GamepadConnected)
        {
            for (int b = 0; b < (int)GamepadButton.Count; b++) if (input.GetButtonDown((GamepadButton)b)) return InputKind.Gamepad;
            if (input.LeftStick.LengthSquared() > 0.1f || input.RightStick.LengthSquared() > 0.1f || input.LeftTrigger > 0.3f || input.RightTrigger > 0.3f)
                return InputKind.Gamepad;
        }
        if (input.AnyKeyDown) return InputKind.Keyboard;
        return current;
    }

    void Show()
    {
        shownKind = kind;
        shownVersion = GameSettings.Version;
        bool touch = kind == InputKind.Touch;
        foreach (var (g, c) in touchGraphics)
            if (g.IsAlive) g.color = touch ? c : new Color(c.r, c.g, c.b, 0);
        if (footPrompt is not null) { footPrompt.text = touch ? "" : FootText(kind); footPrompt.SceneObject.SetActive(FootShown()); }
        if (drivePrompt is not null) { drivePrompt.text = touch ? "" : DriveText(kind); drivePrompt.SceneObject.SetActive(!touch); }
    }

    const string Gap = "     ";

    string FootText(InputKind k)
    {
        var sb = new StringBuilder();
        var a = ControlBindings.Of(Runtime);
        if (k == InputKind.Gamepad)
        {
            sb.Append("Left stick  move").Append(Gap).Append("Right stick  look").Append(Gap);
            sb.Append(Pad(a, GameActions.Run)).Append("  run").Append(Gap);
            if (LevelHasCar()) sb.Append(Pad(a, GameActions.EnterExit)).Append("  get in").Append(Gap);
            sb.Append(Pad(a, GameActions.Pause)).Append("  pause");
            return sb.ToString();
        }
        sb.Append(KeyOf(a, GameActions.Forward)).Append(' ').Append(KeyOf(a, GameActions.Left)).Append(' ')
          .Append(KeyOf(a, GameActions.Back)).Append(' ').Append(KeyOf(a, GameActions.Right)).Append("  move").Append(Gap);
        sb.Append(KeyOf(a, GameActions.Run)).Append(Toggled(a, GameActions.Run) ? "  run on/off" : "  run").Append(Gap);
        if (LevelHasCar()) sb.Append(KeyOf(a, GameActions.EnterExit)).Append("  get in").Append(Gap);
        sb.Append("Esc  pause");
        return sb.ToString();
    }

    bool shownCar = true;

    // The action key is not listed: every button it presses (ACTION, ATTACK, ARREST, SERVE) names it on itself,
    // so the screen shows one prompt for the one thing the key does at a time.
    // "get in" is offered only where the level has a car the player can get into: its vehicle is there and
    // takes a driver. A parked car that only dresses the street (a model and a collider) is no such car.
    bool LevelHasCar()
    {
        if ((gm ??= GetComponent<GameManager>())?.levelManager is not { } level) return true;
        if (level.Playervehicle is not { } car || !car.ActiveInHierarchy) return false;
        if (car != doorsOf) { doorsOf = car; doors = car.GetComponentInChildren<Karo_EnterExitCar>(includeInactive: true); }
        return doors is { IsAlive: true, Enabled: true } && doors.SceneObject.ActiveInHierarchy;
    }

    SceneObject? doorsOf;
    Karo_EnterExitCar? doors;

    GameManager? gm;

    string DriveText(InputKind k)
    {
        var sb = new StringBuilder();
        var a = ControlBindings.Of(Runtime);
        if (k == InputKind.Gamepad)
        {
            sb.Append("RT  throttle").Append(Gap).Append("LT  brake").Append(Gap).Append("Left stick  steer").Append(Gap);
            sb.Append(Pad(a, GameActions.Handbrake)).Append("  hand brake").Append(Gap).Append(Pad(a, GameActions.ChangeView)).Append("  camera").Append(Gap);
            sb.Append(Pad(a, GameActions.EnterExit)).Append("  get out").Append(Gap).Append(Pad(a, GameActions.Pause)).Append("  pause");
            return sb.ToString();
        }
        sb.Append(KeyOf(a, GameActions.Forward)).Append("  throttle").Append(Gap).Append(KeyOf(a, GameActions.Back)).Append("  brake").Append(Gap);
        sb.Append(KeyOf(a, GameActions.Left)).Append(' ').Append(KeyOf(a, GameActions.Right)).Append("  steer").Append(Gap);
        sb.Append(KeyOf(a, GameActions.Handbrake)).Append(Toggled(a, GameActions.Handbrake) ? "  hand brake on/off" : "  hand brake").Append(Gap);
        sb.Append(KeyOf(a, GameActions.ChangeView)).Append("  camera").Append(Gap).Append(KeyOf(a, GameActions.EnterExit)).Append("  get out").Append(Gap).Append("Esc  pause");
        return sb.ToString();
    }

    static bool Toggled(InputActions a, string action) => a.Find(action)?.Toggle ?? false;

    /// <summary>
    /// A text with the player's keys put in: each "{Action}" (an action's name, such as "{Action}" or
    /// "{EnterExit}") becomes its first key, or its pad button while a pad is in use. Anything else is left.
    /// </summary>
    public static string Fill(Runtime runtime, string text)
    {
        if (text.IndexOf('{') < 0) return text;
        var actions = ControlBindings.Of(runtime);
        var kind = runtime.Scene?.FindObjectOfType<ControlPrompts>()?.Kind ?? (runtime.Input.GamepadConnected ? InputKind.Gamepad : InputKind.Keyboard);
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i), close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            var name = text.Substring(open + 1, close - open - 1);
            if (actions.Find(name) is null) sb.Append(text, open, close - open + 1);
            else sb.Append(kind == InputKind.Gamepad ? Pad(actions, name) : KeyOf(actions, name));
            i = close + 1;
        }
        return sb.ToString();
    }

    // The names live with the kits (a kit prompt names a key too); these keep the HUD's own calls short.
    public static string KeyOf(InputActions actions, string action) => KeyNames.KeyOf(actions, action);
    public static string Pad(InputActions actions, string action) => KeyNames.Pad(actions, action);
    public static string BindingName(InputBinding b, bool exact = false) => KeyNames.BindingName(b, exact);
    public static string MouseName(MouseButton b) => KeyNames.MouseName(b);
    public static string KeyName(Key k) => KeyNames.KeyName(k);
    public static string PadName(GamepadButton b) => KeyNames.PadName(b);
}
