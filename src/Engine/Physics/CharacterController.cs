using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule that a script walks with <see cref="Move"/>: it slides along walls and solid colliders,
/// climbs slopes up to <see cref="slopeLimit"/> degrees and steps onto kerbs no higher than
/// <see cref="stepOffset"/>, and never passes through a wall. Trigger volumes notice it like a rigid body.
/// Rigid bodies meet it as an immovable obstacle.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float stepOffset = 0.35f;
    public float slopeLimit = 45f;
    /// <summary>How far below the feet the ground still counts as under them when the move had no downward part.</summary>
    public float skinWidth = 0.02f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool isGrounded { get; private set; }
    /// <summary>The displacement of the last move per second of frame time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    const int MaxPushes = 4;
    readonly List<int> near = new();
    float fallSpeed;

    Vector3 builtCenter;
    float builtRadius, builtHeight;

    internal override bool ShapeFieldsChanged()
    {
        if (builtCenter == center && builtRadius == radius && builtHeight == height) return false;
        builtCenter = center; builtRadius = radius; builtHeight = height;
        return true;
    }

    internal override WorldShape BuildShape(Transform t) => CapsuleCollider.Build(t, center, radius, height, 1);

    enum Phase { Across, Vertical, StepDown }

    /// <summary>Moves by <paramref name="delta"/> (world metres), colliding and sliding; reports which sides touched.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled || world is null || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z))
            return CollisionFlags.None;
        var start = Transform.Position;
        var pos = start;
        var baseShape = BuildShape(Transform);
        var flags = CollisionFlags.None;
        // Start clear of anything the world moved into us.
        Depenetrate(ref pos, start, baseShape, Phase.Vertical, ref flags);

        var across = new Vector3(delta.X, 0, delta.Z);
        float slice = MathF.Max(0.5f * baseShape.Radius, 0.02f);
        int n = Math.Clamp((int)MathF.Ceiling(across.Length() / slice), 1, 64);
        for (int i = 0; i < n; i++) MoveAcross(ref pos, start, baseShape, across / n, ref flags);

        float dy = delta.Y;
        int m = Math.Clamp((int)MathF.Ceiling(MathF.Abs(dy) / slice), 1, 64);
        for (int i = 0; i < m && dy != 0; i++)
        {
            var f = CollisionFlags.None;
            pos.Y += dy / m;
            Depenetrate(ref pos, start, baseShape, Phase.Vertical, ref f);
            flags |= f;
            if ((dy < 0 && (f & CollisionFlags.Below) != 0) || (dy > 0 && (f & CollisionFlags.Above) != 0)) break;
        }
        if ((flags & CollisionFlags.Below) == 0 && dy <= 0 && GroundWithin(pos, start, baseShape, skinWidth)) flags |= CollisionFlags.Below;

        Transform.Position = pos;
        RefreshShape();
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Runtime.Time.DeltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        if (isGrounded) fallSpeed = 0;
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> metres per second across the ground, falling under gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Runtime.Time.DeltaTime;
        fallSpeed += (Scene?.Physics.Gravity.Y ?? -9.81f) * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        return isGrounded;
    }

    void MoveAcross(ref Vector3 pos, Vector3 start, in WorldShape baseShape, Vector3 step, ref CollisionFlags flags)
    {
        var from = pos;
        var plain = from + step;
        var fPlain = CollisionFlags.None;
        Depenetrate(ref plain, start, baseShape, Phase.Across, ref fPlain);
        if ((fPlain & CollisionFlags.Sides) != 0 && stepOffset > 0 && (isGrounded || (flags & CollisionFlags.Below) != 0))
        {
            // Blocked: try the same step lifted by the step height, then settle back onto what is there.
            var up = from;
            var fUp = CollisionFlags.None;
            up.Y += stepOffset;
            Depenetrate(ref up, start, baseShape, Phase.Vertical, ref fUp);
            float lifted = up.Y - from.Y;
            if (lifted > 1e-4f)
            {
                up += step;
                var fAcross = CollisionFlags.None;
                Depenetrate(ref up, start, baseShape, Phase.Across, ref fAcross);
                up.Y -= lifted + 0.01f;
                var fDown = CollisionFlags.None;
                Depenetrate(ref up, start, baseShape, Phase.StepDown, ref fDown);
                var dir = Vector3.Normalize(step);
                float gainPlain = Vector3.Dot(plain - from, dir), gainStep = Vector3.Dot(up - from, dir);
                if ((fDown & CollisionFlags.Below) != 0 && gainStep > gainPlain + 1e-4f && up.Y - from.Y <= stepOffset + 1e-3f)
                {
                    pos = up;
                    flags |= CollisionFlags.Below | (fAcross & CollisionFlags.Sides);
                    return;
                }
            }
        }
        pos = plain;
        flags |= fPlain;
    }

    /// <summary>Pushes the capsule (placed at <paramref name="pos"/>) out of every solid collider it overlaps.</summary>
    void Depenetrate(ref Vector3 pos, Vector3 start, in WorldShape baseShape, Phase phase, ref CollisionFlags flags)
    {
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * MathX.Deg2Rad);
        for (int iter = 0; iter < MaxPushes; iter++)
        {
            var s = baseShape;
            s.Translate(pos - start);
            world!.QueryCandidates(s.Bounds.Expanded(0.01f), near);
            bool pushed = false;
            for (int k = 0; k < near.Count; k++)
            {
                var o = world.ItemAt(near[k]);
                if (!Blocks(o)) continue;
                o.RefreshIfMoved();
                if (!s.Bounds.Intersects(o.shape.Bounds)) continue;
                float depth = Narrowphase.Penetration(s, o.shape, out var n);
                if (depth <= 1e-4f) continue;
                Vector3 push;
                if (n.Y >= cosSlope || (phase == Phase.StepDown && n.Y > 0.05f && StandsOnTop(o, s, n, cosSlope)))
                {
                    // Walkable ground: lift straight up, so slopes and kerb edges neither slow nor slide the walker.
                    flags |= CollisionFlags.Below;
                    push = new Vector3(0, MathF.Min(depth / n.Y, MathF.Max(depth * 3f, stepOffset)), 0);
                }
                else if (n.Y <= -0.7f)
                {
                    flags |= CollisionFlags.Above;
                    push = n * depth;
                }
                else
                {
                    // Wall or slope too steep to climb: pushed back level, never up it.
                    flags |= CollisionFlags.Sides;
                    var h = new Vector3(n.X, 0, n.Z);
                    float hl = h.Length();
                    push = hl > 1e-3f ? h / hl * MathF.Min(depth / hl, depth * 3f) : n * depth;
                }
                pos += push;
                s.Translate(push);
                pushed = true;
            }
            if (!pushed) return;
        }
    }

    /// <summary>
    /// Whether a contact on the rim of the capsule's foot rests on the walkable top of the collider (a kerb's
    /// edge) rather than on a steep face: probes straight down just past the contact.
    /// </summary>
    static bool StandsOnTop(Collider o, in WorldShape s, Vector3 n, float cosSlope)
    {
        var foot = s.P0.Y < s.P1.Y ? s.P0 : s.P1;
        var contact = foot - n * s.Radius;
        var inward = new Vector3(-n.X, 0, -n.Z);
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward) * 0.03f;
        var origin = contact + inward + new Vector3(0, 0.1f, 0);
        return RayTests.Ray(o.shape, origin, -Vector3.UnitY, 0.3f, out _, out var surface) && surface.Y >= cosSlope;
    }

    bool GroundWithin(Vector3 pos, Vector3 start, in WorldShape baseShape, float distance)
    {
        var s = baseShape;
        s.Translate(pos - start + new Vector3(0, -MathF.Max(distance, 1e-3f), 0));
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * MathX.Deg2Rad);
        world!.QueryCandidates(s.Bounds, near);
        for (int k = 0; k < near.Count; k++)
        {
            var o = world.ItemAt(near[k]);
            if (!Blocks(o)) continue;
            o.RefreshIfMoved();
            if (!s.Bounds.Intersects(o.shape.Bounds)) continue;
            if (Narrowphase.Penetration(s, o.shape, out var n) > 0 && n.Y >= cosSlope) return true;
        }
        return false;
    }

    /// <summary>Solid colliders other than our own object's (a held item or the body's own parts do not block it).</summary>
    bool Blocks(Collider o) => o != this && !o.isTrigger && !o.Transform.IsChildOf(Transform);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        velocity = Vector3.Zero;
        isGrounded = false;
    }
}
