/*
 * Steps real levels through a Stage and compares what was read while paused with what is read
 * after more stepping. Started brings a level to the point of play, then a test pauses by the
 * button or Escape, lets time run behind the popup, and resumes. The clocks and positions are
 * compared exactly, so even a small drift during the pause fails.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Testing;

namespace Playthrough.Tests;

/// <summary>
/// Pause in real levels: the pause button stays on screen while ACTION is offered (a mouse player's only way
/// to pause), and behind the popup the whole level stands still (the clock, the rival, the dance, the scripts)
/// while nothing below takes a key.
/// </summary>
public class PauseLevelTests
{
    static Stage Started(string root)
    {
        var s = Stage.Level(Stage.LevelNumber(root));
        Assert.True(s.RunUntil(() => Bot.Offered(s.Hud.StartOKButton), 30f), "START never showed in " + root);
        s.Click(s.Hud.StartOKButton!);
        s.Frames(2);
        Assert.True(s.LM.Playing);
        return s;
    }

    /// <summary>Where everything that moves by itself stands: the walkers, the drivers, the bodies.</summary>
    static List<Vector3> Movers(Stage s)
    {
        // Inactive objects are left out, and one with both components is listed twice. Two lists
        // are equal only if count, order and positions all match, so an object that appears or
        // vanishes also shows up as a difference.
        var at = new List<Vector3>();
        foreach (var a in s.Scene.FindObjectsOfType<NavAgent>()) if (a.SceneObject.ActiveInHierarchy) at.Add(a.Transform.Position);
        foreach (var b in s.Scene.FindObjectsOfType<Rigidbody>()) if (b.SceneObject.ActiveInHierarchy) at.Add(b.Transform.Position);
        return at;
    }

    [Fact]
    public void The_pause_button_stays_beside_ACTION_and_a_click_pauses_with_nothing_below_taking_E()
    {
        var s = Started("FirstShift");
        var cp = s.Scene.FindWithTag(Tags.Checkpoint)!;
        s.PutPlayerAt(cp.Transform.Position);
        Assert.True(s.RunUntil(() => Bot.Offered(s.Hud.ActionButton), 2f), "ACTION was not offered at the first checkpoint");
        Assert.True(Bot.Offered(s.Hud.PauseButton), "the pause button hid while ACTION was up");

        s.Click(s.Hud.PauseButton!);
        Assert.True(s.Hud.PausePopup!.ActiveInHierarchy);
        float clock = s.LM.ObjectiveTimer;
        // E would complete the objective if it got through, as the same press does after resume; W
        // is then held for five seconds to try walking as well.
        s.Press(Key.E);
        s.Input.SetKey(Key.W, true);
        s.Seconds(5f);
        s.Input.SetKey(Key.W, false);
        Assert.Equal(0, s.LM.ObjectiveCompleted);
        Assert.Equal(clock, s.LM.ObjectiveTimer);
        Assert.True(Vector3.Distance(cp.Transform.Position, s.Player.Transform.Position) < 1.5f, "the player walked behind the popup");

        s.ButtonAt("/GameManager/PopCanvas/PausePopup/Panel/Resume").Click();
        s.Frames(2);
        Assert.True(Bot.Offered(s.Hud.ActionButton) && Bot.Offered(s.Hud.PauseButton));
        s.Press(Key.E);
        // The count going from 0 to 1 shows that the earlier E was held back by the pause and was
        // not simply without effect here.
        Assert.True(s.RunUntil(() => s.LM.ObjectiveCompleted == 1, 5f), "ACTION did nothing after resume");
    }

    [Theory]
    [InlineData("StreetRace")]
    [InlineData("DanceOff")]
    [InlineData("OfficeRunner")]
    [InlineData("Classroom")]
    public void Behind_the_pause_popup_the_level_stands_still_and_goes_on_after_resume(string root)
    {
        var s = Started(root);
        s.Seconds(1.5f);
        s.Press(Key.Escape);
        Assert.True(s.GM.Paused);
        float now = s.Now, clock = s.LM.ObjectiveTimer;
        var movers = Movers(s);
        // These 15 seconds are stepped time, not level time: s.Now must read the same afterwards.
        s.Seconds(15f);
        Assert.Equal(now, s.Now);
        Assert.Equal(clock, s.LM.ObjectiveTimer);
        Assert.Equal(movers, Movers(s));
        Assert.False(s.Hud.LevelFailPopup!.ActiveInHierarchy || s.Hud.LevelUpPopup!.ActiveInHierarchy);

        s.Press(Key.Escape);
        Assert.False(s.GM.Paused);
        s.Seconds(1f);
        // One second of play must show as more than 0.9, which leaves a little slack for frame
        // steps; from 10, s.Now has to pass 10.9.
        Assert.True(s.Now > now + 0.9f);
        // The objective timer counts down, and is only required to move in time-trial levels: from
        // 60 it must fall below 59.1.
        if (s.LM.isTimeTrial) Assert.True(s.LM.ObjectiveTimer < clock - 0.9f);
    }
}
