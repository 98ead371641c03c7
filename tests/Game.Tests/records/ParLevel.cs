using Engine;
using Game.Testing;

namespace Game.Tests.Records;

/// <summary>Level 2 of the game scene as the records tests play it: one objective of 120 s and pars of 10 and 20 s.</summary>
static class ParLevel
{
    public static Stage Make(bool ghost = false, RuntimeOptions? options = null) => Stage.GameWith($$"""
        - type: ObjectiveManager
          objectives:
            - { ObjectiveName: A, ObjectiveDescription: "Do A", ObjectiveTime: 120 }
        - { type: ParTimes, threeStars: 10, twoStars: 20, ghost: {{(ghost ? "true" : "false")}} }
        - type: LevelManager
          LevelDescription: "Case"
          Player: ../Player
          PlayerCamera: ../PlayerCamera
          EventCamera: ../EventCamera
        """, """
        - name: Player
          tag: Player
          components:
            - type: Animator
        - name: PlayerCamera
          components:
            - type: Camera
        - name: EventCamera
          active: false
        """, level: 2, frameTime: 0.02f, options: options);
}
