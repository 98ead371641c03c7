using System.Numerics;

namespace Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>
/// A camera: the enabled camera of highest depth, on an active object, draws the scene (the first such in
/// the scene wins a tie). Looks along its forward (+Z) with its up; <see cref="fieldOfView"/> is the
/// vertical angle in degrees. Projection helpers map world points to window pixels (origin top left) and
/// back, for a window of any size (the minimap passes its own).
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float depth;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color clearColor = new(0.53f, 0.72f, 0.9f);
    /// <summary>Top-down orthographic view (minimaps); <see cref="orthographicSize"/> is half the view's height in world units.</summary>
    public bool orthographic;
    public float orthographicSize = 30f;
    /// <summary>Only draws into a <see cref="CameraImage"/> and never as the main view.</summary>
    public bool targetTextureOnly;

    /// <summary>The enabled, active camera of highest depth that draws to the window, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        var all = scratch ??= new List<Camera>();
        all.Clear();
        scene.Registry.Collect(all);
        Camera? best = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || c.targetTextureOnly) continue;
            if (best is null || c.depth > best.depth) best = c;
        }
        all.Clear();
        return best;
    }

    [ThreadStatic] static List<Camera>? scratch;

    /// <summary>The main camera of the scene that runs on this thread, or null.</summary>
    public static Camera? main => Runtime.CurrentOrNull?.Scene is { } s ? Main(s) : null;

    /// <summary>World point to pixels of the game window.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreen(world, Screen.Width, Screen.Height);
    /// <summary>The ray through a pixel of the game window.</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Screen.Width, Screen.Height);
    /// <summary>The point at <paramref name="distance"/> along the view through a pixel of a window of that size.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel, float distance, int width, int height)
    {
        var r = ScreenPointToRay(pixel, width, height);
        // Distance is measured along the view axis, as WorldToScreen reports it.
        float along = Vector3.Dot(r.Direction, Transform.Forward);
        return r.Origin + r.Direction * (along <= 1e-6f ? distance : distance / along);
    }

    public Matrix4x4 View
    {
        get
        {
            // Left-handed look-at: +Z forward.
            var pos = Transform.Position; var f = Transform.Forward; var u = Transform.Up; var r = Vector3.Cross(u, f);
            return new Matrix4x4(
                r.X, u.X, f.X, 0,
                r.Y, u.Y, f.Y, 0,
                r.Z, u.Z, f.Z, 0,
                -Vector3.Dot(r, pos), -Vector3.Dot(u, pos), -Vector3.Dot(f, pos), 1);
        }
    }

    /// <summary>World point to window pixels; Z of the result is the distance along the view (negative: behind the camera).</summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var v = Vector3.Transform(world, View);
        float aspect = width / (float)height;
        float x, y;
        if (orthographic)
        {
            x = v.X / (orthographicSize * aspect); y = v.Y / orthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / (z * t * aspect); y = v.Y / (z * t);
        }
        return new Vector3((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height, v.Z);
    }

    public Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        float aspect = width / (float)height;
        float nx = pixel.X / width * 2 - 1, ny = 1 - pixel.Y / height * 2;
        var t = Transform;
        if (orthographic)
        {
            var origin = t.Position + t.Right * (nx * orthographicSize * aspect) + t.Up * (ny * orthographicSize);
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan));
        return new Ray(t.Position, dir);
    }
}
