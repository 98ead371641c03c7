using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// A suspect of the line-up whose culprit walks to a seat and sits down. Facing a suspect within reach records its
/// label; the ARREST button wins when the recorded label is the seated culprit's (letter case counts) and
/// loses otherwise.
/// </summary>
public sealed class Level6scr : Behaviour, IFacedPerson
{
    [Required] public GameManager? gm;
    public Transform? moving;
    public Transform? sitting;
    public Transform? target;
    public string? value;
    public Button? action_button1;
    [Required] public SceneObject? parent;

    protected override void Awake()
    {
        action_button1 = ArrestSteps.Wire(gm, actionperforming);
        PersonReach.Of(gm)?.Add(this);
    }

    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    protected override void Update()
    {
        if (moving is null || sitting is null || target is null) return;
        if (System.Numerics.Vector3.Distance(moving.Position, target.Position) < 0.05f)
        {
            moving.SceneObject.SetActive(false);
            sitting.SceneObject.SetActive(true);
        }
    }

    // Facing the suspect within reach offers the button and records their label, every step while it lasts.
    SceneObject? IFacedPerson.Person => SceneObject;
    bool IFacedPerson.Offerable => true;
    void IFacedPerson.Faced() => ArrestSteps.Show(action_button1, true, SceneObject);
    void IFacedPerson.StillFaced() => value = ArrestSteps.StandAt(action_button1, SceneObject, parent);
    void IFacedPerson.Unfaced() => ArrestSteps.Show(action_button1, false);

    public void actionperforming()
    {
        string? culprit = ArrestSteps.LabelAmongChildren(sitting?.SceneObject);
        string? picked = ArrestSteps.Picked(parent);
        if (picked is not null && string.Equals(culprit, picked, StringComparison.Ordinal))
        {
            ArrestSteps.Play(sitting!.SceneObject, "HandsUp");
            gm!.onSuccess();
        }
        else gm!.Fail("Wrong person: the culprit is the one who sat down on the bench.");
    }
}
