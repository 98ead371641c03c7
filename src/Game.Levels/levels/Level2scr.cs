using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// A member of staff the player serves with the HUD's reward button. Facing the character within reach
/// offers the button and writes the character's label, the character and the volume into the shared
/// selection record; <see cref="actionperfom"/>, the button's click handler in the scene, judges the label
/// against this instance's reward count: labels 1 and 2 accept, the second accepted reward wins the level,
/// anything else loses it. A served character's volume is switched off so it cannot be served twice.
/// </summary>
public sealed class Level2scr : Behaviour, IFacedPerson
{
    public const string CountKey = PrefKeys.Count;
    public const string IdleState = "Idle 1";
    public const string GestureState = "lefthand";

    public GameManager? gm;
    public string value = "";
    public SceneObject? parent;
    public SceneObject? Charter;
    public SceneObject? pick_player;
    public int count;

    BoxCollider? volume;
    Text? label;

    protected override void Awake()
    {
        volume = GetComponent<BoxCollider>();
        label = GetComponentInChildren<Text>(includeInactive: true);
        PersonReach.Of(gm)?.Add(this);
    }

    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    protected override void Start() => gm?.GetComponent<HUD_PopupManager>()?.ShowCounter("Served 0 of 2");

    SceneObject RewardButton => gm!.GetComponent<HUD_PopupManager>()!.reward!.SceneObject;

    SceneObject? IFacedPerson.Person => pick_player ?? SceneObject;
    // A served desk's volume is off: it cannot be served twice.
    bool IFacedPerson.Offerable => volume is not { Enabled: false };

    void IFacedPerson.Faced() => RewardButton.SetActive(true);

    void IFacedPerson.StillFaced()
    {
        RewardButton.SetActive(true);
        value = label!.text;
        ArrestSteps.OfferFor(RewardButton.GetComponent<Button>(), SceneObject, "badge " + value);
        parent!.GetComponent<getvalue>()!.Keyvalue = value;
        var record = Charter!.GetComponent<getvalue>()!;
        record.player = pick_player;
        record.collaidor = volume;
        record.player!.GetComponent<Animator>()!.Play(IdleState);
    }

    void IFacedPerson.Unfaced()
    {
        RewardButton.SetActive(false);
        value = "";
    }

    public void actionperfom()
    {
        count++;
        Prefs.SetInt(CountKey, count);
        var record = Charter!.GetComponent<getvalue>()!;
        // No label yet (nothing visited) or one that is not a whole number: the press only counts.
        if (!int.TryParse(record.Keyvalue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) return;
        int stage = Prefs.GetInt(CountKey);
        bool accepted = (k == 1 || k == 2) && (stage == 1 || stage == 2);
        if (accepted)
        {
            record.player!.GetComponent<Animator>()!.Play(GestureState);
            // Served: the arrow and the map move on to whoever still waits.
            if (record.player.GetComponent<Platform.GuideTarget>() is { } target) target.Enabled = false;
            gm?.GetComponent<HUD_PopupManager>()?.ShowCounter("Served " + stage + " of 2");
            if (stage == 2)
            {
                Prefs.SetInt(CountKey, 0);
                gm!.onSuccess();
            }
        }
        else gm!.Fail("You served someone who had not waved for help.");
        record.collaidor!.Enabled = false;
        RewardButton.SetActive(false);
    }
}
