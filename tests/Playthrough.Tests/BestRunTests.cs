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
        bot.PlayToWin(900);
        bot.Idle(3);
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
