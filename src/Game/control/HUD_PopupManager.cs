using Engine;
using Game.Mission;
using Game.Platform;

namespace Game.Control;

/// <summary>
/// Holds every on-screen widget of a level and switches them: the HUD as a whole, the player's controls,
/// the timed message line and the objective list. It sits beside the game manager and learns the player's
/// state from that game manager's level manager. Canvases are switched by their enabled flag; only the
/// steps that name a scene object touch active flags.
/// </summary>
public class HUD_PopupManager : Behaviour, IHudPanels
{
    Canvas? IHudPanels.Panel => HUD;
    Button? IHudPanels.StartButton => StartOKButton;
    Text? IHudPanels.MessageLine => SpecialMessage;

    void IHudPanels.ShowMessageAnew(string message, float seconds)
    {
        CancelInvoke(nameof(HideMessage));
        ShowMessage(message, seconds);
    }

    public Canvas? HUD;
    public Canvas? VehicleCanvas;
    public Canvas? PlayerControls;
    public SceneObject? Minimap;
    public Text? ScoreText;
    public Text? TimeText;
    public Text? SpecialMessage;
    public Button? PauseButton;
    public Button? SitInCar;
    public Button? GetOutOfCar;
    public Button? punish;
    public Button? reward;
    public Button? ActionButton;
    public Canvas? PopCanvas;
    public SceneObject? PausePopup;
    public SceneObject? LevelUpPopup;
    public SceneObject? LevelFailPopup;
    public SceneObject? RateUsPopup;
    public Button? StartOKButton;
    public Text? LevelDescptionT;
    public SceneObject? faderPrefab;
    public ScreenFader? fader;
    public AudioManager? AM;
    public Dropdown? ObjectiveList;
    public List<Text> ml = new();
    public Button? CutSceneSkip;
    /// <summary>The failure popup's line that says why the level was lost.</summary>
    public Text? FailReasonText;
    /// <summary>The pause popup's copy of the level's description and objectives, to read again.</summary>
    public Text? PauseBriefText;

    protected override void Start()
    {
        onHideHUD();
        // A fader already in the scene is used; otherwise one is made from the template.
        fader = FindObjectOfType<ScreenFader>();
        if (fader is null) fader = Instantiate(faderPrefab!).GetComponent<ScreenFader>();
        fader!.FadeOut(1f);
    }

    PlayerState State => GetComponent<GameManager>()!.levelManager!.getPlayerState();

    /// <summary>Shows a level's count on the HUD's counter panel (rounds, people served, enemies left).</summary>
    public void ShowCounter(string text)
    {
        if (ScoreText is null) return;
        ScoreText.text = text;
        ScoreText.Transform.Parent?.SceneObject.SetActive(true);
    }

    public void onHideHUD()
    {
        HUD!.Enabled = false;
        VehicleCanvas!.Enabled = false;
        PlayerControls!.Enabled = false;
    }

    public void onShowHUD()
    {
        HUD!.Enabled = true;
        var state = State;
        if (state == PlayerState.onFoot) PlayerControls!.Enabled = true;
        else if (state == PlayerState.onRide) VehicleCanvas!.Enabled = true;
    }

    /// <summary>The on-foot stick: child 1 of child 3 of the controls canvas.</summary>
    public MovementStick? Stick => PlayerControls!.Transform.GetChild(3).GetChild(1).SceneObject.GetComponent<MovementStick>();

    // The pause button stays: while ACTION, GET IN or a dialogue is up it is a mouse player's only way to
    // pause (Escape and the pad's Start pause everywhere).
    public void onhideControl()
    {
        PlayerControls!.Enabled = false;
        var stick = Stick!;
        stick.domove = true;
        stick.abc();
        VehicleCanvas!.Enabled = false;
        Input.SimulateMouseWithTouches = true;
    }

    public void onshowcontrol()
    {
        var state = State;
        if (state == PlayerState.onFoot)
        {
            PauseButton!.SceneObject.SetActive(true);
            PlayerControls!.Enabled = true;
            Input.SimulateMouseWithTouches = true;
            Stick!.domove = false;
            PlayerControls.SceneObject.SetActive(true);
        }
        else if (state == PlayerState.onRide)
        {
            VehicleCanvas!.Enabled = true;
        }
    }

    /// <summary>Shows the message line for <paramref name="time"/> seconds of game time. An earlier pending hide is kept, so it may hide a newer message.</summary>
    public void ShowMessage(string Message, float time)
    {
        SpecialMessage!.text = Message;
        SpecialMessage.SceneObject.SetActive(true);
        Invoke(nameof(HideMessage), time);
    }

    /// <summary>Rewrites the message line without showing or hiding it.</summary>
    public void ShowMessage(string Message) => SpecialMessage!.text = Message;

    public void HideMessage() => SpecialMessage!.SceneObject.SetActive(false);

    public void setObjectiveList(List<string> l, int Val)
    {
        ObjectiveList!.ClearOptions();
        ObjectiveList.AddOptions(l);
        ObjectiveList.value = Val;
        ObjectiveList.RefreshShownValue();
    }
}
