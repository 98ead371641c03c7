/*
 * Runs every row of Levels, a level number with the name of its scene root, through two
 * playthroughs. One plays to the win and checks that the next level opens; the other idles until
 * the level fails and then retries.
 */
using Engine;
using Game;
using Game.Frontend;
using Game.Mission;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>The bot plays each story level to its win, and a second time lets the clock run out and retries.</summary>
public class StoryLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both theories read this table, so a new row is tested for winning and for losing. The last
    /// two numbers are looked up by root name and follow the level order.
    /// </summary>
    public static readonly TheoryData<int, string> Levels = new()
    {
        { 1, "FirstDay" },
        { 2, "NightPatrol" },
        { 3, "GuardDuty" },
        { 4, "MarketBeat" },
        { 5, "GarageRun" },
        { 6, "FirstShift" },
        { Game.Testing.Stage.LevelNumber("Headquarters"), "Headquarters" },
        { Game.Testing.Stage.LevelNumber("RecordsOffice"), "RecordsOffice" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bot_wins_the_level(int level, string root)
    {
        using var bot = new Bot(level, root + "-win");
        Assert.True(bot.Scene.FindByPath("/" + root)!.ActiveSelf);
        float took = bot.PlayToWin(900);
        bot.Idle(3);
        bot.FinishReplay();
        output.WriteLine($"level {level} ({root}) won in {took:0.0} s of game time");
        // A higher stored level passes too.
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= level + 1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Idling_fails_the_level_and_retry_restarts_it(int level, string root)
    {
        using var bot = new Bot(level);
        float took = bot.IdleToFailure(900);
        output.WriteLine($"level {level} ({root}) failed by time-out after {took:0.0} s of game time");
        bot.RetryRestarts(root, level);
    }
}
