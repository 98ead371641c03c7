using System.Numerics;
using Engine;
using Game.Control;

namespace Game.Records;

/// <summary>
/// Beside the game manager: in a driving level (<see cref="ParTimes.ghost"/>), the level's kept best run
/// rides along as a see-through car, where that run's car was at the same time of play (a see-through
/// figure where that run went on foot), and at each
/// checkpoint the HUD's <see cref="split"/> shows the time against the best run's ("−1.4 s" ahead, "+0.8 s"
/// behind) for <see cref="splitSeconds"/>. The setting "settings.ghosts" at 0 turns it off. Without a ghost
/// (another kind of level, none kept, the setting off) it does nothing a frame; with one it moves one object
/// a frame and allocates only the text of a checkpoint's difference.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public Text? split;
    public SceneObject? splitPanel;
    public float splitSeconds = 3f;
    public Color body = new(0.55f, 0.9f, 1f, 0.35f);
    public Color trim = new(0.25f, 0.65f, 1f, 0.35f);
    public Color ahead = new(0.35f, 0.9f, 0.45f);
    public Color behind = new(1f, 0.45f, 0.4f);

    /// <summary>The ghost car while one rides (null otherwise), and the kept run it follows.</summary>
    public SceneObject? Ghost { get; private set; }
    public RunFile? Run { get; private set; }
    /// <summary>The last checkpoint difference shown, in seconds (negative: ahead of the best run).</summary>
    public float? LastDifference { get; private set; }

    GameManager? gm;
    RunTrack? track;
    ModelRenderer? look;
    bool decided;
    int cursor;
    float splitUntil = -1;

    public static bool Shown(Prefs prefs) => prefs.GetInt(PrefKeys.Ghosts, 1) != 0;

    protected override void Start()
    {
        gm = GetComponent<GameManager>();
        track = GetComponent<RunTrack>();
        splitPanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!decided)
        {
            // The level manager hands itself to the game manager as it starts; the choice is made once it has.
            if (gm?.levelManager is not { } lm) return;
            decided = true;
            if (lm.GetComponent<ParTimes>() is { ghost: true } && Shown(Prefs) && Game.LevelFiles.PlayerLevels.For(Runtime).Picked is null)
                Begin(lm.getLevelNumber());
            if (Ghost is null) { Enabled = false; return; }
        }
        if (Ghost is null || Run is null || track is null) return;
        Place(track.PlayedSeconds);
        if (splitUntil >= 0 && track.PlayedSeconds >= splitUntil)
        {
            splitUntil = -1;
            splitPanel?.SetActive(false);
        }
    }

    void Begin(int level)
    {
        var run = BestRuns.Load(Runtime, level, out var problem);
        if (problem is not null) App.ShowToast(problem, 4f);
        if (run is null || run.Times.Count < 2) return;
        Run = run;
        Ghost = Scene!.CreateObject("GhostCar");
        look = Ghost.AddComponent<ModelRenderer>();
        look.model = ModelNames.Car;
        look.color = body;
        look.secondary = trim;
        look.accent = trim;
        // It glows a little, so it reads as a ghost and not as a car of the town.
        look.emissive = true;
        Place(0);
        if (track is not null) track.CheckpointPassed += OnCheckpoint;
        Log.Info($"The best run of level {level} ({run.Seconds:0.00} s) rides along as a ghost.");
    }

    protected override void OnDestroy()
    {
        if (track is not null) track.CheckpointPassed -= OnCheckpoint;
    }

    /// <summary>Puts the ghost where the best run's car was after <paramref name="t"/> seconds of play (its last place once that run had ended).</summary>
    public void Place(float t)
    {
        var run = Run!;
        int last = run.Times.Count - 1;
        if (cursor > 0 && run.Times[cursor] > t) cursor = 0;
        while (cursor < last && run.Times[cursor + 1] <= t) cursor++;
        Vector3 p; Quaternion q;
        if (cursor >= last || t <= run.Times[cursor]) { p = run.Positions[cursor]; q = run.Rotations[cursor]; }
        else
        {
            float span = run.Times[cursor + 1] - run.Times[cursor];
            float k = span > 0 ? (t - run.Times[cursor]) / span : 1f;
            p = Vector3.Lerp(run.Positions[cursor], run.Positions[cursor + 1], k);
            q = Quaternion.Slerp(run.Rotations[cursor], run.Rotations[cursor + 1], k);
        }
        Ghost!.Transform.SetPositionAndRotation(p, q);
        // Where the best run went on foot (to the car, into the garage), the ghost walks.
        string model = run.Riding.Count > cursor && !run.Riding[cursor] ? ModelNames.Humanoid : ModelNames.Car;
        if (look is not null && !ReferenceEquals(look.model, model)) look.model = model;
    }

    void OnCheckpoint(int index, float t)
    {
        if (Run is null || index >= Run.Splits.Count) return;
        float difference = t - Run.Splits[index];
        LastDifference = difference;
        if (split is null) return;
        split.text = LevelRecords.FormatDifference(difference);
        split.color = difference < 0 ? ahead : behind;
        splitPanel?.SetActive(true);
        splitUntil = t + splitSeconds;
    }
}
