using System.Numerics;

namespace Engine;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a collision event tells: the other collider, where they touched, the normal pointing from the other
/// collider toward the receiver, and how fast they met (the receiver's velocity relative to the other's as
/// the step began, before the contact stopped them). The physics world reuses the instance: read it
/// during the event, copy what must be kept.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
    public SceneObject sceneObject => collider.SceneObject;
    public SceneObject gameObject => collider.SceneObject;
    public Transform transform => collider.Transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public ContactPoint GetContact(int index) => new(point, normal);
    public int contactCount => 1;
}
