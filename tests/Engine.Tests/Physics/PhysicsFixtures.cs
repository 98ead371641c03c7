/*
 * Builds the objects that the physics and navigation tests are made of. Box and Ground give
 * colliders without a body, Body turns an existing object into a rigid body, and Walker makes a
 * character.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
public static class PhysicsFixtures
{
    /// <summary>
    /// pos is the centre and size the full extent, so a box standing on the ground needs y at half
    /// its height.
    /// </summary>
    public static SceneObject Box(Scene s, string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Centred at -0.5 and 1 m thick, which puts the top face at y = 0. half is half the side
    /// length.
    /// </summary>
    public static SceneObject Ground(Scene s, float half = 50f) => Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half));

    public static Rigidbody Body(SceneObject o, bool gravity = true, bool kinematic = false, float mass = 1f)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        rb.mass = mass;
        return rb;
    }

    public static CharacterController Walker(Scene s, Vector3 feet, string name = "walker")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        // Half the height, so the shape's bottom sits at the object's position. Change both
        // together or the feet will no longer be at the origin.
        cc.center = new Vector3(0, 0.9f, 0);
        return cc;
    }
}
