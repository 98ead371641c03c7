using System.Globalization;
using Engine;
using Game.Records;

namespace Desktop.Loop;

/// <summary>
/// Records the input of every frame of the game scene in the background, as --record does, so a won run
/// can be kept as the level's best run and watched again. It starts afresh each time the game scene starts
/// (with the clock, the random source and the store as they stand then, which a replay needs to play alike)
/// and keeps at most <see cref="RunFile.MaxFrames"/> frames in room made once; a run longer than that, or one
/// during which something covered the game (an advert holding the clock), is not whole and keeps no frames.
/// Adding a frame allocates nothing.
/// </summary>
public sealed class RunTapeRecorder : IRunTape
{
    readonly Runtime runtime;
    readonly string sceneName;
    InputFrame[] frames = Array.Empty<InputFrame>();
    bool recording;

    public RunTapeRecorder(Runtime runtime, string sceneName)
    {
        this.runtime = runtime;
        this.sceneName = sceneName;
        runtime.Scenes.Starting += OnSceneStarting;
    }

    public bool Whole { get; private set; }
    public int Count { get; private set; }
    public string StartState { get; private set; } = "";
    public string PrefsJson { get; private set; } = "";

    /// <summary>The clock and the random source in one line, as <see cref="Restore"/> reads them.</summary>
    public static string SaveState(Runtime runtime) =>
        runtime.Time.Save() + " " + runtime.Random.State.ToString("x", CultureInfo.InvariantCulture);

    /// <summary>Puts a runtime's clock and random source where <see cref="SaveState"/> found them; false when the line is not one.</summary>
    public static bool Restore(Runtime runtime, string state)
    {
        int sp = state.LastIndexOf(' ');
        if (sp < 0 || !ulong.TryParse(state.AsSpan(sp + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var random)) return false;
        if (!runtime.Time.Restore(state[..sp])) return false;
        runtime.Random.State = random;
        return true;
    }

    void OnSceneStarting(Scene scene)
    {
        recording = scene.Name == sceneName;
        Count = 0;
        Whole = recording;
        if (!recording) return;
        if (frames.Length == 0) frames = new InputFrame[RunFile.MaxFrames];
        StartState = SaveState(runtime);
        PrefsJson = runtime.Prefs.ToJson();
    }

    /// <summary>Adds the frame about to run (the frame driver calls this before the engine runs it).</summary>
    public void Add(in InputFrame f)
    {
        if (!recording || !Whole) return;
        // Game time held (an advert over the game): what the player pressed then went to the advert.
        if (runtime.Time.Held || Count >= frames.Length) { Whole = false; return; }
        frames[Count++] = f;
    }

    public void WriteFrames(TextWriter w)
    {
        for (int i = 0; i < Count; i++) { w.Write(frames[i].ToLine()); w.Write('\n'); }
    }
}
