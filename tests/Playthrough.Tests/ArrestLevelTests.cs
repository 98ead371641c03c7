using System.Numerics;
using Engine;
using Game;
using Game.Frontend;
using Game.Levels;
using Game.Mission;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The bot plays the arrest levels through the input: it watches the suspects as a player would, walks up to
/// the one to arrest and presses ARREST with the action key or the pointer; it loses by idling (then retries)
/// and by arresting the wrong suspect where the level has a line-up.
/// </summary>
public class ArrestLevelTests(ITestOutputHelper output)
{
    static int NumberOf(string root) => Stage.LevelNumber(root);

    public static readonly TheoryData<string, string> Wins = new()
    {
        { "OfficeRunner", "key" },
        { "ParkRoundUp", "pointer" },
        { "BenchLineUp", "key" },
        { "BagThief", "pointer" },
    };

    public static readonly TheoryData<string> Levels = new() { "OfficeRunner", "ParkRoundUp", "BenchLineUp", "BagThief" };

    /// <summary>Wrong picks: the line-up levels and the suspect the bot arrests instead.</summary>
    public static readonly TheoryData<string, string, string> WrongPicks = new()
    {
        { "BenchLineUp", "/BenchLineUp/Ruby", "pointer" },
        { "BagThief", "/BagThief/Row/Suspect2", "key" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Bot_arrests_the_right_suspect_and_wins(string root, string way)
    {
        using var bot = new Bot(NumberOf(root), root + "-win");
        Assert.True(bot.Scene.FindByPath("/" + root)!.ActiveSelf);
        float took = Play(bot, root, way, wrong: null, budget: 240, output);
        Assert.True(bot.Won, bot.Log());
        // The arrested suspect stands (or sits) with hands raised.
        Assert.Contains(bot.Scene.FindByPath("/" + root)!.GetComponentsInChildren<Animator>(), a => a.CurrentState().StartsWith("HandsUp"));
        if (Quarry(bot.Scene, root) is { } arrested) Assert.StartsWith("HandsUp", arrested.GetComponent<Animator>()!.CurrentState());
        bot.Idle(3);
        bot.FinishReplay();
        output.WriteLine($"{root} won in {took:0.0} s of game time");
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= NumberOf(root) + 1);
    }

    [Theory]
    [MemberData(nameof(WrongPicks))]
    public void Arresting_the_wrong_suspect_loses_and_retry_restarts(string root, string wrong, string way)
    {
        using var bot = new Bot(NumberOf(root), root + "-wrong");
        float took = Play(bot, root, way, wrong, budget: 240, output);
        Assert.True(bot.Lost, bot.Log());
        Assert.False(bot.Won);
        output.WriteLine($"{root} lost by a wrong arrest at {took:0.0} s of game time");
        Retry(bot, root);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Idling_fails_the_level_and_retry_restarts_it(string root)
    {
        using var bot = new Bot(NumberOf(root));
        float took = bot.IdleToFailure(400);
        output.WriteLine($"{root} failed by time-out after {took:0.0} s of game time");
        Retry(bot, root);
    }

    static void Retry(Bot bot, string root) => bot.RetryRestarts(root, NumberOf(root));

    /// <summary>
    /// Starts the level, then walks to the suspect to arrest (or <paramref name="wrong"/>) and presses ARREST
    /// once it is offered while standing at that suspect; runs until a popup shows or the budget is spent.
    /// </summary>
    static float Play(Bot bot, string root, string way, string? wrong, float budget, ITestOutputHelper output)
    {
        float start = bot.GameTime;
        while (!bot.Won && !bot.Lost && bot.GameTime - start < budget)
        {
            var hud = bot.Hud;
            if (Bot.Offered(hud.StartOKButton)) { bot.StandStill(); bot.Press(hud.StartOKButton!); continue; }
            var suspect = wrong is null ? Quarry(bot.Scene, root) : bot.Scene.FindByPath(wrong);
            var player = bot.Scene.FindWithTag(Tags.Player)!;
            if (suspect is null || !suspect.ActiveInHierarchy || hud.HUD is not { Enabled: true }) { bot.StandStill(); bot.Frame(); continue; }
            var at = suspect.Transform.Position;
            float distance = Flat(at - player.Transform.Position).Length();
            if (Bot.Offered(hud.punish) && distance < 1.6f && Picked(bot.Scene, root, suspect))
            {
                bot.StandStill();
                output.WriteLine($"ARREST pressed at {suspect.Name} ({ArrestSteps.LabelAmongChildren(suspect)}) at frame {bot.Runtime.Time.FrameCount}, {bot.GameTime - start:0.0} s");
                // Held for a frame, as a finger presses it (a replay records held keys).
                if (way == "key") { bot.Runtime.Input.SetKey(Key.E, true); bot.Frame(); bot.Runtime.Input.SetKey(Key.E, false); bot.Frame(); }
                else bot.Press(hud.punish!);
                // The pressed suspect can no longer be approached (round-up), or the level ends.
                bot.Idle(0.3f);
                continue;
            }
            if (distance < 0.9f) bot.StandStill(); else bot.WalkToward(at);
            bot.Frame();
        }
        bot.StandStill();
        if (bot.Lost && wrong is null) throw new Xunit.Sdk.XunitException($"{root} was lost.\n{bot.Log()}");
        return bot.GameTime - start;
    }

    /// <summary>The line-ups judge the label recorded last: press only once it is the suspect's own.</summary>
    static bool Picked(Scene scene, string root, SceneObject suspect)
    {
        if (root is not ("BenchLineUp" or "BagThief")) return true;
        var record = scene.FindByPath("/" + root + "/Record")!.GetComponent<getvalue>()!;
        return record.Keyvalue == ArrestSteps.LabelAmongChildren(suspect);
    }

    /// <summary>Who a player would go after, read from what the level shows.</summary>
    static SceneObject? Quarry(Scene scene, string root)
    {
        switch (root)
        {
            case "OfficeRunner":
                return scene.FindByPath("/OfficeRunner/Runner");
            case "ParkRoundUp":
            {
                // The nearest pickpocket still free (an arrested one can no longer be approached).
                var player = scene.FindWithTag(Tags.Player)!.Transform.Position;
                SceneObject? best = null;
                foreach (var s in scene.FindByPath("/ParkRoundUp")!.GetComponentsInChildren<Level5scr>())
                {
                    var body = s.GetComponent<Collider>();
                    if (body is null || !body.Enabled) continue;
                    if (best is null || Vector3.Distance(s.Transform.Position, player) < Vector3.Distance(best.Transform.Position, player)) best = s.SceneObject;
                }
                return best;
            }
            case "BenchLineUp":
                // The one who sat down on the bench.
                return scene.FindByPath("/BenchLineUp/Culprit");
            case "BagThief":
            {
                // The suspect the stolen bag turned up beside.
                var bag = scene.FindByPath("/BagThief/BagAtTheThief");
                if (bag is null || !bag.ActiveInHierarchy) return null;
                SceneObject? best = null;
                foreach (var s in scene.FindByPath("/BagThief/Row")!.GetComponentsInChildren<Level7scr>())
                    if (best is null || Vector3.Distance(s.Transform.Position, bag.Transform.Position) < Vector3.Distance(best.Transform.Position, bag.Transform.Position)) best = s.SceneObject;
                return best;
            }
        }
        return null;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
