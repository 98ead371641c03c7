using System.Collections;
using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// A suspect of the bag-thief line-up. After 2 s the bag leaves the table for the thief's hand; the running
/// thief vanishes at its spot and the bag shows where the thief now stands. Facing a suspect within reach records its
/// number; the ARREST button wins on 0 (this suspect's hands go up) and loses on any other number. No number
/// recorded, or text that is not a number, does nothing.
/// </summary>
public sealed class Level7scr : Behaviour, IFacedPerson
{
    [Required] public GameManager? gm;
    [Required] public SceneObject? parent;
    public string? value;
    public SceneObject? bag_inhand;
    public SceneObject? bag_ontable;
    public Transform? running_student;
    public Transform? target;
    public SceneObject? bag_tobe_active;
    public Button? action_button1;

    static readonly Wait BagAfter = Wait.Seconds(2f);

    protected override void Awake()
    {
        action_button1 = ArrestSteps.Wire(gm, actionlvl7);
        PersonReach.Of(gm)?.Add(this);
    }

    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    protected override void Start() => LevelScriptKit.AfterStart(this, () => StartRoutine(bag()));

    public IEnumerator bag()
    {
        yield return BagAfter;
        // Only the suspect that tells the bag's story is given the bags; the others leave them empty.
        if (bag_inhand is null || bag_ontable is null) yield break;
        bag_inhand.SetActive(true);
        bag_ontable.SetActive(false);
        // The moment to watch: the camera shows the bag going.
        LevelScriptKit.Cue(this, bag_inhand.Transform.Parent?.SceneObject ?? bag_inhand);
    }

    protected override void Update()
    {
        if (running_student is null || target is null) return;
        if (System.Numerics.Vector3.Distance(running_student.Position, target.Position) < 0.05f)
        {
            bool first = running_student.SceneObject.ActiveSelf;
            running_student.SceneObject.SetActive(false);
            bag_tobe_active?.SetActive(true);
            // Where the bag turns up is where the thief stands: the camera shows it, once.
            if (first) LevelScriptKit.Cue(this, bag_tobe_active);
        }
    }

    // Facing the suspect within reach offers the button and records their label, every step while it lasts.
    SceneObject? IFacedPerson.Person => SceneObject;
    bool IFacedPerson.Offerable => true;
    void IFacedPerson.Faced() => ArrestSteps.Show(action_button1, true, SceneObject);
    void IFacedPerson.StillFaced() => value = ArrestSteps.StandAt(action_button1, SceneObject, parent);
    void IFacedPerson.Unfaced() => ArrestSteps.Show(action_button1, false);

    public void actionlvl7()
    {
        string? picked = ArrestSteps.Picked(parent);
        if (!int.TryParse(picked, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out int number)) return;
        if (number != 0) { gm!.Fail("Wrong suspect: the thief is the one holding the bag."); return; }
        ArrestSteps.Play(SceneObject, "HandsUpstand");
        gm!.onSuccess();
    }
}
