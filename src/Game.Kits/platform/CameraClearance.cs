using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Platform;

/// <summary>
/// How far a camera may stand from the point it looks at before something is in the way: solid colliders
/// (walls, buildings, cars), and the scenery that has none — tree crowns and street lamps — as spheres.
/// Every camera of the kits pulls in to this distance so the view is never from inside a building, a tree,
/// a lamp or a car. The scenery spheres are gathered once per scene, when a camera first asks.
/// </summary>
public static class CameraClearance
{
    static readonly ConditionalWeakTable<Scene, List<Vector4>> sceneries = new();

    /// <summary>Half the width of the probe a camera pushes back along its line: a post beside the line, not only one on it, pulls it in.</summary>
    public const float ProbeRadius = 0.3f;

    /// <summary>
    /// The distance along <paramref name="dir"/> (unit length) from <paramref name="pivot"/> that is clear,
    /// at most <paramref name="distance"/>, less <paramref name="margin"/> before an obstacle and never under
    /// <paramref name="least"/>. The line is probed as a thick rod (<see cref="ProbeRadius"/>): its middle and
    /// four lines round it, so a lamp post or a crate corner just beside the line counts too. Colliders of
    /// <paramref name="own"/> (the target's hierarchy), triggers and people are looked through.
    /// </summary>
    public static float Clear(Scene scene, Vector3 pivot, Vector3 dir, float distance, Transform? own, float margin = 0.3f, float least = 0.2f)
    {
        float clear = Ray(scene, pivot, dir, distance, own);
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(dir, side);
        for (int k = 0; k < 4; k++)
        {
            var off = (k switch { 0 => side, 1 => -side, 2 => up, _ => -up }) * ProbeRadius;
            clear = MathF.Min(clear, Ray(scene, pivot + off, dir, clear, own));
        }
        clear = MathF.Min(clear, ThinThings(scene, pivot, dir, clear, own));
        foreach (var s in Scenery(scene))
        {
            // Posts count from further off the line than crowns: a post a little beside it still fills the view.
            float at = RaySphere(pivot, dir, new Vector3(s.X, s.Y, s.Z), s.W + (s.W < 0.6f ? ThinReach : ProbeRadius));
            if (at >= 0 && at < clear) clear = at;
        }
        return clear >= distance ? distance : MathF.Max(least, clear - margin);
    }

    // People (the player's foes in a fight, passers-by) are looked through: a camera that dived in before
    // every one of them would end inside the player's own head in a crowd.
    static bool Person(Collider c) => c is CharacterController || c.GetComponentInParent<NavAgent>() is not null;

    /// <summary>How far off the camera's line a tall thin thing (a post, a pole, a trunk) still pulls the camera in before it.</summary>
    public const float ThinReach = 0.8f;

    // The nearest tall thin collider within ThinReach of the line, as a distance along it.
    static float ThinThings(Scene scene, Vector3 pivot, Vector3 dir, float distance, Transform? own)
    {
        if (distance <= 0.01f) return distance;
        var center = pivot + dir * (distance * 0.5f);
        var look = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        scene.Physics.OverlapBox(center, new Vector3(ThinReach, ThinReach, distance * 0.5f), look, near);
        float clear = distance;
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
            var t = c.Transform;
            if ((own is not null && (t.IsChildOf(own) || own.IsChildOf(t))) || Person(c)) continue;
            var b = c.WorldBounds;
            var size = b.Max - b.Min;
            if (size.X >= 1f || size.Z >= 1f || size.Y < 1.5f) continue;
            var mid = (b.Min + b.Max) * 0.5f;
            float along = Vector3.Dot(mid - pivot, dir) - MathF.Max(size.X, size.Z) * 0.5f;
            if (along > 0 && along < clear) clear = along;
        }
        return clear;
    }

    // How far one line from the pivot runs before a solid collider that is not the target's own.
    static float Ray(Scene scene, Vector3 from, Vector3 dir, float distance, Transform? own)
    {
        float travelled = 0;
        for (int i = 0; i < 6; i++)
        {
            float left = distance - travelled;
            if (left <= 0 || !scene.Physics.Raycast(from + dir * travelled, dir, out var hit, left)) break;
            var t = hit.Collider.Transform;
            bool through = hit.Collider.isTrigger || (own is not null && (t.IsChildOf(own) || own.IsChildOf(t))) || Person(hit.Collider);
            if (!through) return travelled + hit.Distance;
            travelled += hit.Distance + 0.01f;
        }
        return distance;
    }

    /// <summary>Something solid (not <paramref name="own"/>'s) cuts the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool LineBlocked(Scene scene, Vector3 from, Vector3 to, Transform? own)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return false;
        return Ray(scene, from, d / length, length, own) < length;
    }

    /// <summary>
    /// Something solid stands within <paramref name="radius"/> of <paramref name="at"/>, or a tall thin thing
    /// (a lamp post, a sign pole, a tree) within <paramref name="thinRadius"/>: a camera there would have it fill
    /// the view.
    /// </summary>
    public static bool Crowded(Scene scene, Vector3 at, Transform? own, float radius = 0.5f, float thinRadius = 1.1f)
    {
        scene.Physics.OverlapSphere(at, MathF.Max(radius, thinRadius), near);
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
            var t = c.Transform;
            if ((own is not null && (t.IsChildOf(own) || own.IsChildOf(t))) || Person(c)) continue;
            var size = c.WorldBounds.Max - c.WorldBounds.Min;
            bool thin = size.X < 1f && size.Z < 1f;
            if (thin || Vector3.DistanceSquared(c.ClosestPoint(at), at) < radius * radius) return true;
        }
        foreach (var s in Scenery(scene))
        {
            // Posts and lamp heads from further off than crowns, which are big enough to see round.
            float reach = s.W + (s.W < 0.6f ? thinRadius : radius);
            if (Vector3.DistanceSquared(at, new Vector3(s.X, s.Y, s.Z)) < reach * reach) return true;
        }
        return false;
    }

    [ThreadStatic] static List<Collider>? nearList;
    static List<Collider> near => nearList ??= new List<Collider>();

    // Entry distance of the ray into the sphere; 0 when it starts inside; -1 when it misses.
    static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0) return 0;
        if (b > 0) return -1;
        float disc = b * b - cc;
        if (disc < 0) return -1;
        return -b - MathF.Sqrt(disc);
    }

    static List<Vector4> Scenery(Scene scene) => sceneries.GetValue(scene, Gather);

    static List<Vector4> Gather(Scene scene)
    {
        var list = new List<Vector4>();
        foreach (var m in scene.FindObjectsOfType<ModelRenderer>(includeInactive: true))
        {
            var t = m.Transform;
            float k = t.LossyScale.Y * m.size.Y;
            if (m.model == "tree")
                list.Add(Sphere(t.Position + Vector3.UnitY * 3.3f * k, 1.9f * k));
            else if (m.model == "lamp")
            {
                var head = Vector3.Transform(new Vector3(0, 4.1f, 0.8f) * k, t.Rotation);
                list.Add(Sphere(t.Position + head, 0.55f * k));
                for (int i = 0; i < 4; i++) list.Add(Sphere(t.Position + Vector3.UnitY * (0.6f + i * 1.1f) * k, 0.3f * k));
            }
        }
        return list;
    }

    static Vector4 Sphere(Vector3 c, float r) => new(c.X, c.Y, c.Z, r);
}
