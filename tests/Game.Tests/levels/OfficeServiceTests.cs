/*
 * Plays the office service level through its HUD and checks how it is won or lost. Office starts
 * the level and offers short moves: stand at a clerk, step away, read a clerk's animation state. A
 * test usually sets a label, walks up, uses the reward button and then waits about two seconds,
 * since the win and fail popups come with a delay. The last two tests leave the clerks alone and
 * try the door.
 */
using System.Numerics;
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The office service level: serving staff with the HUD's reward button, and the off-limits door.</summary>
public class OfficeServiceTests
{
    const string Root = "OfficeService";

    sealed class Office
    {
        public readonly OfficeStage S = new(Root);
        /// <summary>
        /// By the end of construction the introduction is over and the start button has been
        /// pressed, so a test can act at once.
        /// </summary>
        public Office() => S.ToPlaying();

        public SceneObject Clerk(int n) => S.Find($"/{Root}/Staff/Clerk{n}");
        public Engine.Button Reward => S.Hud.reward!;
        public bool RewardShown => OfficeStage.Shown(Reward);
        public string StateOf(int n) => Clerk(n).GetComponent<Animator>()!.CurrentState();
        /// <summary>
        /// Replaces the text on the clerk's badge, which decides how a reward is taken. The tests
        /// call it before StandAt.
        /// </summary>
        public void Label(int n, string text) => Clerk(n).GetComponentInChildren<Text>()!.text = text;

        /// <summary>Stands in front of the clerk's desk, facing the clerk.</summary>
        public void StandAt(int n) => S.PutPlayerAt(Clerk(n).Transform.Position + Clerk(n).Transform.Forward * 3, Clerk(n).Transform.Position);
        /// <summary>
        /// A spot away from the desks, so that the clerk's script sees the player leave.
        /// </summary>
        public void StepAway() => S.PutPlayerAt(new Vector3(-60, 0, -20));
    }

    [Theory]
    [InlineData("2", "1", Way.Pointer)]
    [InlineData("1", "2", Way.Key)]
    [InlineData("1", "1", Way.Pad)]
    [InlineData("2", "2", Way.Key)]
    public void Two_accepted_rewards_win_and_the_first_only_gestures(string first, string second, Way way)
    {
        var o = new Office();
        o.Label(1, first);
        o.Label(3, second);
        o.StandAt(1);
        Assert.True(o.RewardShown);
        Assert.Equal(Level2scr.IdleState, o.StateOf(1));
        o.S.Use(o.Reward, way);
        Assert.Equal(Level2scr.GestureState, o.StateOf(1));
        Assert.False(o.RewardShown);
        Assert.Equal(1, o.S.rt.Prefs.GetInt(PrefKeys.Count));
        // Longer than the 2.1 seconds after which a result is expected elsewhere, so a late popup
        // from the first reward would be noticed.
        o.S.Seconds(2.5f);
        Assert.False(o.S.Won || o.S.Lost);

        o.StandAt(3);
        o.S.Use(o.Reward, way);
        Assert.Equal(Level2scr.GestureState, o.StateOf(3));
        // The stored count goes from 1 back to 0 on the winning press itself, before the popup
        // appears.
        Assert.Equal(0, o.S.rt.Prefs.GetInt(PrefKeys.Count));
        o.S.Seconds(2.1f);
        Assert.True(o.S.Won);
        Assert.False(o.S.Lost);
    }

    [Fact]
    public void The_busy_clerk_with_badge_3_loses_the_level_on_the_first_reward()
    {
        var o = new Office();
        o.StandAt(2);
        o.S.Use(o.Reward, Way.Pointer);
        Assert.NotEqual(Level2scr.GestureState, o.StateOf(2));
        // The clerk's collider is switched off by the press, as part of serving, even though the
        // reward is refused.
        Assert.False(o.Clerk(2).GetComponent<BoxCollider>()!.Enabled);
        o.S.Seconds(2.1f);
        Assert.True(o.S.Lost);
    }

    [Fact]
    public void A_third_reward_loses_even_to_a_clerk_who_accepts()
    {
        var o = new Office();
        var script = o.Clerk(1).GetComponent<Level2scr>()!;
        // Starting from 2 makes the next press the third. It is set through clerk 1 but takes
        // effect at clerk 3, so the count isn't separate for each clerk.
        script.count = 2;
        o.StandAt(3);
        o.S.Use(o.Reward, Way.Key);
        o.S.Seconds(2.1f);
        Assert.True(o.S.Lost);
    }

    [Fact]
    public void A_served_clerk_offers_no_button_again()
    {
        var o = new Office();
        o.StandAt(1);
        o.S.Use(o.Reward, Way.Key);
        // Leaving and coming back makes a fresh approach, which would bring the button up again if
        // the clerk were still unserved.
        o.StepAway();
        o.StandAt(1);
        o.S.Seconds(0.5f);
        Assert.False(o.RewardShown);
        // The others still offer it, and leaving hides it and forgets the label.
        o.StandAt(3);
        Assert.True(o.RewardShown);
        o.StepAway();
        Assert.False(o.RewardShown);
        Assert.Equal("", o.Clerk(3).GetComponent<Level2scr>()!.value);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("1.5")]
    public void A_label_that_is_no_whole_number_only_counts_the_press(string label)
    {
        var o = new Office();
        o.Label(1, label);
        o.StandAt(1);
        o.S.Use(o.Reward, Way.Pointer);
        o.S.Seconds(2.1f);
        // The press is counted, but nothing else happens: the clerk stays idle, his collider stays
        // on and the button remains, so he isn't treated as served.
        Assert.Equal(1, o.S.rt.Prefs.GetInt(PrefKeys.Count));
        Assert.Equal(Level2scr.IdleState, o.StateOf(1));
        Assert.True(o.RewardShown);
        Assert.True(o.Clerk(1).GetComponent<BoxCollider>()!.Enabled);
        Assert.False(o.S.Won || o.S.Lost);
        Assert.DoesNotContain(o.S.rt.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_reward_before_any_clerk_was_visited_only_counts()
    {
        var o = new Office();
        // Called directly, because no button is on offer until the player stands at a clerk.
        o.Clerk(1).GetComponent<Level2scr>()!.actionperfom();
        o.S.Seconds(2.1f);
        Assert.Equal(1, o.S.rt.Prefs.GetInt(PrefKeys.Count));
        Assert.False(o.S.Won || o.S.Lost);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_the_door_ends_the_level_by_its_flag(bool go)
    {
        var o = new Office();
        var door = o.S.Find($"/{Root}/MeetingRoomDoor");
        door.GetComponent<Lvl6scr>()!.go = go;
        o.S.PutPlayerAt(door.Transform.Position + new Vector3(1, 0, 0));
        o.S.Seconds(2.1f);
        // Both popups are checked, so each flag value must give its own result and not the other
        // as well.
        Assert.Equal(go, o.S.Won);
        Assert.Equal(!go, o.S.Lost);
    }

    [Fact]
    public void Anything_but_the_player_walking_into_the_door_changes_nothing()
    {
        var o = new Office();
        var door = o.S.Find($"/{Root}/MeetingRoomDoor");
        var visitor = o.S.Scene.CreateObject("Visitor");
        // The visitor has a character controller and stands where the player would, so the tag is
        // what must keep the door from reacting. Even the player's vehicle tag doesn't count here.
        visitor.Tag = "PlayerVehicle";
        visitor.AddComponent<CharacterController>();
        visitor.Transform.Position = door.Transform.Position + new Vector3(1, 0, 0);
        o.S.Seconds(2.5f);
        Assert.False(o.S.Won || o.S.Lost);
    }
}
