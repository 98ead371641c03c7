using System.Numerics;

namespace Engine;

/// <summary>
/// A body that physics moves: mass, velocity, linear drag (a high drag brakes it to a stop within a fraction
/// of a second), gravity, and a kinematic flag (moved only by scripts; pushes others, is not pushed). The
/// colliders on its object and its children move with it. Forces act for the next physics step only.
/// </summary>
public sealed class Rigidbody : Component, IActiveListener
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
    /// <summary>
    /// Height of a ledge the body rides up onto instead of stopping at it (a car's wheels taking a kerb);
    /// 0, the default, stops at every ledge.
    /// </summary>
    public float stepOffset;
    /// <summary>
    /// How much of its speed into a contact the body keeps, bounced back: 0 (the default) stops dead, 1 bounces
    /// back as fast as it came. Slow contacts never bounce, so a ball comes to rest.
    /// </summary>
    public float bounciness;

    internal Vector3 force, impulse;
    /// <summary>Velocity as the step's motion began, before contacts took any of it away: how hard things met.</summary>
    internal Vector3 approachVelocity;
    internal int worldIndex = -1;
    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new();

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(f.X) || !float.IsFinite(f.Y) || !float.IsFinite(f.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * mass; break;
            case ForceMode.Impulse: impulse += f; break;
            case ForceMode.VelocityChange: impulse += f * mass; break;
        }
    }

    /// <summary>A force given in the body's own axes (forward is its +Z).</summary>
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(f), mode);

    public void MovePosition(Vector3 p) => Transform.Position = p;
    public void MoveRotation(Quaternion q) => Transform.Rotation = q;
    public Vector3 position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    void IActiveListener.OnActiveChanged(bool active)
    {
        if (active) Scene?.Physics.RegisterBody(this);
        else world?.UnregisterBody(this);
    }

    protected internal override void OnRemoved() => world?.UnregisterBody(this);

    protected internal override void ResetAfterClone()
    {
        worldIndex = -1;
        world = null;
        force = impulse = default;
    }
}
