using System.Collections;
using Engine;

namespace Game.Actors;

/// <summary>
/// A vehicle stop: when this object is first switched on, the vehicle is braked hard for <see cref="time"/>
/// seconds (its linear drag raised to 100), with an optional camera shown meanwhile, then released to a
/// light drag of 0.05.
/// </summary>
public class carstop : Behaviour
{
    public SceneObject? car;
    public int time;
    public Camera? cam;

    protected override void Start() => StartRoutine(stop());

    public IEnumerator stop()
    {
        var body = car!.GetComponent<Rigidbody>()!;
        body.drag = 100;
        if (cam is not null) cam.SceneObject.SetActive(true);
        yield return Wait.Seconds(time);
        if (cam is not null) cam.SceneObject.SetActive(false);
        body.drag = 0.05f;
    }
}
