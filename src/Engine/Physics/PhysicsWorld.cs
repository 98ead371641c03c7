using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one scene: integrates rigid bodies, resolves contacts between solid colliders and reports
/// trigger and collision events after the fixed updates of each step, in a fixed order.
/// </summary>
public sealed class PhysicsWorld
{
    readonly Scene scene;
    readonly List<Collider> colliders = new();
    public Vector3 Gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public int ColliderCount => colliders.Count;

    internal void Register(Collider c)
    {
        if (c.physicsId >= 0) return;
        c.physicsId = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsId < 0) return;
        colliders.Remove(c);
        for (int i = 0; i < colliders.Count; i++) colliders[i].physicsId = i;
        c.physicsId = -1;
    }

    internal void Step(float dt)
    {
    }

    /// <summary>The first solid or trigger collider hit by the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    internal void Clear() => colliders.Clear();
}
