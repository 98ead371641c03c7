using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="dt"/> game seconds; the engine calls it after the fixed updates.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        RelinkIfChanged();
        for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], dt);
        BuildStepGrid(dt);
        for (int i = 0; i < bodies.Count; i++) MoveAndResolve(bodies[i], dt);
        FindContacts();
        DispatchContacts();
    }

    void Integrate(Rigidbody rb, float dt)
    {
        if (rb.isKinematic) { rb.force = rb.impulse = default; rb.approachVelocity = default; return; }
        float invMass = 1f / MathF.Max(rb.mass, 1e-4f);
        var v = rb.velocity;
        if (rb.useGravity) v += Gravity * dt;
        v += rb.force * (invMass * dt) + rb.impulse * invMass;
        // Linear drag as game engines do it: a high drag brakes a body to a stop within a few steps, never past it.
        v *= 1f / (1f + MathF.Max(0, rb.drag) * dt);
        if (!IsFinite(v)) v = Vector3.Zero;
        rb.velocity = v;
        rb.approachVelocity = v;
        rb.force = rb.impulse = default;
        if (!rb.freezeRotation && rb.angularVelocity.LengthSquared() > 1e-12f)
        {
            var w = rb.angularVelocity * (1f / (1f + MathF.Max(0, rb.angularDrag) * dt));
            rb.angularVelocity = IsFinite(w) ? w : Vector3.Zero;
            float angle = rb.angularVelocity.Length() * dt;
            if (angle > 1e-9f)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rb.angularVelocity), angle);
                rb.Transform.Rotation = Quaternion.Normalize(q * rb.Transform.Rotation);
            }
        }
    }

    /// <summary>Speed into a contact (m/s) below which nothing bounces, so a bouncing body settles.</summary>
    const float BounceThreshold = 1f;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Fills the broad phase for this step. A moving body is entered over the whole path it will take, so the
    /// bodies moved earlier in the step are still found where they are now.
    /// </summary>
    void BuildStepGrid(float dt)
    {
        grid.Begin();
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            c.RefreshIfMoved();
            var b = c.shape.Bounds;
            if (c.IsDynamic)
            {
                var path = c.body!.velocity * dt;
                b = b.Union(b.Translated(path)).Expanded(0.1f);
            }
            grid.Insert(i, b);
        }
        gridDirty = false;
        gridFrame = CurrentFrame;
    }

    void MoveAndResolve(Rigidbody rb, float dt)
    {
        if (rb.isKinematic) return;
        if (rb.colliders.Count == 0)
        {
            rb.Transform.Position += rb.velocity * dt;
            return;
        }
        float thickness = float.MaxValue;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (!rb.colliders[i].isTrigger) thickness = MathF.Min(thickness, rb.colliders[i].shape.Thickness);
        if (thickness == float.MaxValue) thickness = 1f;
        // Fast bodies move in slices no longer than half their thinnest side: a car at 30 m/s cannot jump a wall.
        float slice = MathF.Max(0.5f * thickness, 0.02f);
        float travel = rb.velocity.Length() * dt;
        int n = Math.Clamp((int)MathF.Ceiling(travel / slice), 1, MaxSubsteps);
        float sub = dt / n;
        for (int k = 0; k < n; k++)
        {
            var d = rb.velocity * sub;
            if (d.LengthSquared() > 0) MoveBody(rb, d);
            Resolve(rb);
        }
    }

    static void MoveBody(Rigidbody rb, Vector3 d)
    {
        var t = rb.Transform;
        // A root body moves by its local position: no world matrix to rebuild for every push.
        if (t.Parent is null) t.LocalPosition += d;
        else t.Position += d;
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            c.shape.Translate(d);
            c.shapeVersion = c.Transform.Version;
        }
    }

    /// <summary>Pushes the body's solid colliders out of everything solid they overlap and stops motion into the contact.</summary>
    void Resolve(Rigidbody rb)
    {
        float wa = 1f / MathF.Max(rb.mass, 1e-4f);
        var cs = rb.colliders;
        for (int ci = 0; ci < cs.Count; ci++)
        {
            var c = cs[ci];
            // A body's trigger volumes ride along with it but never push anything.
            if (c.isTrigger) continue;
            candidates.Clear();
            grid.Query(c.shape.Bounds, items, NextStamp(), candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                var o = items[candidates[k]];
                if (o == c || o.isTrigger || o.body == rb) continue;
                if (!c.shape.Bounds.Intersects(o.shape.Bounds)) continue;
                float depth = Narrowphase.Penetration(c.shape, o.shape, out var n);
                if (depth <= 1e-5f) continue;
                var other = o.IsDynamic ? o.body : null;
                if (other is null && rb.stepOffset > 0 && n.Y < 0.5f)
                {
                    // A low ledge met sideways: lift onto it and keep rolling.
                    float lift = o.shape.Bounds.Max.Y - c.shape.Bounds.Min.Y;
                    if (lift > 0 && lift <= rb.stepOffset)
                    {
                        MoveBody(rb, new Vector3(0, lift, 0));
                        if (rb.velocity.Y < 0) rb.velocity = new Vector3(rb.velocity.X, 0, rb.velocity.Z);
                        continue;
                    }
                }
                float wb = other is null ? 0 : 1f / MathF.Max(other.mass, 1e-4f);
                float share = wa / (wa + wb);
                MoveBody(rb, n * (depth * share));
                if (other is not null) MoveBody(other, -n * (depth * (1 - share)));
                var vb = other?.velocity ?? Vector3.Zero;
                float vn = Vector3.Dot(rb.velocity - vb, n);
                if (vn < 0)
                {
                    float e = -vn > BounceThreshold ? Math.Clamp(MathF.Max(rb.bounciness, other?.bounciness ?? 0), 0f, 1f) : 0f;
                    float j = -(1 + e) * vn / (wa + wb);
                    rb.velocity += n * (j * wa);
                    if (other is not null) other.velocity -= n * (j * wb);
                }
            }
        }
    }
}
