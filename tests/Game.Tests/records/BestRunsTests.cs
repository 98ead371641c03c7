/*
 * Checks how the best run of each level is kept, loaded, refused and offered for watching, using
 * real files in a temporary folder. RunTapes.Attach gives a runtime the tape to keep from and the
 * callback that plays a run; BestRuns.Offer writes a file, while Load and Watch read it. Damaged
 * files are made by editing the text from Good and writing it straight to the level's path. xUnit
 * creates a new instance for each test case, so the folder and runtime fields are not shared
 * between cases.
 */
using System.Numerics;
using Engine;
using Game.Records;
using Game.Testing;

namespace Game.Tests.Records;

public sealed class BestRunsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "patrolcity-runs-" + Guid.NewGuid().ToString("N"));
    readonly Runtime runtime;

    /// <summary>
    /// Attaching even without a tape or a watcher matters, because a runtime that was not attached
    /// has no runs folder and PathOf relies on one.
    /// </summary>
    public BestRunsTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        RunTapes.Attach(runtime, null, null);
    }

    /// <summary>
    /// The runtime is shut down before its folder goes. A folder that was never created raises
    /// DirectoryNotFoundException, which is an IOException and so is swallowed too.
    /// </summary>
    public void Dispose()
    {
        runtime.Shutdown();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Stands in for a recorded tape: its lines run from "frame 0" to "frame n-1", so the last line
    /// tells which tape a kept run came from. Whole can be set to false to act as an incomplete
    /// recording.
    /// </summary>
    sealed class Tape(int frames) : IRunTape
    {
        public bool Whole { get; set; } = true;
        public int Count => frames;
        public string StartState => "0 0 0 0 0 1 1";
        public string PrefsJson => "{\"ints\":{\"key\":3}}";
        public void WriteFrames(TextWriter w) { for (int i = 0; i < frames; i++) w.Write("frame " + i + "\n"); }
    }

    string PathOf(int level) => BestRuns.PathOf(runtime, level)!;

    [Fact]
    public void A_kept_run_is_replaced_by_a_quicker_win_and_not_by_a_slower_one()
    {
        RunTapes.Attach(runtime, new Tape(3), null);
        // The first win is kept as there is nothing to beat; after it 41 s and an equal 40 s are
        // both refused, so only a strictly lower time replaces a run.
        Assert.True(BestRuns.Offer(runtime, 3, 40f, 2, null));
        Assert.False(BestRuns.Offer(runtime, 3, 41f, 2, null));
        Assert.False(BestRuns.Offer(runtime, 3, 40f, 2, null));
        Assert.Equal(40f, BestRuns.Load(runtime, 3, out _)!.Seconds);
        // A tape of another length shows that the frames are replaced along with the time: five
        // frames end in "frame 4".
        RunTapes.Attach(runtime, new Tape(5), null);
        Assert.True(BestRuns.Offer(runtime, 3, 35.5f, 3, null));
        var run = BestRuns.Load(runtime, 3, out var problem)!;
        Assert.Null(problem);
        Assert.Equal((35.5f, 3, 5, "frame 4"), (run.Seconds, run.Stars, run.Frames.Count, run.Frames[^1]));
        Assert.Equal("{\"ints\":{\"key\":3}}", run.PrefsJson);
        // Holds although no watcher is attached: being watchable depends on what the run contains.
        Assert.True(run.Watchable);
        // Another level keeps its own.
        Assert.Null(BestRuns.Load(runtime, 4, out _));
    }

    [Fact]
    public void A_run_without_the_whole_tape_is_kept_for_its_ghost_only()
    {
        // A watcher is attached here, so that CanWatch can be false only because of the run
        // itself.
        RunTapes.Attach(runtime, new Tape(4) { Whole = false }, watch: _ => { });
        Assert.True(BestRuns.Offer(runtime, 2, 20f, 1, null));
        var run = BestRuns.Load(runtime, 2, out _)!;
        Assert.Equal((0, false), (run.Frames.Count, run.Watchable));
        Assert.False(BestRuns.CanWatch(runtime, 2));
    }

    [Fact]
    public void A_runtime_the_program_did_not_attach_keeps_no_runs()
    {
        // Uses a sibling folder, which Dispose does not remove, hence the separate clean-up in the
        // finally block.
        var other = new Runtime(new RuntimeOptions { DataFolder = folder + "-other" });
        try
        {
            Assert.Null(BestRuns.Folder(other));
            Assert.False(BestRuns.Offer(other, 3, 10f, 1, null));
            Assert.False(Directory.Exists(Path.Combine(folder + "-other", BestRuns.FolderName)));
        }
        finally
        {
            other.Shutdown();
            try { Directory.Delete(folder + "-other", true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_run_file_reads_back_as_written()
    {
        // The values are picked to strain the text format: fractions, a negative, the tiny 1e-7
        // and a start state whose last word is not a number must come back exactly equal.
        var run = new RunFile { Level = 5, Seconds = 12.34f, Stars = 2, StartState = "1 2 3 4 0.005 1 abc", PrefsJson = "{}" };
        run.Times.AddRange([0f, 0.1f]);
        run.Positions.AddRange([new Vector3(1, 2, 3), new Vector3(-4.25f, 0, 1e-7f)]);
        run.Rotations.AddRange([Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f)]);
        run.Riding.AddRange([false, true]);
        run.Splits.Add(7.5f);
        run.Frames.Add("0.016666668 1280 720");
        var w = new StringWriter();
        run.Write(w);
        var back = RunFile.Read(new StringReader(w.ToString()));
        Assert.Equal((5, 12.34f, 2, run.StartState, "{}"), (back.Level, back.Seconds, back.Stars, back.StartState, back.PrefsJson));
        Assert.Equal(run.Positions, back.Positions);
        Assert.Equal(run.Rotations[1], back.Rotations[1]);
        Assert.Equal(run.Splits, back.Splits);
        Assert.Equal(run.Riding, back.Riding);
        Assert.Equal(run.Frames, back.Frames);
    }

    /// <summary>
    /// Builds a small valid run of one point and one frame. Its point line reads "0 0 0 0 0 0 0 1
    /// foot": time, position, then the identity rotation, whose last number is 1.
    /// </summary>
    static string Good(int level = 3)
    {
        var run = new RunFile { Level = level, Seconds = 10f, Stars = 1, StartState = "s", PrefsJson = "{}" };
        run.Times.Add(0); run.Positions.Add(Vector3.Zero); run.Rotations.Add(Quaternion.Identity);
        run.Frames.Add("f");
        var w = new StringWriter();
        run.Write(w);
        return w.ToString();
    }

    /// <summary>
    /// Each row holds a label, the file's text and whether the message should speak of another
    /// version instead of damage. The replacements must match what RunFile.Write produces: one that
    /// finds nothing leaves a good run, which Load accepts, and the case fails. Level 4's text is
    /// valid in itself and is refused only because it lies at level 3's path.
    /// </summary>
    public static TheoryData<string, string, bool> Spoiled => new()
    {
        { "not a run", "nothing but text\n", false },
        { "cut short", Good()[..(Good().Length / 2)], false },
        { "another build", Good().Replace("build " + RunFile.ThisBuild, "build 0.9.0+old"), true },
        { "a count past the limit", Good().Replace("frames 1\n", "frames 999999\n"), false },
        { "a number that is none", Good().Replace("time 10\n", "time NaN\n"), false },
        { "another level's run", Good(level: 4), false },
        { "text after its end", Good() + "more\n", false },
        { "a turn of length 0", Good().Replace("0 0 0 0 0 0 0 1 foot", "0 0 0 0 0 0 0 0 foot"), false },
        { "a point neither at the wheel nor on foot", Good().Replace("0 0 0 0 0 0 0 1 foot", "0 0 0 0 0 0 0 1 swim"), false },
        { "empty", "", false },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_damaged_or_outdated_run_file_is_refused_with_a_message_and_deleted(string what, string text, bool outdated)
    {
        // Nothing has been offered yet, so the folder may not exist, and WriteAllText does not
        // create it.
        Directory.CreateDirectory(BestRuns.Folder(runtime)!);
        File.WriteAllText(PathOf(3), text);
        Assert.Null(BestRuns.Load(runtime, 3, out var problem));
        Assert.False(File.Exists(PathOf(3)), what);
        Assert.NotNull(problem);
        Assert.Contains("level 3", problem);
        Assert.Contains(outdated ? "another version of the game" : "damaged", problem);
        // And it never stops a later win from being kept.
        Assert.True(BestRuns.Offer(runtime, 3, 50f, 1, null));
    }

    [Fact]
    public void A_run_file_larger_than_a_run_may_be_is_refused_unread()
    {
        Directory.CreateDirectory(BestRuns.Folder(runtime)!);
        // One byte over the limit is the smallest size to be refused. The stream is closed at
        // once, so that it does not hinder Load from opening or deleting the file.
        using (var fs = File.Create(PathOf(3))) fs.SetLength(RunFile.MaxBytes + 1);
        Assert.Null(BestRuns.Load(runtime, 3, out var problem));
        Assert.Contains("damaged", problem);
        Assert.False(File.Exists(PathOf(3)));
    }

    [Fact]
    public void Watching_a_damaged_run_shows_why_and_plays_nothing()
    {
        bool played = false;
        RunTapes.Attach(runtime, null, watch: _ => played = true);
        Directory.CreateDirectory(BestRuns.Folder(runtime)!);
        // Only the star count is changed, so the file still has its proper form and is refused for
        // a value out of range.
        File.WriteAllText(PathOf(3), Good().Replace("stars 1", "stars 7"));
        Assert.False(BestRuns.Watch(runtime, 3));
        Assert.False(played);
        Assert.Contains("damaged", runtime.App.Toast);
        // The same file with good content does play, which shows that the refusal came from the
        // content and not from the set-up.
        File.WriteAllText(PathOf(3), Good());
        Assert.True(BestRuns.Watch(runtime, 3));
        Assert.True(played);
    }

    [Fact]
    public void A_level_s_button_offers_its_kept_run_to_watch_by_click_or_keys()
    {
        RunFile? asked = null;
        var stage = new Stage(new RuntimeOptions { DataFolder = folder + "-select" });
        try
        {
            RunTapes.Attach(stage.Runtime, null, r => asked = r);
            stage.Prefs.SetInt(PrefKeys.OpenLevel, 3);
            stage.Prefs.SetInt(PrefKeys.PickedLevel, 1);
            // The path is spelled out because PathOf works on the fixture's runtime, while this
            // stage has a data folder of its own.
            Directory.CreateDirectory(Path.Combine(folder + "-select", BestRuns.FolderName));
            File.WriteAllText(Path.Combine(folder + "-select", BestRuns.FolderName, "level-2.run"), Good(level: 2));
            stage.Load(SceneNames.LevelSelection);
            stage.Frames(2);
            // Level 1 is open but has no kept run, so it gets no watch button.
            Assert.Null(stage.Scene.FindByPath("/SelectionCanvas/Levels/Level1/Picture/" + LevelRecordBadges.WatchName));
            var watch = stage.Get<Button>("/SelectionCanvas/Levels/Level2/Picture/" + LevelRecordBadges.WatchName);
            stage.Click(watch);
            Assert.Equal(2, asked?.Level);
            // The keys reach it too: the focus goes to it from its level's button (the first key only shows
            // the focus), and Enter presses it.
            asked = null;
            stage.Runtime.Focus.Focus(stage.Get<Button>("/SelectionCanvas/Levels/Level2"));
            stage.Press(Key.Right);
            stage.Press(Key.Right);
            Assert.Same(watch, stage.Runtime.Focus.Focused);
            stage.Press(Key.Enter);
            stage.Frames(1);
            // The variable was cleared after the click, so level 2 can only have come from the
            // Enter key.
            Assert.Equal(2, asked?.Level);
        }
        finally
        {
            stage.Runtime.Shutdown();
            try { Directory.Delete(folder + "-select", true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_run_that_cannot_be_written_leaves_the_win_and_the_progression_as_they_were()
    {
        // The runs folder's place is taken by a file: no run can be written there.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, BestRuns.FolderName), "in the way");
        var stage = ParLevel.Make(options: new RuntimeOptions { DataFolder = folder });
        RunTapes.Attach(stage.Runtime, null, null);
        stage.Seconds(6.1f);
        stage.Hud.StartOKButton!.Click();
        stage.Seconds(5f);
        // About 5 s of play is within the 10 s par, hence the three stars expected below despite
        // the failed write.
        stage.LM.TaskCompleted("A");
        stage.Seconds(2.5f);
        Assert.True(stage.Hud.LevelUpPopup!.ActiveSelf);
        Assert.Equal(3, LevelRecords.Stars(stage.Prefs, 2));
        Assert.True(stage.Prefs.GetInt(PrefKeys.OpenLevel) >= 3);
        Assert.Contains(stage.Log.Lines, l => l.Text.Contains("cannot be kept"));
        stage.Runtime.Shutdown();
    }
}
