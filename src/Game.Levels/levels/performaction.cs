using System.Collections;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Who threw the ball: 15 s after the scene starts one character, picked at random, winds up with the ball in
/// its hand and a second later throws it along this object's forward direction. One press of the punish
/// button decides: the thrower's label wins, anything else fails.
/// </summary>
public sealed class performaction : Behaviour
{
    /// <summary>The throw's force (newtons), acting for one physics step.</summary>
    public const float ThrowForce = 400f;

    public SceneObject[] player = System.Array.Empty<SceneObject>();
    public SceneObject[] throwballobj = System.Array.Empty<SceneObject>();
    public Text[] playervalue = System.Array.Empty<Text>();
    public SceneObject? ball;
    public Transform? roation;
    public SceneObject? charter;
    public GameManager? Gm;
    public Button? action_button;

    static readonly Wait WindUp = Wait.Seconds(15f);
    static readonly Wait Release = Wait.Seconds(1f);

    protected override void Awake()
    {
        action_button = Gm!.GetComponent<HUD_PopupManager>()!.punish;
        action_button?.onClick.AddListener(actionperform);
    }

    protected override void Start() => LevelScriptKit.AfterStart(this, () => StartRoutine(throwball()));

    public IEnumerator throwball()
    {
        yield return WindUp;
        int pick = ThrowPick.Pick(Runtime);
        player[pick].GetComponent<Animator>()!.Play("ThrowSingle");
        // The throw is what the level is about: the camera shows it.
        LevelScriptKit.Cue(this, player[pick], 3f);
        var inHand = throwballobj[pick];
        inHand.SetActive(true);
        yield return Release;
        var thrown = Instantiate(ball!, inHand.Transform.Position, roation!.Rotation);
        Log.Debug(pick.ToString());
        inHand.SetActive(false);
        thrown.GetComponent<Rigidbody>()!.AddForce(Transform.Forward * ThrowForce, ForceMode.Force);
    }

    public void actionperform()
    {
        int rand = Prefs.GetInt(Level3scr.RandKey);
        string keyvalue = charter!.GetComponent<getvalue>()!.Keyvalue ?? "";
        Log.Debug("this is getvalue " + keyvalue);
        Log.Debug("this is text value " + playervalue[rand].text);
        if (keyvalue == playervalue[rand].text)
        {
            player[rand].GetComponent<Animator>()!.Play("HandsUp 0");
            Gm!.onSuccess();
        }
        else Gm!.Fail("Wrong person: that was not the one who threw the ball.");
    }
}
