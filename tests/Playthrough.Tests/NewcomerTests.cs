using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// Every level played once by <see cref="NewcomerBot"/>, who knows only what the screen shows: it must win on
/// its first attempt with at least 40 % of the level's clock left.
/// </summary>
public class NewcomerTests(ITestOutputHelper output)
{
    public const float ClockShareLeft = 0.4f;

    static readonly string? Only = Environment.GetEnvironmentVariable("NEWCOMER_PROBE");

    /// <summary>The levels the newcomer wins today, by their roots; the rest are listed in the README.</summary>
    public static TheoryData<string> Won => new()
    {
        "FirstDay", "NightPatrol", "GuardDuty", "MarketBeat", "FirstShift", "OfficeRunner", "ParkRoundUp",
        "BenchLineUp", "BagThief", "Classroom", "WhoThrewIt", "Lesson", "OfficeService", "TaskDay",
        "GarageRun", "BackStreet", "Hideout", "Warehouse", "StreetRace", "Getaway", "Escort", "Ceremony", "DanceOff",
        "HoldDown",
    };

    [Theory]
    [MemberData(nameof(Won))]
    public void A_newcomer_wins_on_the_first_attempt_with_time_to_spare(string root)
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber(root));
        bot.Plan = NewcomerPlans.For(root);
        float took = bot.Play(600);
        output.WriteLine($"{root}: won={bot.Won} in {took:0.0} s of game time, least share of an objective's clock left {bot.LeastClockShareLeft:P0} (clock {bot.ClockAtStart} s at START, {bot.LastClock} s at the end)");
        Assert.True(bot.Won, $"{root} not won ({(bot.Lost ? "lost: " + bot.FailReason : "no end")}).\n{bot.Log()}");
        Assert.True(bot.LeastClockShareLeft >= ClockShareLeft, $"{root} won with only {bot.LeastClockShareLeft:P0} of a clock left.");
    }

    [Fact]
    public void Probe_every_level()
    {
        if (Only is null) return;
        foreach (var part in Only.Split(','))
        {
            int level = int.Parse(part);
            using var bot = new NewcomerBot(level);
            bot.Plan = NewcomerPlans.For(bot.Root);
            float took = bot.Play(400);
            output.WriteLine($"level {level}: won={bot.Won} lost={bot.Lost} took={took:0.0} clock={bot.ClockAtStart}->{bot.LastClock} leastShare={bot.LeastClockShareLeft:0.00} reason=\"{bot.FailReason}\"");
            if (!bot.Won) output.WriteLine(bot.Log());
        }
    }
}
