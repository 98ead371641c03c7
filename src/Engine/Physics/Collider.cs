using System.Numerics;

namespace Engine;

/// <summary>
/// A collision volume. Solid colliders block each other; a trigger volume reports what enters, stays in and
/// leaves it without blocking. A collider without a <see cref="Rigidbody"/> above it is static: physics never
/// moves it, though scripts may. Disabling the collider (or its object) takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    internal int physicsId = -1;
    /// <summary>Order of registration: sorts contacts so events come in the same order on every run.</summary>
    internal int seq;
    internal int queryStamp;
    internal WorldShape shape;
    internal int shapeVersion = int.MinValue;
    internal Rigidbody? body;
    internal Transform? linkedParent;
    internal PhysicsWorld? world;

    /// <summary>The rigid body that moves this collider: one on its object or on a parent; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => physicsId >= 0 ? body : GetComponentInParent<Rigidbody>();

    /// <summary>The collider's world bounds.</summary>
    public Bounds WorldBounds { get { RefreshShape(); return shape.Bounds; } }
    public Bounds bounds => WorldBounds;

    /// <summary>True when physics treats this collider as moving: it has a rigid body or is a character controller.</summary>
    internal bool IsMover => body is not null || this is CharacterController;
    internal bool IsDynamic => body is not null && !body.isKinematic;

    protected internal override void OnEnable() => Scene?.Physics.Register(this);
    protected internal override void OnDisable() => world?.Unregister(this);
    protected internal override void OnRemoved() => world?.Unregister(this);

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        physicsId = -1; seq = 0; queryStamp = 0; body = null; world = null; linkedParent = null;
        shapeVersion = int.MinValue;
    }

    /// <summary>Recomputes the world shape from the transform and the collider's fields.</summary>
    internal void RefreshShape()
    {
        shape = BuildShape(Transform);
        shapeVersion = Transform.Version;
    }

    /// <summary>Refreshes the world shape only when the transform moved or a script changed the collider's size since the last refresh.</summary>
    internal void RefreshIfMoved()
    {
        if (shapeVersion != Transform.Version || ShapeFieldsChanged()) RefreshShape();
    }

    internal abstract WorldShape BuildShape(Transform t);

    /// <summary>True when a field the shape is built from differs from the one used last; remembers the new values.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>The point of this collider nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        RefreshShape();
        return Narrowphase.ClosestPoint(shape, p);
    }
}
