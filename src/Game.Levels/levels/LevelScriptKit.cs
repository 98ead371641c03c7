using Engine;
using Game.Actors;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The moves the level scripts share, so each script says only what is its own: handing a chain over to
/// its next member, stopping a walking character, wiring a listener to a button of the HUD that sits beside
/// a game manager, and the integer keys the scripts keep in the store ("count", "rand", "counter").
/// Plain static helpers: a script calls them from its own hooks and keeps its own fields.
/// </summary>
public static class LevelScriptKit
{
    /// <summary>
    /// The chain hand-over: switches on the next member of the chain (child 1 of <paramref name="member"/>'s
    /// parent, the member itself being child 0) and removes the member at the end of the frame. The last
    /// member of a chain (or one without a parent) stays where it is; false then.
    /// </summary>
    public static bool HandOver(Behaviour member) => Mission.Chain.HandOver(member);

    /// <summary>
    /// Stops a walking character, in this order: disables its navigation agent, disables its
    /// <see cref="NM_Patrol"/>, and plays <paramref name="state"/> (when given) on its animator. Parts the
    /// character lacks are skipped.
    /// </summary>
    public static void StopCharacter(SceneObject character, string? state = null, int layer = 0)
    {
        var agent = character.GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;
        var patrol = character.GetComponent<NM_Patrol>();
        if (patrol is not null) patrol.Enabled = false;
        if (state is not null) character.GetComponent<Animator>()?.Play(state, layer);
    }

    /// <summary>The HUD popup manager on the same object as the game manager; null without one.</summary>
    public static HUD_PopupManager? HudOf(GameManager? gm) => gm?.GetComponent<HUD_PopupManager>();

    /// <summary>
    /// Adds <paramref name="listener"/> to the button <paramref name="pick"/> takes from the HUD beside
    /// <paramref name="gm"/> (<c>h => h.StartOKButton</c>); false when there is no such HUD or button.
    /// </summary>
    public static bool OnHudButton(GameManager? gm, Func<HUD_PopupManager, Button?> pick, Action listener)
    {
        var hud = HudOf(gm);
        var button = hud is null ? null : pick(hud);
        if (button is null) return false;
        button.onClick.AddListener(listener);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="go"/> once the player has pressed the level's START: at once when the level is
    /// already under way, or when there is no running level or start button to wait for (a script tried on
    /// its own); otherwise when START is pressed. Whatever a level script schedules counts from there, so
    /// nothing happens behind the introduction.
    /// </summary>
    public static void AfterStart(Behaviour script, Action go)
    {
        var level = script.FindWithTag(Tags.LevelManager)?.GetComponent<Mission.LevelManager>();
        var start = HudOf(script.FindWithTag(Tags.GameManager)?.GetComponent<GameManager>())?.StartOKButton;
        if (level is null || start is null || level.Playing) { go(); return; }
        bool done = false;
        start.onClick.AddListener(() =>
        {
            if (done || !script.IsAlive) return;
            done = true;
            go();
        });
    }

    /// <summary>
    /// Shows the player an event they must watch (a throw, a pupil looking about, the bag changing hands): the
    /// level's event camera frames <paramref name="who"/> for <paramref name="seconds"/>, then play goes back to
    /// the player's own view. Nothing happens without an event camera, or while it is already on (a win).
    /// </summary>
    public static void Cue(Behaviour script, SceneObject? who, float seconds = 2.5f)
    {
        var level = script.FindWithTag(Tags.LevelManager)?.GetComponent<Mission.LevelManager>();
        var cam = level?.EventCamera;
        var framing = cam?.GetComponent<Mission.EventCamera>();
        if (who is null || cam is null || framing is null || cam.ActiveSelf) return;
        var kept = framing.Target;
        framing.Target = who.Transform;
        cam.SetActive(true);
        script.StartRoutine(EndCue(level!, cam, framing, kept, seconds));
    }

    static System.Collections.IEnumerator EndCue(Mission.LevelManager level, SceneObject cam, Mission.EventCamera framing, Transform? kept, float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Won meanwhile (the HUD has gone): the camera stays on for the victory.
        if (level.hudPopupManager?.HUD is { Enabled: false } || !cam.IsAlive) yield break;
        cam.SetActive(false);
        framing.Target = kept;
    }

    /// <summary>The stage counter of the counted scenes ("count"); 0 when never stored.</summary>
    public static int Count(Prefs prefs) => prefs.GetInt(PrefKeys.Count);
    public static void SetCount(Prefs prefs, int value) => prefs.SetInt(PrefKeys.Count, value);

    /// <summary>The character picked last in the throw scenes ("rand").</summary>
    public static int Rand(Prefs prefs) => prefs.GetInt(PrefKeys.Rand);
    public static void SetRand(Prefs prefs, int value) => prefs.SetInt(PrefKeys.Rand, value);

    /// <summary>The progress of the task panel ("counter").</summary>
    public static int Counter(Prefs prefs) => prefs.GetInt(PrefKeys.Counter);
    public static void SetCounter(Prefs prefs, int value) => prefs.SetInt(PrefKeys.Counter, value);
}
