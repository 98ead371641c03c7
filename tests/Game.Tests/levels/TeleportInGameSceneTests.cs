using System.Numerics;
using Engine;
using Game.Levels;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>
/// The teleporter chain in the game scene as a level places it: the fader comes from the HUD beside the game
/// manager and the level manager from the running level, so walking in covers the screen, moves the player,
/// swaps the street for the interior and hands over to the next door; walking into that one swaps back.
/// </summary>
public class TeleportInGameSceneTests
{
    const string Manager = """
        - type: ObjectiveManager
          objectives:
            - { ObjectiveName: Wait, ObjectiveDescription: "Wait", ObjectiveTime: 600 }
        - type: LevelManager
          LevelDescription: "CASE"
          Player: ../Player
          PlayerStartState: onFoot
          PlayerCamera: ../Player/PlayerCamera
        """;

    const string Level = """
        - name: Ground
          position: [0, -0.5, 0]
          components:
            - { type: BoxCollider, size: [100, 1, 100] }
        - prefab: prefabs/Player.yaml
          name: Player
          position: [0, 0, -10]
        - name: Street
        - name: Interior
          active: false
        - name: Teleporters
          children:
            - name: In
              position: [0, 0, 0]
              components:
                - { type: BoxCollider, isTrigger: true, size: [2, 2, 2], center: [0, 1, 0] }
                - { type: Transponder, TargetLocation: ../../Inside, OldEnv: ../../Street, NewEnv: ../../Interior }
            - name: Out
              active: false
              position: [30, 0, 0]
              components:
                - { type: BoxCollider, isTrigger: true, size: [2, 2, 2], center: [0, 1, 0] }
                - { type: Transponder, TargetLocation: ../../Outside, OldEnv: ../../Street, NewEnv: ../../Interior }
        - name: Inside
          position: [30, 0, 6]
          rotation: [0, 180, 0]
        - name: Outside
          position: [0, 0, -6]
        """;

    [Fact]
    public void Walking_in_fades_moves_the_player_swaps_the_street_for_the_interior_and_hands_over()
    {
        var stage = Stage.GameWith(Manager, Level);
        stage.Seconds(2f);
        var player = stage.Find("/Case/Player");
        var fader = stage.Hud.fader!;
        var inDoor = stage.Get<Transponder>("/Case/Teleporters/In");
        Assert.Same(stage.LM, inDoor.LM);
        Assert.True(fader.Alpha < 0.01f, "the screen is clear before the teleport");

        player.Transform.Position = new Vector3(0, 0, 0);
        stage.Seconds(0.3f);
        Assert.True(fader.Alpha > 0.1f, "the screen is being covered");
        Assert.True(Vector3.Distance(Vector3.Zero, player.Transform.Position) < 0.05f, $"not moved before the screen is half covered: {player.Transform.Position}");

        stage.Seconds(0.3f);
        Assert.True(Vector3.Distance(new Vector3(30, 0, 6), player.Transform.Position) < 0.05f, $"moved into the interior: {player.Transform.Position}");
        Assert.True(stage.Find("/Case/Interior").ActiveSelf);
        Assert.False(stage.Find("/Case/Street").ActiveSelf);

        stage.Seconds(0.6f);
        Assert.True(inDoor.SceneObject.IsDestroyed, "the used door is gone");
        Assert.True(stage.Find("/Case/Teleporters/Out").ActiveSelf, "the next door takes over");
        stage.Seconds(1.5f);
        Assert.True(fader.Alpha < 0.01f, "the screen is uncovered again");

        // The way out: the interior goes, the street comes back, and the last door stays.
        player.Transform.Position = new Vector3(30, 0, 0);
        stage.Seconds(1.2f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -6), player.Transform.Position) < 0.05f, $"back outside: {player.Transform.Position}");
        Assert.False(stage.Find("/Case/Interior").ActiveSelf);
        Assert.True(stage.Find("/Case/Street").ActiveSelf);
        Assert.False(stage.Find("/Case/Teleporters/Out").IsDestroyed);
        Assert.True(stage.Log.Lines.All(l => l.Level != LogLevel.Error), stage.LogTail());
    }
}
