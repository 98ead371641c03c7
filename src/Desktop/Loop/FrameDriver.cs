using Engine;

namespace Desktop.Loop;

/// <summary>
/// Steps the engine one frame from one <see cref="InputFrame"/>: input in, frame run, frame written to the
/// recording if one is made. The window, headless runs and replays all go through here, so a replay feeds the
/// engine exactly what the recorded run fed it.
/// </summary>
public sealed class FrameDriver(Runtime runtime, ReplayWriter? recorder = null)
{
    public Runtime Runtime { get; } = runtime;
    public ReplayWriter? Recorder { get; } = recorder;
    public long Frames { get; private set; }
    /// <summary>The background recording of the game scene kept for best runs (the window's own play only).</summary>
    public RunTapeRecorder? Tape { get; set; }

    public void Step(in InputFrame frame)
    {
        frame.ApplyTo(Runtime);
        Recorder?.Write(frame);
        Tape?.Add(frame);
        Runtime.Frame(frame.Dt);
        Frames++;
    }

    /// <summary>A frame with no input at the given size (headless runs).</summary>
    public static InputFrame Idle(float dt, int width, int height) => new() { Dt = dt, Width = width, Height = height };
}
