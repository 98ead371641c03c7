using System.Numerics;
using Game.Levels;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// "Records Office": the level is won through a door (the green RECORDS door, <see cref="Lvl6scr"/> with go)
/// and lost through the other one; the bot wins it with the keyboard as with the HUD, and loses it by taking
/// the file through the STAFF ONLY door.
/// </summary>
public class RecordsOfficeTests(ITestOutputHelper output)
{
    const string Root = "RecordsOffice";

    [Fact]
    public void The_level_is_won_through_the_records_door_with_the_keyboard()
    {
        using var bot = new Bot(Stage.LevelNumber(Root), Root + "-keys-win") { Keyboard = true };
        float took = bot.PlayToWin(200);
        output.WriteLine($"records office won with the keyboard in {took:0.0} s");
        var door = bot.Scene.FindByPath("/RecordsOffice/RecordsDoor")!;
        var player = bot.Scene.FindByPath("/RecordsOffice/Player")!;
        Assert.True(Vector3.Distance(door.Transform.Position, player.Transform.Position) < 3f, "won at the door");
        Assert.True(bot.Runtime.Prefs.GetInt("openlevel") >= Stage.LevelNumber(Root) + 1);
        bot.Idle(3);
        bot.FinishReplay();
    }

    [Fact]
    public void Taking_the_file_through_the_staff_door_loses_and_retry_restarts_the_level()
    {
        using var bot = new Bot(Stage.LevelNumber(Root), Root + "-wrong-door");
        var lm = bot.Scene.FindWithTag("LevelManager")!.GetComponent<Game.Mission.LevelManager>()!;
        var staffDoor = bot.Scene.FindByPath("/RecordsOffice/StaffDoor")!.Transform.Position + new Vector3(0.8f, 0, 0);
        bot.LevelPlay = () =>
        {
            if (lm.ObjectiveName != "FileIt") return false;
            bot.WalkToward(staffDoor);
            return true;
        };
        try { bot.PlayUntil(() => bot.Lost, 120); } catch (Xunit.Sdk.XunitException) { }
        Assert.True(bot.Lost, "the staff door loses the level");
        Assert.False(bot.Won);
        bot.FinishReplay();
        bot.RetryRestarts(Root, Stage.LevelNumber(Root));
    }
}
