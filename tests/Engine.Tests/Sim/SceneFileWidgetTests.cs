/*
 * Loads a scene written as YAML and checks that its components, references and handlers come out
 * as live objects. The single test writes the Hud and Door texts to a ContentFolder, loads the
 * scene by name, clicks the pause button through the pointer, and then reads the widgets, cameras,
 * animator, particles and sound. HudProbe is the target that the button's handlers name, and it
 * records their calls in order. The expected values are tied to the two texts, so a change in
 * either needs a matching change in the assertions.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

/// <summary>Receives the handlers a scene file binds to its widgets.</summary>
public sealed class HudProbe : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// The scene text binds this method and onLevel by name, so renaming either one here also means
    /// changing the text.
    /// </summary>
    public void onPause() => calls.Add("onPause");
    public void onLevel(int n) => calls.Add("onLevel" + n);
}

public class SceneFileWidgetTests
{
    /// <summary>
    /// Some values are out of range on purpose, to show that loading limits them: the dropdown
    /// picks 5 of two options and the bar is filled to 1.5. References take several forms: a path
    /// from the root with a component after the hash, a bare path, and one that starts at the
    /// object itself.
    /// </summary>
    const string Hud = """
        objects:
          - name: Logic
            components:
              - type: HudProbe
          - name: Main Camera
            position: [0, 10, -10]
            rotation: [30, 0, 0]
            components:
              - type: Camera
                fieldOfView: 50
                depth: 1
                clearColor: "#102030"
          - name: MapCam
            position: [0, 60, 0]
            rotation: [90, 0, 0]
            components:
              - type: Camera
                orthographic: true
                orthographicSize: 40
                targetTextureOnly: true
          - name: HUD
            components:
              - type: Canvas
                sortOrder: 2
            children:
              - name: Pause
                components:
                  - type: UIRect
                    anchorMin: [1, 0]
                    anchorMax: [1, 0]
                    pivot: [1, 0]
                    position: [-20, 20]
                    size: [80, 80]
                  - type: Image
                    sprite: pause
                    color: "#FFFFFFCC"
                  - type: Button
                    onClick:
                      - { target: "/Logic#HudProbe", method: onPause }
                      - { target: "/Logic#HudProbe", method: onLevel, argument: 3 }
              - name: Volume
                components:
                  - type: UIRect
                    size: [300, 30]
                  - type: Slider
                    value: 40
                    minValue: 0
                    maxValue: 100
                    wholeNumbers: true
              - name: Mute
                components:
                  - { type: UIRect, position: [0, 60] }
                  - { type: Toggle, isOn: true }
              - name: Objectives
                components:
                  - { type: UIRect, position: [0, -100], size: [300, 40] }
                  - type: Dropdown
                    options: [Reach the bank, Arrest the thief]
                    value: 5
                    captionText: ./Caption
                children:
                  - name: Caption
                    components:
                      - { type: Text, text: "", fontSize: 20, alignment: MiddleLeft, color: "#FFFF00" }
              - name: Bar
                components:
                  - { type: UIRect, anchorMin: [0, 1], anchorMax: [1, 1], size: [0, 10] }
                  - { type: Image, filled: true, fillMethod: Horizontal, fillAmount: 1.5 }
              - name: Minimap
                components:
                  - { type: UIRect, size: [200, 200] }
                  - { type: CameraImage, source: /MapCam, round: true }
          - name: Garage
            components:
              - { type: Animator, controller: GarageDoor, speed: 1 }
              - { type: ParticleSystem, burst: 12, duration: 2, lifetime: 1.5, color: "#FF8800", playOnAwake: true }
              - { type: AudioSource, clip: GarageHum, loop: true, volume: 0.4, playOnAwake: true }
            children:
              - name: Flag
                components:
                  - type: ClipAnimation
                    playOnStart: wave
                    clips:
                      - name: wave
                        loop: true
                        keys:
                          - { time: 0, rotation: [0, 0, 0] }
                          - { time: 1, rotation: [0, 0, 10] }
        """;

    /// <summary>
    /// A door that opens when the integer parameter door equals 1. The transition takes no time and
    /// the motion rises 3 in one second without looping, so the end height is exact once that
    /// second has passed.
    /// </summary>
    const string Door = """
        layers:
          - name: Base
            defaultState: closed
            states:
              - { name: closed }
              - name: open
                loop: false
                motion:
                  - { time: 0 }
                  - { time: 1, position: [0, 3, 0] }
            transitions:
              - from: closed
                to: open
                duration: 0
                conditions:
                  - { parameter: door, mode: Equals, threshold: 1 }
        """;

    [Fact]
    public void A_scene_file_canvas_binds_every_widget_and_its_button_clicks_through_the_pointer()
    {
        // The file names matter: Load finds the scene as hud, and the scene's Animator names its
        // controller GarageDoor.
        using var content = new ContentFolder(("scenes/hud.yaml", Hud), ("animation/GarageDoor.yaml", Door));
        var scene = content.Load("hud", out var rt);
        rt.RunFrames(1);
        var probe = scene.FindByPath("/Logic")!.GetComponent<HudProbe>()!;

        // The pause button sits in the window's top-right corner, whatever the window's size.
        rt.Screen.SetSize(1920, 1080);
        // The window is 1.5 times the 1280 by 720 layout. The button is 80 wide, 20 in from the
        // top and right edges, so it covers 1770 to 1890 across and 30 to 150 down, and this point
        // is (1845,75).
        var at = new Vector2(1920 - 30 * 1.5f - 30, 30 * 1.5f + 30);
        rt.Input.Click(at);
        rt.RunFrames(1);
        // One click runs both bound calls in the order they are written, the second with its
        // argument of 3.
        Assert.Equal(new[] { "onPause", "onLevel3" }, probe.calls);

        var hud = scene.FindByPath("/HUD")!;
        Assert.Equal(40f, hud.Transform.Find("Volume")!.SceneObject.GetComponent<Slider>()!.value);
        Assert.True(hud.Transform.Find("Mute")!.SceneObject.GetComponent<Toggle>()!.isOn);
        var list = hud.Transform.Find("Objectives")!.SceneObject.GetComponent<Dropdown>()!;
        // Index 5 is brought down to the last option, 1, and the caption, empty in the text, now
        // shows that option.
        Assert.Equal((1, "Arrest the thief"), (list.value, list.captionText!.text));
        Assert.Equal(1f, hud.Transform.Find("Bar")!.SceneObject.GetComponent<Image>()!.fillAmount);
        // The path must resolve to the very camera in the scene, not to another with equal
        // settings.
        Assert.Same(scene.FindByPath("/MapCam")!.GetComponent<Camera>(), hud.Transform.Find("Minimap")!.SceneObject.GetComponent<CameraImage>()!.source);
        // Of the two cameras, the one that renders just to a texture must not be chosen as the
        // main one; 50 is the field of view set on Main Camera.
        Assert.Equal(50f, Camera.Main(scene)!.fieldOfView);

        var garage = scene.FindByPath("/Garage")!;
        var door = garage.GetComponent<Animator>()!;
        door.SetInteger("door", 1);
        // Longer than the one-second motion, so the door has come to rest at its last key, 3 above
        // its starting height of 0.
        rt.RunFor(1.2f);
        Assert.Equal("open", door.CurrentState());
        Assert.Equal(3f, garage.Transform.LocalPosition.Y, 3);
        // The flag is a child of the garage and starts its own clip on load, apart from the
        // animator that moves its parent.
        Assert.True(garage.GetComponentInChildren<ClipAnimation>()!.IsPlaying("wave"));
        Assert.Equal(2, garage.GetComponent<ParticleSystem>()!.duration);
        // The runtime's audio backend records what is played, so the sound can be checked by clip
        // name, loop and volume without being heard.
        var played = ((RecordingAudioBackend)rt.Audio).Played;
        Assert.Contains(played, p => p.Clip == "GarageHum" && p.Loop && p.Volume == 0.4f);
    }
}
