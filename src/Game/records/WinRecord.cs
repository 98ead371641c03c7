using Engine;
using Game.Control;

namespace Game.Records;

/// <summary>
/// Beside the game manager: when the success popup comes up, scores the win against the level's par times
/// (<see cref="ParTimes"/> on the level manager), keeps the best time and the stars in the store
/// (<see cref="LevelRecords"/>), and shows them on the popup: the stars earned lit, the best time, and
/// "New best!" when this win beat it. The time is the game time played (<see cref="LevelSummary"/>: while the
/// HUD was on screen), so a pause or the introduction never counts.
/// </summary>
public sealed class WinRecord : Behaviour
{
    public Image[] stars = Array.Empty<Image>();
    public Text? best;
    public SceneObject? newBest;
    public SceneObject? popup;
    /// <summary>"Watch best run": shown on the popup when a run of this level is kept that the window can play.</summary>
    public Button? watch;
    public Color litStar = new(0.96f, 0.72f, 0.18f);
    public Color unlitStar = new(1f, 1f, 1f, 0.22f);

    /// <summary>The last win scored in this scene: its level, time, stars and whether it was a new best (level 0 before one).</summary>
    public int Level { get; private set; }
    public float Seconds { get; private set; }
    public int Stars { get; private set; }
    public bool NewBest { get; private set; }
    /// <summary>The player's own level that was won, scored apart from the story (its <see cref="Level"/> is 0); null for a story level.</summary>
    public Game.LevelFiles.PlayerLevel? Yours { get; private set; }

    LevelSummary? summary;
    GameManager? gm;
    bool scored;

    protected override void Start()
    {
        summary = GetComponent<LevelSummary>();
        gm = GetComponent<GameManager>();
        popup ??= GetComponent<HUD_PopupManager>()?.LevelUpPopup;
        newBest?.SetActive(false);
        watch?.SceneObject.SetActive(false);
    }

    /// <summary>Click handler of "Watch best run": plays the level's kept run in the window.</summary>
    public void watchBestRun()
    {
        if (Yours is not null) BestRuns.Watch(Runtime, Yours);
        else if (Level > 0) BestRuns.Watch(Runtime, Level);
    }

    protected override void Update()
    {
        // Scored once per level: a second onSuccess runs the popup flow again but is not a second win.
        if (scored || popup is null || !popup.ActiveInHierarchy) return;
        scored = true;
        Score();
    }

    void Score()
    {
        var lm = gm?.levelManager;
        if (lm is null || summary is null) return;
        // A player's own level plays in the game scene under the story's picked number: its win is kept
        // apart, under the level's own keys and run file, never as that story level's.
        var yours = Game.LevelFiles.PlayerLevels.For(Runtime);
        Yours = yours.Picked;
        Level = Yours is null ? lm.getLevelNumber() : 0;
        Seconds = summary.PlayedSeconds;
        var par = lm.GetComponent<ParTimes>();
        Stars = par?.StarsFor(Seconds) ?? 1;
        NewBest = Yours is null ? LevelRecords.Record(Prefs, Level, Seconds, Stars) : yours.RecordBest(Seconds, Stars);
        float? bestTime = Yours is null ? LevelRecords.BestTime(Prefs, Level) : yours.BestTime(Yours);
        Log.Info($"{(Yours is null ? "Level " + Level : Yours.FileName)} won in {Seconds:0.00} s of play: {Stars} star(s){(NewBest ? ", a new best" : "")}.");
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.color = i < Stars ? litStar : unlitStar;
        if (best is not null) best.text = "Best " + LevelRecords.FormatTime(bestTime ?? Seconds);
        newBest?.SetActive(NewBest);
        // The run is offered after the store has the win: a run file that cannot be written changes neither.
        // A level played with --watch keeps no run: nothing is written while it plays, and its file is changing.
        if (Yours is null) BestRuns.Offer(Runtime, Level, Seconds, Stars, GetComponent<RunTrack>());
        else if (!yours.HoldProgress) BestRuns.Offer(Runtime, Yours, Seconds, Stars, GetComponent<RunTrack>());
        watch?.SceneObject.SetActive(Yours is null ? BestRuns.CanWatch(Runtime, Level) : BestRuns.CanWatch(Runtime, Yours));
    }
}
