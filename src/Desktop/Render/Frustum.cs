using System.Numerics;
using Engine;

namespace Desktop.Render;

/// <summary>The part of the world a camera sees, for throwing away what it cannot (engine space).</summary>
public readonly struct Frustum
{
    readonly Matrix4x4 view;
    readonly float tanX, tanY, secX, secY, near, far, halfW, halfH;
    readonly bool ortho;
    readonly float pixelsPerUnitAtOne;

    /// <param name="zoom">For an orthographic camera: the view made this many times wider and taller.</param>
    public Frustum(Camera cam, int width, int height, float zoom = 1f)
    {
        view = cam.View;
        float aspect = width / (float)Math.Max(1, height);
        ortho = cam.orthographic;
        near = cam.nearClip; far = cam.farClip;
        halfH = cam.orthographicSize * (ortho ? zoom : 1f); halfW = halfH * aspect;
        tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1 + tanX * tanX); secY = MathF.Sqrt(1 + tanY * tanY);
        // Perspective: pixels per unit at a distance of one; orthographic: pixels per unit anywhere.
        pixelsPerUnitAtOne = ortho ? height / (2 * MathF.Max(1e-4f, halfH)) : height / (2 * tanY);
    }

    /// <summary>Visible, and big enough on screen to cover more than about a pixel.</summary>
    public bool SeesDetail(Vector3 center, float radius)
    {
        if (!Sees(center, radius)) return false;
        if (ortho) return radius * pixelsPerUnitAtOne >= 0.75f;
        float z = Vector3.Transform(center, view).Z;
        return z <= radius || radius * pixelsPerUnitAtOne / z >= 0.75f;
    }

    /// <summary>Whether any part of the sphere may be visible.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, view);
        if (v.Z + radius < near || v.Z - radius > far) return false;
        if (ortho) return MathF.Abs(v.X) - radius <= halfW && MathF.Abs(v.Y) - radius <= halfH;
        return MathF.Abs(v.X) - radius * secX <= v.Z * tanX && MathF.Abs(v.Y) - radius * secY <= v.Z * tanY;
    }

    /// <summary>Bounding sphere of a box given by centre and half extents under a transform.</summary>
    public static (Vector3 center, float radius) Sphere(Vector3 localCenter, Vector3 half, in Matrix4x4 world)
    {
        var c = Vector3.Transform(localCenter, world);
        // Longest axis scale bounds the radius under rotation and scale.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float r = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
        return (c, r);
    }
}
