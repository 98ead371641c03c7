using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The steps the arrest scenes share: the HUD's ARREST button (the game manager's popup manager's
/// <c>punish</c>), stopping a walking character, and reading the text label a character carries.
/// </summary>
public static class ArrestSteps
{
    /// <summary>The ARREST button of the HUD that sits beside the game manager; null when the scene has none.</summary>
    public static Button? PunishButton(GameManager? gm) => LevelScriptKit.HudOf(gm)?.punish;

    /// <summary>Adds the action as a listener of the ARREST button and returns the button (null: nothing wired).</summary>
    public static Button? Wire(GameManager? gm, Action action)
    {
        var button = PunishButton(gm);
        button?.onClick.AddListener(action);
        return button;
    }

    /// <summary>Shows or hides the ARREST button by switching its object.</summary>
    public static void Show(Button? button, bool shown) => button?.SceneObject.SetActive(shown);

    /// <summary>Shows or hides the button; shown, it names <paramref name="who"/> (by the label they carry) and marks them.</summary>
    public static void Show(Button? button, bool shown, SceneObject? who)
    {
        Show(button, shown);
        if (shown) OfferFor(button, who, LabelAmongChildren(who));
    }

    /// <summary>Tells the HUD whom its ARREST or SERVE button applies to, named <paramref name="name"/>.</summary>
    public static void OfferFor(Button? button, SceneObject? who, string? name)
    {
        for (var t = button?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ContextOffer>() is { } offer) { offer.Offer(button, who, name); return; }
    }

    /// <summary>
    /// Standing at a suspect of a line-up: the button shows naming them, and their label is recorded on the
    /// line-up's <see cref="getvalue"/> (the last suspect stood at is the pick). Returns the label.
    /// </summary>
    public static string? StandAt(Button? button, SceneObject suspect, SceneObject? lineup)
    {
        Show(button, true, suspect);
        var label = LabelAmongChildren(suspect);
        lineup!.GetComponent<getvalue>()!.Keyvalue = label;
        return label;
    }

    /// <summary>The label last recorded on the line-up; null when none was, or the line-up has no record.</summary>
    public static string? Picked(SceneObject? lineup) => lineup?.GetComponent<getvalue>()?.Keyvalue;

    /// <summary>Stops a character where it stands: its navigation agent off, its patrol off, then the named state played.</summary>
    public static void Stop(SceneObject? character, string state)
    {
        if (character is not null) LevelScriptKit.StopCharacter(character, state);
    }

    /// <summary>Plays a state on a character's animation controller.</summary>
    public static void Play(SceneObject? character, string state)
    {
        character?.GetComponent<Animator>()?.Play(state);
        // Hands up: this one is dealt with, so the arrow and the map stop aiming at them.
        if (state.StartsWith("HandsUp", StringComparison.Ordinal) && character?.GetComponent<Platform.GuideTarget>() is { } target) target.Enabled = false;
    }

    /// <summary>
    /// The text of the first text label among the object's children (their own subtrees included, shown or not),
    /// or null when it carries none. The object's own components do not count.
    /// </summary>
    public static string? LabelAmongChildren(SceneObject? o)
    {
        if (o is null) return null;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var text = t.GetChild(i).SceneObject.GetComponentInChildren<Text>(true);
            if (text is not null) return text.text;
        }
        return null;
    }
}
