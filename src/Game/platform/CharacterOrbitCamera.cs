using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's third-person camera: it orbits <see cref="target"/> at a distance, turned by the
/// mouse while the right button is held (or always while the cursor is locked) and by the gamepad's right
/// stick, and it pulls in along a ray cast so it never sinks into a wall between it and the character.
/// </summary>
public class CharacterOrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 4.5f;
    /// <summary>Height above the target's feet of the point the camera orbits and looks at.</summary>
    public float pivotHeight = 1.6f;
    public float yaw;
    public float pitch = 15f;
    public float minPitch = -20f;
    public float maxPitch = 70f;
    /// <summary>Degrees per pixel of mouse movement and per second of full stick.</summary>
    public float mouseSensitivity = 0.25f;
    public float stickSpeed = 150f;
    /// <summary>Space kept between the camera and a wall it pulls in front of.</summary>
    public float wallMargin = 0.25f;
    /// <summary>Start behind the target rather than at the scene's yaw.</summary>
    public bool startBehindTarget = true;

    /// <summary>Distance from the pivot after the wall check of the last frame.</summary>
    public float CurrentDistance { get; private set; }

    protected override void Start()
    {
        if (startBehindTarget && target is not null) yaw = target.EulerAngles.Y;
        CurrentDistance = distance;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        var input = Input;
        if (input.RightMouseHeld || input.CursorLock == CursorLockMode.Locked)
        {
            yaw += input.MouseDelta.X * mouseSensitivity;
            pitch += input.MouseDelta.Y * mouseSensitivity;
        }
        if (input.GamepadConnected && input.RightStick.LengthSquared() > 0.02f)
        {
            yaw += input.RightStick.X * stickSpeed * Time.UnscaledDeltaTime;
            pitch -= input.RightStick.Y * stickSpeed * Time.UnscaledDeltaTime;
        }
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        yaw %= 360f;

        var pivot = target.Position + new Vector3(0, pivotHeight, 0);
        var rotation = MathX.Euler(pitch, yaw, 0);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        CurrentDistance = Clearance(pivot, back);
        Transform.Position = pivot + back * CurrentDistance;
        Transform.Rotation = rotation;
    }

    // How far the camera may stand from the pivot before a solid collider (other than the target's own) is in the way.
    float Clearance(Vector3 pivot, Vector3 back)
    {
        if (Scene is null) return distance;
        var from = pivot;
        float travelled = 0;
        for (int i = 0; i < 4; i++)
        {
            float left = distance - travelled;
            if (left <= 0 || !Scene.Physics.Raycast(from, back, out var hit, left)) return distance;
            var t = hit.Collider.Transform;
            bool own = t.IsChildOf(target!) || target!.IsChildOf(t);
            if (!own) return MathF.Max(0.2f, travelled + hit.Distance - wallMargin);
            travelled += hit.Distance + 0.01f;
            from = pivot + back * travelled;
        }
        return distance;
    }
}
