using System.Runtime.CompilerServices;
using Engine;

namespace Game.Records;

/// <summary>
/// The input of the running game scene, recorded frame by frame by the program around the engine (the
/// window records what the player does; tests and headless runs have none). The game takes it when a run is
/// won, to keep it with the best run.
/// </summary>
public interface IRunTape
{
    /// <summary>Whether every frame since the game scene started is on the tape (none dropped, nothing covered the game).</summary>
    bool Whole { get; }
    int Count { get; }
    /// <summary>The clock and random source at the first frame, as the program writes them.</summary>
    string StartState { get; }
    /// <summary>The store's text at the first frame.</summary>
    string PrefsJson { get; }
    /// <summary>Writes the frames, one line each.</summary>
    void WriteFrames(TextWriter w);
}

/// <summary>
/// What the program around the engine offers for kept runs: the tape of the running scene, and a way to watch
/// a run. Best runs are kept only for a runtime the program attached here (the window's own play): a recorded
/// or replayed run, a benchmark or a test that did not ask for them neither reads nor writes them, so a
/// replay plays exactly as its recording did.
/// </summary>
public static class RunTapes
{
    sealed class Entry
    {
        public IRunTape? Tape;
        public Action<RunFile>? Watch;
    }

    static readonly ConditionalWeakTable<Runtime, Entry> entries = new();

    /// <summary>Set by the window: best runs are kept, from the tape it records (null: kept for their ghost alone), and played back by <paramref name="watch"/> (null: not watchable here).</summary>
    public static void Attach(Runtime runtime, IRunTape? tape, Action<RunFile>? watch)
    {
        var e = entries.GetValue(runtime, static _ => new Entry());
        e.Tape = tape;
        e.Watch = watch;
    }

    /// <summary>Whether this runtime keeps best runs (the program attached it).</summary>
    public static bool KeepsRuns(Runtime runtime) => entries.TryGetValue(runtime, out _);

    public static IRunTape? Tape(Runtime runtime) => entries.TryGetValue(runtime, out var e) ? e.Tape : null;

    /// <summary>Whether this program can play a kept run back (the window can; a test or headless run cannot).</summary>
    public static bool CanWatch(Runtime runtime) => entries.TryGetValue(runtime, out var e) && e.Watch is not null;

    internal static void Watch(Runtime runtime, RunFile run)
    {
        if (entries.TryGetValue(runtime, out var e)) e.Watch?.Invoke(run);
    }
}
