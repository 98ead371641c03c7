using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// Puts the player's stored bindings (<see cref="ControlSettings.Binding"/>) into the engine's
/// <see cref="InputActions"/>, defining every action of <see cref="GameActions"/> on first use, and reads the
/// store again whenever the settings panel has changed something. Everything that reads an action asks
/// through <see cref="Of"/>, so an engine that never opened the settings still answers the default keys.
/// </summary>
public sealed class ControlBindings
{
    static readonly ConditionalWeakTable<Runtime, ControlBindings> maps = new();

    readonly Prefs prefs;
    readonly InputActions actions;
    readonly InputAction[] byDefinition = new InputAction[GameActions.All.Length];
    int loadedVersion = -1;

    ControlBindings(Runtime runtime)
    {
        prefs = runtime.Prefs;
        actions = runtime.Input.Actions;
        for (int i = 0; i < GameActions.All.Length; i++) byDefinition[i] = actions.Define(GameActions.All[i].Name, GameActions.Slots);
        actions.SetMoveActions(GameActions.Forward, GameActions.Back, GameActions.Left, GameActions.Right, GameActions.Slots);
        Load();
    }

    public static ControlBindings For(Runtime runtime) => maps.GetValue(runtime, static r => new ControlBindings(r));

    /// <summary>The engine's actions with the player's bindings in them, current with the settings.</summary>
    public static InputActions Of(Runtime runtime) => For(runtime).Current();

    InputActions Current()
    {
        if (loadedVersion != ControlSettings.Version) Load();
        return actions;
    }

    ViewChoices view = ViewChoices.AsMade;

    /// <summary>How the player wants the view turned, current with the settings.</summary>
    public static ViewChoices View(Runtime runtime)
    {
        var b = For(runtime);
        b.Current();
        return b.view;
    }

    /// <summary>Reads every action's bindings and hold-or-toggle choice, and the view's settings, from the store.</summary>
    public void Load()
    {
        loadedVersion = ControlSettings.Version;
        view = new ViewChoices(ControlSettings.MouseSensitivityOf(prefs), ControlSettings.InvertsLook(prefs), ControlSettings.CameraFollows(prefs), ControlSettings.FieldOfViewOf(prefs));
        for (int i = 0; i < GameActions.All.Length; i++)
        {
            var d = GameActions.All[i];
            var a = byDefinition[i];
            for (int s = 0; s < GameActions.Slots; s++) a.Bindings[s] = ControlSettings.Binding(prefs, d, s);
            bool toggle = ControlSettings.Toggles(prefs, d);
            // Setting the mode switches a toggle off: only a real change may do that.
            if (a.Toggle != toggle) a.Toggle = toggle;
        }
    }

    /// <summary>The action of a definition (always defined).</summary>
    public InputAction this[string name] => Current().Find(name)!;

    /// <summary>
    /// Walking or driving directions from the four direction actions and the pad's left stick, each −1 to 1:
    /// x to the right, y forward.
    /// </summary>
    public static Vector2 MoveAxes(Runtime runtime)
    {
        Of(runtime);
        return runtime.Input.MoveAxes;
    }
}

/// <summary>
/// The player's view settings: a factor on the mouse's turning, looking up and down the other way round,
/// whether the view swings round behind a walking player by itself, and a field of view in degrees (0: each
/// camera's own).
/// </summary>
public readonly record struct ViewChoices(float MouseSensitivity, bool InvertLook, bool Follow, int FieldOfView)
{
    public static readonly ViewChoices AsMade = new(1f, false, true, 0);

    /// <summary>Up and down turned the way the player asked: −1 when inverted.</summary>
    public float PitchSign => InvertLook ? -1f : 1f;
}
