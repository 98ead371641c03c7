using System.Globalization;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Mission;

/// <summary>
/// The game scene "1" on the stage, with the real HUD and level prefabs and one level written for the case
/// (picked through the store as level 2): its objectives, the player, cameras, start points and an optional
/// opening cutscene. Frames run at 50 per second of game time.
/// </summary>
public sealed class LevelFixture
{
    public const float Frame = 0.02f;

    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio;
    public GameManager GM { get; }
    public HUD_PopupManager Hud { get; }
    public AudioManager Sounds { get; }
    public LevelManager LM { get; }
    public ObjectiveManager Objectives { get; }
    public LevelStartCutscene? Cutscene { get; }
    public MovementStick Stick { get; }
    public NavigationHud Map { get; }
    public SceneObject Player { get; }
    public SceneObject Vehicle { get; }
    public SceneObject EventCamera { get; }
    public SceneObject PlayerCamera { get; }
    public SceneObject Start { get; }
    public SceneObject VehicleStart { get; }

    public sealed class Options
    {
        public (string name, string description, float time)[] objectives = { ("A", "Do A", 60f), ("B", "Do B", 90f), ("C", "Do C", 30f) };
        public bool cutscene;
        public bool skippable;
        public float cutsceneTime = 3f;
        public bool timeTrial = true;
        public PlayerState startState = PlayerState.onFoot;
        public bool movePlayer, moveVehicle;
        public bool adverts = true;
        /// <summary>The developers' shortcuts (keys 1 and 0) on, as PATROLCITY_DEV=1 turns them on.</summary>
        public bool developer;
        public bool startInactivePlayer;
        /// <summary>The player's settings before the level starts.</summary>
        public Action<Prefs>? store;
    }

    public LevelFixture(Options? options = null)
    {
        var o = options ?? new Options();
        Stage = Stage.GameWith(LevelManagerYaml(o), LevelYaml(o), level: 2, adverts: o.adverts, frameTime: Frame,
            options: new RuntimeOptions { InMemoryPrefs = true, DeveloperMode = o.developer }, store: o.store);
        Vehicle = Stage.Find("/Case/PlayerVehicle");
        EventCamera = Stage.Find("/Case/EventCamera");
        PlayerCamera = Stage.Find("/Case/PlayerCamera");
        Start = Stage.Find("/Case/Start");
        VehicleStart = Stage.Find("/Case/VehicleStart");
        GM = Stage.GM;
        Hud = Stage.Hud;
        Sounds = GM.GetComponent<AudioManager>()!;
        LM = Stage.Get<LevelManager>("/Case/LevelManager");
        Objectives = LM.GetComponent<ObjectiveManager>()!;
        Cutscene = o.cutscene ? Stage.Get<LevelStartCutscene>("/Case/CutsceneCamera") : null;
        Stick = Hud.Stick!;
        Map = Hud.Minimap!.GetComponent<NavigationHud>()!;
        Player = Stage.Find("/Case/Player");
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string B(bool v) => v ? "true" : "false";

    static string LevelManagerYaml(Options o)
    {
        var objectives = string.Concat(o.objectives.Select(x => $"\n    - {{ ObjectiveName: \"{x.name}\", ObjectiveDescription: \"{x.description}\", ObjectiveTime: {F(x.time)} }}"));
        return $"""
            - type: ObjectiveManager
              objectives: {(o.objectives.Length == 0 ? "[]" : objectives)}
            - type: LevelManager
              LevelDescription: "Catch the thief"
              Player: ../Player
              Playervehicle: ../PlayerVehicle
              PlayerCamera: ../PlayerCamera
              EventCamera: ../EventCamera
              PlayerStartState: {o.startState}
              MovePlayerToTransform: {B(o.movePlayer)}
              MoveVehicleToTransform: {B(o.moveVehicle)}
              PlayerInitialPosition: ../Start
              VehicleInitialPosition: ../VehicleStart
              isTimeTrial: {B(o.timeTrial)}
            """ + (o.cutscene ? $"""

              LevelStartCutsceneCamera: ../CutsceneCamera
              UseLevelStartCutscene: true
              LevelStartCutSceneTime: {F(o.cutsceneTime)}
            """ : "");
    }

    static string LevelYaml(Options o) => $"""
        - name: Player
          tag: Player
          active: {B(!o.startInactivePlayer)}
          position: [1, 0, 1]
          components:
            - type: Animator
            - type: Karo_EnterExitPlayer
        - name: PlayerCamera
          components:
            - type: Camera
        - name: PlayerVehicle
          tag: PlayerVehicle
        - name: Start
          position: [10, 0, 20]
          rotation: [0, 90, 0]
        - name: VehicleStart
          position: [-5, 0, 3]
        - name: EventCamera
          active: false
        """ + (o.cutscene ? $"""

        - name: CutsceneCamera
          active: false
          components:
            - type: Camera
            - type: LevelStartCutscene
              IsSkipAble: {B(o.skippable)}
        """ : "");

    public Scene Scene => Runtime.Scene!;
    public AdvertService Adverts => AdvertService.For(Runtime);
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);
    public IEnumerable<string> Played => Audio.Played.Select(p => p.Clip);

    /// <summary>Runs the introduction to its end and presses the start button.</summary>
    public void PlayIntroductionAndStart()
    {
        Seconds(6.1f);
        Assert.True(Hud.StartOKButton!.SceneObject.ActiveSelf);
        Hud.StartOKButton.Click();
    }
}
