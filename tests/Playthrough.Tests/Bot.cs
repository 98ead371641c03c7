using Desktop.Loop;
using Engine;
using Game;
using Game.Bot;
using Game.Records;
using Game.Testing;

namespace Playthrough.Tests;

/// <summary>
/// The game's <see cref="LevelBot"/> on a story level of the shared stage, for the playthrough tests: it
/// asserts what a test expects (a win, a failure), retries, and can write its run as a replay.
/// </summary>
public sealed class Bot : LevelBot, IDisposable
{
    /// <summary>The stage the bot plays on: scene "1" with its level picked.</summary>
    public Stage Stage { get; }
    public string DataFolder { get; }

    ReplayWriter? recorder;
    readonly bool ownsFolder;
    /// <summary>The background recording of the game scene, as the window keeps it for best runs.</summary>
    public RunTapeRecorder Tape { get; }

    /// <summary>
    /// Starts story level <paramref name="level"/> in the game scene as the window's --level does. With the
    /// environment variable PATROLCITY_BOT_REPLAYS naming a folder, the run is also written there as a replay
    /// (<paramref name="replayName"/>.replay) that `--replay FILE` plays back in the window.
    /// </summary>
    /// <remarks>
    /// With <paramref name="dataFolder"/> the bot plays on that data folder and leaves it (a second run then
    /// finds the first one's store and best run); otherwise on a fresh one it removes at the end.
    /// </remarks>
    public Bot(int level, string? replayName = null, string? dataFolder = null)
        : this(NewStage(level, dataFolder, out var folder), folder, level, replayName) => ownsFolder = dataFolder is null;

    Bot(Stage stage, string folder, int level, string? replayName) : base(stage.Runtime)
    {
        Stage = stage;
        DataFolder = folder;
        Runtime.Prefs.Flush();
        // Recorded in the background as the window records a player, so a won run is kept as a best run.
        Tape = new RunTapeRecorder(Runtime, SceneNames.Game);
        RunTapes.Attach(Runtime, Tape, null);
        BeforeFrame = Record;
        var replays = Environment.GetEnvironmentVariable("PATROLCITY_BOT_REPLAYS");
        // The same runs played again with the assists on (at the same time, in another test class) would
        // write the same files at once: only the plain runs are kept as replays.
        if (!string.IsNullOrEmpty(replays) && replayName is not null && !WithAssist.Value)
            recorder = new ReplayWriter(Path.Combine(replays, replayName + ".replay"), SceneNames.Game, level, File.ReadAllText(Runtime.Prefs.FilePath!));
        Stage.Load(SceneNames.Game);
    }

    /// <summary>While set (for one test's flow), a bot plays with every assist on: clocks × 2, 0.75 speed, half damage.</summary>
    public static readonly AsyncLocal<bool> WithAssist = new();

    static Stage NewStage(int level, string? dataFolder, out string folder)
    {
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "patrolcity-bot-" + Guid.NewGuid().ToString("N"));
        // A store on disk, so a replay starts from the same store the bot's run started from.
        var stage = new Stage(new RuntimeOptions { DataFolder = folder }, FrameTime).Pick(level);
        if (WithAssist.Value)
        {
            stage.Prefs.SetInt(Game.Frontend.GameSettings.AssistTime, 2);
            stage.Prefs.SetInt(Game.Frontend.GameSettings.AssistSlow, 1);
            stage.Prefs.SetInt(Game.Frontend.GameSettings.AssistDamage, 1);
        }
        return stage;
    }

    /// <summary>Closes the store and the log and removes the bot's data folder.</summary>
    public void Dispose()
    {
        recorder?.Dispose();
        Runtime.Shutdown();
        // With replays asked for, the best runs the bot's wins kept go beside them (runs/level-N.run), for a
        // data folder to watch them from in the window (--watch-best N).
        var replays = Environment.GetEnvironmentVariable("PATROLCITY_BOT_REPLAYS");
        var runs = Path.Combine(DataFolder, BestRuns.FolderName);
        if (!string.IsNullOrEmpty(replays) && Directory.Exists(runs) && !WithAssist.Value)
        {
            Directory.CreateDirectory(Path.Combine(replays, BestRuns.FolderName));
            foreach (var f in Directory.GetFiles(runs, "*.run")) File.Copy(f, Path.Combine(replays, BestRuns.FolderName, Path.GetFileName(f)), overwrite: true);
        }
        if (!ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Record()
    {
        var f = new InputFrame { Dt = FrameTime, Width = Runtime.Screen.Width, Height = Runtime.Screen.Height };
        for (int k = 1; k < (int)Key.Count; k++) f.SetHeld((Key)k, Runtime.Input.GetKey((Key)k));
        foreach (var k in TappedThisFrame) f.SetTapped(k);
        f.Pointer = Runtime.Input.PointerPosition;
        f.PointerDown = Runtime.Input.PointerHeld;
        f.Pad = Runtime.Input.GamepadConnected;
        for (int b = 0; b < (int)GamepadButton.Count; b++) f.SetPadHeld((GamepadButton)b, Runtime.Input.GetButton((GamepadButton)b));
        recorder?.Write(f);
        Tape.Add(f);
    }

    /// <summary>Ends the replay (if one is written) with the state digest the window checks it against.</summary>
    public void FinishReplay()
    {
        if (recorder is null) return;
        recorder.Finish(StateFingerprint.Of(Runtime));
        recorder.Dispose();
        recorder = null;
    }

    /// <summary>Plays until the success popup shows; fails the test on a loss or when the game-time budget runs out.</summary>
    public float PlayToWin(float budgetSeconds)
    {
        float took = PlayUntil(() => Won, budgetSeconds);
        Assert.True(Won, $"No win after {budgetSeconds} s; log:\n{Log()}");
        return took;
    }

    /// <summary>Plays as <see cref="PlayToWin"/> does until <paramref name="done"/> holds (or the budget runs out); a loss fails the test.</summary>
    public new float PlayUntil(Func<bool> done, float budgetSeconds)
    {
        float took = base.PlayUntil(done, budgetSeconds);
        if (Lost && !done()) throw new Xunit.Sdk.XunitException($"Level failed at {took:0.0} s.\n{Log()}");
        return took;
    }

    /// <summary>Starts the level and then touches nothing until the countdown runs out; returns the game time it took.</summary>
    public float IdleToFailure(float budgetSeconds)
    {
        float took = IdleUntilOver(budgetSeconds);
        Assert.False(Won, "The level was won by standing still.");
        Assert.True(Lost, $"No failure after {budgetSeconds} s; log:\n{Log()}");
        return took;
    }

    /// <summary>The retry button of the failure popup, found by what it does.</summary>
    public Button RetryButton()
    {
        foreach (var b in Hud.LevelFailPopup!.GetComponentsInChildren<Button>())
            foreach (var call in b.onClick.calls)
                if (call.method == "onReload") return b;
        throw new Xunit.Sdk.XunitException("The failure popup has no retry button.");
    }

    /// <summary>
    /// From the failure popup, presses retry and checks the game scene comes back with the same level on, at
    /// its first objective, nothing done, not lost, and the same level picked.
    /// </summary>
    public void RetryRestarts(string root, int level)
    {
        var firstObjective = Scene.FindWithTag(Tags.LevelManager)!.GetComponent<Game.Mission.ObjectiveManager>()!.getObjectiveName(0);
        Press(RetryButton());
        Frame();
        Assert.Equal("1", Runtime.Scenes.ActiveName);
        Assert.True(Scene.FindByPath("/" + root)!.ActiveSelf, "the same level is switched on again");
        var lm = Scene.FindWithTag(Tags.LevelManager)!.GetComponent<Game.Mission.LevelManager>()!;
        Assert.Equal(firstObjective, lm.ObjectiveName);
        Assert.Equal(0, lm.ObjectiveCompleted);
        Assert.False(Lost);
        Assert.Equal(level, Game.Frontend.levelmanager.GetLevel());
    }
}
