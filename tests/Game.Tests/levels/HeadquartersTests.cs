using System.Numerics;
using Engine;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>
/// The headquarters level as a player meets it: the front door slides open as the officer comes near, the
/// front doorway puts the officer in the lobby behind a fade, where the mouse turns the view (the cursor
/// held) and the briefing holds the objective list open; the cursor comes back for the action button and
/// for the pause popup, and the list closes and the cursor goes free again when the officer leaves.
/// </summary>
public class HeadquartersTests
{
    static Stage Started()
    {
        var g = Stage.Level(Stage.LevelNumber("Headquarters"));
        Assert.True(g.RunUntil(() => g.Hud.StartOKButton!.SceneObject.ActiveSelf, 15f));
        g.Click(g.Hud.StartOKButton!);
        g.Seconds(1f);
        return g;
    }

    static SceneObject Player(Stage g) => g.Find("/Headquarters/Player");

    static void WalkTo(Stage g, Vector3 at, float seconds = 1.3f)
    {
        Player(g).Transform.Position = at;
        g.Seconds(seconds);
    }

    [Fact]
    public void The_front_door_slides_open_as_the_officer_comes_near_and_shuts_after_he_has_gone()
    {
        var g = Started();
        var door = g.Find("/Headquarters/Street/FrontDoor");
        var shut = door.Transform.Position;
        WalkTo(g, new Vector3(61.8f, 0, 0), 1.5f);
        Assert.Equal(1, door.GetComponent<Animator>()!.GetInteger("MainDoor"));
        Assert.True(door.Transform.Position.Z > shut.Z + 1.5f, $"slid aside: {door.Transform.Position}");
        WalkTo(g, new Vector3(55, 0, -3), 4.5f);
        Assert.Equal(0, door.GetComponent<Animator>()!.GetInteger("MainDoor"));
        Assert.True(Vector3.Distance(shut, door.Transform.Position) < 0.05f, "shut again");
    }

    [Fact]
    public void Inside_the_cursor_is_held_and_the_briefing_holds_the_list_open_until_the_officer_leaves()
    {
        var g = Started();
        var input = g.Runtime.Input;
        var list = g.Hud.ObjectiveList!;
        Assert.Equal(CursorLockMode.None, input.CursorLock);

        WalkTo(g, new Vector3(65.5f, 0, 0));
        Assert.True(g.Find("/Headquarters/Lobby").ActiveSelf);
        Assert.False(g.Find("/Headquarters/Street").ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(-81.5f, 0, 80), Player(g).Transform.Position) < 0.6f, $"in the lobby: {Player(g).Transform.Position}");
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
        Assert.False(input.CursorVisible);
        Assert.True(list.IsOpen, "the briefing holds the objective list open");

        // Pausing frees the cursor for the popup's buttons; resuming holds it again.
        g.GM.OnPause();
        g.Frames(2);
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        g.GM.OnResume();
        g.Frames(2);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);

        // The trail of floor arrows hands over as it is walked and closes the briefing at the desk.
        WalkTo(g, new Vector3(-79.5f, 0, 80), 0.3f);
        Assert.True(g.Find("/Headquarters/Lobby/Trail/Arrow2").ActiveSelf);
        WalkTo(g, new Vector3(-76.5f, 0, 80), 0.3f);
        WalkTo(g, new Vector3(-73f, 0, 80), 0.5f);
        Assert.False(g.Find("/Headquarters/Lobby/Briefing").ActiveSelf);
        Assert.False(list.IsOpen, "the list closes with the briefing");

        // At the desk the action button is offered: the cursor is free to click it.
        Assert.True(g.Hud.ActionButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        Assert.True(input.CursorVisible);
    }

    [Fact]
    public void Leaving_by_the_yard_door_swaps_the_lobby_for_the_street_and_frees_the_cursor()
    {
        var g = Started();
        var input = g.Runtime.Input;
        WalkTo(g, new Vector3(65.5f, 0, 0), 2.5f);
        Assert.True(g.Find("/Headquarters/Teleporters/YardDoorWay").ActiveSelf);
        WalkTo(g, new Vector3(-75f, 0, 85f), 2.5f);
        Assert.False(g.Find("/Headquarters/Lobby").ActiveSelf);
        Assert.True(g.Find("/Headquarters/Street").ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(96, 0, 0), Player(g).Transform.Position) < 0.6f, $"in the yard: {Player(g).Transform.Position}");
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        Assert.True(input.CursorVisible);
        Assert.True(g.Log.Lines.All(l => l.Level != LogLevel.Error), g.LogTail());
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(-2.0f)]
    public void Going_through_a_doorway_at_its_edge_lets_the_officer_through_with_the_objective_done(float side)
    {
        var g = Started();
        WalkTo(g, new Vector3(63.6f, 0, side), 2.5f);
        Assert.True(g.Find("/Headquarters/Lobby").ActiveSelf, "let in");
        Assert.Equal("ReportIn", g.LM.ObjectiveName);
        WalkTo(g, new Vector3(-72f, 0, 80f), 0.5f);
        g.Press(Key.E);
        g.Seconds(1f);
        WalkTo(g, new Vector3(-74.4f, 0, 77.5f), 11f);
        Assert.Equal("ToTheYard", g.LM.ObjectiveName);
        WalkTo(g, new Vector3(-75f + side * 0.6f, 0, 82.5f), 2.5f);
        Assert.True(g.Find("/Headquarters/Street").ActiveSelf, "let out");
        Assert.Equal("SitInCar", g.LM.ObjectiveName);
    }
}
