/*
 * Plays the classroom, thrown-ball and lesson levels frame by frame, with the tests calling the
 * steps in order rather than installing a LevelPlay callback. A run first passes
 * ThroughTheIntroduction. In the two search levels Watch then waits for a character's animation to
 * give them away and ArrestAt walks there and presses ARREST, while the lesson goes to AnswerQuiz.
 * Losing runs finish through Retry or RetryRestarts.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Frontend;
using Game.Platform;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The bot plays the classroom, the thrown-ball square and the lesson as a player would: it watches who looks
/// about or throws, walks up to them with the keys and presses ARREST with the pointer or the E key; it
/// answers the quiz with the pointer or the digit keys. It wins each level, loses it (a wrong pick, wrong
/// answers, a time-out) and restarts it with retry.
/// </summary>
public class ThrowLevelTests(ITestOutputHelper output)
{
    static int NumberOf(string root) => Stage.LevelNumber(root);

    /// <summary>
    /// Position among the parent's direct children, or -1 when the object is not one of them.
    /// </summary>
    static int IndexOf(Transform parent, SceneObject child)
    {
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i).SceneObject == child) return i;
        return -1;
    }

    /// <summary>
    /// Steps at most 1000 frames until START is offered, then presses it; nothing in the level can
    /// be played before that.
    /// </summary>
    static void ThroughTheIntroduction(Bot bot)
    {
        for (int i = 0; i < 1000 && !Bot.Offered(bot.Hud.StartOKButton); i++) bot.Frame();
        bot.Press(bot.Hud.StartOKButton!);
    }

    /// <summary>
    /// Returns the first child, in child order, whose animator is in the state, or null if none is.
    /// Every child of the group must carry an Animator.
    /// </summary>
    static SceneObject? InState(Bot bot, string group, string state)
    {
        var g = bot.Scene.FindByPath(group)!.Transform;
        for (int i = 0; i < g.ChildCount; i++)
        {
            var c = g.GetChild(i).SceneObject;
            if (c.GetComponent<Animator>()!.CurrentState() == state) return c;
        }
        return null;
    }

    /// <summary>Walks up to a character from where the player stands, the last steps straight at them (so facing them), and presses ARREST by pointer or key once it is theirs.</summary>
    static void ArrestAt(Bot bot, SceneObject who, bool byKey)
    {
        var player = bot.Scene.FindWithTag(Tags.Player)!;
        var from = player.Transform.Position - who.Transform.Position;
        from.Y = 0;
        // Direction from the character towards the player; if the two stand on the same spot, the
        // X axis serves, as a zero vector cannot be normalized.
        from = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitX;
        // Two points on that line: aside, 1.6 m out, is reached first, and spot, 0.9 m out, is
        // then approached straight on, which turns the player to face the character. Both are
        // fixed at the start.
        var aside = who.Transform.Position + from * 1.6f;
        var spot = who.Transform.Position + from * 0.9f;
        var offer = bot.Scene.FindObjectOfType<Game.Control.ContextOffer>()!;
        bool there = false;
        for (int i = 0; i < 3000; i++)
        {
            // The button alone is not enough, since ARREST may be offered for a neighbour;
            // PunishFor must name this character.
            if (there && Bot.Offered(bot.Hud.punish) && offer.PunishFor == who)
            {
                bot.StandStill();
                bot.Idle(0.1f);
                // The offer can change while the player comes to a halt, so it is checked again
                // after 0.1 s; if it is gone, the walk goes on.
                if (Bot.Offered(bot.Hud.punish) && offer.PunishFor == who) break;
            }
            var d = aside - player.Transform.Position; d.Y = 0;
            // Stays true once set, so stepping on from aside towards spot does not send the player
            // back.
            there |= d.Length() < 0.3f;
            if (there) bot.StepStraightToward(spot); else bot.StepToward(aside);
        }
        Assert.True(Bot.Offered(bot.Hud.punish), $"ARREST is offered beside {who.Name}\n{bot.Log()}");
        // One frame down and one frame up, so that a later press registers as a new one.
        if (byKey) { bot.Runtime.Input.SetKey(Key.E, true); bot.Frame(); bot.Runtime.Input.SetKey(Key.E, false); bot.Frame(); }
        else bot.Press(bot.Hud.punish!);
    }

    /// <summary>Waits (watching) until a character is in <paramref name="state"/>, and returns it.</summary>
    static SceneObject Watch(Bot bot, string group, string state, float seconds)
    {
        // The limit is in game time, and the state is tested before each frame, so a character
        // already in it is returned at once.
        float end = bot.GameTime + seconds;
        SceneObject? who;
        while ((who = InState(bot, group, state)) is null && bot.GameTime < end) bot.Frame();
        Assert.True(who is not null, $"nobody in {group} played {state}\n{bot.Log()}");
        return who!;
    }

    void Retry(Bot bot, string root)
    {
        // Gives the loss time to take effect before it is checked; RetryRestarts needs a lost
        // level.
        bot.Idle(2.5f);
        Assert.True(bot.Lost, bot.Log());
        bot.RetryRestarts(root, NumberOf(root));
        output.WriteLine($"{root}: retried");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_catches_the_pupil_who_looks_about_three_times(bool byKey)
    {
        using var bot = new Bot(NumberOf("Classroom"), byKey ? "Classroom-win-keys" : "Classroom-win");
        ThroughTheIntroduction(bot);
        for (int round = 0; round < 3; round++)
        {
            var who = Watch(bot, "/Classroom/Pupils", "idlelook", 25);
            ArrestAt(bot, who, byKey);
            // Hands up on this very character proves that the arrest reached the one who looked
            // about and not a neighbour.
            Assert.Equal("HandsUp 0", who.GetComponent<Animator>()!.CurrentState());
        }
        bot.Idle(2.5f);
        Assert.True(bot.Won, bot.Log());
        bot.FinishReplay();
        output.WriteLine($"Classroom won in {bot.GameTime:0.0} s of game time");
    }

    [Fact]
    public void Wrong_pupils_use_up_the_rounds_and_the_clock_fails_the_classroom()
    {
        using var bot = new Bot(NumberOf("Classroom"));
        ThroughTheIntroduction(bot);
        var who = Watch(bot, "/Classroom/Pupils", "idlelook", 25);
        var pupils = bot.Scene.FindByPath("/Classroom/Pupils")!.Transform;
        int at = IndexOf(pupils, who);
        // Picks the three pupils after the right one, wrapping at 11: from index 9 they are 10, 0
        // and 1. As k stays below 11, the right pupil is never among them. The presses alternate
        // pointer, key, pointer.
        for (int k = 1; k <= 3; k++) ArrestAt(bot, pupils.GetChild((at + k) % 11).SceneObject, byKey: k % 2 == 0);
        // Three presses are made: catching the right pupil now wins nothing.
        ArrestAt(bot, who, byKey: true);
        float took = bot.IdleToFailure(200);
        output.WriteLine($"Classroom lost by time-out {took:0.0} s after the wrong picks");
        Retry(bot, "Classroom");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_finds_who_threw_the_ball(bool byKey)
    {
        using var bot = new Bot(NumberOf("WhoThrewIt"), byKey ? "WhoThrewIt-win-keys" : "WhoThrewIt-win");
        ThroughTheIntroduction(bot);
        var thrower = Watch(bot, "/WhoThrewIt/People", "ThrowSingle", 20);
        ArrestAt(bot, thrower, byKey);
        bot.Idle(2.5f);
        Assert.True(bot.Won, bot.Log());
        bot.FinishReplay();
        output.WriteLine($"WhoThrewIt won in {bot.GameTime:0.0} s of game time");
    }

    [Fact]
    public void A_wrong_guess_fails_who_threw_it_and_retry_restarts_it()
    {
        using var bot = new Bot(NumberOf("WhoThrewIt"));
        ThroughTheIntroduction(bot);
        var thrower = Watch(bot, "/WhoThrewIt/People", "ThrowSingle", 20);
        var people = bot.Scene.FindByPath("/WhoThrewIt/People")!.Transform;
        // Five places on, modulo 11, is always somebody else: a thrower at index 8 gives index 2.
        ArrestAt(bot, people.GetChild((IndexOf(people, thrower) + 5) % 11).SceneObject, byKey: false);
        Retry(bot, "WhoThrewIt");
    }

    static QuizBoard Board(Bot bot) => bot.Scene.FindByPath("/Lesson/QuizBoard")!.GetComponent<QuizBoard>()!;

    /// <summary>Answers the quiz: the right answer (the bot knows the town and the road) or a wrong one.</summary>
    static void AnswerQuiz(Bot bot, bool right, bool byKey)
    {
        var board = Board(bot);
        // The board becomes active only some time after START, so up to 1500 frames are allowed
        // for it.
        for (int i = 0; i < 1500 && !board.IsActiveAndEnabled; i++) bot.Frame();
        while (!board.Finished)
        {
            while (board.Answered && !board.Finished) bot.Frame();
            // The quiz may finish while the last answer is being shown, and then there is no
            // further question to read.
            if (board.Finished) break;
            var q = board.questions[board.Current];
            // The wrong pick is the answer after the correct one, wrapping round: with three
            // answers and correct = 2 it is 0.
            int pick = right ? q.correct : (q.correct + 1) % q.answers.Length;
            // Answer 0 belongs to digit key 1, so the pick is added to Key.D1; this relies on the
            // digit keys being consecutive in the enum.
            if (byKey) { bot.Runtime.Input.SetKey(Key.D1 + pick, true); bot.Frame(); bot.Runtime.Input.SetKey(Key.D1 + pick, false); bot.Frame(); }
            else bot.Press(board.answerButtons[pick]);
            // Each press must register before the loop goes on, or the same question would be
            // answered again.
            Assert.True(board.Answered, bot.Log());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_passes_the_lesson_quiz(bool byKey)
    {
        using var bot = new Bot(NumberOf("Lesson"), byKey ? "Lesson-win-keys" : "Lesson-win");
        ThroughTheIntroduction(bot);
        AnswerQuiz(bot, right: true, byKey);
        bot.Idle(2.5f);
        Assert.True(bot.Won, bot.Log());
        bot.FinishReplay();
        output.WriteLine($"Lesson won in {bot.GameTime:0.0} s of game time");
    }

    [Fact]
    public void Wrong_answers_fail_the_lesson_and_retry_restarts_it()
    {
        using var bot = new Bot(NumberOf("Lesson"), "Lesson-lose");
        ThroughTheIntroduction(bot);
        AnswerQuiz(bot, right: false, byKey: true);
        Retry(bot, "Lesson");
    }

    [Theory]
    [InlineData("Classroom")]
    [InlineData("WhoThrewIt")]
    [InlineData("Lesson")]
    public void Idling_fails_the_level_and_retry_restarts_it(string root)
    {
        using var bot = new Bot(NumberOf(root));
        // Nobody is arrested and no question is answered, so the level has to fail by itself
        // within 300 s.
        float took = bot.IdleToFailure(300);
        output.WriteLine($"{root} failed by time-out after {took:0.0} s of game time");
        bot.RetryRestarts(root, NumberOf(root));
    }
}
