/*
 * Loads a scene text that places the checkpoint, dialogue, arrow and event camera prefabs, then
 * checks what a level designer gets from them. The text goes through the scene registry into a
 * headless runtime, so prefab defaults, per-instance overrides and object paths are resolved by
 * the real loader. The single test then reads the finished objects by path; no frame is stepped.
 */
using Engine;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Mission;

public class CheckpointPrefabTests
{
    /// <summary>
    /// CP1 overrides only its name, so what the test reads from it is prefab default, while CP2
    /// overrides its active state and component fields. CP2 refers to /Talk, which is listed after
    /// it, so references must resolve regardless of order.
    /// </summary>
    const string Scene = """
        objects:
          - name: Talker
          - name: Chain
            children:
              - prefab: prefabs/Checkpoint.yaml
                name: CP1
              - prefab: prefabs/Checkpoint.yaml
                name: CP2
                active: false
                components:
                  - type: CheckPointSystem
                    checkPointType: Dialogue
                    dialogueinput: /Talk
          - prefab: prefabs/Dialogue.yaml
            name: Talk
            components:
              - type: SpeechBubbleDialogue
                lines:
                  - { speaker: /Talker, speakerName: Guard, text: "Halt!", delay: 0.5 }
          - prefab: prefabs/Arrow.yaml
          - prefab: prefabs/EventCamera.yaml
            components:
              - type: EventCamera
                Target: /Talker
        """;

    [Fact]
    public void Designers_place_checkpoints_with_a_trigger_volume_and_a_glowing_marker_as_child_0()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register(SceneFileSource.FromText("prefabs", Scene));
        // On a failed load the joined log lines become the assertion message, which shows the
        // loader's complaint.
        Assert.True(rt.Scenes.LoadNow("prefabs"), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        var s = rt.Scene!;

        var cp1 = s.FindByPath("/Chain/CP1")!;
        var box = cp1.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        Assert.True(box.size.X >= 2 && box.size.Y >= 2);
        var cp = cp1.GetComponent<CheckPointSystem>()!;
        Assert.Equal((Trigger.Player, TriggerType.Enter, CheckPoint.Simple, true), (cp.trigger, cp.triggerType, cp.checkPointType, cp.AutoAction));
        var marker = cp1.Transform.GetChild(0).SceneObject;
        Assert.Equal("Marker", marker.Name);
        var glows = marker.GetComponentsInChildren<ModelRenderer>();
        Assert.Contains(glows, r => r.model == "ring" && r.emissive);
        Assert.Contains(glows, r => r.model == "column" && r.emissive);

        var cp2 = s.FindByPath("/Chain/CP2")!;
        Assert.False(cp2.ActiveSelf);
        Assert.Equal(CheckPoint.Dialogue, cp2.GetComponent<CheckPointSystem>()!.checkPointType);
        Assert.Same(s.FindByPath("/Talk"), cp2.GetComponent<CheckPointSystem>()!.dialogueinput);

        var talk = s.FindByPath("/Talk")!;
        // The scene text sets no active flag on Talk or EventCamera, so their being off comes from
        // the prefabs.
        Assert.False(talk.ActiveSelf);
        var line = Assert.Single(talk.GetComponent<SpeechBubbleDialogue>()!.lines);
        Assert.Same(s.FindByPath("/Talker"), line.speaker);
        Assert.Equal(("Guard", "Halt!", 0.5f), (line.speakerName, line.text, line.delay));

        Assert.NotNull(s.FindByPath("/Arrow")!.GetComponent<ArrowPointer>());
        var eventCamera = s.FindByPath("/EventCamera")!;
        Assert.False(eventCamera.ActiveSelf);
        Assert.NotNull(eventCamera.GetComponent<Camera>());
        Assert.Same(s.FindByPath("/Talker")!.Transform, eventCamera.GetComponent<EventCamera>()!.Target);
    }
}
