/*
 * Checks the assist settings: longer objective clocks, a slower game, less fight damage, and the
 * offer of more time after repeated losses. Level builds a level with two timed objectives and
 * lets a test write stored settings through a callback, after which the test runs frames and reads
 * the level, the HUD or a fighter's health. The count of losses lives in the preferences, so one
 * test works on those alone, without a level.
 */
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Platform;
using Game.Tests.Mission;

namespace Game.Tests.Control;

public class AssistTests
{
    /// <summary>
    /// Objective A takes the clock a test passes in, while B stays at 90 s, so a test can see the
    /// assist carry over to the next objective.
    /// </summary>
    static LevelFixture Level(Action<Prefs>? store = null, float objectiveTime = 60f) => new(new LevelFixture.Options
    {
        adverts = false,
        objectives = new[] { ("A", "Do A", objectiveTime), ("B", "Do B", 90f) },
        store = store,
    });

    [Theory]
    [InlineData(0, 60f, false, "")]
    [InlineData(1, 90f, true, "TIME × 1.5")]
    [InlineData(2, 120f, true, "TIME × 2")]
    [InlineData(7, 120f, true, "TIME × 2")]     // a stored value past the list reads as its longest
    public void More_time_lengthens_every_objective_clock_and_the_HUD_says_by_how_much(int stored, float seconds, bool badge, string label)
    {
        var f = Level(p => p.SetInt(GameSettings.AssistTime, stored));
        f.Frames(1);
        Assert.Equal(seconds, f.LM.ObjectiveTimer, 2);
        var shown = f.Stage.Find("/GameManager/HUD/TimerPanel/AssistBadge");
        Assert.Equal(badge, shown.ActiveSelf);
        if (badge) Assert.Equal(label, shown.GetComponent<Text>()!.text);
        f.LM.TaskCompleted("A");
        // The factor is recovered from the first clock: 90 s out of 60 is 1.5, so B must start at
        // 135 s.
        Assert.Equal(90f * seconds / 60f, f.LM.ObjectiveTimer, 2);
        Assert.Equal(2, f.LM.ObjectiveCount);   // what the level asks for is the same
    }

    [Fact]
    public void The_slower_game_runs_the_level_at_three_quarter_speed_and_the_menus_at_full()
    {
        var f = Level(p => p.SetInt(GameSettings.AssistSlow, 1));
        f.Frames(1);
        double before = f.Runtime.Time.TimeAsDouble;
        // Fifty frames of 0.02 s make one second of real time, of which the level must see 0.75 s.
        f.Runtime.RunFrames(50, 0.02f);
        Assert.Equal(0.75, f.Runtime.Time.TimeAsDouble - before, 3);
        f.Runtime.Scenes.Register("other", _ => { });
        // Leaving the level must bring the speed back to 1 although the setting is still stored.
        f.Runtime.Scenes.Load("other");
        f.Frames(1);
        Assert.Equal(1f, f.Runtime.Time.Speed);
    }

    [Fact]
    public void After_three_losses_in_a_row_the_failure_popup_offers_more_time_and_a_win_starts_the_count_again()
    {
        // A two-second clock on A makes each loss quick to reach.
        var f = Level(objectiveTime: 2f);
        var stage = f.Stage;
        // Looked up by path at each call, because the loop goes through the level's start again
        // after each Retry.
        SceneObject Offer() => stage.Find("/GameManager/PopCanvas/LevelFailPopup/Panel/MoreTime");
        for (int loss = 1; loss <= 3; loss++)
        {
            // Enter is START's key: the way a player starts.
            stage.RunUntil(() => stage.Hud.StartOKButton!.SceneObject.ActiveSelf, 10);
            stage.Press(Key.Enter);
            Assert.True(stage.LM.UseTimer, "START pressed with Enter");
            // The clock runs out; the popup comes 2 s later.
            stage.RunUntil(() => stage.Hud.LevelFailPopup!.ActiveSelf, 10);
            stage.Frames(1);
            // The count is kept under a level number, which is 2 for this fixture.
            Assert.Equal(loss, AssistRecord.Streak(stage.Prefs, 2));
            Assert.Equal(loss == 3, Offer().ActiveSelf);
            if (loss < 3) { stage.Click(stage.ButtonAt("/GameManager/PopCanvas/LevelFailPopup/Panel/Retry")); stage.Frames(2); }
        }
        Assert.Equal("MORE TIME (× 1.5) AND RETRY", stage.Get<Text>("/GameManager/PopCanvas/LevelFailPopup/Panel/MoreTime/Label").text);
        stage.Click(stage.ButtonAt("/GameManager/PopCanvas/LevelFailPopup/Panel/MoreTime"));
        stage.Frames(2);
        Assert.Equal(1.5f, GameSettings.AssistTimeFactor(stage.Prefs));
        // The offer stores the longer time and restarts in one click: A's 2 s become 3 s.
        Assert.Equal(3f, stage.LM.ObjectiveTimer, 1);

        stage.GM.onSuccess();
        stage.GM.onSuccess();   // the end calls are not guarded: a run still counts once
        Assert.Equal(0, AssistRecord.Streak(stage.Prefs, 2));
        stage.RunUntil(() => stage.Hud.LevelUpPopup!.ActiveSelf, 5);
        stage.Frames(1);
        Assert.Equal("Won with assist: clocks × 1.5", stage.Get<Text>("/GameManager/PopCanvas/LevelUpPopup/Panel/AssistNote").text);
    }

    [Fact]
    public void Losses_of_another_level_start_a_new_count_and_no_offer_goes_past_double_time()
    {
        var p = Prefs.InMemory(new Log());
        for (int i = 0; i < 3; i++) AssistRecord.Lost(p, 4);
        // Only one level's run of losses is held at a time: a loss of level 5 sets its count to 1
        // and makes level 4 read 0.
        AssistRecord.Lost(p, 5);
        Assert.Equal(1, AssistRecord.Streak(p, 5));
        Assert.Equal(0, AssistRecord.Streak(p, 4));
        // Two more losses bring level 5 to three, enough for an offer.
        for (int i = 0; i < 2; i++) AssistRecord.Lost(p, 5);
        Assert.True(AssistRecord.OffersMoreTime(p, 5));
        // Setting 2 is already double time, so the offer ends although the three losses still
        // stand.
        p.SetInt(GameSettings.AssistTime, 2);
        Assert.False(AssistRecord.OffersMoreTime(p, 5));
    }

    [Theory]
    [InlineData(false, "Player", 30f)]
    [InlineData(true, "Player", 15f)]
    [InlineData(true, "Untagged", 30f)]   // an enemy takes the full blow
    public void Less_fight_damage_halves_only_what_the_player_takes(bool assist, string tag, float taken)
    {
        var f = Level(p => p.SetInt(GameSettings.AssistDamage, assist ? 1 : 0));
        var o = f.Scene.CreateObject("Fighter");
        // The tag alone tells the player from an enemy here; the fighters are otherwise built
        // alike.
        o.Tag = tag;
        var health = o.AddComponent<CharacterHealth>();
        f.Frames(1);
        health.Damage(30f);
        // Health starts at 100, so a blow of 30 leaves 70, or 85 when halved.
        Assert.Equal(100f - taken, health.health, 3);
    }
}
