using System.Numerics;

namespace Desktop.Render;

/// <summary>
/// A primitive of unit size centred at the origin, as a plain triangle list (counter-clockwise seen from
/// outside, in the usual right-handed sense): box 1 × 1 × 1, sphere of diameter 1, cylinder and
/// cone of diameter 1 and height 1,
/// plane 1 × 1 facing up. Capsules are drawn as a cylinder between two spheres.
/// </summary>
public sealed class UnitMesh
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public int TriangleCount => Positions.Length / 3;

    sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc) { P.Add(a); P.Add(b); P.Add(c); N.Add(na); N.Add(nb); N.Add(nc); }
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) { Tri(a, b, c, n, n, n); Tri(a, c, d, n, n, n); }
        public UnitMesh Done() => new() { Positions = P.ToArray(), Normals = N.ToArray() };
    }

    public static readonly UnitMesh Box = MakeBox();
    public static readonly UnitMesh Plane = MakePlane();
    public static readonly UnitMesh Sphere = MakeSphere(12, 8);
    public static readonly UnitMesh SphereMid = MakeSphere(10, 6);
    public static readonly UnitMesh SphereLow = MakeSphere(8, 5);
    public static readonly UnitMesh Cylinder = MakeCylinder(12, 0.5f);
    public static readonly UnitMesh Cone = MakeCylinder(12, 0f);
    public static readonly UnitMesh Pyramid = MakeCylinder(4, 0f);
    /// <summary>A flat disc of diameter 1 facing up (shadows on the ground).</summary>
    public static readonly UnitMesh Disc = MakeDisc(16);

    static UnitMesh MakeDisc(int slices)
    {
        var b = new Builder();
        for (int i = 0; i < slices; i++)
        {
            float y0 = MathF.Tau * i / slices, y1 = MathF.Tau * (i + 1) / slices;
            var a = new Vector3(MathF.Cos(y0), 0, MathF.Sin(y0)) * 0.5f; var c = new Vector3(MathF.Cos(y1), 0, MathF.Sin(y1)) * 0.5f;
            // Seen from above, counter-clockwise: centre, the later edge point, the earlier one.
            b.Tri(Vector3.Zero, c, a, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
        }
        return b.Done();
    }

    static UnitMesh MakeBox()
    {
        var b = new Builder();
        float h = 0.5f;
        // +X, -X, +Y, -Y, +Z, -Z faces, each counter-clockwise seen from outside.
        b.Quad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);
        b.Quad(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), -Vector3.UnitX);
        b.Quad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h), Vector3.UnitY);
        b.Quad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY);
        b.Quad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);
        b.Quad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h), -Vector3.UnitZ);
        return b.Done();
    }

    static UnitMesh MakePlane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Done();
    }

    static Vector3 OnSphere(float yaw, float pitch) => new(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));

    static UnitMesh MakeSphere(int slices, int stacks)
    {
        var b = new Builder();
        for (int j = 0; j < stacks; j++)
        {
            float p0 = -MathF.PI / 2 + MathF.PI * j / stacks, p1 = -MathF.PI / 2 + MathF.PI * (j + 1) / stacks;
            for (int i = 0; i < slices; i++)
            {
                float y0 = MathF.Tau * i / slices, y1 = MathF.Tau * (i + 1) / slices;
                Vector3 a = OnSphere(y0, p0), bb = OnSphere(y1, p0), c = OnSphere(y1, p1), d = OnSphere(y0, p1);
                // Seen from outside with yaw growing towards +Z, counter-clockwise is a, d, c, b.
                if (j > 0) b.Tri(a * 0.5f, d * 0.5f, bb * 0.5f, a, d, bb);
                if (j < stacks - 1) b.Tri(bb * 0.5f, d * 0.5f, c * 0.5f, bb, d, c);
            }
        }
        return b.Done();
    }

    /// <summary>A cylinder (top radius 0.5) or a cone (top radius 0) of height 1.</summary>
    static UnitMesh MakeCylinder(int slices, float topRadius)
    {
        var b = new Builder();
        float r0 = 0.5f, r1 = topRadius;
        float slope = (r0 - r1); // normal tilt for cones
        for (int i = 0; i < slices; i++)
        {
            float y0 = MathF.Tau * i / slices, y1 = MathF.Tau * (i + 1) / slices;
            var d0 = new Vector3(MathF.Cos(y0), 0, MathF.Sin(y0)); var d1 = new Vector3(MathF.Cos(y1), 0, MathF.Sin(y1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)); var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            if (slices <= 6) { var nf = Vector3.Normalize(n0 + n1); n0 = n1 = nf; }
            Vector3 a = d0 * r0 - new Vector3(0, 0.5f, 0), bb = d1 * r0 - new Vector3(0, 0.5f, 0);
            Vector3 c = d1 * r1 + new Vector3(0, 0.5f, 0), d = d0 * r1 + new Vector3(0, 0.5f, 0);
            b.Tri(a, d, bb, n0, n0, n1);
            if (r1 > 0) b.Tri(bb, d, c, n1, n0, n1);
            // Caps.
            var top = new Vector3(0, 0.5f, 0); var bottom = new Vector3(0, -0.5f, 0);
            if (r1 > 0) b.Tri(top, c, d, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Tri(bottom, a, bb, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Done();
    }
}
