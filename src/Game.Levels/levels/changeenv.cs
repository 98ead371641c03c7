using Engine;

namespace Game.Levels;

/// <summary>A trigger that swaps two environments half a second after the player (on foot or driving) enters it.</summary>
public sealed class changeenv : Behaviour
{
    public SceneObject? env1;
    public SceneObject? env2;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.Player || tag == Tags.PlayerVehicle) Invoke(nameof(st), 0.5f);
    }

    public void st()
    {
        env1!.SetActive(false);
        env2!.SetActive(true);
    }
}
