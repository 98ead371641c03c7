using System.Numerics;
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The classroom, the thrown ball and the character volumes, played in the real level files.</summary>
public class ThrowSceneTests
{
    static SceneObject Pupil(ThrowStage s, int i) => s.Character("Pupils", i);

    /// <summary>Presses ARREST with the key beside the picked pupil (a match) or beside the next one (a miss).</summary>
    static void PressAt(ThrowStage s, bool match)
    {
        // A miss stands beside the next of the eleven, wrapping round: with pick 10 it is (10 + 1)
        // % 11 = 0, so it can never be the picked pupil.
        int at = match ? s.Rand : (s.Rand + 1) % 11;
        s.StandAt(Pupil(s, at));
        Assert.True(s.Punish.SceneObject.ActiveInHierarchy, "the ARREST button shows beside a pupil");
        s.Key(Key.E);
    }

    [Fact]
    public void The_first_pupil_looks_about_twenty_seconds_after_the_start()
    {
        var s = new ThrowStage("Classroom");
        s.Seconds(12f);
        Assert.Equal("Sit", s.State(Pupil(s, 0)));
        s.StartLevel();
        s.Seconds(19.9f - s.SinceStart);
        for (int i = 0; i < 11; i++) Assert.Equal("Sit", s.State(Pupil(s, i)));
        s.Seconds(0.2f);
        Assert.Equal("idlelook", s.State(Pupil(s, s.Rand)));
        int looking = 0;
        for (int i = 0; i < 11; i++) if (s.State(Pupil(s, i)) == "idlelook") looking++;
        Assert.Equal(1, looking);
    }

    // Every press uses up a stage: the third press wins when it matches, whatever the first two were.
    [Theory]
    [InlineData("hit hit hit", true)]
    [InlineData("miss hit hit", true)]
    [InlineData("miss miss hit", true)]
    [InlineData("hit miss hit", true)]
    [InlineData("hit hit miss", false)]
    [InlineData("hit hit miss hit", false)]
    [InlineData("miss miss miss hit", false)]
    public void The_third_press_decides_the_classroom(string presses, bool won)
    {
        var s = new ThrowStage("Classroom");
        s.StartLevel();
        s.Seconds(20.2f - s.SinceStart);
        int stage = 0;
        foreach (var press in presses.Split(' '))
        {
            stage++;
            bool match = press == "hit";
            int picked = s.Rand;
            Assert.Equal($"Round {Math.Min(stage, 3)} of 3", s.Hud.ScoreText!.text);
            PressAt(s, match);
            // The counter is stored on every press and set back to 0 by the win.
            Assert.Equal(match && stage == 3 ? 0 : stage, s.rt.Prefs.GetInt(PrefKeys.Count));
            if (match && stage <= 3) Assert.Equal("HandsUp 0", s.State(Pupil(s, picked)));
            // A matching press at stage 1 or 2 brings the next pick ten seconds later; a miss brings none.
            if (match && stage < 3) s.Seconds(10.2f);
        }
        s.StandAway();
        s.Seconds(2.2f);
        Assert.Equal(won, s.Won);
        Assert.False(s.Lost, "a miss calls no failure");
        if (won)
        {
            Assert.Equal(0, s.rt.Prefs.GetInt(PrefKeys.Count));
            Assert.Equal("HandsUp 0", s.State(Pupil(s, s.Rand)));
        }
    }

    [Fact]
    public void A_miss_starts_no_new_pick_and_the_pupil_looks_about_until_caught()
    {
        var s = new ThrowStage("Classroom");
        s.StartLevel();
        s.Seconds(20.2f - s.SinceStart);
        int picked = s.Rand;
        PressAt(s, match: false);
        s.Seconds(12f);
        Assert.Equal(picked, s.Rand);
        Assert.Equal("idlelook", s.State(Pupil(s, picked)));
        Assert.Contains(s.rt.Log.Lines, l => l.Text == "Count value 1");
        Assert.Contains(s.rt.Log.Lines, l => l.Text == "player Value " + s.LabelOf(Pupil(s, picked)));
    }

    [Fact]
    public void Leaving_a_volume_hides_the_button_and_empties_the_value_but_the_record_keeps_the_label()
    {
        var s = new ThrowStage("Classroom");
        s.StartLevel();
        var pupil = Pupil(s, 4);
        var volume = pupil.GetComponent<triggeroperation>()!;
        s.StandAt(pupil);
        Assert.True(s.Punish.SceneObject.ActiveSelf);
        Assert.Equal(s.LabelOf(pupil), volume.value);
        Assert.Equal(s.LabelOf(pupil), s.Record.Keyvalue);
        // The volume's own value is emptied on leaving but the shared record is not, so a later
        // press would still be compared with the last character visited.
        s.StandAway();
        Assert.False(s.Punish.SceneObject.ActiveSelf);
        Assert.Equal("", volume.value);
        Assert.Equal(s.LabelOf(pupil), s.Record.Keyvalue);
    }

    [Fact]
    public void Picks_cover_the_eleven_characters_and_never_an_twelfth()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, RandomSeed = 7 });
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int pick = ThrowPick.Pick(rt);
            Assert.InRange(pick, 0, 10);
            Assert.Equal(pick, rt.Prefs.GetInt(PrefKeys.Rand));
            seen.Add(pick);
        }
        Assert.Equal(11, seen.Count);
    }

    static SceneObject Person(ThrowStage s, int i) => s.Character("People", i);

    static SceneObject? ThrownBall(ThrowStage s)
    {
        // The thrown ball is a clone at the root of the scene, not under the level. One already
        // destroyed is passed over, and null means that no ball is in play.
        foreach (var o in s.rt.Scene!.Roots) if (o.Name == "ThrowBall(Clone)" && o.IsAlive) return o;
        return null;
    }

    [Fact]
    public void The_balloon_leaves_the_throwers_hand_sixteen_seconds_in_and_bursts_where_it_lands()
    {
        var s = new ThrowStage("WhoThrewIt");
        s.Seconds(16f);
        Assert.Null(ThrownBall(s));
        s.StartLevel();
        s.Seconds(14.98f - s.SinceStart);
        for (int i = 0; i < 11; i++) Assert.Equal("Idle", s.State(Person(s, i)));
        s.Frames(2);
        var thrower = Person(s, s.Rand);
        Assert.Equal("ThrowSingle", s.State(thrower));
        // The throw is shown plainly: the event camera frames the thrower for a moment.
        var cue = Engine.Camera.Main(s.rt.Scene!)!;
        Assert.NotNull(cue.GetComponent<Game.Mission.EventCamera>());
        Assert.Same(thrower.Transform, cue.GetComponent<Game.Mission.EventCamera>()!.Target);
        var hand = thrower.Transform.Find("BallInHand")!;
        Assert.True(hand.SceneObject.ActiveSelf);
        s.Seconds(0.96f);
        Assert.Null(ThrownBall(s));
        SceneObject? ball = null;
        while (ball is null && s.SinceStart < 16.1f) { s.Frames(1); ball = ThrownBall(s); }
        Assert.NotNull(ball);
        Assert.InRange(s.SinceStart, 15.99f, 16.05f);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(ball!.Transform.Position, hand.Position) < 0.6f);
        var body = ball.GetComponent<Rigidbody>()!;
        s.Frames(2);
        // 400 N for one 0.02 s step on a 0.45 kg ball, along the thrower object's forward (north).
        Assert.InRange(body.velocity.Z, 400f * 0.02f / body.mass * 0.9f, 400f * 0.02f / body.mass * 1.01f);
        // It flies, and is gone at the frame after it first lands: it never lies in the square.
        bool flew = false;
        for (int i = 0; i < 250 && ball.IsAlive; i++)
        {
            s.Frames(1);
            if (ball.Transform.Position.Y > hand.Position.Y - 1f) flew = true;
        }
        Assert.True(flew, "the balloon flies from the hand");
        Assert.False(ball.IsAlive, "the balloon bursts where it lands");
        Assert.Null(ThrownBall(s));
        Assert.InRange(s.SinceStart, 16.05f, 20.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_guess_decides_who_threw_it(bool right)
    {
        var s = new ThrowStage("WhoThrewIt");
        s.StartLevel();
        s.Seconds(17f - s.SinceStart);
        int thrower = s.Rand;
        s.StandAt(Person(s, right ? thrower : (thrower + 3) % 11));
        s.Key(Key.E);
        if (right) Assert.Equal("HandsUp 0", s.State(Person(s, thrower)));
        // The end flow starts with the press: the HUD goes at once.
        Assert.False(s.Hud.HUD!.Enabled);
        s.Seconds(2.1f);
        Assert.Equal(right, s.Won);
        Assert.Equal(!right, s.Lost);
        if (!right) Assert.Equal("Wrong person: that was not the one who threw the ball.", s.Hud.FailReasonText!.text);
        // Won by the level's own script, the summary still counts every objective done.
        if (right) Assert.Matches(@"Objectives ([1-9]\d*) / \1$", s.rt.Scene!.FindByPath("/GameManager/PopCanvas/LevelUpPopup/Panel/Summary")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The press comes long before the throw at 16 s. The stored pick is 0 at that point, so person
    /// 0 wins and person 1 loses.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_press_before_the_throw_checks_the_stored_pick(int at, bool won)
    {
        var s = new ThrowStage("WhoThrewIt");
        s.StartLevel();
        s.StandAt(Person(s, at));
        s.Key(Key.E);
        s.Seconds(2.1f);
        Assert.Equal(won, s.Won);
        Assert.Equal(!won, s.Lost);
    }

    [Fact]
    public void A_press_standing_nowhere_fails_who_threw_it()
    {
        var s = new ThrowStage("WhoThrewIt");
        s.StartLevel();
        s.Seconds(17f - s.SinceStart);
        // The button is not on screen away from everyone; its listener compares the empty record.
        s.Root.Transform.Find("Throws")!.SceneObject.GetComponent<performaction>()!.actionperform();
        s.Seconds(2.1f);
        Assert.True(s.Lost);
    }
}
