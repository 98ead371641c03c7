using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The vehicle kit's chase camera (one per scene): it follows <see cref="target"/> in one of its views —
/// close chase, far chase, high top view, bonnet view. <see cref="ChangeCamera"/> advances the mode-switch
/// counter <see cref="cameraSwitchCount"/> and wraps it past the last view, so setting the counter high
/// and advancing once always returns to the close chase view. The C key (gamepad: right shoulder) advances
/// it while driving.
/// </summary>
public class VehicleCamera : Behaviour
{
    public Transform? target;
    public int cameraSwitchCount;
    public float distance = 6.5f;
    public float height = 2.6f;
    /// <summary>How quickly the camera catches up with its place behind the car, per second.</summary>
    public float followSharpness = 6f;
    public Key changeViewKey = Key.C;

    public const int ViewCount = 4;
    bool snap = true;

    public int View => cameraSwitchCount;

    /// <summary>Follows another vehicle, jumping straight to its place behind it.</summary>
    public void SetTarget(Transform vehicle) { target = vehicle; snap = true; }

    /// <summary>Advances to the next view (wrapping to the close chase view).</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount >= ViewCount || cameraSwitchCount < 0) cameraSwitchCount = 0;
        snap = true;
    }

    protected override void OnEnable() => snap = true;

    protected override void Update()
    {
        if (target is null) return;
        if (Input.GetKeyDown(changeViewKey) || (Input.GamepadConnected && Input.GetButtonDown(GamepadButton.RightShoulder))) ChangeCamera();
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        var fwd = target.Forward; fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var car = target.Position;
        Vector3 place, look;
        switch (cameraSwitchCount)
        {
            case 1: place = car - fwd * distance * 1.8f + Vector3.UnitY * height * 1.9f; look = car + fwd * 4f; break;
            case 2: place = car - fwd * 2f + Vector3.UnitY * 22f; look = car + fwd * 1f; break;
            case 3: place = car + fwd * 0.6f + Vector3.UnitY * 1.3f; look = car + fwd * 20f + Vector3.UnitY * 0.8f; break;
            default: place = car - fwd * distance + Vector3.UnitY * height; look = car + fwd * 3f + Vector3.UnitY * 0.8f; break;
        }
        float k = snap || cameraSwitchCount == 3 ? 1f : 1f - MathF.Exp(-followSharpness * Time.DeltaTime);
        snap = false;
        Transform.Position = Vector3.Lerp(Transform.Position, place, k);
        Transform.LookAt(look, Vector3.UnitY);
    }
}
