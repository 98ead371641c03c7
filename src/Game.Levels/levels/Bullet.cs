using Engine;

namespace Game.Levels;

/// <summary>A short-lived projectile: gone <see cref="lifeTime"/> seconds after it starts, or at its first collision.</summary>
public sealed class Bullet : Behaviour
{
    public float lifeTime = 3f;

    protected override void Start() => Destroy(SceneObject, lifeTime);

    protected override void OnCollisionEnter(Collision collision) => Destroy(SceneObject);
}
