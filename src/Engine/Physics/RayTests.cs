/*
 * Finds where a unit-direction ray first enters a collider's world shape, giving the distance and
 * the outward normal. Ray picks the box or the capsule routine by shape kind; spheres arrive as
 * capsules with coinciding ends. The box is solved in its own axes by narrowing one entry/exit
 * interval, the capsule by taking the nearest of a cylinder side and two end spheres. Because the
 * direction has length one, the returned t is a world distance that can be compared with maxDist.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Ray against shape, for a unit direction. A ray that starts inside a shape does not hit it: a ground probe
/// cast from inside a car finds the road, not the car.
/// </summary>
internal static class RayTests
{
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal) =>
        s.Kind == ShapeKind.Box ? RayBox(s, o, d, maxDist, out t, out normal) : RayCapsule(s, o, d, maxDist, out t, out normal);

    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        var lo = s.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        t = 0; normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oc = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float dc = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            // Parallel to this pair of faces, the ray can never cross them, so it misses unless it
            // starts between them; dividing by dc would give infinities or NaN.
            if (MathF.Abs(dc) < 1e-12f)
            {
                if (oc < -h || oc > h) return false;
                continue;
            }
            float inv = 1f / dc;
            float t1 = (-h - oc) * inv, t2 = (h - oc) * inv;
            float sg = -1;
            // Keeps t1 as the entry; sign then names the face entered. With h = 1, oc = -3, dc =
            // 1: t1 = 2, t2 = 4, normal sign -1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the box is behind the origin or around it; both count as a miss.
        if (axis < 0 || tmin < 0 || tmin > maxDist) return false;
        t = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = s.DirToWorld(ln);
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        float r = s.Radius;
        var axisPoint = Narrowphase.ClosestOnSegment(s.P0, s.P1, o);
        if ((o - axisPoint).LengthSquared() <= r * r) return false;
        float best = float.MaxValue;
        // Side of the cylinder between the two ends.
        var ab = s.P1 - s.P0;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            var ao = o - s.P0;
            var axis = ab / MathF.Sqrt(abLen2);
            // Removing the parts along the axis leaves a ray against a circle. dp is usually
            // shorter than one, hence the full quadratic with a.
            var dp = d - axis * Vector3.Dot(d, axis);
            var op = ao - axis * Vector3.Dot(ao, axis);
            float a = dp.LengthSquared(), b = 2 * Vector3.Dot(dp, op), c = op.LengthSquared() - r * r;
            float disc = b * b - 4 * a * c;
            if (a > 1e-12f && disc >= 0)
            {
                float tc = (-b - MathF.Sqrt(disc)) / (2 * a);
                if (tc >= 0)
                {
                    float along = Vector3.Dot(ao + d * tc, axis);
                    // Beyond either end the infinite cylinder is not part of the capsule; the end
                    // spheres decide there.
                    if (along >= 0 && along * along <= abLen2) best = tc;
                }
            }
        }
        Sphere(s.P0, r, o, d, ref best);
        Sphere(s.P1, r, o, d, ref best);
        if (best > maxDist) return false;
        t = best;
        var p = o + d * t;
        var n = p - Narrowphase.ClosestOnSegment(s.P0, s.P1, p);
        // With a zero radius the hit lies on the segment itself and gives no direction, so the
        // normal faces back along the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -d;
        return true;
    }

    static void Sphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        // Outside and heading away: no hit ahead.
        if (cc > 0 && b > 0) return;
        float disc = b * b - cc;
        if (disc < 0) return;
        // The unit direction drops the quadratic's a. From 3 away with r = 1, head on: b = -3, cc
        // = 8, disc = 1, t = 2.
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0 && t < best) best = t;
    }
}
