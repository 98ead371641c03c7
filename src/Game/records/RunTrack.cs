using System.Numerics;
using Engine;
using Game.Control;
using Game.Mission;

namespace Game.Records;

/// <summary>
/// Beside the game manager: the path of the running level's player, kept as it is played, for the best run
/// to keep (its ghost car, and the check that a watched run drives as it was driven). Every
/// <see cref="interval"/> seconds of play (the clock of <see cref="LevelSummary"/>: while the HUD is on screen)
/// it notes the pose of the car while the player rides and of the player on foot, and the time of play at
/// which each checkpoint was passed. Room for <see cref="MaxSamples"/> poses is made once; a longer run keeps
/// its first ten minutes. Nothing is allocated while it records.
/// </summary>
public sealed class RunTrack : Behaviour
{
    public float interval = 0.1f;

    public const int MaxSamples = 6000, MaxSplits = 256;

    float[] times = Array.Empty<float>();
    Vector3[] positions = Array.Empty<Vector3>();
    Quaternion[] rotations = Array.Empty<Quaternion>();
    bool[] riding = Array.Empty<bool>();
    readonly float[] splits = new float[MaxSplits];
    float nextSample;
    SceneObject? checkpoint;

    LevelSummary? summary;
    GameManager? gm;

    public int Count { get; private set; }
    public int SplitCount { get; private set; }
    public float TimeAt(int i) => times[i];
    public Vector3 PositionAt(int i) => positions[i];
    public Quaternion RotationAt(int i) => rotations[i];
    /// <summary>Whether the player was at the wheel at that pose (else on foot).</summary>
    public bool RidingAt(int i) => riding[i];
    public float SplitAt(int i) => splits[i];
    public float PlayedSeconds => summary?.PlayedSeconds ?? 0f;
    /// <summary>Raised when a checkpoint is passed, with its number from 0 and the seconds of play then.</summary>
    public event Action<int, float>? CheckpointPassed;

    protected override void Awake()
    {
        times = new float[MaxSamples];
        positions = new Vector3[MaxSamples];
        rotations = new Quaternion[MaxSamples];
        riding = new bool[MaxSamples];
    }

    protected override void Start()
    {
        summary = GetComponent<LevelSummary>();
        gm = GetComponent<GameManager>();
    }

    /// <summary>What the player moves now: the car while riding, else the player on foot (null before the level runs).</summary>
    public Transform? Mover(out bool atTheWheel)
    {
        atTheWheel = false;
        var lm = gm?.levelManager;
        if (lm is null) return null;
        atTheWheel = lm.PlayerCurrentState == PlayerState.onRide && lm.Playervehicle is not null;
        var o = atTheWheel ? lm.Playervehicle : lm.Player;
        return o is { IsAlive: true } ? o.Transform : null;
    }

    protected override void LateUpdate()
    {
        if (summary is null || gm?.hudPopupManager?.HUD is not { IsShown: true }) return;
        float t = summary.PlayedSeconds;
        WatchCheckpoint(t);
        if (t + 1e-4f < nextSample || Count >= MaxSamples || Mover(out bool atTheWheel) is not { } mover) return;
        times[Count] = t;
        positions[Count] = mover.Position;
        rotations[Count] = mover.Rotation;
        riding[Count] = atTheWheel;
        Count++;
        nextSample = t + interval;
    }

    void WatchCheckpoint(float t)
    {
        if (checkpoint is { IsAlive: true, ActiveInHierarchy: true }) return;
        // The active checkpoint was passed (it removes itself or is switched off): note the time and look
        // for the next one at once. Without a known checkpoint the scene is searched only twice a second.
        if (checkpoint is not null)
        {
            checkpoint = null;
            nextLook = 0;
            if (SplitCount < MaxSplits)
            {
                splits[SplitCount] = t;
                CheckpointPassed?.Invoke(SplitCount, t);
                SplitCount++;
            }
        }
        if (t < nextLook) return;
        checkpoint = Scene?.FindWithTag(Tags.Checkpoint);
        nextLook = t + 0.5f;
    }

    float nextLook;
}
