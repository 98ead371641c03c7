using System.Numerics;

namespace Engine;

/// <summary>What a ray struck first: the point, the surface normal there, how far along the ray, and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;
}
