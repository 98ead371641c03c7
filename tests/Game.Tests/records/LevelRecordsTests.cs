/*
 * Checks the stars and best times of levels, first as plain functions over preferences and then as
 * the game shows them. The stage tests play level 2 from ParLevel, where up to 10 s earns three
 * stars and up to 20 s two. Play starts the level, lets time pass and completes its one objective;
 * the tests then compare the popup with what LevelRecords stored. The last test stores records
 * directly and reads the level selection and the menu.
 */
using Engine;
using Game.Records;
using Game.Testing;

namespace Game.Tests.Records;

public class LevelRecordsTests
{
    /// <summary>
    /// Both pars are inclusive: exactly 30 s still earns three stars and 30.01 s two. A win earns
    /// at least one star, even where the pars are 0.
    /// </summary>
    [Theory]
    // three-star par, two-star par, time played, stars
    [InlineData(30f, 45f, 12f, 3)]
    [InlineData(30f, 45f, 30f, 3)]
    [InlineData(30f, 45f, 30.01f, 2)]
    [InlineData(30f, 45f, 45f, 2)]
    [InlineData(30f, 45f, 45.5f, 1)]
    [InlineData(30f, 45f, 600f, 1)]
    [InlineData(0f, 0f, 5f, 1)]
    public void Stars_come_from_the_time_against_the_pars(float three, float two, float seconds, int stars) =>
        Assert.Equal(stars, LevelRecords.StarsFor(three, two, seconds));

    [Fact]
    public void A_best_time_is_replaced_only_by_a_quicker_win_and_stars_only_rise()
    {
        var prefs = Prefs.InMemory(new Log());
        prefs.SetInt(PrefKeys.OpenLevel, 4);
        prefs.SetInt(PrefKeys.PickedLevel, 3);
        // Record returns true only when the best time improves: 50 is the first, 55 is slower, 29
        // is quicker. The later 40 s win with two stars changes neither value.
        Assert.True(LevelRecords.Record(prefs, 3, 50f, 1));
        Assert.False(LevelRecords.Record(prefs, 3, 55f, 1));
        Assert.Equal(50f, LevelRecords.BestTime(prefs, 3));
        Assert.True(LevelRecords.Record(prefs, 3, 29f, 3));
        Assert.False(LevelRecords.Record(prefs, 3, 40f, 2));
        Assert.Equal((29f, 3), (LevelRecords.BestTime(prefs, 3), LevelRecords.Stars(prefs, 3)));
        // A level without a record gives null, which cannot be mistaken for a time of 0 s.
        Assert.Null(LevelRecords.BestTime(prefs, 2));
        // The progression's keys are left as they were.
        Assert.Equal((4, 3), (prefs.GetInt(PrefKeys.OpenLevel), prefs.GetInt(PrefKeys.PickedLevel)));
        // Level 3 alone has a record, so the sum over 23 levels is its three stars.
        Assert.Equal(3, LevelRecords.TotalStars(prefs, 23));
    }

    /// <summary>
    /// Rounding to tenths comes before the split into minutes: 59.96 becomes 60.0 and reads
    /// "1:00.0", not "0:60.0".
    /// </summary>
    [Theory]
    [InlineData(41.26f, "0:41.3")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(725f, "12:05.0")]
    public void Times_read_in_minutes_seconds_and_tenths(float seconds, string text) => Assert.Equal(text, LevelRecords.FormatTime(seconds));

    /// <summary>
    /// The minus is the character U+2212, not a hyphen. The sign follows the rounded value, so
    /// -0.02 becomes zero and reads "+0.0 s".
    /// </summary>
    [Theory]
    [InlineData(-1.42f, "\u22121.4 s")]
    [InlineData(0.8f, "+0.8 s")]
    [InlineData(-0.02f, "+0.0 s")]
    public void Differences_read_with_their_sign(float seconds, string text) => Assert.Equal(text, LevelRecords.FormatDifference(seconds));

    /// <summary>Level 2 of the game scene: one objective and pars of 10 and 20 s.</summary>
    static Stage WinAfter(float played) => ParLevel.Make();

    /// <summary>
    /// Only the seconds between the click and TaskCompleted count as played; the waits before and
    /// after are for the start popup and the success popup. Completing "A" wins, since it is the
    /// level's only objective.
    /// </summary>
    static void Play(Stage stage, float played)
    {
        stage.Seconds(6.1f);
        stage.Hud.StartOKButton!.Click();
        stage.Seconds(played);
        stage.LM.TaskCompleted("A");
        stage.Seconds(2.5f);
        Assert.True(stage.Hud.LevelUpPopup!.ActiveSelf);
    }

    /// <summary>
    /// A star counts as lit when its image is nearly opaque.
    /// </summary>
    static bool Lit(Stage stage, int star) =>
        stage.Get<Image>("/GameManager/PopCanvas/LevelUpPopup/Panel/Star" + star).color.a > 0.9f;

    [Fact]
    public void The_success_popup_shows_the_stars_the_best_time_and_a_new_best()
    {
        var stage = WinAfter(15f);
        Play(stage, 15f);
        Assert.Equal((true, true, false), (Lit(stage, 1), Lit(stage, 2), Lit(stage, 3)));
        Assert.True(stage.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        var best = LevelRecords.BestTime(stage.Prefs, 2);
        Assert.InRange(best!.Value, 14.9f, 15.1f);
        // The text is compared with the stored time, not with 15 s, so a frame more or less does
        // not matter.
        Assert.Equal("Best " + LevelRecords.FormatTime(best.Value), stage.Get<Text>("/GameManager/PopCanvas/LevelUpPopup/Panel/Best").text);
        Assert.Equal(2, LevelRecords.Stars(stage.Prefs, 2));

        // Retry and win slower: one star on the popup, the best time and the two stars kept, no "New best!".
        stage.GM.onReload();
        stage.Frames(2);
        Play(stage, 25f);
        Assert.Equal((true, false, false), (Lit(stage, 1), Lit(stage, 2), Lit(stage, 3)));
        Assert.False(stage.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        Assert.Equal(best, LevelRecords.BestTime(stage.Prefs, 2));
        Assert.Equal(2, LevelRecords.Stars(stage.Prefs, 2));

        // And quicker than the par: three stars and a new best.
        stage.GM.onReload();
        stage.Frames(2);
        Play(stage, 8f);
        Assert.Equal((true, true, true), (Lit(stage, 1), Lit(stage, 2), Lit(stage, 3)));
        Assert.True(stage.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        Assert.Equal(3, LevelRecords.Stars(stage.Prefs, 2));
    }

    [Fact]
    public void The_time_counts_play_only_not_a_pause()
    {
        // The 5 s before the pause and the 4 s after it make 9 s, within the 10 s par. If the 30 s
        // pause counted, the time would be 39 s and earn one star.
        var stage = WinAfter(0f);
        stage.Seconds(6.1f);
        stage.Hud.StartOKButton!.Click();
        stage.Seconds(5f);
        stage.GM.OnPause();
        stage.Seconds(30f);
        stage.GM.OnResume();
        stage.Seconds(4f);
        stage.LM.TaskCompleted("A");
        stage.Seconds(2.5f);
        Assert.InRange(LevelRecords.BestTime(stage.Prefs, 2)!.Value, 8.9f, 9.1f);
        Assert.Equal(3, LevelRecords.Stars(stage.Prefs, 2));
    }

    [Fact]
    public void The_level_selection_shows_each_open_level_s_stars_and_best_time_and_the_menu_the_total()
    {
        var stage = new Stage();
        stage.Prefs.SetInt(PrefKeys.OpenLevel, 3);
        stage.Prefs.SetInt(PrefKeys.PickedLevel, 3);
        // The records are stored before the scenes load. Level 3 is open but has none, so it must
        // show a badge with no lit stars and no time.
        LevelRecords.Record(stage.Prefs, 1, 41.26f, 3);
        LevelRecords.Record(stage.Prefs, 2, 90f, 1);
        stage.Load(SceneNames.LevelSelection);
        stage.Frames(2);
        string Button(int n) => "/SelectionCanvas/Levels/Level" + n + "/Picture/" + LevelRecordBadges.BadgeName;
        int LitStars(int n)
        {
            int lit = 0;
            for (int s = 1; s <= 3; s++) if (stage.Get<Image>(Button(n) + "/Star" + s).color.a > 0.9f) lit++;
            return lit;
        }
        Assert.Equal((3, 1, 0), (LitStars(1), LitStars(2), LitStars(3)));
        Assert.Equal("0:41.3", stage.Get<Text>(Button(1) + "/Time").text);
        Assert.Null(stage.Scene.FindByPath(Button(3) + "/Time"));
        // A locked level shows no record.
        Assert.Null(stage.Scene.FindByPath(Button(4)));

        stage.Load(SceneNames.Menu);
        stage.Frames(2);
        int levels = StarTotal.LevelCount(stage.Runtime);
        Assert.True(levels >= 23);
        // The total is 3 + 1 = 4 stars out of three per level; with 23 levels the text would be "4
        // / 69".
        Assert.Equal($"4 / {levels * 3}", stage.Get<Text>("/MenuCanvas/StarTotal/Count").text);
    }
}
