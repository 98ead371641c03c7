using Engine;

namespace Game.Platform;

/// <summary>
/// A trigger volume that raises <see cref="onEnter"/> (bound in the scene, as buttons are) when a collider
/// whose object carries <see cref="tagFilter"/> enters it: a door, a doorway a level watches. With
/// <see cref="once"/> it raises the event only the first time.
/// </summary>
public class TriggerZone : Behaviour
{
    public string tagFilter = Tags.Player;
    public bool once = true;
    public UIEvent onEnter = new();

    bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once && fired) return;
        if (tagFilter.Length > 0 && !other.SceneObject.CompareTag(tagFilter)) return;
        fired = true;
        onEnter.Invoke(Runtime);
    }
}
