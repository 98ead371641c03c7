using System.Numerics;

namespace Engine;

/// <summary>
/// Exact overlap tests between two world shapes. Each test gives the normal along which <c>a</c> must move to
/// leave <c>b</c> (the least-penetration direction) and the depth: positive when they overlap, negative by
/// roughly the gap when they are apart.
/// </summary>
internal static class Narrowphase
{
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            if (b.Kind == ShapeKind.Capsule) return CapsuleCapsule(a, b, out normal);
            return CapsuleBox(a, b, out normal);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            float d = CapsuleBox(b, a, out normal);
            normal = -normal;
            return d;
        }
        return BoxBox(a, b, out normal);
    }

    static float CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        ClosestSegmentPoints(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        var d = pa - pb;
        float len = d.Length();
        if (len > 1e-6f) normal = d / len;
        else
        {
            // Cores cross: push apart sideways from the centre line, or up when that is undefined.
            var side = a.Center - b.Center; side.Y = 0;
            normal = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
        }
        return a.Radius + b.Radius - len;
    }

    /// <summary>Capsule a against box b.</summary>
    static float CapsuleBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var l0 = b.ToLocal(a.P0);
        var l1 = b.ToLocal(a.P1);
        var h = b.Half;
        // Distance from the box to a point of the segment is convex along it: a short ternary search finds the nearest.
        float lo = 0, hi = 1;
        if (l0 != l1)
        {
            for (int i = 0; i < 24; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (OutsideSq(Vector3.Lerp(l0, l1, m1), h) <= OutsideSq(Vector3.Lerp(l0, l1, m2), h)) hi = m2; else lo = m1;
            }
        }
        var p = Vector3.Lerp(l0, l1, (lo + hi) * 0.5f);
        var q = Vector3.Clamp(p, -h, h);
        var d = p - q;
        float dist = d.Length();
        if (dist > 1e-6f)
        {
            normal = b.DirToWorld(d / dist);
            return a.Radius - dist;
        }
        // The core line reaches into the box: leave along the box axis with the least overlap.
        float best = float.MaxValue;
        var n = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float c0 = Comp(l0, axis), c1 = Comp(l1, axis), half = Comp(h, axis);
            float min = MathF.Min(c0, c1) - a.Radius, max = MathF.Max(c0, c1) + a.Radius;
            float up = half - min, down = max + half;
            if (up < best) { best = up; n = Unit(axis, 1); }
            if (down < best) { best = down; n = Unit(axis, -1); }
        }
        normal = b.DirToWorld(n);
        return best;
    }

    static float OutsideSq(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();
    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 Unit(int i, float s) => i == 0 ? new Vector3(s, 0, 0) : i == 1 ? new Vector3(0, s, 0) : new Vector3(0, 0, s);

    /// <summary>Separating-axis test of two oriented boxes; the least-overlap axis is the push direction.</summary>
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var t = a.Center - b.Center;
        if (a.AxisAligned && b.AxisAligned) return AlignedBoxes(t, a.Half + b.Half, out normal);
        float best = float.MaxValue, score = float.MaxValue;
        normal = Vector3.UnitY;
        TryAxis(a.AxisX, a, b, t, ref best, ref score, ref normal);
        TryAxis(a.AxisY, a, b, t, ref best, ref score, ref normal);
        TryAxis(a.AxisZ, a, b, t, ref best, ref score, ref normal);
        TryAxis(b.AxisX, a, b, t, ref best, ref score, ref normal);
        TryAxis(b.AxisY, a, b, t, ref best, ref score, ref normal);
        TryAxis(b.AxisZ, a, b, t, ref best, ref score, ref normal);
        // Clearly apart along a face axis: no edge axis can make them touch.
        if (best < -0.05f) return best;
        // Edge-edge axes matter only for boxes turned against each other; a small bias keeps face axes first
        // so boxes resting on each other are pushed straight apart.
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var c = Vector3.Cross(ai, bj);
                float len = c.Length();
                if (len < 1e-3f) continue;
                TryAxis(c / len, a, b, t, ref best, ref score, ref normal, 1.05f);
            }
        }
        return best;
    }

    static float AlignedBoxes(Vector3 t, Vector3 reach, out Vector3 normal)
    {
        float ox = reach.X - MathF.Abs(t.X), oy = reach.Y - MathF.Abs(t.Y), oz = reach.Z - MathF.Abs(t.Z);
        if (oy <= ox && oy <= oz) { normal = new Vector3(0, t.Y >= 0 ? 1 : -1, 0); return oy; }
        if (ox <= oz) { normal = new Vector3(t.X >= 0 ? 1 : -1, 0, 0); return ox; }
        normal = new Vector3(0, 0, t.Z >= 0 ? 1 : -1);
        return oz;
    }

    static void TryAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, ref float best, ref float bestScore, ref Vector3 normal, float bias = 1f)
    {
        float dist = Vector3.Dot(t, axis);
        float overlap = Extent(a, axis) + Extent(b, axis) - MathF.Abs(dist);
        float score = overlap >= 0 ? overlap * bias : overlap;
        if (score < bestScore)
        {
            best = overlap;
            bestScore = score;
            normal = dist >= 0 ? axis : -axis;
        }
    }

    static float Extent(in WorldShape s, Vector3 axis) =>
        s.Half.X * MathF.Abs(Vector3.Dot(s.AxisX, axis)) + s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis)) + s.Half.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis));

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
    }

    /// <summary>The closest points of two segments.</summary>
    public static void ClosestSegmentPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var l = s.ToLocal(p);
            return s.ToWorld(Vector3.Clamp(l, -s.Half, s.Half));
        }
        var c = ClosestOnSegment(s.P0, s.P1, p);
        var d = p - c;
        float len = d.Length();
        return len <= s.Radius ? p : c + d / len * s.Radius;
    }

    /// <summary>A point between two overlapping shapes, for contact reports.</summary>
    public static Vector3 ContactPoint(in WorldShape a, in WorldShape b)
    {
        var min = Vector3.Max(a.Bounds.Min, b.Bounds.Min);
        var max = Vector3.Min(a.Bounds.Max, b.Bounds.Max);
        return (min + max) * 0.5f;
    }
}
