using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    Vector3 builtCenter, builtSize;

    internal override bool ShapeFieldsChanged()
    {
        if (builtCenter == center && builtSize == size) return false;
        builtCenter = center; builtSize = size;
        return true;
    }

    internal override WorldShape BuildShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(center), t.Rotation, size * 0.5f * t.LossyScale);
}
