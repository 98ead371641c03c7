/*
 * Supplies a ball to the physics as a capsule whose two ends coincide, and reports when its center
 * or radius has changed since the last check.
 */
using System.Numerics;

namespace Engine;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius { get { var s = Vector3.Abs(Transform.LossyScale); return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); } }

    Vector3 builtCenter;
    float builtRadius;

    internal override bool ShapeFieldsChanged()
    {
        // Asking also stores the new values, so a second call without further edits returns false.
        if (builtCenter == center && builtRadius == radius) return false;
        builtCenter = center; builtRadius = radius;
        return true;
    }

    internal override WorldShape BuildShape(Transform t)
    {
        var c = t.TransformPoint(center);
        return WorldShape.Capsule(c, c, WorldRadius);
    }
}
