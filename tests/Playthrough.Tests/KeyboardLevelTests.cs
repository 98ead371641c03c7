using Engine;
using Game;
using Game.Mission;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The bot plays the story levels with the keyboard alone (Enter, E, F, Escape and the movement keys), as a
/// keyboard player meets them: every level must be won that way, and the first ones lost by letting the
/// clock run out.
/// </summary>
public class KeyboardLevelTests(ITestOutputHelper output)
{
    public static readonly TheoryData<int, string> Levels = new()
    {
        { 1, "FirstDay" },
        { 2, "NightPatrol" },
        { 3, "GuardDuty" },
        { 4, "MarketBeat" },
        { 5, "GarageRun" },
        { 6, "FirstShift" },
        { Game.Testing.Stage.LevelNumber("Headquarters"), "Headquarters" },
    };

    public static readonly TheoryData<int, string> TimedOut = new()
    {
        { 1, "FirstDay" },
        { 2, "NightPatrol" },
        { 3, "GuardDuty" },
        { Game.Testing.Stage.LevelNumber("Headquarters"), "Headquarters" },
        { Game.Testing.Stage.LevelNumber("HoldDown"), "HoldDown" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bot_wins_the_level_with_the_keyboard(int level, string root)
    {
        using var bot = new Bot(level, root + "-keys-win") { Keyboard = true };
        Assert.True(bot.Scene.FindByPath("/" + root)!.ActiveSelf);
        float took = bot.PlayToWin(900);
        bot.Idle(3);
        bot.FinishReplay();
        output.WriteLine($"level {level} ({root}) won with the keyboard in {took:0.0} s of game time");
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= level + 1);
        // The success popup says how long the level took and that every objective is done.
        var summary = bot.Scene.FindByPath("/GameManager/PopCanvas/LevelUpPopup/Panel/Summary")!.GetComponent<Text>()!.text;
        Assert.Matches(@"^Time \d+:\d\d\.\d   Objectives (\d+) / \1$", summary);
        Assert.NotEqual("Time 0:00", summary[..9]);
    }

    [Theory]
    [MemberData(nameof(TimedOut))]
    public void Idling_after_the_start_key_fails_the_level(int level, string root)
    {
        using var bot = new Bot(level) { Keyboard = true };
        float took = bot.IdleToFailure(900);
        output.WriteLine($"level {level} ({root}) failed by time-out after {took:0.0} s of game time");
        Assert.True(bot.Lost);
        Assert.False(bot.Won);
    }

    [Fact]
    public void Escape_pauses_the_level_and_stops_its_clock_and_escape_again_resumes_it()
    {
        using var bot = new Bot(3) { Keyboard = true };
        var hud = bot.Hud;
        while (!Bot.Offered(hud.StartOKButton)) bot.Frame();
        bot.Use(hud.StartOKButton!);
        bot.Idle(1);
        var lm = bot.Scene.FindWithTag(Tags.LevelManager)!.GetComponent<LevelManager>()!;
        bot.Tap(Key.Escape);
        Assert.True(hud.PausePopup!.ActiveInHierarchy);
        float timer = lm.ObjectiveTimer;
        bot.Idle(2);
        Assert.Equal(timer, lm.ObjectiveTimer);
        bot.Tap(Key.Escape);
        Assert.False(hud.PausePopup.ActiveInHierarchy);
        bot.Idle(2);
        Assert.True(lm.ObjectiveTimer < timer);
    }
}
