/*
 * Plays player-made level files on a Stage and checks where their records end up. ParkPatrol
 * writes an example level into the test's own LevelFolder, Playing picks and loads it with a fake
 * tape attached, and Win drives it to the success popup. The tests then compare three places that
 * have to agree: the popup, the preferences under "yourlevels." keys, and the run file in the runs
 * folder. Story level 3 is picked beforehand, so a leak into the story's records would show. The
 * last test needs no played level and checks only how level IDs become run file names.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Bot;
using Game.LevelFiles;
using Game.Records;
using Game.Testing;

namespace Game.Tests.LevelFiles;

/// <summary>A player level's best time, stars and best run: kept under its own keys and file, never the story's.</summary>
public class PlayerLevelRecordsTests : IDisposable
{
    readonly LevelFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A recording of fixed length, so a saved run can be recognised by its size: Tape(4) writes
    /// "frame 0" to "frame 3", and the loaded run must hold 4 frames.
    /// </summary>
    sealed class Tape(int frames) : IRunTape
    {
        public bool Whole => true;
        public int Count => frames;
        public string StartState => "0 0 0 0 0 1 1";
        public string PrefsJson => "{\"ints\":{\"key\":3}}";
        public void WriteFrames(TextWriter w) { for (int i = 0; i < frames; i++) w.Write("frame " + i + "\n"); }
    }

    /// <summary>The park patrol example in the data folder's levels, with par times when given.</summary>
    string ParkPatrol(float three = 0, float two = 0)
    {
        var text = LevelFolder.Example("park-patrol.yaml");
        // Only the three-star par decides whether a ParTimes entry is added. The anchor must match
        // the example's indentation exactly, because Replace returns the text unchanged when it
        // finds nothing and the level would then run without pars.
        if (three > 0)
            text = text.Replace("          - type: LevelManager\n",
                $"          - {{ type: ParTimes, threeStars: {three}, twoStars: {two} }}\n          - type: LevelManager\n");
        return data.Write("levels/park-patrol.yaml", text);
    }

    Stage Playing(string file, List<RunFile> watched)
    {
        // The order matters: the tape is attached and the player level picked before the scene
        // loads, so both are in place when the level starts. Runs opened with the Watch button are
        // added to the caller's list.
        var s = new Stage(new RuntimeOptions { DataFolder = data.Root }, LevelBot.FrameTime);
        s.Pick(3);
        RunTapes.Attach(s.Runtime, new Tape(4), watched.Add);
        PlayerLevels.For(s.Runtime).Pick(new PlayerLevel(file));
        s.Load(SceneNames.Game).Frames(2);
        return s;
    }

    /// <summary>Starts the level, plays <paramref name="played"/> seconds and completes its three objectives.</summary>
    static void Win(Stage s, float played)
    {
        // START can be pressed only once the introduction is over, hence the 6.1 seconds. The wait
        // after the last objective gives the success popup time to open.
        s.Seconds(6.1f);
        s.Hud.StartOKButton!.Click();
        s.Seconds(played);
        foreach (var task in new[] { "ReachPark", "CheckFountain", "ReportBack" }) s.LM.TaskCompleted(task);
        s.Seconds(2.5f);
        Assert.True(s.Hud.LevelUpPopup!.ActiveSelf, s.LogTail());
    }

    /// <summary>
    /// A star counts as lit when its alpha is above 0.9, so a faded one is present but not counted.
    /// </summary>
    static int LitOnPopup(Stage s)
    {
        int lit = 0;
        for (int i = 1; i <= 3; i++) if (s.Get<Image>("/GameManager/PopCanvas/LevelUpPopup/Panel/Star" + i).color.a > 0.9f) lit++;
        return lit;
    }

    /// <summary>
    /// With pars of 30 and 45 seconds, a win at 20 earns three stars, at 40 two and at 60 one. A
    /// file without pars gives one star, even for a quick win of 5 seconds.
    /// </summary>
    [Theory]
    // three-star par, two-star par (0: the file has none), time played, stars
    [InlineData(0f, 0f, 5f, 1)]
    [InlineData(30f, 45f, 20f, 3)]
    [InlineData(30f, 45f, 40f, 2)]
    [InlineData(30f, 45f, 60f, 1)]
    public void A_players_level_scores_its_win_against_its_own_pars_under_its_own_keys(float three, float two, float played, int stars)
    {
        var file = ParkPatrol(three, two);
        var watched = new List<RunFile>();
        var s = Playing(file, watched);
        var before = s.Prefs.ToJson();
        Win(s, played);

        var level = new PlayerLevel(file);
        var yours = PlayerLevels.For(s.Runtime);
        Assert.Equal(stars, LitOnPopup(s));
        Assert.Equal(stars, s.Prefs.GetInt("yourlevels.park-patrol.best.stars"));
        // The -1 default makes a missing key fail the range check instead of passing as a time.
        Assert.InRange(s.Prefs.GetFloat("yourlevels.park-patrol.best.time", -1f), played - 0.1f, played + 0.1f);
        Assert.Equal(yours.BestTime(level), s.Prefs.GetFloat("yourlevels.park-patrol.best.time", -1f));
        Assert.True(s.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        Assert.Equal("Best " + LevelRecords.FormatTime(yours.BestTime(level)!.Value), s.Get<Text>("/GameManager/PopCanvas/LevelUpPopup/Panel/Best").text);

        // The story's progression, best times, stars and runs are as they were.
        Assert.Equal((3, 3), (s.Prefs.GetInt(PrefKeys.OpenLevel), s.Prefs.GetInt(PrefKeys.PickedLevel)));
        // Splitting the JSON at its quotes makes each key a piece of its own.
        // "yourlevels.park-patrol.best.time" contains "best." but does not start with it, so only
        // a story key would be caught.
        Assert.DoesNotContain(s.Prefs.ToJson().Split('"'), k => k.StartsWith("best.", StringComparison.Ordinal));
        Assert.DoesNotContain(before.Split('"'), k => k.StartsWith("yourlevels.", StringComparison.Ordinal));
        var runs = Path.Combine(data.Root, BestRuns.FolderName);
        Assert.Equal(["yours-park-patrol.run"], Directory.GetFiles(runs).Select(Path.GetFileName));

        // Its best run is kept as a player level's and "Watch best run" plays it in the level's own file.
        var run = BestRuns.Load(s.Runtime, level, out var problem)!;
        Assert.Null(problem);
        // A player level's run carries level number 0 and is identified by its file; the 4 frames
        // come from Tape(4).
        Assert.Equal((0, stars, 4, file), (run.Level, run.Stars, run.Frames.Count, run.LevelFile));
        Assert.Null(BestRuns.Load(s.Runtime, 3, out _));
        var watch = s.Get<Button>("/GameManager/PopCanvas/LevelUpPopup/Panel/Watch");
        Assert.True(watch.SceneObject.ActiveInHierarchy);
        s.Click(watch);
        Assert.Equal(file, Assert.Single(watched).LevelFile);
    }

    /// <summary>
    /// Against pars of 30 and 45, the wins at about 20 and 50 seconds earn three stars and then
    /// one. The popup shows the stars of the win just played, while the stored time, stars and run
    /// stay those of the first.
    /// </summary>
    [Fact]
    public void A_slower_win_keeps_the_best_time_run_and_stars()
    {
        var file = ParkPatrol(30f, 45f);
        var s = Playing(file, []);
        Win(s, 20f);
        var level = new PlayerLevel(file);
        var best = PlayerLevels.For(s.Runtime).BestTime(level);
        s.GM.onReload();
        s.Frames(2);
        Win(s, 50f);
        Assert.Equal(1, LitOnPopup(s));
        Assert.False(s.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        Assert.Equal((best, 3), (PlayerLevels.For(s.Runtime).BestTime(level), PlayerLevels.For(s.Runtime).Stars(level)));
        Assert.Equal(best, BestRuns.Load(s.Runtime, level, out _)!.Seconds);
    }

    [Fact]
    public void The_your_levels_page_shows_each_levels_stars_best_time_and_watch_button()
    {
        ParkPatrol();
        data.Write("levels/car-errand.yaml", LevelFolder.Example("car-errand.yaml"));
        var s = new Stage(new RuntimeOptions { DataFolder = data.Root }, LevelBot.FrameTime);
        s.Pick(3);
        RunTapes.Attach(s.Runtime, new Tape(4), _ => { });
        // The records are written straight to the preferences, without playing, and only for
        // park-patrol; car-errand stays unplayed as the contrast.
        s.Prefs.SetInt("yourlevels.park-patrol.won", 1);
        s.Prefs.SetFloat("yourlevels.park-patrol.best.time", 41.26f);
        s.Prefs.SetInt("yourlevels.park-patrol.best.stars", 2);
        var park = new PlayerLevel(Path.Combine(data.Root, "levels", "park-patrol.yaml"));
        Assert.True(BestRuns.Offer(s.Runtime, park, 41.26f, 2, null));
        // The story's own record of level 1 does not spill onto the page.
        LevelRecords.Record(s.Prefs, 1, 12f, 3);
        s.Load(SceneNames.LevelSelection).Frames(1);

        string Badge(string file) => "/YourLevelsCanvas/Levels/" + file + "/Picture/" + LevelRecordBadges.BadgeName;
        int Lit(string file)
        {
            int lit = 0;
            for (int i = 1; i <= 3; i++) if (s.Get<Image>(Badge(file) + "/Star" + i).color.a > 0.9f) lit++;
            return lit;
        }
        Assert.Equal((2, 0), (Lit("park-patrol.yaml"), Lit("car-errand.yaml")));
        // The badge rounds to a tenth of a second: 41.26 reads 0:41.3. An unplayed level has unlit
        // stars and no Time object at all, rather than an empty text.
        Assert.Equal("0:41.3", s.Get<Text>(Badge("park-patrol.yaml") + "/Time").text);
        Assert.Null(s.Scene.FindByPath(Badge("car-errand.yaml") + "/Time"));
        Assert.NotNull(s.Scene.FindByPath("/YourLevelsCanvas/Levels/park-patrol.yaml/Picture/" + LevelRecordBadges.WatchName));
        Assert.Null(s.Scene.FindByPath("/YourLevelsCanvas/Levels/car-errand.yaml/Picture/" + LevelRecordBadges.WatchName));
    }

    [Theory]
    [InlineData("park-patrol")]
    [InlineData("..")]
    [InlineData("..\\..\\store")]
    [InlineData("a b")]
    [InlineData("a_b")]
    [InlineData("CON")]
    [InlineData("nuit-d'été")]
    [InlineData("x.run")]
    [InlineData("")]
    [InlineData("a-very-long-level-name-that-goes-on-and-on-and-on-past-what-a-file-name-should-hold")]
    public void A_level_id_with_odd_characters_gives_a_plain_file_name_of_its_own(string id)
    {
        var name = BestRuns.FileNameOf(id);
        // At most 48 plain characters of the ID are kept, optionally followed by "~" and ten hex
        // digits, so the longest name allowed is 6 + 48 + 11 + 4 = 69 characters.
        Assert.Matches(new Regex(@"^yours-[A-Za-z0-9_-]{0,48}(~[0-9a-f]{10})?\.run$"), name);
        Assert.Equal(name, Path.GetFileName(name));
        // Letters of its own: no other ID of the table shares it.
        string[] others = ["park-patrol", "..", "..\\..\\store", "a b", "a_b", "CON", "nuit-d'été", "x.run", "",
            "a-very-long-level-name-that-goes-on-and-on-and-on-past-what-a-file-name-should-hold", "a-very-long-level-name-that-goes-on-and-on-and-on-past-what-a-file-name-should-hol"];
        // Each ID matches itself, so a second match means two levels would share a run file. The
        // two long IDs differ only in their last letter, far beyond the 48 characters kept, so the
        // suffix has to tell them apart.
        Assert.Single(others, o => BestRuns.FileNameOf(o) == name);

        var runtime = new Runtime(new RuntimeOptions { DataFolder = data.Root });
        RunTapes.Attach(runtime, null, null);
        var level = new PlayerLevel(Path.Combine(data.Root, "levels", id + ".yaml"));
        var path = BestRuns.PathOf(runtime, level)!;
        // The run must sit directly in the runs folder, also for IDs made of dots and backslashes.
        Assert.Equal(Path.Combine(data.Root, BestRuns.FolderName), Path.GetDirectoryName(path));
        runtime.Shutdown();
    }
}
