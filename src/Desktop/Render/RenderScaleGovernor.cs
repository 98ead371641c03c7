namespace Desktop.Render;

/// <summary>
/// The share of the window's pixels the 3D view is drawn at (0.5 to 1; the UI is always drawn at full
/// size). Fixed by the graphics setting, or, in the automatic mode, steered from the frame times to hold
/// 60 frames a second: a step down when frames have been slow for a moment, a step up only after a longer
/// stretch with plenty of time to spare, and a pause after every step so it never sways back and forth.
/// A step down that does not make frames at least 5 % quicker is taken back, and no lower scale is tried
/// again: on some drivers drawing into a texture and stretching it costs more than the pixels it saves.
/// </summary>
public sealed class RenderScaleGovernor
{
    public const float Min = 0.5f, Max = 1f, Step = 0.1f;
    /// <summary>Frames averaged before a step down, and the frames of spare time a step up needs.</summary>
    public const int DownWindow = 30, UpWindow = 120;
    const double Budget = 1000.0 / 60.0;
    // Slower than about 55 fps is slow; faster than about 70 fps leaves room for more pixels.
    const double SlowMs = 1000.0 / 55.0, SpareMs = Budget * 0.85;

    bool auto;
    double sum;
    int frames;
    int spare;
    // After a step down: the mean frame time before it, to check the step helped; and the lowest scale worth using.
    double meanBeforeStep;
    float floor = Min;

    /// <summary>The scale the next frame's 3D view is drawn at.</summary>
    public float Scale { get; private set; } = Max;
    public bool Automatic => auto;

    /// <summary>From the setting: 0 is automatic, otherwise the percentage of the window (clamped to 50..100).</summary>
    public void Set(int percent)
    {
        auto = percent == 0;
        Scale = auto ? Max : Math.Clamp(percent, 50, 100) / 100f;
        sum = 0; frames = 0; spare = 0;
        meanBeforeStep = 0; floor = Min;
    }

    /// <summary>Tells the governor how long the last frame took (milliseconds, the whole frame).</summary>
    public void Observe(double frameMs)
    {
        if (!auto || !double.IsFinite(frameMs) || frameMs <= 0) return;
        sum += frameMs;
        frames++;
        spare = frameMs < SpareMs ? spare + 1 : 0;
        if (spare >= UpWindow && Scale < Max)
        {
            Scale = MathF.Min(Max, MathF.Round((Scale + Step) * 10f) / 10f);
            sum = 0; frames = 0; spare = 0;
            return;
        }
        if (frames < DownWindow) return;
        double mean = sum / frames;
        sum = 0; frames = 0;
        if (meanBeforeStep > 0)
        {
            bool helped = mean < meanBeforeStep * 0.95;
            meanBeforeStep = 0;
            if (!helped)
            {
                Scale = MathF.Min(Max, MathF.Round((Scale + Step) * 10f) / 10f);
                floor = Scale;
                spare = 0;
                return;
            }
        }
        if (mean > SlowMs && Scale > floor + 0.001f)
        {
            Scale = MathF.Max(floor, MathF.Round((Scale - Step) * 10f) / 10f);
            meanBeforeStep = mean;
            spare = 0;
        }
    }
}
