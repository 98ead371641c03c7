using Engine;
using Game;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The chases and the escort are fair: a newcomer who makes one mistake (stands 6 s at START, or heads the
/// wrong way for 5 s) still wins on the first attempt, while a player who stands idle loses.
/// </summary>
public class ChaseFairnessTests(ITestOutputHelper output)
{
    public static readonly TheoryData<string, string> Mistakes = new()
    {
        { "OfficeRunner", "wait" }, { "OfficeRunner", "wrong way" },
        { "BagThief", "wait" }, { "BagThief", "wrong way" },
        { "ParkRoundUp", "wait" }, { "ParkRoundUp", "wrong way" },
        { "Escort", "wait" }, { "Escort", "wrong way" },
        { "Getaway", "wait" }, { "Getaway", "wrong way" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_newcomer_who_makes_one_mistake_still_wins(string root, string mistake)
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber(root), "mistake-" + root + "-" + mistake.Replace(' ', '-'));
        var plan = NewcomerPlans.For(root);
        float startedAt = -1;
        bot.Plan = b =>
        {
            // The mistake comes once START is pressed and the level runs.
            if (!b.Stage.LM.Playing || !b.Hud.HUD!.IsShown) return plan?.Invoke(b) ?? false;
            if (startedAt < 0) startedAt = b.GameTime;
            float since = b.GameTime - startedAt;
            if (mistake == "wait" && since < 6f) { b.LetGo(); return true; }
            if (mistake == "wrong way" && since < 5f)
            {
                // Back the way the view came from: on foot S walks toward the camera; at the wheel it reverses.
                b.LetGo();
                b.Hold(Key.S, true);
                return true;
            }
            return plan?.Invoke(b) ?? false;
        };
        float took = bot.Play(600);
        output.WriteLine($"{root} after one mistake ({mistake}): won={bot.Won} in {took:0.0} s, least share of a clock left {bot.LeastClockShareLeft:P0}");
        Assert.True(bot.Won, $"{root} lost after one mistake ({mistake}): {bot.FailReason}\n{bot.Log()}");
    }

    [Theory]
    [InlineData("OfficeRunner")]
    [InlineData("BagThief")]
    [InlineData("ParkRoundUp")]
    [InlineData("Escort")]
    [InlineData("Getaway")]
    public void A_player_who_presses_START_and_stands_idle_loses(string root)
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber(root));
        bot.Plan = b => b.Hud.HUD!.IsShown;
        float took = bot.Play(600);
        output.WriteLine($"{root} left idle: lost={bot.Lost} after {took:0.0} s, \"{bot.FailReason}\"");
        Assert.True(bot.Lost && !bot.Won, $"{root} was not lost by standing idle");
    }
}
