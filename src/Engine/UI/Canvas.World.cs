using System.Numerics;

namespace Engine;

public sealed partial class Canvas
{
    /// <summary>World canvas: metres of world per reference pixel of its layout (0.01: 100 px make a metre).</summary>
    public float metresPerUnit = 0.01f;
    /// <summary>World canvas: the smallest and largest window pixels per reference pixel, so the pixel font stays
    /// readable far away and does not swamp the view close up.</summary>
    public float minScale = 0.35f, maxScale = 2f;
    /// <summary>World canvas: not drawn beyond this distance from the camera (metres along the view).</summary>
    public float maxDistance = 40f;
    /// <summary>World canvas: hidden while a solid static collider (a wall) stands between the camera and it.</summary>
    public bool hideBehindWalls = true;

    /// <summary>A world canvas's own layout rectangle: its UIRect's size, origin top left.</summary>
    Rect WorldRect
    {
        get
        {
            var size = GetComponent<UIRect>()?.size ?? new Vector2(200, 50);
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>
    /// Where a world canvas shows in a window of <paramref name="width"/> × <paramref name="height"/> pixels seen
    /// through <paramref name="camera"/>: its object's world position projects to the point of its UIRect's pivot,
    /// and it is scaled by how large <see cref="metresPerUnit"/> looks at that distance, kept within
    /// <see cref="minScale"/>..<see cref="maxScale"/>. False when it is not to be drawn: behind the camera, beyond
    /// <see cref="maxDistance"/>, or hidden behind a wall. Allocates nothing.
    /// </summary>
    public bool PlaceInWorld(Camera camera, int width, int height, out Vector2 topLeft, out float scale)
    {
        topLeft = default;
        scale = 0;
        if (!IsWorld || height <= 0) return false;
        var at = Transform.Position;
        var p = camera.WorldToScreen(at, width, height);
        if (p.Z <= camera.nearClip || p.Z > maxDistance) return false;
        float pixelsPerMetre = camera.orthographic
            ? height / (2 * camera.orthographicSize)
            : height / (2 * MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad) * p.Z);
        scale = Math.Clamp(pixelsPerMetre * metresPerUnit, minScale, MathF.Max(minScale, maxScale));
        if (hideBehindWalls && Scene is not null && BehindWall(camera.Transform.Position, at)) return false;
        var rect = GetComponent<UIRect>();
        var size = rect?.size ?? new Vector2(200, 50);
        var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        topLeft = new Vector2(p.X, p.Y) - size * pivot * scale;
        return true;
    }

    /// <summary>
    /// A solid collider that physics never moves (a wall, a building) lies on the line from the eye to the point.
    /// Moving bodies (people, cars) do not hide a label, nor do colliders of the objects the canvas hangs from.
    /// </summary>
    bool BehindWall(Vector3 eye, Vector3 point)
    {
        var physics = Scene!.Physics;
        var from = eye;
        for (int tries = 0; tries < 4; tries++)
        {
            var toPoint = point - from;
            float distance = toPoint.Length();
            if (distance < 0.05f) return false;
            var dir = toPoint / distance;
            if (!physics.Raycast(from, dir, out var hit, distance - 0.02f)) return false;
            var c = hit.Collider;
            bool ownCarrier = Transform.IsChildOf(c.Transform);
            if (!c.IsMover && !ownCarrier) return true;
            // Look on past the body that was hit.
            from = hit.Point + dir * 0.05f;
        }
        return false;
    }
}
