using Engine;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// Every level played once by <see cref="NewcomerBot"/>, who knows only what the screen shows: it must win on
/// its first attempt with at least 40 % of the level's clock left.
/// </summary>
public class NewcomerTests(ITestOutputHelper output)
{
    public const float ClockShareLeft = 0.4f;


    /// <summary>The levels the newcomer wins today, by their roots; the rest are listed in the README.</summary>
    public static TheoryData<string> Won => new()
    {
        "FirstDay", "NightPatrol", "GuardDuty", "MarketBeat", "FirstShift", "OfficeRunner", "ParkRoundUp",
        "BenchLineUp", "BagThief", "Classroom", "WhoThrewIt", "Lesson", "OfficeService", "TaskDay",
        "GarageRun", "BackStreet", "Hideout", "Warehouse", "StreetRace", "Getaway", "Escort", "Ceremony", "DanceOff",
        "HoldDown", "Headquarters", "RecordsOffice",
    };

    [Theory]
    [MemberData(nameof(Won))]
    public void A_newcomer_wins_on_the_first_attempt_with_time_to_spare(string root)
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber(root), "newcomer-" + root);
        bot.Plan = NewcomerPlans.For(root);
        float took = bot.Play(600);
        output.WriteLine($"{root}: won={bot.Won} in {took:0.0} s of game time, least share of an objective's clock left {bot.LeastClockShareLeft:P0} (clock {bot.ClockAtStart} s at START, {bot.LastClock} s at the end)");
        Assert.True(bot.Won, $"{root} not won ({(bot.Lost ? "lost: " + bot.FailReason : "no end")}).\n{bot.Log()}");
        Assert.True(bot.LeastClockShareLeft >= ClockShareLeft, $"{root} won with only {bot.LeastClockShareLeft:P0} of a clock left.");
    }

    /// <summary>
    /// What a newcomer meets besides the wins: a loss says why, Escape pauses with the briefing on show, and
    /// ARREST names the one it applies to. With PATROLCITY_BOT_REPLAYS set the runs are written as replays
    /// (shot-*.replay) for screenshots of those moments.
    /// </summary>
    [Fact]
    public void A_newcomer_is_told_why_a_level_was_lost_can_reread_the_briefing_and_sees_whom_arrest_takes()
    {
        using (var race = new NewcomerBot(Game.Testing.Stage.LevelNumber("StreetRace"), "shot-race-idle"))
        {
            // START, then hands off the wheel: the rival wins.
            race.Plan = b => b.Hud.HUD!.IsShown;
            race.Play(120);
            for (int i = 0; i < 150; i++) race.Frame();
            Assert.True(race.Lost);
            Assert.Equal("Your rival crossed the finish line first.", race.FailReason);
            output.WriteLine($"race left alone: lost, \"{race.FailReason}\" on screen at frame {race.FrameCount}");
        }
        using (var pause = new NewcomerBot(Game.Testing.Stage.LevelNumber("TaskDay"), "shot-pause"))
        {
            while (!pause.Hud.HUD!.IsShown) pause.Play(0.1f);
            for (int i = 0; i < 60; i++) pause.Frame();
            pause.Tap(Key.Escape);
            for (int i = 0; i < 60; i++) pause.Frame();
            Assert.True(pause.Hud.PausePopup!.ActiveSelf);
            Assert.Contains("Sale Shares > salesman", pause.Hud.PauseBriefText!.text);
            output.WriteLine($"Task Day paused with its order of tasks on screen at frame {pause.FrameCount}");
        }
        using (var bench = new NewcomerBot(Game.Testing.Stage.LevelNumber("BenchLineUp"), "shot-arrest"))
        {
            var plan = NewcomerPlans.For("BenchLineUp")!;
            string? caption = null;
            bench.Plan = b =>
            {
                if (caption is null && b.ButtonCaptioned("ARREST") is { } arrest)
                {
                    caption = NewcomerBot.Caption(arrest);
                    output.WriteLine($"\"{caption}\" on screen at frame {b.FrameCount}");
                }
                return plan(b);
            };
            bench.Play(120);
            Assert.True(bench.Won);
            Assert.Matches("^ARREST [A-Za-z]+$", caption);
        }
    }
}
