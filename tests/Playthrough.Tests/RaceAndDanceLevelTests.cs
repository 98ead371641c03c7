/*
 * Plays the race, getaway, escort, ceremony and dance-off levels through a Bot, once to a win and
 * once to a loss followed by retry. A test steers the bot by setting LevelPlay, a callback that
 * returns true when it has handled the frame itself and false to leave the frame to the bot's
 * usual play. The driving callbacks share SetKeys, Started and WaitForStart, and Rammer keeps its
 * own state between frames. The dance callback from Dancer holds its timer in a closure. Each
 * losing run ends in RetryStartsAgain, which needs the level to be lost already.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Frontend;
using Game.Levels;
using Game.Platform;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The race, the getaway, the escort, the ceremony and the dance-off, played by the bot through the keys
/// and the HUD's buttons: each is won, and lost the way a player loses it, and retry starts it again.
/// </summary>
public class RaceAndDanceLevelTests(ITestOutputHelper output)
{
    public static int NumberOf(string root) => Stage.LevelNumber(root);

    /// <summary>Before START: stands still (the introduction is being read) unless there is a button to press.</summary>
    static bool WaitForStart(Bot bot)
    {
        // False hands the frame back to the bot, whose own play presses the offered START or skip
        // button; claiming the frame here would leave the button unpressed.
        if (Bot.Offered(bot.Hud.StartOKButton) || Bot.Offered(bot.Hud.CutSceneSkip)) return false;
        SetKeys(bot, false, false, false, false);
        return true;
    }

    /// <summary>
    /// Waiting for the HUD as well as for both buttons to go covers the gap in which neither button
    /// is offered but play has not begun.
    /// </summary>
    static bool Started(Bot bot) => !Bot.Offered(bot.Hud.StartOKButton) && !Bot.Offered(bot.Hud.CutSceneSkip) && bot.Hud.HUD!.IsShown;

    /// <summary>
    /// Drops the height, so slopes and differing pivot heights do not affect distances and headings
    /// on the ground.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Signed heading error in degrees, from the cross product (sine) and the dot product (cosine)
    /// on the ground plane. A car facing +Z with the target towards +X gets cross.Y = 1 and dot =
    /// 0, so +90; positive means steer with D, negative with A.
    /// </summary>
    static float AngleTo(Transform car, Vector3 to)
    {
        var fwd = Vector3.Normalize(Flat(car.Forward));
        var dir = Flat(to - car.Position);
        // Within a centimetre of the target there is no usable direction, and normalizing a zero
        // vector would give NaN.
        if (dir.LengthSquared() < 1e-4f) return 0;
        dir = Vector3.Normalize(dir);
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, dir), Vector3.UnitY), Vector3.Dot(fwd, dir)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Writes all four driving keys and releases Space on every call, so nothing held in an earlier
    /// frame carries over into this one.
    /// </summary>
    static void SetKeys(Bot bot, bool w, bool s, bool a, bool d)
    {
        var input = bot.Runtime.Input;
        input.SetKey(Key.W, w); input.SetKey(Key.S, s); input.SetKey(Key.A, a); input.SetKey(Key.D, d); input.SetKey(Key.Space, false);
    }

    /// <summary>
    /// Rams <paramref name="target"/> with the player's car: aims a little ahead of it, full throttle, and
    /// after each knock drops back for a moment so the next one counts as a new hit.
    /// </summary>
    sealed class Rammer(Bot bot, SceneObject target)
    {
        /// <summary>
        /// Both in seconds: backOff is the reversing time still to run, stuck is how long the car
        /// has hardly moved.
        /// </summary>
        float backOff, stuck;
        Vector3 last;
        /// <summary>
        /// Counts entries into the near radius, not collisions reported by the game, so it can
        /// differ from the number of hits the damage bar shows.
        /// </summary>
        public int Knocks;
        /// <summary>
        /// The previous frame's near, needed to tell a new approach from staying close.
        /// </summary>
        bool touching;

        public bool Play()
        {
            if (!Started(bot)) return WaitForStart(bot);
            var car = bot.Scene.FindWithTag(Tags.PlayerVehicle)!.Transform;
            var body = target.GetComponent<Rigidbody>()!;
            float dt = Bot.FrameTime;
            bool near = Flat(target.Transform.Position - car.Position).Length() < 5.2f;
            // Only the change from far to near counts. This runs before the reversing branch, so
            // touching stays current while the car backs away and the next approach is counted
            // again.
            if (near && !touching) Knocks++;
            touching = near;
            if (backOff > 0)
            {
                backOff -= dt;
                SetKeys(bot, false, true, false, false);
                return true;
            }
            // If the car is still near when the 0.3 s run out, it reverses for another 0.3 s
            // without a further knock being counted.
            if (near) { backOff = 0.3f; SetKeys(bot, false, true, false, false); return true; }
            // Leads the target by 0.35 s of its travel: at 10 m/s the aim point lies 3.5 m ahead
            // of it.
            var aim = target.Transform.Position + Flat(body.velocity) * 0.35f;
            float angle = AngleTo(car, aim);
            // Less than a centimetre of movement in a frame counts as stuck. After 1.2 s of that
            // without a break the car reverses for a full second, which frees it from a wall it is
            // pushing against.
            if (Vector3.Distance(car.Position, last) < 0.01f) stuck += dt; else stuck = 0;
            last = car.Position;
            if (stuck > 1.2f) { backOff = 1f; stuck = 0; }
            // Drives forward when the aim is less than 100 degrees off the nose and reverses
            // otherwise, with a dead band of 5 degrees against weaving. An angle of 30 gives W and
            // D, -120 gives S and A, 3 gives W alone.
            SetKeys(bot, MathF.Abs(angle) < 100, MathF.Abs(angle) >= 100, angle < -5, angle > 5);
            return true;
        }
    }

    [Fact]
    public void The_race_is_won_by_driving_the_corners_ahead_of_the_rival_and_lost_by_waiting()
    {
        int n = NumberOf("StreetRace");
        using (var bot = new Bot(n, "StreetRace-win"))
        {
            float took = bot.PlayToWin(120);
            var rival = bot.Scene.FindByPath("/StreetRace/Rival")!;
            output.WriteLine($"street race won in {took:0.0} s; the rival was at {rival.Transform.Position}");
            Assert.False(bot.Scene.FindByPath("/StreetRace/RaceFinish")!.ActiveSelf, "crossing the line first switches the rival's finish off");
            // Lets the race run on for three seconds after the win, so that a late crossing by the
            // rival would show up as a loss.
            bot.Idle(3);
            Assert.False(bot.Lost, "the rival crossing after the player changes nothing");
            bot.FinishReplay();
            // Winning must open at least the next level; a higher stored value also passes.
            Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= n + 1);
        }
        using (var bot = new Bot(n, "StreetRace-lose"))
        {
            float took = bot.IdleToFailure(120);
            output.WriteLine($"street race lost by waiting after {took:0.0} s");
            Assert.True(took < 60, "the rival, not the clock, ended the race");
            Assert.Contains(bot.Runtime.Log.Lines, l => l.Text == "Rival");
            RetryStartsAgain(bot, n, "StreetRace");
        }
    }

    [Theory]
    [InlineData(6f)]
    public void A_driver_who_loses_a_few_seconds_off_the_line_still_beats_the_rival(float lost)
    {
        using var bot = new Bot(NumberOf("StreetRace"));
        var level = bot.Scene.FindObjectsOfType<Game.Mission.LevelManager>()[0];
        // -1 means the race has not been seen running; the first frame in which the level is
        // playing replaces it with the game time.
        float startedAt = -1;
        // Sits still for a missed turn's worth of seconds after START, then drives the race as usual.
        bot.LevelPlay = () =>
        {
            if (!level.Playing) return false;
            if (startedAt < 0) startedAt = bot.GameTime;
            // With lost = 6 the car stands still until six seconds of play have passed, then every
            // frame goes back to the bot's usual driving.
            if (bot.GameTime - startedAt >= lost) return false;
            bot.StandStill();
            return true;
        };
        float took = bot.PlayToWin(120);
        output.WriteLine($"street race won {lost:0} s late off the line in {took:0.0} s");
    }

    [Fact]
    public void The_getaway_is_stopped_by_four_rams_and_escapes_when_nobody_chases_it()
    {
        int n = NumberOf("Getaway");
        using (var bot = new Bot(n, "Getaway-win"))
        {
            var getaway = bot.Scene.FindByPath("/Getaway/GetawayCar")!;
            var fill = bot.Scene.FindByPath("/Getaway/DamageCanvas/Bar/Fill")!.GetComponent<Image>()!;
            var rammer = new Rammer(bot, getaway);
            float lastFill = 1;
            // The bar is compared with its last value only to write each drop to the test output;
            // the driving itself is all in rammer.Play.
            bot.LevelPlay = () => { if (fill.fillAmount < lastFill) { output.WriteLine($"knock at {bot.GameTime:0.00}: bar {fill.fillAmount:0.0}"); lastFill = fill.fillAmount; } return rammer.Play(); };
            float took = bot.PlayToWin(140);
            output.WriteLine($"getaway stopped in {took:0.0} s after {rammer.Knocks} knocks, bar {fill.fillAmount:0.00}");
            Assert.True(bot.Scene.FindByPath("/Getaway/DamageCanvas")!.ActiveSelf, "the damage bar shows while the player drives");
            Assert.Equal(0f, fill.fillAmount);
            Assert.True(bot.Runtime.Log.Lines.Count(l => l.Text == "takar lg gai jy") >= 4, "every knock of the getaway car is logged");
            bot.FinishReplay();
        }
        using (var bot = new Bot(n, "Getaway-lose"))
        {
            float took = bot.IdleToFailure(160);
            output.WriteLine($"getaway escaped after {took:0.0} s");
            // A full bar shows that the loss came from the getaway car escaping and not from any
            // damage.
            Assert.Equal(1f, bot.Scene.FindByPath("/Getaway/DamageCanvas/Bar/Fill")!.GetComponent<Image>()!.fillAmount);
            RetryStartsAgain(bot, n, "Getaway");
        }
    }

    [Fact]
    public void The_escort_is_won_by_keeping_clear_of_the_limousine_and_lost_by_four_knocks()
    {
        int n = NumberOf("Escort");
        using (var bot = new Bot(n, "Escort-win"))
        {
            var limo = bot.Scene.FindByPath("/Escort/Limousine")!;
            // Keep at least ten metres behind the mayor: brake while the limousine is close ahead.
            bot.LevelPlay = () =>
            {
                if (!Started(bot)) return WaitForStart(bot);
                var car = bot.Scene.FindWithTag(Tags.PlayerVehicle)!;
                var rel = Flat(limo.Transform.Position - car.Transform.Position);
                float ahead = Vector3.Dot(rel, Vector3.Normalize(Flat(car.Transform.Forward)));
                // Takes over when the limousine is within 6 m on any side, or within 12 m and in
                // front. At 9 m ahead the car brakes; at 9 m behind the bot drives on as usual.
                if (!(rel.Length() < 6f || (rel.Length() < 12f && ahead > 0))) return false;
                float speed = Vector3.Dot(car.GetComponent<Rigidbody>()!.velocity, Vector3.Normalize(Flat(car.Transform.Forward)));
                // S also reverses, so it is held only while the car still rolls forward faster
                // than 0.3 m/s. The speed is signed along the car's heading, so rolling backwards
                // releases the key too.
                SetKeys(bot, false, speed > 0.3f, false, false);
                return true;
            };
            float took = bot.PlayToWin(160);
            var fill = bot.Scene.FindByPath("/Escort/CareCanvas/Bar/Fill")!.GetComponent<Image>()!;
            output.WriteLine($"escort done in {took:0.0} s, the mayor's patience at {fill.fillAmount:0.00}");
            Assert.Equal(1f, fill.fillAmount);
            bot.FinishReplay();
        }
        using (var bot = new Bot(n, "Escort-knocks"))
        {
            var limo = bot.Scene.FindByPath("/Escort/Limousine")!;
            var fill = bot.Scene.FindByPath("/Escort/CareCanvas/Bar/Fill")!.GetComponent<Image>()!;
            var rammer = new Rammer(bot, limo);
            bot.LevelPlay = rammer.Play;
            // Adds one frame time per pass of the loop, so this is simulated time and the limit
            // does not depend on how fast the machine runs.
            float wall = 0;
            while (!bot.Lost && wall < 120)
            {
                wall += Bot.FrameTime;
                // Checked on every pass, because a win in the middle of the ramming would
                // otherwise surface only as a missing loss at the end.
                Assert.False(bot.Won, $"knocking the limousine about does not win ({rammer.Knocks} knocks, bar {fill.fillAmount:0.00}, t {bot.GameTime:0.0})");
                // This loop stands in for PlayToWin, so it has to press START itself; Rammer only
                // declines the frame while the button is up.
                if (Bot.Offered(bot.Hud.StartOKButton)) { bot.Press(bot.Hud.StartOKButton!); continue; }
                if (!rammer.Play()) { bot.Frame(); continue; }
                bot.Frame();
            }
            output.WriteLine($"escort lost after {rammer.Knocks} knocks in {wall:0.0} s");
            // The loop also ends at its 120 s limit, so the loss has to be confirmed here.
            Assert.True(bot.Lost);
            Assert.True(fill.fillAmount <= 0f);
            RetryStartsAgain(bot, n, "Escort");
        }
    }

    [Fact]
    public void The_ceremony_is_won_twelve_seconds_after_the_player_takes_their_place_and_lost_by_not_coming()
    {
        int n = NumberOf("Ceremony");
        using (var bot = new Bot(n, "Ceremony-win"))
        {
            var flag = bot.Scene.FindByPath("/Ceremony/FlagSquare/Flag")!;
            // The resting height has to be read before play starts, since the rise is measured
            // against it after the win.
            float rest = flag.Transform.LocalPosition.Y;
            float took = bot.PlayToWin(200);
            output.WriteLine($"ceremony won in {took:0.0} s; the flag rose {flag.Transform.LocalPosition.Y - rest:0.0} m");
            Assert.True(flag.GetComponent<Animator>()!.Enabled);
            Assert.True(flag.Transform.LocalPosition.Y - rest > 5f, "the flag went up before the win");
            bot.FinishReplay();
        }
        using (var bot = new Bot(n, "Ceremony-lose"))
        {
            float took = bot.IdleToFailure(200);
            output.WriteLine($"ceremony missed after {took:0.0} s");
            // The winning run finds this animator enabled, so a disabled one shows that the flag
            // was never set going.
            Assert.False(bot.Scene.FindByPath("/Ceremony/FlagSquare/Flag")!.GetComponent<Animator>()!.Enabled);
            RetryStartsAgain(bot, n, "Ceremony");
        }
    }

    /// <summary>The dancer's eye: the lit button, if one is lit.</summary>
    static int LitButton(Lvl7scr game)
    {
        // A button counts as lit when its image's alpha is above 0.9. The lowest such index wins,
        // and -1 means none is lit.
        for (int i = 0; i < game.buttons.Length; i++)
            if (game.buttons[i].GetComponent<Image>()!.color.a > 0.9f) return i;
        return -1;
    }

    /// <summary>
    /// Indexed like the game's buttons: Steps[i] answers buttons[i]. The gamepad arrays in Dancer
    /// follow the same order and must change together with this one.
    /// </summary>
    static readonly Key[] Steps = [Key.Left, Key.Up, Key.Down, Key.Right];

    /// <summary>Dances: a moment after a button lights, presses it the given way (or a wrong one).</summary>
    static Func<bool> Dancer(Bot bot, string way, bool wrong)
    {
        // Seconds the present light has been seen, kept by the closure between frames; each call
        // to Dancer gets its own.
        float seen = 0;
        return () =>
        {
            var game = bot.Scene.FindObjectsOfType<Lvl7scr>().FirstOrDefault();
            // Until the dance game is found the frame is left to the bot, which brings the player
            // to the stage.
            if (game is null) return false;
            bot.Runtime.Input.SetKey(Key.W, false); bot.Runtime.Input.SetKey(Key.A, false); bot.Runtime.Input.SetKey(Key.S, false); bot.Runtime.Input.SetKey(Key.D, false);
            int lit = LitButton(game);
            // A dark frame restarts the reaction time. A light that jumped straight to another
            // button would keep the time already counted.
            if (lit < 0) { seen = 0; return true; }
            seen += Bot.FrameTime;
            if (seen < 0.5f) return true;
            // The wrong step is the next button, wrapping round: lit 1 gives 2, lit 3 gives 0, so
            // it never equals the lit one.
            int pick = wrong ? (lit + 1) % 4 : lit;
            switch (way)
            {
                case "key": bot.Tap(Steps[pick]); break;
                case "pad":
                    bot.Runtime.Input.SetButton(new[] { GamepadButton.West, GamepadButton.North, GamepadButton.South, GamepadButton.East }[pick], true);
                    // The button must stay down for a frame, or the game would never see it
                    // pressed before the release.
                    bot.Frame();
                    bot.Runtime.Input.SetButton(new[] { GamepadButton.West, GamepadButton.North, GamepadButton.South, GamepadButton.East }[pick], false);
                    break;
                default: bot.Press(game.buttons[pick]); break;
            }
            // Starts the half second over, so a light that stays on gets one press per half second
            // and not one per frame.
            seen = 0;
            return true;
        };
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pointer")]
    [InlineData("pad")]
    public void The_dance_off_is_won_by_ten_right_steps(string way)
    {
        int n = NumberOf("DanceOff");
        using var bot = new Bot(n, "DanceOff-win-" + way);
        bot.LevelPlay = Dancer(bot, way, wrong: false);
        var danceGame = bot.Scene.FindByPath("/DanceOff/DanceGame")!;
        float reached = bot.PlayUntil(() => danceGame.ActiveInHierarchy, 200);
        // PlayToWin starts its count after the stage was reached, so both parts are added for the
        // whole run.
        float took = reached + bot.PlayToWin(240);
        var game = bot.Scene.FindObjectsOfType<Lvl7scr>()[0];
        output.WriteLine($"dance-off ({way}): on the stage at {reached:0.0} s, won in {took:0.0} s with {game.lives} lives and {game.score} points");
        Assert.Equal(10, game.score);
        // All three lives left together with ten points means that no step was missed or wrong.
        Assert.Equal(3, game.lives);
        Assert.Equal("dan", bot.Scene.FindByPath("/DanceOff/Player")!.GetComponent<Animator>()!.CurrentState(5));
        Assert.False(bot.Hud.HUD!.SceneObject.ActiveSelf, "the normal HUD stays hidden while dancing");
        bot.FinishReplay();
    }

    [Theory]
    [InlineData("wrong steps")]
    [InlineData("no steps")]
    public void The_dance_off_is_lost_when_the_lives_run_out(string how)
    {
        int n = NumberOf("DanceOff");
        using var bot = new Bot(n);
        var dancer = Dancer(bot, "key", wrong: true);
        // For "no steps" the condition is false until the dance game exists, so the bot still
        // walks to the stage; from then on Idle claims every frame and nothing is pressed.
        bot.LevelPlay = () => how == "wrong steps" ? dancer() : bot.Scene.FindObjectsOfType<Lvl7scr>().Count > 0 && Idle(bot);
        // The awaited win is not supposed to come, so the assertion failure from PlayUntil is
        // swallowed and the checks below decide the result.
        try { bot.PlayUntil(() => bot.Won, 240); }
        catch (Xunit.Sdk.XunitException) { }
        Assert.False(bot.Won);
        var game = bot.Scene.FindObjectsOfType<Lvl7scr>()[0];
        output.WriteLine($"dance-off lost by {how}: {game.lives} lives, {game.score} points");
        Assert.True(bot.Lost);
        Assert.Equal(0, game.lives);
        Assert.Equal(0, game.score);
        RetryStartsAgain(bot, n, "DanceOff");
    }

    /// <summary>
    /// Releases the movement keys and always returns true, which keeps the bot's usual play from
    /// taking the frame.
    /// </summary>
    static bool Idle(Bot bot)
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) bot.Runtime.Input.SetKey(k, false);
        return true;
    }

    static void RetryStartsAgain(Bot bot, int n, string root)
    {
        Assert.True(bot.Lost);
        bot.RetryRestarts(root, n);
    }
}
