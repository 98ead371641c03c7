using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// One character of the counted round-up: it stops when approached and is arrested with the ARREST button.
/// The stage is kept under "count": 1 and 2 put the recorded character's hands up, and 2 also wins. Every
/// instance wires its own listener, so one press runs each instance's action in the order they woke, and
/// each stores its own counter. The button is offered while the player faces the character within reach.
/// </summary>
public sealed class Level5scr : Behaviour, IFacedPerson
{
    public const string CountKey = PrefKeys.Count;

    public GameManager? gm;
    public Button? action_button1;
    public int count;
    public Transform? target;
    public SceneObject? charter;

    protected override void Awake()
    {
        action_button1 = ArrestSteps.Wire(gm, actionperformed);
        PersonReach.Of(gm)?.Add(this);
    }

    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    // A value left from an earlier play never carries over.
    protected override void Start() => Prefs.SetInt(CountKey, 1);

    protected override void Update()
    {
        if (target is null) return;
        var agent = GetComponent<NavAgent>();
        if (agent is not null && agent.Enabled && System.Numerics.Vector3.Distance(target.Position, Transform.Position) < 1.0f)
            ArrestSteps.Stop(SceneObject, "Idle 1");
    }

    SceneObject? IFacedPerson.Person => SceneObject;
    // An arrested character's volume is off: they cannot be approached again.
    bool IFacedPerson.Offerable => GetComponent<Collider>() is not { Enabled: false };

    void IFacedPerson.Faced()
    {
        ArrestSteps.Show(action_button1, true, SceneObject);
        ArrestSteps.Stop(SceneObject, "Idle 1");
        charter!.GetComponent<getvalue>()!.player = SceneObject;
    }

    void IFacedPerson.StillFaced() { }
    void IFacedPerson.Unfaced() => ArrestSteps.Show(action_button1, false);

    public void actionperformed()
    {
        var record = charter?.GetComponent<getvalue>();
        var arrested = record?.player;
        if (arrested is null) return;
        int stage = Prefs.GetInt(CountKey);
        if (stage == 1) ArrestSteps.Play(arrested, "HandsUpstand");
        else if (stage == 2)
        {
            ArrestSteps.Play(arrested, "HandsUpstand");
            gm!.onSuccess();
        }
        var body = arrested.GetComponent<Collider>();
        if (body is not null) body.Enabled = false;
        count++;
        Prefs.SetInt(CountKey, count);
        ArrestSteps.Show(action_button1, false);
    }
}
