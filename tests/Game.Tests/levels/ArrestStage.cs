using System.Numerics;
using Engine;
using Game.Control;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>
/// The arrest scenes on the <see cref="Stage"/>: a game scene of the real HUD prefab (game manager, popups, the
/// ARREST button), a level manager with one long objective, the player, the shared selection record at
/// /Stage/Record, and the objects a test writes under /Stage. The player starts far off; tests walk it into a
/// trigger volume by moving it. Frames are 0.02 s; presses go through the input (the action key, the pointer).
/// </summary>
public sealed class ArrestStage
{
    public const float Frame = GameClock.FixedStep;
    public readonly Stage S;
    public Runtime Runtime => S.Runtime;
    public HUD_PopupManager Hud => S.Hud;

    public ArrestStage(string stageObjects, int storedCount = 0)
    {
        S = new Stage(null, Frame).WithStandIns(SceneNames.Menu, SceneNames.LevelSelection, SceneNames.Loading).Pick(1);
        S.Prefs.SetInt(PrefKeys.Count, storedCount);
        string indented = string.Join("\n", stageObjects.Trim('\n').Split('\n').Select(l => "      " + l));
        S.Yaml(Head + indented + "\n", SceneNames.Game);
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

    public Scene Scene => S.Scene;
    public SceneObject Find(string path) => S.Find(path);
    public T Get<T>(string path) where T : Component => S.Get<T>(path);
    public SceneObject Player => Find("/Stage/Player");
    public Game.Levels.getvalue Record => Get<Game.Levels.getvalue>("/Stage/Record");
    public Button Punish => Hud.punish!;
    public bool PunishShown => Punish.SceneObject.ActiveSelf;
    public int StoredCount => S.Prefs.GetInt(PrefKeys.Count);

    public void Seconds(float s) => S.Seconds(s);
    public void Frames(int n) => S.Frames(n);

    /// <summary>Past the introduction: presses the start button with the pointer.</summary>
    public ArrestStage Started()
    {
        Seconds(6.1f);
        Click(Hud.StartOKButton!);
        return this;
    }

    /// <summary>Puts the player at a point, turned to the nearest person there is to deal with (as a player who walked up to them), and lets physics see it there.</summary>
    public void PlayerAt(Vector3 p)
    {
        SceneObject? nearest = null;
        foreach (var b in Scene.FindObjectsOfType<Behaviour>())
            if (b is Game.Control.IFacedPerson { Person: { } who } && who.ActiveInHierarchy
                && (nearest is null || Vector3.Distance(who.Transform.Position, p) < Vector3.Distance(nearest.Transform.Position, p)))
                nearest = who;
        if (nearest is null) S.PutPlayerAt(p); else S.PutPlayerAt(p, nearest.Transform.Position);
    }
    public void PlayerAt(string path) => PlayerAt(Find(path).Transform.Position);
    public void PlayerAway() => PlayerAt(new Vector3(0, 0, -40));

    /// <summary>The action key, tapped for one frame, as a player presses E.</summary>
    public void PressActionKey() => S.Press(Key.E);

    /// <summary>The pad's West button, pressed for one frame and released.</summary>
    public void PressPadWest() => S.Pad(GamepadButton.West);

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

    public void Click(Button b) => S.Click(b);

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
