using System.Collections;
using Engine;

namespace Game.Levels;

/// <summary>A door's trigger: opens the door (animator integer "MainDoor") while something is inside, closes it 3 s after it leaves.</summary>
public sealed class MainDoor : Behaviour
{
    public Animator? MainDoorAnim;
    public int value;

    protected override void Start() => MainDoorAnim = GetComponentInParent<Animator>();

    protected override void OnTriggerEnter(Collider other) => MainDoorAnim!.SetInteger("MainDoor", value);

    protected override void OnTriggerExit(Collider other) => StartRoutine(Close());

    IEnumerator Close()
    {
        yield return Wait.Seconds(3f);
        MainDoorAnim!.SetInteger("MainDoor", 0);
    }
}
