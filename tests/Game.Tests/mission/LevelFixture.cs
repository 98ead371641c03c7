using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Mission;
using Game.Platform;
using static Game.Tests.UiBuild;

namespace Game.Tests.Mission;

/// <summary>
/// The game scene "1" built in code: the GameManager object with the HUD and its widgets, the sound
/// player, and one level root (picked through the store) with its level manager, objectives, player,
/// cameras and optional opening cutscene. Frames run at 50 per second of game time.
/// </summary>
public sealed class LevelFixture
{
    public const float Frame = 0.02f;

    public Runtime Runtime { get; }
    public RecordingAudioBackend Audio { get; }
    public GameManager GM = null!;
    public HUD_PopupManager Hud = null!;
    public AudioManager Sounds = null!;
    public LevelManager LM = null!;
    public ObjectiveManager Objectives = null!;
    public LevelStartCutscene? Cutscene;
    public MovementStick Stick = null!;
    public NavigationHud Map = null!;
    public SceneObject Player = null!, Vehicle = null!, EventCamera = null!, PlayerCamera = null!, Start = null!, VehicleStart = null!;

    public sealed class Options
    {
        public (string name, string description, float time)[] objectives = { ("A", "Do A", 60f), ("B", "Do B", 90f), ("C", "Do C", 30f) };
        public bool cutscene;
        public bool skippable;
        public float cutsceneTime = 3f;
        public bool timeTrial = true;
        public int level = 2;
        public int openLevel = 2;
        public PlayerState startState = PlayerState.onFoot;
        public bool movePlayer, moveVehicle;
        public bool adverts = true;
        public bool startInactivePlayer;
    }

    public LevelFixture(Options? options = null)
    {
        var o = options ?? new Options();
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Audio = (RecordingAudioBackend)Runtime.Audio;
        Runtime.Prefs.SetInt("key", o.level);
        Runtime.Prefs.SetInt("openlevel", o.openLevel);
        if (!o.adverts) Runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" }) Runtime.Scenes.Register(name, _ => { });
        Runtime.Scenes.Register("1", s => Build(s, o));
        Runtime.Scenes.LoadNow("1");
    }

    public Scene Scene => Runtime.Scene!;
    public AdvertService Adverts => AdvertService.For(Runtime);
    public void Frames(int n) => Runtime.RunFrames(n, Frame);
    public void Seconds(float s) => Runtime.RunFor(s, Frame);
    public IEnumerable<string> Played => Audio.Played.Select(p => p.Clip);

    void Build(Scene s, Options o)
    {
        var gmObj = s.CreateObject("GameManager");
        gmObj.Tag = "GameManager";
        var source = gmObj.AddComponent<AudioSource>();
        Sounds = gmObj.AddComponent<AudioManager>();
        Sounds.SoundManagerSource = source;
        foreach (var clip in new[] { "Click", "Win", "Lose", "popUpSound", "TaskSound", "correct", "wrong" })
            typeof(AudioManager).GetField(clip)!.SetValue(Sounds, new AudioClip { name = clip });
        GM = gmObj.AddComponent<GameManager>();
        Hud = gmObj.AddComponent<HUD_PopupManager>();
        GM.hudPopupManager = Hud;
        GM.AudioManager = Sounds;
        Hud.AM = Sounds;

        var hud = CanvasObject(s, "HUD", gmObj.Transform);
        Hud.HUD = hud;
        var timerPanel = s.CreateObject("TimerPanel", hud.Transform);
        Hud.TimeText = Widget<Text>(s, "TimeText", timerPanel.Transform);
        Hud.SpecialMessage = Widget<Text>(s, "SpecialMessage", hud.Transform);
        Hud.SpecialMessage.SceneObject.SetActive(false);
        Hud.PauseButton = Widget<Button>(s, "PauseButton", hud.Transform);
        Hud.ActionButton = Widget<Button>(s, "ActionButton", hud.Transform);
        Hud.CutSceneSkip = Widget<Button>(s, "CutSceneSkip", hud.Transform);
        Hud.CutSceneSkip.SceneObject.SetActive(false);
        Hud.ObjectiveList = Widget<Dropdown>(s, "ObjectiveList", hud.Transform);
        Hud.Minimap = s.CreateObject("Minimap", hud.Transform);
        Map = Hud.Minimap.AddComponent<NavigationHud>();

        Hud.VehicleCanvas = CanvasObject(s, "VehicleCanvas", gmObj.Transform);
        Hud.PlayerControls = CanvasObject(s, "PlayerControls", gmObj.Transform);
        for (int i = 0; i < 3; i++) s.CreateObject("Slot" + i, Hud.PlayerControls.Transform);
        var stickPanel = s.CreateObject("StickPanel", Hud.PlayerControls.Transform);
        s.CreateObject("StickBase", stickPanel.Transform);
        Stick = Widget<MovementStick>(s, "Stick", stickPanel.Transform);
        Stick.GetComponent<UIRect>()!.size = new Vector2(200, 200);
        Stick.GetComponent<UIRect>()!.position = new Vector2(-400, 150);

        var pop = CanvasObject(s, "PopCanvas", gmObj.Transform);
        pop.Enabled = false;
        Hud.PopCanvas = pop;
        Hud.PausePopup = s.CreateObject("PausePopup", pop.Transform, active: false);
        Hud.LevelUpPopup = s.CreateObject("LevelUpPopup", pop.Transform, active: false);
        Hud.LevelFailPopup = s.CreateObject("LevelFailPopup", pop.Transform, active: false);
        Hud.RateUsPopup = s.CreateObject("RateUsPopup", pop.Transform, active: false);
        Hud.StartOKButton = Widget<Button>(s, "StartOKButton", pop.Transform);
        Hud.StartOKButton.SceneObject.SetActive(false);
        Hud.StartOKButton.onClick.AddListener(GM.StartOK);
        Hud.LevelDescptionT = Widget<Text>(s, "LevelDescription", pop.Transform);
        Hud.LevelDescptionT.SceneObject.SetActive(false);

        // The fader template lives outside the scene, as a prefab does.
        var faderTemplate = new SceneObject("Fader");
        faderTemplate.AddComponent<UIRect>();
        faderTemplate.AddComponent<Canvas>().sortOrder = 900;
        faderTemplate.AddComponent<Image>();
        faderTemplate.AddComponent<ScreenFader>();
        Hud.faderPrefab = faderTemplate;

        var picker = s.CreateObject("Levels").AddComponent<lvl>();
        var root = s.CreateObject("Level2", active: false);
        picker.lvls = new[] { s.CreateObject("Level1", active: false), root };

        Player = s.CreateObject("Player", root.Transform, active: !o.startInactivePlayer);
        Player.Tag = "Player";
        Player.AddComponent<Animator>();
        Player.Transform.Position = new Vector3(1, 0, 1);
        Player.AddComponent<Game.Actors.Karo_EnterExitPlayer>();
        PlayerCamera = s.CreateObject("PlayerCamera", root.Transform);
        PlayerCamera.AddComponent<Camera>();
        Vehicle = s.CreateObject("PlayerVehicle", root.Transform);
        Vehicle.Tag = "PlayerVehicle";
        Start = s.CreateObject("Start", root.Transform);
        Start.Transform.Position = new Vector3(10, 0, 20);
        Start.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
        VehicleStart = s.CreateObject("VehicleStart", root.Transform);
        VehicleStart.Transform.Position = new Vector3(-5, 0, 3);
        EventCamera = s.CreateObject("EventCamera", root.Transform, active: false);

        var lmObj = s.CreateObject("LevelManager", root.Transform);
        lmObj.Tag = "LevelManager";
        Objectives = lmObj.AddComponent<ObjectiveManager>();
        Objectives.objectives = o.objectives.Select(x => new ObjectiveManager.Objectives { ObjectiveName = x.name, ObjectiveDescription = x.description, ObjectiveTime = x.time }).ToArray();
        LM = lmObj.AddComponent<LevelManager>();
        LM.gameManager = GM;
        LM.objectiveManager = Objectives;
        LM.hudPopupManager = Hud;
        LM.AudioManager = Sounds;
        LM.Player = Player;
        LM.Playervehicle = Vehicle;
        LM.PlayerCamera = PlayerCamera;
        LM.EventCamera = EventCamera;
        LM.PlayerStartState = o.startState;
        LM.MovePlayerToTransform = o.movePlayer;
        LM.MoveVehicleToTransform = o.moveVehicle;
        LM.PlayerInitialPosition = Start.Transform;
        LM.VehicleInitialPosition = VehicleStart.Transform;
        LM.LevelDescription = "Catch the thief";
        LM.isTimeTrial = o.timeTrial;
        if (o.cutscene)
        {
            var cam = s.CreateObject("CutsceneCamera", root.Transform, active: false);
            cam.AddComponent<Camera>();
            Cutscene = cam.AddComponent<LevelStartCutscene>();
            Cutscene.IsSkipAble = o.skippable;
            LM.LevelStartCutsceneCamera = cam;
            LM.UseLevelStartCutscene = true;
            LM.LevelStartCutSceneTime = o.cutsceneTime;
        }
    }

    /// <summary>Runs the introduction to its end and presses the start button.</summary>
    public void PlayIntroductionAndStart()
    {
        Seconds(6.1f);
        Assert.True(Hud.StartOKButton!.SceneObject.ActiveSelf);
        Hud.StartOKButton.Click();
    }
}
