using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Intersects(in Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>
/// A collision volume. Solid colliders block each other; a trigger volume reports what enters, stays in and
/// leaves it without blocking. Disabling the collider (or its object) takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour, IActiveListener
{
    public bool isTrigger;
    public Vector3 center;
    internal int physicsId = -1;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The collider's world bounds.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => Scene?.Physics.Register(this);
    protected internal override void OnDisable() => Scene?.Physics.Unregister(this);
    protected internal override void OnRemoved() => Scene?.Physics.Unregister(this);
    void IActiveListener.OnActiveChanged(bool active) { }
    protected internal override void ResetAfterClone() { base.ResetAfterClone(); physicsId = -1; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            // Extent of a rotated, scaled box along world axes.
            var ex = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c - ex, c + ex);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius { get { var s = Transform.LossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); } }

    public override Bounds WorldBounds
    {
        get { var c = Transform.TransformPoint(center); var r = new Vector3(WorldRadius); return new Bounds(c - r, c + r); }
    }
}

/// <summary>A capsule along the local Y axis (<see cref="direction"/> 1), X (0) or Z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public override Bounds WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
            float half = MathF.Max(0, height * 0.5f - radius);
            var c = Transform.TransformPoint(center);
            var a = c + Transform.TransformDirection(axis * half * s.Y);
            var b = c - Transform.TransformDirection(axis * half * s.Y);
            var rv = new Vector3(r);
            return new Bounds(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
        }
    }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a collision event tells: the other collider, where they touched, and how fast they met.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
    public SceneObject sceneObject => collider.SceneObject;
    public Transform transform => collider.Transform;
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Transform Transform => Collider.Transform;
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// A body that physics moves: mass, velocity, linear drag (a high drag brakes it to a stop), gravity, and a
/// kinematic flag (moved by scripts, pushes others, is not pushed). Forces act for one physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Keep the body upright: physics never turns it (cars and characters turn themselves).</summary>
    public bool freezeRotation = true;
    internal Vector3 force, impulse;

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * mass; break;
            case ForceMode.Impulse: impulse += f; break;
            case ForceMode.VelocityChange: impulse += f * mass; break;
        }
    }

    public void MovePosition(Vector3 p) => Transform.Position = p;
    public void MoveRotation(Quaternion q) => Transform.Rotation = q;
    public Vector3 position => Transform.Position;
}
