namespace Engine;

/// <summary>
/// The game clock. Frame time is real time times the time scale; a scale of 0 freezes frame time, physics
/// steps, waits and timed calls. A very long real frame is clamped so a stall cannot explode the simulation.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game seconds of one physics step.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>Slack when comparing game times: delays arrive as floats, so a wait of 0.3 s must not miss the frame at 0.3 s by a rounding.</summary>
    internal const double Epsilon = 1e-5;
    /// <summary>Longest real frame the clock accepts; longer frames count as this long.</summary>
    public float MaxFrame = 0.1f;

    float timeScale = 1f;
    /// <summary>Speed of game time relative to real time; never negative.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value; }

    /// <summary>
    /// While set, game time stands still whatever the time scale (something covers the game, such as an
    /// advert); real time runs on. The time scale the game set is kept and counts again once released.
    /// </summary>
    public bool Held { get; set; }

    float speed = 1f;
    /// <summary>
    /// A factor on game time under the time scale (a player's "slower game" choice): the game's own time
    /// scales (1, 0 behind a popup) keep their meaning. Between 0.1 and 1; back to 1 when a scene is loaded.
    /// </summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f; }

    /// <summary>Game seconds of this frame (or of the physics step while fixed updates run).</summary>
    public float DeltaTime => inFixedStep ? FixedStep : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the clock started, as a double so long sessions keep their precision.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTime { get; private set; }
    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public bool InFixedStep => inFixedStep;

    float deltaTime;
    bool inFixedStep;
    double accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrame) realDelta = MaxFrame;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        deltaTime = Held ? 0 : realDelta * timeScale * speed;
        TimeAsDouble += deltaTime;
        accumulator += deltaTime;
    }

    /// <summary>Takes one physics step from the accumulated game time, if enough has built up.</summary>
    internal bool TakeFixedStep()
    {
        if (accumulator < FixedStep - 1e-7) return false;
        accumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }

    /// <summary>Drops physics time beyond <paramref name="seconds"/>, so a fast time scale cannot build an endless backlog.</summary>
    internal void LimitBacklog(float seconds) { if (accumulator > seconds) accumulator = seconds; }

    /// <summary>
    /// The clock as it stands between two frames, written as one line of text that reads back bit for bit:
    /// a recorded run started in the middle of a session replays alike only from the same clock.
    /// </summary>
    public string Save()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join(' ', TimeAsDouble.ToString("R", inv), UnscaledTime.ToString("R", inv), FixedTime.ToString("R", inv),
            FrameCount.ToString(inv), accumulator.ToString("R", inv), timeScale.ToString("R", inv));
    }

    /// <summary>Puts the clock back as <see cref="Save"/> wrote it; false (and the clock untouched) when the text is not such a line.</summary>
    public bool Restore(string saved)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var style = System.Globalization.NumberStyles.Float;
        var p = saved.Split(' ');
        if (p.Length != 6 || !double.TryParse(p[0], style, inv, out var time) || !double.TryParse(p[1], style, inv, out var unscaled)
            || !double.TryParse(p[2], style, inv, out var fixedTime) || !long.TryParse(p[3], System.Globalization.NumberStyles.Integer, inv, out var frames)
            || !double.TryParse(p[4], style, inv, out var acc) || !float.TryParse(p[5], style, inv, out var scale)) return false;
        if (!double.IsFinite(time) || !double.IsFinite(unscaled) || !double.IsFinite(fixedTime) || !double.IsFinite(acc) || frames < 0 || acc < 0) return false;
        TimeAsDouble = time; UnscaledTime = unscaled; FixedTime = fixedTime; FrameCount = frames; accumulator = acc; TimeScale = scale;
        return true;
    }

    internal void EnterFixed() => inFixedStep = true;
    internal void LeaveFixed() => inFixedStep = false;
}
