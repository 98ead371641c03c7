/*
 * Checks the scripts that end the fight levels, run in the real game scene through FightLevel.
 * Wins and losses are counted as advert requests, so a script that ends the level twice is seen to
 * do so. Some tests call a death counter directly; others kill the enemies, move the player to a
 * door or let time pass, and so test what the scene connects to those scripts.
 */
using System.Numerics;
using Engine;
using Game.Control;
using Game.Levels;
using Game.Platform;

namespace Game.Tests.Levels;

public class FightLevelScriptTests
{
    /// <summary>
    /// The counter goes 3, 2, 1, logging the enemies left each time. The call that finds 1 wins
    /// without logging or lowering it, so check stays at 1 and a fourth death wins again.
    /// </summary>
    [Fact]
    public void The_street_counter_logs_the_enemies_left_wins_on_the_third_death_and_again_on_a_fourth()
    {
        var f = new FightLevel("BackStreet").Started();
        var counter = f.Script<checkdead>();
        var shown = f.GM.hudPopupManager!.ScoreText!;
        Assert.Equal(3, counter.check);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal("Enemies left 3", shown.text);
        counter.checkdeadenemy();
        counter.checkdeadenemy();
        Assert.Equal("Enemies left 1", shown.text);
        Assert.Equal(new[] { "enemies left2", "enemies left1" }, f.LogLines("enemies left"));
        Assert.Equal(0, f.Wins);
        counter.checkdeadenemy();
        Assert.Equal((1, 1), (f.Wins, counter.check));
        Assert.Equal("Enemies left 0", shown.text);
        counter.checkdeadenemy();
        Assert.Equal(2, f.Wins);
        Assert.Equal(2, f.LogLines("enemies left").Length);
    }

    /// <summary>Each counter with a stored count, and the call that wins (0: none within ten).</summary>
    public static TheoryData<string, int, int> Counters => new()
    {
        { nameof(checkdead), 3, 3 },
        { nameof(l2checkdead), 6, 6 },
        { nameof(l3scr), 5, 5 },
        { nameof(l3scr), 1, 1 },
        { nameof(checkdead), 0, 0 },
        { nameof(l3scr), -2, 0 },
    };

    /// <summary>
    /// Calls after the winning one win too, so a count of 3 wins on calls 3 to 10. A count that
    /// starts at 0 or below never passes through 1 and does not win.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void A_counter_wins_on_the_call_that_finds_it_at_one(string kind, int count, int winningCall)
    {
        string root = kind switch { nameof(checkdead) => "BackStreet", nameof(l2checkdead) => "Hideout", _ => "Warehouse" };
        var f = new FightLevel(root).Started();
        Action died;
        switch (kind)
        {
            // The count is set after START, on the running script, in place of the one the scene
            // gave it.
            case nameof(checkdead): { var c = f.Script<checkdead>(); c.check = count; died = c.checkdeadenemy; break; }
            case nameof(l2checkdead): { var c = f.Script<l2checkdead>(); c.check = count; died = c.checkdeadenemy; break; }
            default: { var c = f.Script<l3scr>(); c.count = count; died = c.ondeath; break; }
        }
        var wins = new List<int>();
        for (int call = 1; call <= 10; call++)
        {
            int before = f.Wins;
            died();
            if (f.Wins > before) wins.Add(call);
        }
        if (winningCall == 0) Assert.Empty(wins);
        else Assert.Equal(Enumerable.Range(winningCall, 11 - winningCall), wins);
        // The street and hideout counters say how many are left; the warehouse's counts quietly.
        int lines = kind == nameof(l3scr) ? 0 : winningCall == 0 ? 10 : winningCall - 1;
        Assert.Equal(lines, f.LogLines("enemies left").Length);
    }

    [Theory]
    [InlineData("BackStreet", 3)]
    [InlineData("Hideout", 6)]
    [InlineData("Warehouse", 5)]
    public void Each_death_the_scene_bound_reaches_its_counter_the_last_enemy_wins_and_the_player_falling_fails(string root, int enemies)
    {
        var f = new FightLevel(root).Started();
        var all = f.Enemies();
        Assert.Equal(enemies, all.Count);
        // Checking for no win before each kill proves that the last death alone brings it. The
        // list includes enemies still inactive, such as those of a later wave.
        for (int i = 0; i < all.Count; i++)
        {
            Assert.Equal(0, f.Wins);
            all[i].Kill();
        }
        Assert.Equal((1, 0), (f.Wins, f.Fails));
        // The player's fall is reported as a loss even after the level has been won.
        f.Player.GetComponent<CharacterHealth>()!.Kill();
        Assert.Equal(1, f.Fails);
    }

    /// <summary>
    /// Being at the watched front door loses the level and being in the back office wins it.
    /// </summary>
    [Theory]
    [InlineData("FrontDoorWatch", 0, 1)]
    [InlineData("BackOffice", 1, 0)]
    public void The_warehouse_doors_end_the_level_through_its_relays(string door, int wins, int fails)
    {
        var f = new FightLevel("Warehouse").Started();
        f.Player.Transform.Position = f.Root.Transform.Find(door)!.Position + new Vector3(0, 0.1f, 0);
        f.Seconds(0.1f);
        Assert.Equal((wins, fails), (f.Wins, f.Fails));
    }

    [Fact]
    public void Near_the_watched_front_door_the_player_is_warned_before_the_watch_sees_them()
    {
        var f = new FightLevel("Warehouse").Started();
        // The player is put 6.5 m from the door: inside the warning's range but outside the
        // watch's, so the message shows and the level goes on.
        var door = f.Root.Transform.Find("FrontDoorWatch")!.Position;
        // Inside the warehouse, walking toward the front door: the warning comes 5 m before the door's watch.
        f.Player.Transform.Position = door + new Vector3(0, 0.1f, 6.5f);
        f.Seconds(0.1f);
        var line = f.GM.hudPopupManager!.SpecialMessage!;
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Contains("front door", line.text);
        Assert.Equal((0, 0), (f.Wins, f.Fails));
    }

    [Fact]
    public void The_gang_waits_for_the_start_button_and_holds_still_behind_the_pause_popup()
    {
        var f = new FightLevel("BackStreet");
        var thug = f.Root.Transform.Find("Thug1")!;
        var health = f.Player.GetComponent<CharacterHealth>()!;
        f.Seconds(6.5f);
        // The player stands 1.2 m from a thug, within reach, so full health after three seconds
        // shows that the thug is waiting and not merely too far away.
        f.Player.Transform.Position = thug.Position + new Vector3(0, 0.12f, 1.2f);
        f.Seconds(3f);
        Assert.Equal((MeleeEnemy.Mode.Waiting, 100f), (thug.SceneObject.GetComponent<MeleeEnemy>()!.mode, health.health));
        f.GM.hudPopupManager!.StartOKButton!.Click();
        // Pausing straight after START leaves no time for a blow in between, so any damage in the
        // next four seconds would have come through the pause.
        f.GM.OnPause();
        f.Seconds(4f);
        Assert.Equal(100f, health.health);
        f.GM.OnResume();
        f.Seconds(4f);
        Assert.True(health.health < 100f, "the fight goes on after the pause");
    }

    [Fact]
    public void Level1_gathers_the_game_managers_behaviours_it_finds()
    {
        var f = new FightLevel("BackStreet");
        f.Seconds(0.1f);
        var gather = f.Script<Level1>();
        Assert.Same(f.GM, gather.GM);
        Assert.Same(f.GM.hudPopupManager, gather.hudM);
        // LM stays null in this level, so code that reads it from here has to allow for that.
        Assert.Null(gather.LM);
    }
}
