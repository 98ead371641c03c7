using System.Collections;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The classroom round game: 20 s after the scene starts one of the characters, picked at random, looks
/// about; the player walks to the one they suspect and presses the punish button. Every press uses up a
/// stage, whether it matched or not; a match at stage 1 or 2 brings the next pick 10 s later, and a match at
/// stage 3 wins. A miss calls no failure: the level's countdown ends it.
/// </summary>
public sealed class Level3scr : Behaviour
{
    public const string RandKey = PrefKeys.Rand;
    public const string CountKey = PrefKeys.Count;

    public SceneObject[] player = System.Array.Empty<SceneObject>();
    public Text[] playervalue = System.Array.Empty<Text>();
    public SceneObject? charter;
    public GameManager? Gm;
    public Button? action_button;
    public int count;

    static readonly Wait TenSeconds = Wait.Seconds(10f);

    protected override void Awake()
    {
        action_button = Gm!.GetComponent<HUD_PopupManager>()!.punish;
        action_button?.onClick.AddListener(actionperform);
    }

    public const int Rounds = 3;

    protected override void Start()
    {
        Round(1);
        LevelScriptKit.AfterStart(this, () => StartRoutine(firsttime()));
    }

    void Round(int n) => Gm?.GetComponent<HUD_PopupManager>()?.ShowCounter("Round " + Math.Clamp(n, 1, Rounds) + " of " + Rounds);

    public IEnumerator firsttime()
    {
        yield return TenSeconds;
        StartRoutine(throwball());
    }

    public IEnumerator throwball()
    {
        yield return TenSeconds;
        int pick = ThrowPick.Pick(Runtime);
        player[pick].GetComponent<Animator>()!.Play("idlelook");
        LevelScriptKit.Cue(this, player[pick]);
    }

    public void actionperform()
    {
        count++;
        Prefs.SetInt(CountKey, count);
        Round(count + 1);
        int rand = Prefs.GetInt(RandKey);
        string keyvalue = charter!.GetComponent<getvalue>()!.Keyvalue ?? "";
        Log.Debug("Count value " + Prefs.GetInt(CountKey));
        Log.Debug("box value " + keyvalue);
        Log.Debug("player Value " + playervalue[rand].text);
        bool match = keyvalue == playervalue[rand].text;
        int stage = Prefs.GetInt(CountKey);
        if (match && stage == 1)
        {
            HandsUp(rand);
            Log.Debug("yeh chal raa hai bhai");
            StartRoutine(throwball());
        }
        else if (match && stage == 2)
        {
            HandsUp(rand);
            StartRoutine(throwball());
        }
        else if (match && stage == 3)
        {
            HandsUp(rand);
            Gm!.onSuccess();
            Prefs.SetInt(CountKey, 0);
        }
    }

    void HandsUp(int index) => player[index].GetComponent<Animator>()!.Play("HandsUp 0");
}
