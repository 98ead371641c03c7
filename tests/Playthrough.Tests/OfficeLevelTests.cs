/*
 * Drives the OfficeService and TaskDay levels from START to a win or a loss by stepping a Bot
 * frame by frame. Each test creates its own bot, calls Start (ToTheBoard does so for Task Day),
 * moves with WalkTo and acts through Serve or Assign, which both end in Use, where pointer, key or
 * pad is chosen. The helpers keep no state of their own; what carries over between steps lives in
 * the bot. The waits written here are capped, so a level that never reaches the expected state
 * fails with the bot's log instead of hanging.
 */
using System.Collections.Concurrent;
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
/// The bot plays the two office levels through the input: it walks with the keys, serves staff with the
/// HUD's SERVE button (pointer, E, pad) and works the task board (pointer, Tab and E, d-pad and West).
/// It wins each, loses each by a wrong pick, the office by its off-limits door, and both by the clock,
/// and retry brings the same level back.
/// </summary>
public class OfficeLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each name is at once the key for the level number, the root of the scene paths (such as
    /// /OfficeService/Staff/Clerk1) and the start of the bot's run name. They must stay const
    /// because InlineData takes only compile-time constants.
    /// </summary>
    const string Office = "OfficeService", Tasks = "TaskDay";

    static int NumberOf(string root) => Stage.LevelNumber(root);

    static void Start(Bot bot)
    {
        // The wait ends after 1000 frames even without an offer; the HUD check after the press is
        // what proves the level began.
        for (int i = 0; i < 1000 && !Bot.Offered(bot.Hud.StartOKButton); i++) bot.Frame();
        bot.Press(bot.Hud.StartOKButton!);
        Assert.True(bot.Hud.HUD!.IsShown, bot.Log());
    }

    /// <summary>
    /// Ends at whichever comes first, arrival or the until condition, so a caller that needs the
    /// condition itself must check it afterwards.
    /// </summary>
    static void WalkTo(Bot bot, Vector3 goal, Func<bool>? until = null)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (until?.Invoke() == true || bot.WalkUntilNear(goal)) { bot.Idle(0.1f); return; }
            // A loss on the way is an error only for a plain walk. With a condition given the loss
            // may be the goal, as at the meeting-room door.
            if (until is null) Assert.False(bot.Lost, "lost on the way\n" + bot.Log());
        }
        throw new Xunit.Sdk.XunitException($"did not reach {goal}\n{bot.Log()}");
    }

    enum Way { Pointer, Key, Pad }

    /// <summary>
    /// Only Pointer uses the given button. E and West go to whatever the level has on offer, so the
    /// right button must already be up before the call.
    /// </summary>
    static void Use(Bot bot, Button b, Way way)
    {
        var input = bot.Runtime.Input;
        switch (way)
        {
            case Way.Pointer: bot.Press(b); return;
            case Way.Key: Hold(bot, Key.E); return;
            case Way.Pad:
                // Nothing in this class disconnects the pad again, so later key presses in the
                // same run happen with it connected.
                input.GamepadConnected = true;
                input.SetButton(GamepadButton.West, true);
                bot.Frame();
                input.SetButton(GamepadButton.West, false);
                break;
        }
        // Only the pad case gets here: the release of West needs a frame of its own, which Hold
        // already runs for a key.
        bot.Frame();
    }

    /// <summary>A key held for one frame and let go the next, so a replay of the run sees the press too.</summary>
    static void Hold(Bot bot, Key k)
    {
        bot.Runtime.Input.SetKey(k, true);
        bot.Frame();
        bot.Runtime.Input.SetKey(k, false);
        bot.Frame();
    }

    static void Retry(Bot bot, string root) => bot.RetryRestarts(root, NumberOf(root));

    /// <summary>
    /// Passes without running a frame if the condition already holds. The condition is evaluated
    /// again in the assertion, so it must be free of side effects and still true then.
    /// </summary>
    static void WaitFor(Bot bot, Func<bool> what, float seconds, string why)
    {
        for (float t = 0; t < seconds && !what(); t += Bot.FrameTime) bot.Frame();
        Assert.True(what(), why + "\n" + bot.Log());
    }

    // ---- Office service ----

    static SceneObject Clerk(Bot bot, int n) => bot.Scene.FindByPath($"/{Office}/Staff/Clerk{n}")!;

    /// <summary>Where the player heads to be served: up against the front of the desk, facing the clerk.</summary>
    static Vector3 Desk(Bot bot, int n) { var t = Clerk(bot, n).Transform; return t.Position + t.Forward * 2.4f; }

    /// <summary>
    /// Walks in two legs, first to 5.5 units in front of the clerk and then 3.1 units closer, to
    /// the desk point at 2.4.
    /// </summary>
    static void Serve(Bot bot, int n, Way way)
    {
        // Along the aisle behind the desks' volumes, then in to the desk.
        var desk = Desk(bot, n);
        var clerk = Clerk(bot, n).Transform;
        WalkTo(bot, clerk.Position + clerk.Forward * 5.5f);
        // The offered button alone is not enough to stop: the staff component must also point at
        // this clerk, or an offer for a neighbour would end the walk early.
        WalkTo(bot, desk, () => Bot.Offered(bot.Hud.reward) && bot.Scene.FindByPath($"/{Office}/Staff")!.GetComponent<getvalue>()!.player == Clerk(bot, n));
        Assert.True(Bot.Offered(bot.Hud.reward), "the SERVE button shows at the desk\n" + bot.Log());
        Use(bot, bot.Hud.reward!, way);
    }

    [Fact]
    public void Bot_serves_the_two_waving_staff_and_wins_the_office()
    {
        using var bot = new Bot(NumberOf(Office), Office + "-win");
        // Taken before Start, so the printed times include the wait for START.
        float start = bot.GameTime;
        Start(bot);
        WalkTo(bot, bot.Scene.FindByPath($"/{Office}/Checkpoints/OfficeFloor")!.Transform.Position);
        Assert.False(bot.Scene.FindByPath($"/{Office}/Player/Arrow")!.ActiveSelf, "the guide arrow is put away on the office floor");
        Serve(bot, 1, Way.Pointer);
        output.WriteLine($"served Clerk1 at {bot.GameTime - start:0.00} s");
        Assert.Equal(Level2scr.GestureState, Clerk(bot, 1).GetComponent<Animator>()!.CurrentState());
        // The offer must be gone after the first serve, so the second one depends on a new offer
        // at Clerk3.
        Assert.False(Bot.Offered(bot.Hud.reward));
        Serve(bot, 3, Way.Key);
        WaitFor(bot, () => bot.Won, 4, "no win after the second serve");
        output.WriteLine($"{Office} won in {bot.GameTime - start:0.0} s of game time");
        bot.Idle(1);
        bot.FinishReplay();
        // Winning must open at least the next level; a saved value that is already higher passes
        // too.
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= NumberOf(Office) + 1);
    }

    [Fact]
    public void Serving_the_busy_clerk_loses_the_office_and_retry_restarts_it()
    {
        using var bot = new Bot(NumberOf(Office), Office + "-wrong-clerk");
        Start(bot);
        // The 2 is the object's number, Clerk2; the failure text calls the same clerk badge 3, so
        // the two numberings differ.
        Serve(bot, 2, Way.Pad);
        WaitFor(bot, () => bot.Lost, 4, "serving badge 3 did not lose");
        Retry(bot, Office);
    }

    [Fact]
    public void Walking_into_the_meeting_room_loses_the_office_and_retry_restarts_it()
    {
        using var bot = new Bot(NumberOf(Office), Office + "-wrong-door");
        Start(bot);
        var door = bot.Scene.FindByPath($"/{Office}/MeetingRoomDoor")!.Transform;
        // The condition does two jobs: it ends the walk at the loss and keeps WalkTo from treating
        // that loss as an error.
        WalkTo(bot, door.Position + door.Forward * 1.2f, () => bot.Lost);
        WaitFor(bot, () => bot.Lost, 4, "the meeting-room door did not lose");
        Retry(bot, Office);
    }

    // ---- Task day ----

    static SceneObject Panel(Bot bot) => bot.Scene.FindByPath($"/{Tasks}/TaskPanel")!;
    /// <summary>
    /// Both checks are needed, since an active panel object can still have a canvas that is not
    /// shown.
    /// </summary>
    static bool PanelShown(Bot bot) => Panel(bot).ActiveInHierarchy && Panel(bot).GetComponent<Canvas>()!.IsShown;

    static void ToTheBoard(Bot bot)
    {
        Start(bot);
        WalkTo(bot, bot.Scene.FindByPath($"/{Tasks}/Checkpoints/TaskBoard")!.Transform.Position, () => PanelShown(bot));
        Assert.True(PanelShown(bot), "the board opens the panel\n" + bot.Log());
    }

    /// <summary>
    /// Expects the panel to be open. Tab or d-pad right is repeated until the picker reports the
    /// wanted task, so the starting pick does not matter; if it is already right, nothing is
    /// pressed.
    /// </summary>
    static void Assign(Bot bot, int task, Way way)
    {
        var picker = Panel(bot).GetComponent<TaskPicker>()!;
        var input = bot.Runtime.Input;
        // Eight tries at most, so input that never reaches the task ends in the failed comparison
        // below, before anything is confirmed.
        for (int guard = 0; picker.Picked != task && guard < 8; guard++)
        {
            switch (way)
            {
                case Way.Pointer: bot.Press(bot.Scene.FindByPath($"/{Tasks}/TaskPanel/Task{task}")!.GetComponent<Button>()!); break;
                case Way.Key: Hold(bot, Key.Tab); break;
                case Way.Pad:
                    input.GamepadConnected = true;
                    input.SetButton(GamepadButton.DPadRight, true); bot.Frame();
                    input.SetButton(GamepadButton.DPadRight, false); bot.Frame();
                    break;
            }
        }
        Assert.Equal(task, picker.Picked);
        Use(bot, bot.Scene.FindByPath($"/{Tasks}/TaskPanel/Confirm")!.GetComponent<Button>()!, way);
    }

    [Fact]
    public void Bot_hands_out_the_four_tasks_and_wins_task_day()
    {
        using var bot = new Bot(NumberOf(Tasks), Tasks + "-win");
        float start = bot.GameTime;
        ToTheBoard(bot);
        // The order matters, not just the set: task 1 is right as the third pick here, but loses
        // as the second in the wrong-task test.
        var picks = new[] { (2, Way.Pointer), (4, Way.Key), (1, Way.Pad), (3, Way.Key) };
        for (int i = 0; i < picks.Length; i++)
        {
            Assign(bot, picks[i].Item1, picks[i].Item2);
            output.WriteLine($"assigned task {picks[i].Item1} at {bot.GameTime - start:0.00} s");
            Assert.StartsWith("Task assigned Successfully", bot.Hud.SpecialMessage!.text);
            // The panel is awaited after the first three picks only; after the fourth the win is
            // awaited instead.
            if (i < picks.Length - 1) WaitFor(bot, () => PanelShown(bot), 3, "the panel did not come back");
        }
        WaitFor(bot, () => bot.Won, 4, "no win after the fourth task");
        output.WriteLine($"{Tasks} won in {bot.GameTime - start:0.0} s of game time");
        bot.Idle(1);
        bot.FinishReplay();
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= NumberOf(Tasks) + 1);
    }

    [Fact]
    public void A_wrong_task_loses_task_day_and_retry_restarts_it()
    {
        using var bot = new Bot(NumberOf(Tasks), Tasks + "-wrong-task");
        ToTheBoard(bot);
        Assign(bot, 2, Way.Pointer);
        WaitFor(bot, () => PanelShown(bot), 3, "the panel did not come back");
        // Task 2 was the right first pick, so the loss comes from taking task 1 out of turn.
        Assign(bot, 1, Way.Key);
        WaitFor(bot, () => bot.Lost, 5, "the wrong task did not lose");
        // The prompt is read from the panel's first child, so this check depends on the order of
        // the children.
        Assert.Equal(Selectionmenu.WrongPrompt, Panel(bot).Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);
        Retry(bot, Tasks);
        Assert.False(Panel(bot).ActiveSelf, "the board starts closed again");
    }

    [Theory]
    [InlineData(Office)]
    [InlineData(Tasks)]
    public void Idling_fails_the_level_and_retry_restarts_it(string root)
    {
        using var bot = new Bot(NumberOf(root));
        float took = bot.IdleToFailure(900);
        output.WriteLine($"{root} failed by time-out after {took:0.0} s of game time");
        Retry(bot, root);
    }
}
