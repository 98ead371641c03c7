using Desktop.Loop;
using Game;
using Game.Records;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>The best run kept from the bot's win, recorded in the background as the window records a player, and watched again.</summary>
public class BestRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_won_run_is_kept_with_its_frames_and_watching_it_plays_the_same_win()
    {
        int level = Game.Testing.Stage.LevelNumber("FirstShift");
        using var bot = new Bot(level);
        RunFile? asked = null;
        // As the window attaches itself: the tape, and a way to watch a kept run.
        RunTapes.Attach(bot.Runtime, bot.Tape, r => asked = r);
        bot.PlayToWin(900);
        bot.Idle(3);
        // "Watch best run" on the success popup hands the kept run to the window.
        var watchButton = bot.Scene.FindByPath("/GameManager/PopCanvas/LevelUpPopup/Panel/Watch")!;
        Assert.True(watchButton.ActiveInHierarchy);
        watchButton.GetComponent<Engine.Button>()!.Click();
        Assert.NotNull(asked);
        Assert.Equal(level, asked!.Level);
        var run = BestRuns.Load(bot.Runtime, level, out var problem);
        Assert.Null(problem);
        Assert.NotNull(run);
        Assert.True(run!.Watchable, "the whole run was on the tape");
        Assert.Equal(LevelRecords.BestTime(bot.Runtime.Prefs, level), run.Seconds);
        output.WriteLine($"kept {run.Frames.Count} frames, {run.Times.Count} points, {run.Splits.Count} checkpoints, {run.Seconds:0.00} s");

        using var watch = WatchSession.Start(run, bot.Runtime);
        for (int i = 0; i < run.Frames.Count + 10 && !watch.Ended && watch.Strayed is null; i++) watch.Advance();
        Assert.Null(watch.Strayed);
        Assert.True(watch.Ended);
        Assert.Equal(run.Frames.Count, watch.FramesPlayed);
        // The watched run is scored in a store of its own, in memory: the player's is untouched by it.
        Assert.Null(watch.Runtime.Prefs.Folder);

        // A run whose path no longer matches what its frames play (a change of the game that its version
        // did not show) is stopped where it strays, never played on wrongly.
        for (int i = run.Positions.Count / 2; i < run.Positions.Count; i++) run.Positions[i] += new System.Numerics.Vector3(3, 0, 0);
        using var strayed = WatchSession.Start(run, bot.Runtime);
        for (int i = 0; i < run.Frames.Count + 10 && !strayed.Ended && strayed.Strayed is null; i++) strayed.Advance();
        Assert.NotNull(strayed.Strayed);
        Assert.False(strayed.Ended);
        output.WriteLine("strayed: " + strayed.Strayed);
    }

    [Fact]
    public void A_players_level_keeps_its_own_best_run_and_watching_it_plays_it_in_its_own_file()
    {
        var folder = Directory.CreateTempSubdirectory("patrolcity-yours-").FullName;
        try
        {
            var file = Path.Combine(folder, "park-patrol.yaml");
            File.Copy(Path.Combine(AppContext.BaseDirectory, "examples", "levels", "park-patrol.yaml"), file);
            int story = Game.Testing.Stage.LevelNumber("FirstShift");
            using var bot = new Bot(story);
            RunFile? asked = null;
            RunTapes.Attach(bot.Runtime, bot.Tape, r => asked = r);
            Game.LevelFiles.PlayerLevels.For(bot.Runtime).Pick(new Game.LevelFiles.PlayerLevel(file));
            bot.Stage.Load(SceneNames.Game);
            bot.PlayToWin(900);
            bot.Idle(3);
            bot.Scene.FindByPath("/GameManager/PopCanvas/LevelUpPopup/Panel/Watch")!.GetComponent<Engine.Button>()!.Click();
            Assert.Equal((0, file), (asked?.Level, asked?.LevelFile));
            Assert.Null(BestRuns.Load(bot.Runtime, story, out _));
            Assert.True(asked!.Watchable, "the whole run was on the tape");

            using var watch = WatchSession.Start(asked, bot.Runtime);
            Assert.NotNull(watch.Runtime.Scene!.FindByPath("/YourLevel/ParkPatrol"));
            for (int i = 0; i < asked.Frames.Count + 10 && !watch.Ended && watch.Strayed is null; i++) watch.Advance();
            Assert.True(watch.Strayed is null, watch.Strayed + " after " + watch.FramesPlayed + " of " + asked.Frames.Count);
            Assert.True(watch.Ended);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void Watching_pauses_doubles_its_speed_and_leaves_by_key_pad_or_click(string way)
    {
        int level = Game.Testing.Stage.LevelNumber("FirstShift");
        using var bot = new Bot(level);
        bot.PlayToWin(900);
        bot.Idle(1);
        var run = BestRuns.Load(bot.Runtime, level, out _)!;
        using var watch = WatchSession.Start(run, bot.Runtime);
        watch.Advance();
        var screen = watch.Runtime.Screen;
        void Press(Engine.Key key, Engine.GamepadButton button, string widget)
        {
            var down = new InputFrame { Dt = 0.02f, Width = screen.Width, Height = screen.Height };
            if (way == "key") down.SetHeld(key, true);
            else if (way == "pad") { down.Pad = true; down.SetPadHeld(button, true); }
            else
            {
                var rect = watch.Runtime.Scene!.FindByPath("/WatchOverlay/" + widget)!.GetComponent<Engine.UIRect>()!;
                var canvas = watch.Runtime.Scene!.FindByPath("/WatchOverlay")!.GetComponent<Engine.Canvas>()!;
                down.Pointer = rect.Resolve().Center * canvas.Scale;
                down.PointerDown = true;
            }
            watch.Control(down);
            var up = new InputFrame { Dt = 0.02f, Width = screen.Width, Height = screen.Height, Pointer = down.Pointer, Pad = down.Pad };
            watch.Control(up);
        }
        Press(Engine.Key.Space, Engine.GamepadButton.Start, "Pause");
        Assert.True(watch.Paused);
        int at = watch.FramesPlayed;
        watch.Advance();
        Assert.Equal(at, watch.FramesPlayed);
        Press(Engine.Key.Space, Engine.GamepadButton.Start, "Pause");
        Press(Engine.Key.Tab, Engine.GamepadButton.North, "Speed");
        Assert.True(watch.Fast && !watch.Paused);
        watch.Advance();
        Assert.Equal(at + 2, watch.FramesPlayed);
        Press(Engine.Key.Escape, Engine.GamepadButton.East, "Leave");
        Assert.True(watch.Left);
    }

    [Fact]
    public void A_run_whose_frames_cannot_be_read_is_not_started()
    {
        int level = Game.Testing.Stage.LevelNumber("FirstShift");
        using var bot = new Bot(level);
        var run = new RunFile { Level = level, Seconds = 5, Stars = 1, StartState = RunTapeRecorder.SaveState(bot.Runtime), PrefsJson = "{}" };
        run.Frames.Add("not a frame");
        Assert.Throws<InvalidDataException>(() => WatchSession.Start(run, bot.Runtime));
        Assert.Same(bot.Runtime, Engine.Runtime.Current);
    }
}

/// <summary>The bot wins a driving level twice on one data folder: the second run has the first as its ghost car.</summary>
public sealed class GhostRunTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "patrolcity-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_second_win_of_a_driving_level_races_the_first_as_its_ghost()
    {
        int level = Game.Testing.Stage.LevelNumber("NightPatrol");
        using (var first = new Bot(level, dataFolder: folder))
        {
            Assert.Null(first.Hud.GetComponent<GhostCar>()!.Ghost);
            first.PlayToWin(900);
            first.Idle(3);
        }
        using var bot = new Bot(level, dataFolder: folder);
        var ghost = bot.Hud.GetComponent<GhostCar>()!;
        var track = bot.Hud.GetComponent<RunTrack>()!;
        bot.Idle(0.1f);
        Assert.NotNull(ghost.Ghost);
        bot.PlayUntil(() => track.PlayedSeconds > 0.1f, 60);
        var firstCheckpoint = bot.Scene.FindWithTag(Tags.Checkpoint)!.Transform.Position;
        var run = ghost.Run!;
        Assert.True(run.Splits.Count >= 1, "the first run passed its checkpoints");

        // Where the first run was when it passed its first checkpoint, the ghost is at that moment of play.
        bot.PlayUntil(() => track.PlayedSeconds >= run.Splits[0], 300);
        int at = run.Times.FindLastIndex(t => t <= track.PlayedSeconds);
        var ghostAt = ghost.Ghost!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(ghostAt, run.Positions[at]) < 1.5f, $"ghost at {ghostAt}, the run at {run.Positions[at]}");
        Assert.True(System.Numerics.Vector3.Distance(ghostAt, firstCheckpoint) < 8f, $"ghost at {ghostAt}, the first checkpoint at {firstCheckpoint}");

        // Passing it, the HUD shows the time against the first run's.
        bot.PlayUntil(() => track.SplitCount >= 1, 300);
        bot.Idle(0.1f);
        Assert.NotNull(ghost.LastDifference);
        var split = bot.Scene.FindByPath("/GameManager/HUD/GhostSplit")!;
        Assert.True(split.ActiveSelf);
        Assert.Equal(LevelRecords.FormatDifference(ghost.LastDifference!.Value), split.Transform.GetChild(0).SceneObject.GetComponent<Engine.Text>()!.text);
        output.WriteLine($"first checkpoint at {run.Splits[0]:0.00} s then, {track.SplitAt(0):0.00} s now: {split.Transform.GetChild(0).SceneObject.GetComponent<Engine.Text>()!.text}");
        bot.PlayToWin(900);
    }

    /// <summary>
    /// Bytes allocated by <paramref name="frames"/> plain frames of the running level, with the clock of play
    /// running and the player's car held on its handbrake between two checkpoints (passing one is an event,
    /// not a frame's cost).
    /// </summary>
    static long Allocated(Bot bot, int frames)
    {
        var track = bot.Hud.GetComponent<RunTrack>()!;
        int passed = track.SplitCount;
        float played = track.PlayedSeconds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) bot.Runtime.Frame(Bot.FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(passed, track.SplitCount);
        Assert.True(track.PlayedSeconds > played + 1, "the clock of play ran");
        return bytes;
    }

    [Fact]
    public void Recording_the_run_and_riding_the_ghost_allocate_nothing_a_frame()
    {
        int level = Game.Testing.Stage.LevelNumber("NightPatrol");
        using (var first = new Bot(level, dataFolder: folder))
        {
            first.PlayToWin(900);
            first.Idle(3);
        }
        foreach (bool shown in new[] { true, false })
        {
            using var bot = new Bot(level, dataFolder: folder);
            bot.Runtime.Prefs.SetInt(PrefKeys.Ghosts, shown ? 1 : 0);
            var track = bot.Hud.GetComponent<RunTrack>()!;
            bot.PlayUntil(() => track.SplitCount >= 1, 120);
            bot.Runtime.Input.SetKey(Engine.Key.Space, true);
            for (int i = 0; i < 200; i++) bot.Runtime.Frame(Bot.FrameTime);
            Assert.Equal(shown, bot.Hud.GetComponent<GhostCar>()!.Ghost is not null);
            // The level itself writes its countdown every second, and passing a checkpoint starts what it does
            // next: let that settle, then compare the same stretch of frames without the recording and the
            // ghost (what the level costs alone) and with them.
            // In turns, three times each, so a one-off in one stretch (the runtime compiling a method anew, which a
            // loaded machine does late) does not count as a frame's cost; under half a kilobyte over 300 frames is
            // below any cost a frame could have (one small object a frame is 7 kB).
            Allocated(bot, 300);
            var ghost = bot.Hud.GetComponent<GhostCar>()!;
            long without = long.MaxValue, with = long.MaxValue;
            for (int turn = 0; turn < 3; turn++)
            {
                track.Enabled = ghost.Enabled = false;
                without = Math.Min(without, Allocated(bot, 300));
                track.Enabled = true;
                ghost.Enabled = shown;
                with = Math.Min(with, Allocated(bot, 300));
            }
            output.WriteLine($"ghost {(shown ? "shown" : "off")}: {with} bytes in 300 frames, {without} without the recording and the ghost");
            Assert.True(with <= without + 512, $"{with} bytes in 300 frames with the recording and the ghost, {without} without");
        }
    }
}
