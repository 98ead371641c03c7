using Engine;
using Game.Mission;

namespace Game.Control;

/// <summary>
/// Beside the game manager: counts the game time the player has played the running level (while the HUD is
/// on screen: after START, outside pauses, cutscenes and popups) and, when the success popup comes up,
/// writes that time and the objectives done into the popup's summary line.
/// </summary>
public class LevelSummary : Behaviour
{
    public Text? text;
    public SceneObject? popup;

    /// <summary>Game seconds played so far.</summary>
    public float PlayedSeconds { get; private set; }

    HUD_PopupManager? hud;
    GameManager? gm;
    bool written;

    protected override void Start()
    {
        hud = GetComponent<HUD_PopupManager>();
        gm = GetComponent<GameManager>();
        if (popup is null) popup = hud?.LevelUpPopup;
    }

    protected override void Update()
    {
        if (hud?.HUD is { } canvas && canvas.IsShown) PlayedSeconds += Time.DeltaTime;
        if (written || popup is null || !popup.ActiveInHierarchy || text is null) return;
        written = true;
        var lm = gm?.levelManager;
        // The popup is up: the level is won, whether its last objective or its own script (an arrest, the last
        // enemy down) won it, so every objective counts as done.
        int of = lm?.ObjectiveCount ?? 0;
        text.text = Line(PlayedSeconds, of, of);
    }

    /// <summary>The time in tenths, as the best time under it reads, so a new best reads the same in both.</summary>
    public static string Line(float seconds, int done, int of) =>
        $"Time {Records.LevelRecords.FormatTime(seconds)}   Objectives {done} / {of}";
}
