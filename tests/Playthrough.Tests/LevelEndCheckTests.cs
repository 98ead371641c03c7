/*
 * Checks when and how four kinds of level end, by driving a bot to the decisive moment and then
 * changing the scene directly. The car levels share Start, which gets past the introduction, and
 * Knock, which stages one collision at a time. The dance tests begin with DanceStarts, whose
 * return is second zero for their timings, and step on with Seconds. End results are read only
 * after further frames, because Won and Lost follow the deciding event with a delay.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Levels;
using Game.Platform;

namespace Playthrough.Tests;

/// <summary>
/// The end checks of the race, the ramming bars, the ceremony and the dance game, pinned in their own
/// levels: the bot brings the level to the moment, and the case is set up in the world around it.
/// </summary>
public class LevelEndCheckTests
{
    static int NumberOf(string root) => RaceAndDanceLevelTests.NumberOf(root);

    /// <summary>Presses what the introduction offers until the level runs.</summary>
    static void Start(Bot bot)
    {
        // The shown HUD is the sign that the level runs. A press or a plain frame uses up one of
        // the 2000 passes, so an introduction that never ends fails the assertion below instead of
        // hanging.
        for (int i = 0; i < 2000 && !bot.Hud.HUD!.IsShown; i++)
        {
            if (Bot.Offered(bot.Hud.CutSceneSkip)) { bot.Press(bot.Hud.CutSceneSkip!); continue; }
            if (Bot.Offered(bot.Hud.StartOKButton)) { bot.Press(bot.Hud.StartOKButton!); continue; }
            bot.Frame();
        }
        Assert.True(bot.Hud.HUD!.IsShown);
    }

    /// <summary>Sends a body into <paramref name="target"/> from five metres behind it and lets them part again.</summary>
    static void Knock(Bot bot, SceneObject body, SceneObject target)
    {
        var rb = body.GetComponent<Rigidbody>()!;
        // The offset and the speed both lie along world Z, so the body closes the 6 unit gap
        // whichever way the target faces.
        body.Transform.Position = target.Transform.Position - Vector3.UnitZ * 6f;
        body.Transform.Rotation = target.Transform.Rotation;
        rb.velocity = Vector3.UnitZ * 5f;
        for (int i = 0; i < 40; i++) bot.Frame();
        // Moving back 14 units ends the contact, and clearing the velocity stops the body from
        // rolling in again, so the next call makes a separate knock.
        body.Transform.Position = target.Transform.Position - Vector3.UnitZ * 14f;
        rb.velocity = Vector3.Zero;
        for (int i = 0; i < 5; i++) bot.Frame();
    }

    /// <summary>
    /// The last value says what an empty bar means: the getaway car's wins the level, the
    /// limousine's loses it.
    /// </summary>
    [Theory]
    [InlineData("Getaway", "GetawayCar", "DamageCanvas", true)]
    [InlineData("Escort", "Limousine", "CareCanvas", false)]
    public void Four_knocks_by_the_player_s_car_empty_the_bar_and_end_the_level_and_other_knocks_lower_nothing(string root, string targetName, string canvasName, bool wins)
    {
        using var bot = new Bot(NumberOf(root));
        Start(bot);
        var target = bot.Scene.FindByPath($"/{root}/{targetName}")!;
        // With its driver off the target no longer follows its route, so it cannot drive away from
        // the body sent at it.
        target.GetComponent<WaypointDriver>()!.Enabled = false;
        for (int i = 0; i < 10; i++) bot.Frame();
        var fill = bot.Scene.FindByPath($"/{root}/{canvasName}/Bar/Fill")!.GetComponent<Image>()!;
        Assert.True(bot.Scene.FindByPath($"/{root}/{canvasName}")!.ActiveSelf, "the bar shows once the player sits in the car\n" + bot.Log());
        Assert.Equal(1f, fill.fillAmount);
        Assert.True(fill.filled, "the window draws the bar as full as its fill amount");

        // A van that is not the player's: the knock is felt (and logged by the getaway) but lowers nothing.
        var van = bot.Scene.CreateObject("DeliveryVan");
        // The van gets a collider and a mass so that it really collides, but no player vehicle
        // tag, which is how the car used below is found.
        van.AddComponent<BoxCollider>().size = new Vector3(1.9f, 1.4f, 4.3f);
        van.AddComponent<Rigidbody>().mass = 1200;
        Knock(bot, van, target);
        Assert.Equal(1f, fill.fillAmount);
        // Knock left the van 14 units behind the target, where the car is put after its own
        // knocks, so the van has to go first.
        Destroy(bot, van);

        var car = bot.Scene.FindWithTag(Tags.PlayerVehicle)!;
        // Each knock takes 0.3 off the full bar: 1, 0.7, 0.4, 0.1. A fourth would give -0.2, so
        // the exact 0 expected further down also shows that the bar stops at empty. The three
        // decimals compared here leave room for rounding in the subtractions.
        float[] expected = [0.7f, 0.4f, 0.1f];
        foreach (var after in expected)
        {
            Knock(bot, car, target);
            Assert.Equal(after, fill.fillAmount, 3);
        }
        // The end of a level shows late, so 150 frames pass before the test concludes that nothing
        // was triggered.
        for (int i = 0; i < 150; i++) bot.Frame();
        Assert.False(bot.Won || bot.Lost, "three knocks do not end the level");
        Knock(bot, car, target);
        Assert.Equal(0f, fill.fillAmount);
        for (int i = 0; i < 150; i++) bot.Frame();
        Assert.Equal(wins, bot.Won);
        Assert.Equal(!wins, bot.Lost);
        // One knock by the van and four by the car make the five lines.
        if (wins) Assert.True(bot.Runtime.Log.Lines.Count(l => l.Text == "takar lg gai jy") >= 5, "the getaway logs every knock, the van's too");
    }

    static void Destroy(Bot bot, SceneObject o) { bot.Scene.Destroy(o); bot.Frame(); }

    [Fact]
    public void The_race_finish_lets_anyone_but_a_rival_cross()
    {
        using var bot = new Bot(NumberOf("StreetRace"));
        Start(bot);
        var finish = bot.Scene.FindByPath("/StreetRace/RaceFinish")!;
        var walker = bot.Scene.CreateObject("Jogger");
        walker.Tag = "Player";
        walker.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.6f);
        // A kinematic body is not moved by gravity or collisions, so the jogger stays on the line;
        // the 0.9 lift is half the height of its box.
        walker.AddComponent<Rigidbody>().isKinematic = true;
        walker.Transform.Position = finish.Transform.Position + new Vector3(0, 0.9f, 0);
        for (int i = 0; i < 150; i++) bot.Frame();
        // The logged name proves that the finish noticed the jogger, so the level not being lost
        // is a decision and not a missed contact.
        Assert.Contains(bot.Runtime.Log.Lines, l => l.Text == "Jogger");
        Assert.False(bot.Lost);

        var rival = bot.Scene.FindByPath("/StreetRace/Rival")!;
        // Its driver would otherwise steer the rival off the line it is about to be placed on.
        rival.GetComponent<WaypointDriver>()!.Enabled = false;
        rival.Transform.Position = finish.Transform.Position;
        for (int i = 0; i < 150; i++) bot.Frame();
        Assert.True(bot.Lost, "a rival crossing the line fails the level");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void The_ceremony_is_won_twelve_seconds_of_game_time_after_it_starts(float frozenSeconds)
    {
        using var bot = new Bot(NumberOf("Ceremony"));
        var runs = bot.Scene.FindByPath("/Ceremony/CeremonyRuns")!;
        bot.PlayUntil(() => runs.ActiveInHierarchy, 200);
        float started = bot.GameTime;
        // A frozen clock (time scale 0) holds the ceremony back.
        bot.Runtime.Time.TimeScale = 0;
        // The 0 case runs no frozen frames and serves as the plain timing; the 5 case must give
        // the same result.
        for (int i = 0; i < frozenSeconds / Bot.FrameTime; i++) bot.Frame();
        bot.Runtime.Time.TimeScale = 1;
        // The two waits straddle the mark: 11.8 s is still too early, and 0.4 s more makes 12.2 s.
        for (int i = 0; i < 11.8f / Bot.FrameTime; i++) bot.Frame();
        Assert.True(bot.Hud.HUD!.IsShown, "not won before twelve seconds");
        for (int i = 0; i < 0.4f / Bot.FrameTime; i++) bot.Frame();
        Assert.False(bot.Hud.HUD.IsShown, "won at twelve seconds: the success flow hides the HUD");
        // Game time must leave out the frozen frames; counting them would give about 17.2 s in the
        // 5 s case.
        Assert.InRange(bot.GameTime - started, 12f, 12.5f);
        for (int i = 0; i < 2.2f / Bot.FrameTime; i++) bot.Frame();
        Assert.True(bot.Won);
    }

    /// <summary>Walks onto the stage; returns the dance game the moment it starts.</summary>
    static Lvl7scr DanceStarts(Bot bot)
    {
        var game = bot.Scene.FindByPath("/DanceOff/DanceGame")!;
        bot.PlayUntil(() => game.ActiveInHierarchy, 200);
        return game.GetComponent<Lvl7scr>()!;
    }

    /// <summary>
    /// Rounding keeps a quotient that lands just under a whole number from losing a frame, which
    /// matters where checks sit 0.1 s from a change.
    /// </summary>
    static void Seconds(Bot bot, float s) { for (int i = 0; i < (int)MathF.Round(s / Bot.FrameTime); i++) bot.Frame(); }

    /// <summary>
    /// Indexed by currentval, so the order must match the pads: 0 left, 1 up, 2 down, 3 right.
    /// </summary>
    static readonly Key[] Steps = [Key.Left, Key.Up, Key.Down, Key.Right];

    [Fact]
    public void Unanswered_prompts_cost_a_life_only_after_each_has_been_lit_its_whole_window_and_then_the_dance_is_lost()
    {
        using var bot = new Bot(NumberOf("DanceOff"));
        var game = DanceStarts(bot);
        // Counted from the start of the dance, the prompts are lit from 3 to 9 s, 9.5 to 13.5 s
        // and 14 to 18 s. The checks fall at 2.9, 3.1, 8.8, 9.2, 9.8, 13.2, 13.6 and 18.1 s, on
        // either side of those changes, so altering one wait shifts all the later ones.
        Assert.Equal(3, game.lives);
        Assert.False(game.canpress);
        // A step before the first prompt counts for nothing.
        Seconds(bot, 1);
        bot.Runtime.Input.TapKey(Key.Left);
        Seconds(bot, 1.9f);
        Assert.Equal((3, 0, false), (game.lives, game.score, game.canpress));
        Seconds(bot, 0.2f);
        Assert.True(game.canpress, "the first prompt lights at 3 s");
        // The first step stays lit 6 s: no life goes while a newcomer is still finding the keys.
        Seconds(bot, 5.7f);
        Assert.Equal((3, true), (game.lives, game.canpress));
        Seconds(bot, 0.4f);
        Assert.Equal((2, false), (game.lives, game.canpress));
        // The pads go dark a moment before the next step, which then has its full 4 s.
        Assert.All(game.buttons, b => Assert.True(b.GetComponent<Image>()!.color.a < 0.5f));
        Seconds(bot, 0.6f);
        Assert.True(game.canpress, "the next step lights half a second after the missed one");
        Seconds(bot, 3.4f);
        Assert.Equal(2, game.lives);
        Seconds(bot, 0.4f);
        Assert.Equal(1, game.lives);
        // This reaches 18.1 s, which leaves 0.1 s after the last life goes for the following frame
        // to set runonce.
        Seconds(bot, 4.5f);
        Assert.Equal(0, game.lives);
        Assert.True(game.runonce, "the frame after the third missed prompt ends the game");
        Seconds(bot, 2.2f);
        Assert.True(bot.Lost);
        Assert.Equal("0", bot.Scene.FindByPath("/DanceOff/DanceGame/DanceCanvas/Lives/Value")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_dancer_who_answers_late_in_each_window_and_misses_one_step_still_wins()
    {
        using var bot = new Bot(NumberOf("DanceOff"));
        var game = DanceStarts(bot);
        float litFor = 0;
        int steps = 0;
        bool answered = false;
        for (int i = 0; i < (int)(90f / Bot.FrameTime) && !game.runonce; i++)
        {
            // A dark pad ends the step, so the timer and the answered flag start afresh with the
            // next prompt.
            if (!game.canpress) { litFor = 0; answered = false; }
            else litFor += Bot.FrameTime;
            // A slow reader: presses 3.5 s after a pad lights, and lets the third step go by.
            if (game.canpress && !answered && litFor >= 3.5f)
            {
                // Set for the skipped step too; otherwise the next frame would count it again as
                // step four and press its key.
                answered = true;
                if (++steps != 3) bot.Runtime.Input.TapKey(Steps[game.currentval]);
            }
            bot.Frame();
        }
        // Ten points end the game, so the dancer needs eleven prompts: ten answered and one
        // missed, which costs one of the three lives.
        Assert.Equal((10, 2), (game.score, game.lives));
        Seconds(bot, 2.5f);
        Assert.True(bot.Won);
    }

    [Fact]
    public void Two_presses_of_the_lit_button_score_once_and_the_second_only_dims()
    {
        using var bot = new Bot(NumberOf("DanceOff"));
        var game = DanceStarts(bot);
        Seconds(bot, 3.1f);
        Assert.True(game.canpress);
        // Kept from before the first press, so both taps use the same key whatever currentval does
        // in between.
        int lit = game.currentval;
        Assert.Equal(1f, game.buttons[lit].GetComponent<Image>()!.color.a);
        bot.Runtime.Input.TapKey(Steps[lit]);
        bot.Frame();
        bot.Runtime.Input.TapKey(Steps[lit]);
        bot.Frame();
        Assert.Equal((1, 3, false), (game.score, game.lives, game.canpress));
        Assert.All(game.buttons, b => Assert.True(b.GetComponent<Image>()!.color.a < 0.5f));
        // The label is read one frame after the score, so it need not change in the same frame.
        bot.Frame();
        Assert.Equal("1", bot.Scene.FindByPath("/DanceOff/DanceGame/DanceCanvas/Score/Value")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_frame_with_no_lives_and_ten_points_makes_both_end_calls_and_then_no_more()
    {
        using var bot = new Bot(NumberOf("DanceOff"));
        var game = DanceStarts(bot);
        bot.Frame();
        // Both end conditions are set by hand ahead of a single frame, so that one update meets
        // them together. Won and Lost are separate results and can both be true.
        game.lives = 0;
        game.score = 10;
        bot.Frame();
        Assert.True(game.runonce);
        Seconds(bot, 2.2f);
        Assert.True(bot.Won && bot.Lost, "the failure and the success flow both ran");
    }
}
