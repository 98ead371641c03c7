using System.Collections;
using Engine;

namespace Game.Actors;

/// <summary>
/// Brakes a vehicle to a halt for 5 s when this object is first switched on (linear drag 100), then
/// releases it with no drag at all and switches its own object off.
/// </summary>
public class drag : Behaviour
{
    public SceneObject? vehicle;

    protected override void Start()
    {
        vehicle!.GetComponent<Rigidbody>()!.drag = 100;
        StartRoutine(Stopvehicle());
    }

    public IEnumerator Stopvehicle()
    {
        yield return Wait.Seconds(5);
        vehicle!.GetComponent<Rigidbody>()!.drag = 0;
        SceneObject.SetActive(false);
    }
}
