using System.Numerics;

namespace Engine;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's volume in world space, refreshed from its transform. Spheres are capsules whose two ends
/// meet, so the contact code has two kinds of shape to deal with: oriented boxes and capsules.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, or the midpoint of the capsule's segment.</summary>
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 P0, P1;
    public float Radius;
    public Bounds Bounds;
    /// <summary>A box whose axes are the world's (most scenery and every upright crate): tested as plain bounds.</summary>
    public bool AxisAligned;
    /// <summary>The thinnest dimension: how far the shape may move in one go without skipping through a wall.</summary>
    public float Thickness;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        half = Vector3.Abs(half);
        var s = new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, Half = half,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        s.AxisAligned = s.AxisX == Vector3.UnitX && s.AxisY == Vector3.UnitY && s.AxisZ == Vector3.UnitZ;
        var ex = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Bounds = new Bounds(center - ex, center + ex);
        s.Thickness = 2f * MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Center = (p0 + p1) * 0.5f, Radius = radius,
            Bounds = new Bounds(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r),
            Thickness = 2f * radius,
        };
    }

    public void Translate(Vector3 d)
    {
        Center += d; P0 += d; P1 += d;
        Bounds = Bounds.Translated(d);
    }

    /// <summary>A point given in world space, in the box's own frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
