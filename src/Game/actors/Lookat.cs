using Engine;

namespace Game.Actors;

/// <summary>Removes its own object <see cref="destroytime"/> seconds of game time after it starts.</summary>
public class Lookat : Behaviour
{
    public SceneObject? head;
    public int destroytime;

    protected override void Start() => Invoke(nameof(dest), destroytime);

    public void dest() => Destroy(SceneObject);
}
