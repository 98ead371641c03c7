/*
 * Turns the capsule's fields and its object's transform into a world segment with a radius,
 * through a static Build that CharacterController shares.
 */
using System.Numerics;

namespace Engine;

/// <summary>A capsule of total <see cref="height"/> along the local Y axis (<see cref="direction"/> 1), X (0) or Z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    Vector3 builtCenter;
    float builtRadius, builtHeight;
    int builtDirection;

    /// <summary>
    /// Stores the new values as it compares, so one edit yields true only once and the caller must
    /// rebuild then.
    /// </summary>
    internal override bool ShapeFieldsChanged()
    {
        if (builtCenter == center && builtRadius == radius && builtHeight == height && builtDirection == direction) return false;
        builtCenter = center; builtRadius = radius; builtHeight = height; builtDirection = direction;
        return true;
    }

    internal override WorldShape BuildShape(Transform t) => Build(t, center, radius, height, direction);

    internal static WorldShape Build(Transform t, Vector3 center, float radius, float height, int direction)
    {
        var s = Vector3.Abs(t.LossyScale);
        var (axis, along, across) = direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = MathF.Abs(radius) * across;
        // Height includes both round caps: radius 0.5, height 2 and scale (1, 2, 1) give r 0.5 and
        // half 1.5. A height below the diameter clamps to 0, leaving a sphere.
        float half = MathF.Max(0, MathF.Abs(height) * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var d = t.TransformDirection(axis) * half;
        return WorldShape.Capsule(c - d, c + d, r);
    }
}
