using System.Numerics;
using Engine;
using Game.Control;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// A small stage for the arrest scenes, loaded from YAML through the engine: the real HUD prefab (game manager,
/// popups, the ARREST button), a level manager with one long objective, the player, the shared selection
/// record at /Stage/Record, and the objects a test writes under /Stage. The player starts far off; tests walk
/// it into a trigger volume by moving it. Frames are 0.02 s; presses go through the input (the action key,
/// the pointer).
/// </summary>
public sealed class ArrestStage
{
    public const float Frame = 0.02f;
    public readonly Runtime Runtime = new(new RuntimeOptions { InMemoryPrefs = true });
    public readonly HUD_PopupManager Hud;

    public ArrestStage(string stageObjects, int storedCount = 0)
    {
        Runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
        Runtime.Prefs.SetInt("count", storedCount);
        Runtime.Prefs.SetInt("key", 1);
        Runtime.Prefs.SetInt("openlevel", 1);
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" }) Runtime.Scenes.Register(name, _ => { });
        string indented = string.Join("\n", stageObjects.Trim('\n').Split('\n').Select(l => "      " + l));
        Runtime.Scenes.Register(SceneFileSource.FromText("1", Head + indented + "\n"));
        Assert.True(Runtime.Scenes.LoadNow("1"), string.Join("\n", Runtime.Log.Lines.Select(l => l.Text)));
        Hud = Scene.FindWithTag("GameManager")!.GetComponent<HUD_PopupManager>()!;
    }

    const string Head = """
        objects:
          - prefab: prefabs/HUD.yaml
          - name: Stage
            children:
              - name: LevelManager
                tag: LevelManager
                components:
                  - type: ObjectiveManager
                    objectives:
                      - { ObjectiveName: Arrest, ObjectiveDescription: "Make the arrest", ObjectiveTime: 600, ObjectiveStatus: false }
                  - type: LevelManager
                    LevelDescription: "STAGE"
                    gameManager: /GameManager
                    objectiveManager: "."
                    hudPopupManager: /GameManager
                    cutsceneManager: ../Managers
                    dialogueManager: ../Managers
                    AudioManager: /GameManager
                    Player: ../Player
                    Playervehicle: ../Car
                    PlayerStartState: onFoot
                    PlayerCamera: ../Player/PlayerCamera
                    EventCamera: ../EventCamera
                    isTimeTrial: true
              - name: Managers
                components:
                  - type: CutSceneManager
                  - type: DialogueManager
              - name: Record
                components:
                  - type: getvalue
              - name: Car
              - name: Ground
                components:
                  - { type: BoxCollider, size: [200, 1, 200], center: [0, -0.5, 0] }
              - prefab: prefabs/EventCamera.yaml
                components:
                  - { type: EventCamera, Target: ../Player }
              - prefab: prefabs/Player.yaml
                name: Player
                position: [0, 0, -40]

        """;

    public Scene Scene => Runtime.Scene!;
    public SceneObject Find(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException("no " + path);
    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
    public SceneObject Player => Find("/Stage/Player");
    public Game.Levels.getvalue Record => Get<Game.Levels.getvalue>("/Stage/Record");
    public Button Punish => Hud.punish!;
    public bool PunishShown => Punish.SceneObject.ActiveSelf;
    public int StoredCount => Runtime.Prefs.GetInt("count");

    public void Seconds(float s) => Runtime.RunFor(s, Frame);
    public void Frames(int n) => Runtime.RunFrames(n, Frame);

    /// <summary>Past the introduction: presses the start button with the pointer.</summary>
    public ArrestStage Started()
    {
        Seconds(6.1f);
        Click(Hud.StartOKButton!);
        return this;
    }

    /// <summary>Puts the player at a point and lets physics see it there.</summary>
    public void PlayerAt(Vector3 p)
    {
        Player.Transform.Position = p;
        Frames(3);
    }

    public void PlayerAt(string path) => PlayerAt(Find(path).Transform.Position);
    public void PlayerAway() => PlayerAt(new Vector3(0, 0, -40));

    /// <summary>The action key, tapped for one frame, as a player presses E.</summary>
    public void PressActionKey()
    {
        Runtime.Input.TapKey(Key.E);
        Frames(1);
    }

    /// <summary>The pad's West button, pressed for one frame and released.</summary>
    public void PressPadWest()
    {
        Runtime.Input.SetButton(GamepadButton.West, true);
        Frames(1);
        Runtime.Input.SetButton(GamepadButton.West, false);
        Frames(1);
    }

    /// <summary>ARREST pressed the way a player may: "key", "pad" or "pointer".</summary>
    public void PressArrest(string way)
    {
        switch (way)
        {
            case "key": PressActionKey(); break;
            case "pad": PressPadWest(); break;
            default: Click(Punish); break;
        }
    }

    /// <summary>The pointer pressed and released over the middle of a button, one frame each.</summary>
    public void Click(Button b)
    {
        var canvas = b.GetComponentInParent<Canvas>()!;
        var p = b.GetComponent<UIRect>()!.Resolve().Center * canvas.Scale;
        Runtime.Input.SetPointer(p, true);
        Frames(1);
        Runtime.Input.SetPointer(p, false);
        Frames(1);
    }

    /// <summary>The success or failure popup after the game manager's 2 s; null when neither shows.</summary>
    public bool? Outcome(float wait = 2.2f)
    {
        Seconds(wait);
        if (Hud.LevelUpPopup!.ActiveSelf) return true;
        if (Hud.LevelFailPopup!.ActiveSelf) return false;
        return null;
    }

    public string State(string path) => Get<Animator>(path).CurrentState();
}
