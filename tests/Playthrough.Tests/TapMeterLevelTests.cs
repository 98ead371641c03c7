using Engine;
using Game;
using Game.Control;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// "Hold Him Down": the bot walks to the fallen man and keeps the tap meter in its band for the hold, by the
/// action key, the pad's West button or clicks on the HOLD button, and wins; it loses by not tapping, by
/// tapping too hard, and by idling from the start.
/// </summary>
public class TapMeterLevelTests(ITestOutputHelper output)
{
    const string Root = "HoldDown";

    static Image Meter(Bot bot) => bot.Scene.FindByPath("/HoldDown/StruggleCanvas/Bar/Fill")!.GetComponent<Image>()!;
    static bool Holding(Bot bot) => bot.Scene.FindByPath("/HoldDown/Struggle")?.ActiveInHierarchy ?? false;

    /// <summary>While the hold lasts: one tap whenever the bar falls under <paramref name="below"/>, else stand still.</summary>
    static Func<bool> Holder(Bot bot, string way, float below)
    {
        var button = bot.Scene.FindByPath("/HoldDown/StruggleCanvas/Hold")!.GetComponent<Button>()!;
        return () =>
        {
            if (!Holding(bot)) return false;
            bot.StandStill();
            if (Meter(bot).fillAmount >= below) return true;
            switch (way)
            {
                case "key": bot.Tap(Key.E); break;
                case "pad":
                    bot.Runtime.Input.GamepadConnected = true;
                    bot.Runtime.Input.SetButton(GamepadButton.West, true);
                    bot.Frame();
                    bot.Runtime.Input.SetButton(GamepadButton.West, false);
                    break;
                default: bot.Press(button); break;
            }
            return true;
        };
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pointer")]
    [InlineData("pad")]
    public void The_hold_is_won_by_keeping_the_meter_in_its_band(string way)
    {
        using var bot = new Bot(Stage.LevelNumber(Root), Root + "-win-" + way) { Keyboard = way != "pointer" };
        bot.LevelPlay = Holder(bot, way, 0.5f);
        float reached = bot.PlayUntil(() => Holding(bot), 120);
        Assert.False(bot.Hud.HUD!.Enabled, "the HUD gives way to the meter while he is held");
        float took = reached + bot.PlayToWin(60);
        output.WriteLine($"hold ({way}): at the man after {reached:0.0} s, won after {took:0.0} s");
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= Stage.LevelNumber(Root) + 1);
        bot.Idle(3);
        bot.FinishReplay();
    }

    [Theory]
    [InlineData("no taps", 0f)]
    [InlineData("too hard", 1f)]
    public void The_hold_is_lost_when_the_meter_leaves_its_band(string how, float below)
    {
        using var bot = new Bot(Stage.LevelNumber(Root), Root + "-lose-" + how.Replace(' ', '-'));
        var holder = Holder(bot, "key", below);
        bot.LevelPlay = holder;
        bot.PlayUntil(() => Holding(bot), 120);
        float start = bot.GameTime;
        try { bot.PlayUntil(() => bot.Won, 30); } catch (Xunit.Sdk.XunitException) { }
        Assert.True(bot.Lost, $"the level is lost when he is held {how}");
        Assert.False(bot.Won);
        output.WriteLine($"hold ({how}): lost {bot.GameTime - start:0.0} s into the hold");
        bot.FinishReplay();
        bot.RetryRestarts(Root, Stage.LevelNumber(Root));
    }

    [Fact]
    public void Idling_from_the_start_fails_the_level_and_retry_restarts_it()
    {
        using var bot = new Bot(Stage.LevelNumber(Root));
        float took = bot.IdleToFailure(200);
        output.WriteLine($"hold: failed by time-out after {took:0.0} s");
        bot.RetryRestarts(Root, Stage.LevelNumber(Root));
    }
}
