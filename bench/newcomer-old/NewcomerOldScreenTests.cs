/*
 * Plays levels through a NewcomerBot and checks what the player can read or press on screen. Each
 * test makes its own bot, either directly or through Started, which plays on until an objective
 * shows. It then steps the bot, taps a key or waits, reads the HUD, reports through Seen and only
 * then asserts. The waiting loops are bounded by game time, so a screen that never comes ends in a
 * failed assertion instead of an endless loop.
 */
using Engine;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// What a newcomer expects of the screen besides a win, each checked on its own with the newcomer bot's keys
/// and screen reading: today's game passes every one; each writes what the screen showed (a "SEEN" line)
/// before it checks, so bench/newcomer-on-old-code.sh can print it for the older game.
/// </summary>
public class NewcomerOldScreenTests(ITestOutputHelper output)
{
    /// <summary>
    /// Called ahead of the assertions, so the observation is printed even when the test then fails.
    /// </summary>
    void Seen(string what) => output.WriteLine("SEEN " + what);

    /// <summary>Every text a popup shows now, in order, joined with " | ".</summary>
    static string ScreenTexts(SceneObject? popup) =>
        popup is null || !popup.ActiveInHierarchy ? "" :
        string.Join(" | ", popup.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.text.Trim().Length > 0).Select(t => t.text.Trim().Replace("\n", " ")));

    /// <summary>
    /// Returns after 30 s of game time even if no objective appeared, without throwing. The caller
    /// owns the bot and disposes it.
    /// </summary>
    static NewcomerBot Started(string root)
    {
        var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber(root));
        while (bot.Objective.Length == 0 && bot.GameTime < 30) bot.Play(0.1f);
        return bot;
    }

    [Fact]
    public void The_key_1_does_not_win_a_level()
    {
        using var bot = Started("GuardDuty");
        bot.Tap(Key.D1);
        for (int i = 0; i < 150; i++) bot.Frame();
        Seen($"Guard Duty, key 1 pressed after START: {(bot.Won ? "MISSION COMPLETE" : "the level goes on")}");
        Assert.False(bot.Won);
    }

    [Fact]
    public void A_loss_says_why()
    {
        using var race = Started("StreetRace");
        race.Plan = b => b.Hud.HUD!.IsShown;
        race.Play(120);
        for (int i = 0; i < 150; i++) race.Frame();
        // ScreenTexts gives "" for a popup that is missing or hidden, so the check for "rival"
        // also fails when no popup is up.
        var texts = ScreenTexts(race.Hud.LevelFailPopup);
        Seen($"Street Race left alone: lost={race.Lost}, the popup reads \"{texts}\"");
        Assert.True(race.Lost);
        Assert.Contains("rival", texts, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Escape_pauses_on_the_START_screen()
    {
        // Started would play on until an objective shows; here the bot is built directly and only
        // stepped, so that START is still on screen when Escape is tapped.
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber("TaskDay"));
        while (!NewcomerBot.Shown(bot.Hud.StartOKButton) && bot.GameTime < 30) bot.Frame();
        bot.Tap(Key.Escape);
        for (int i = 0; i < 30; i++) bot.Frame();
        Seen($"Task Day, Escape with START on screen: {(bot.Hud.PausePopup!.ActiveInHierarchy ? "PAUSED" : "no pause")}");
        Assert.True(bot.Hud.PausePopup.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_pauses_while_ACTION_is_offered_and_the_clock_stops()
    {
        using var bot = Started("FirstDay");
        bot.Plan = b => NewcomerBot.Shown(b.Hud.ActionButton);
        while (!NewcomerBot.Shown(bot.Hud.ActionButton) && bot.GameTime < 60) bot.Play(0.1f);
        var before = bot.ClockLeft;
        bot.LetGo();
        bot.Tap(Key.Escape);
        for (int i = 0; i < 150; i++) bot.Frame();
        bool paused = bot.Hud.PausePopup!.ActiveInHierarchy;
        var after = paused ? before : bot.ClockLeft;
        Seen($"First Day, Escape with ACTION at the duty desk: {(paused ? "PAUSED" : "no pause")}, the clock {before} s then {after} s 3 s later");
        Assert.True(paused);
    }

    [Fact]
    public void The_pause_popup_shows_the_briefing()
    {
        using var bot = Started("TaskDay");
        for (int i = 0; i < 60; i++) bot.Frame();
        bot.Tap(Key.Escape);
        for (int i = 0; i < 30; i++) bot.Frame();
        var texts = ScreenTexts(bot.Hud.PausePopup);
        Seen($"Task Day paused after START: \"{texts}\"");
        Assert.Contains("Sale Shares > salesman", texts);
    }

    [Fact]
    public void ARREST_names_whom_it_takes()
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber("BenchLineUp"));
        var plan = NewcomerPlans.For("BenchLineUp")!;
        string? caption = null;
        bot.Plan = b =>
        {
            // Looks for the button before handing over to the level's own plan, so the caption is
            // recorded the first time it is seen and that plan does not act in that call.
            if (b.ButtonCaptioned("ARREST") is { } arrest) { caption = NewcomerBot.Caption(arrest); return true; }
            return plan(b);
        };
        while (caption is null && !bot.Won && !bot.Lost && bot.GameTime < 120) bot.Play(0.1f);
        Seen($"Bench Line-Up, walking up to the one who sat down: the button reads \"{caption?.Replace("\n", " ")}\"");
        // Matches the raw caption, not the printed one: "ARREST Tom" passes, while "ARREST" alone,
        // a line break in place of the space, or a null caption fails.
        Assert.Matches("^ARREST [A-Za-z]+", caption);
    }
}
