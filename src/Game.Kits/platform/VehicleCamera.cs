using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The vehicle kit's chase camera (one per scene): it follows <see cref="target"/> in one of its views —
/// close chase, far chase, high top view, bonnet view. <see cref="ChangeCamera"/> advances the mode-switch
/// counter <see cref="cameraSwitchCount"/> and wraps it past the last view, so setting the counter high
/// and advancing once always returns to the close chase view. The C key (gamepad: right shoulder) advances
/// it while driving. The chase views stay close behind the car (they catch up within a few frames), the
/// player may swing them round with the mouse (right button held) or the right stick, and they pull in
/// before anything between them and the car.
/// </summary>
public class VehicleCamera : Behaviour
{
    public Transform? target;
    public int cameraSwitchCount;
    public float distance = 6.5f;
    public float height = 2.6f;
    /// <summary>How quickly the camera catches up with its place behind the car, per second.</summary>
    public float followSharpness = 14f;
    public float mouseSensitivity = 0.25f;
    public float stickSpeed = 150f;
    /// <summary>Degrees the player has swung the chase view round the car; it eases back once let go.</summary>
    public float lookYaw;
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

    readonly PlayerFieldOfView fieldOfView = new();

    protected override void Start()
    {
        fieldOfView.Attach(GetComponent<Camera>());
    }

    protected override void Update()
    {
        if (target is null) return;
        // C and RB unless the player bound others; a scene's own key as well.
        if (ControlBindings.Of(Runtime).Pressed(GameActions.ChangeView) || (changeViewKey != Key.C && Input.GetKeyDown(changeViewKey))) ChangeCamera();
    }

    // Keeps the camera off what stands behind the car (walls, trees, lamps, other cars) without pulling it in to
    // the car's roof: the line from a point above the roof to the camera is kept while more than half of it is
    // clear, else tried tipped up and swung a little to either side, in order, until most of one is clear;
    // failing all, the clearest of them.
    Vector3 Unblocked(Vector3 car, Vector3 wanted)
    {
        var pivot = car + Vector3.UnitY * PivotHeight;
        var away = wanted - pivot;
        float length = away.Length();
        if (length < 0.01f) return wanted;
        away /= length;
        var flat = new Vector3(away.X, 0, away.Z);
        float flatLength = flat.Length();
        var back = flatLength < 1e-4f ? -Vector3.UnitZ : flat / flatLength;
        float pitch = MathF.Atan2(away.Y, flatLength);
        Vector3 best = wanted;
        float bestClear = -1;
        for (int k = 0; k < Tries.Length; k++)
        {
            var (lift, swing) = Tries[k];
            float a = MathF.Max(pitch, lift * MathX.Deg2Rad);
            if (lift > 0 && a <= pitch) continue;
            var side = swing == 0 ? back : Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathX.Deg2Rad));
            var dir = side * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            float clear = CameraClearance.Clear(Scene!, pivot, dir, length, target, 0.4f, 1.2f);
            // Pulled in a little is better than lifted or swung: the plain view stays while it keeps more than half its length.
            if (clear >= (k == 0 ? 0.55f : 0.7f) * length && !CameraClearance.Crowded(Scene!, pivot + dir * clear, target, 0.6f)) return pivot + dir * clear;
            if (clear > bestClear) { bestClear = clear; best = pivot + dir * clear; }
        }
        return best;
    }

    // Lift (degrees up) and swing (degrees round) of the lines tried, plain view first.
    static readonly (float lift, float swing)[] Tries =
    {
        (0, 0), (25, 0), (0, 30), (0, -30), (45, 0), (25, 35), (25, -35), (65, 0), (45, 40), (45, -40),
    };

    Vector3 PulledIn(Vector3 car, Vector3 at)
    {
        var pivot = car + Vector3.UnitY * PivotHeight;
        var away = at - pivot;
        float length = away.Length();
        if (length < 0.01f) return at;
        away /= length;
        return pivot + away * CameraClearance.Clear(Scene!, pivot, away, length, target, 0.4f, 1.2f);
    }

    /// <summary>Height over the car's base of the point the chase views keep clear to: above its roof.</summary>
    const float PivotHeight = 1.9f;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        var fwd = target.Forward; fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var car = target.Position;
        var input = Input;
        var view = ControlBindings.View(Runtime);
        bool turning = ControlBindings.Of(Runtime).Held(GameActions.TurnView);
        bool looking = false;
        if (turning) { lookYaw += input.MouseDelta.X * mouseSensitivity * view.MouseSensitivity; looking = input.MouseDelta.LengthSquared() > 0.01f || lookYaw != 0; }
        if (input.GamepadConnected && MathF.Abs(input.RightStick.X) > 0.15f) { lookYaw += input.RightStick.X * stickSpeed * Time.UnscaledDeltaTime; looking = true; }
        lookYaw = Math.Clamp(lookYaw, -170f, 170f);
        // Let go, the view eases back behind the car, unless the player switched the view's following off.
        if (!looking && !turning && view.Follow) lookYaw *= MathF.Max(0f, 1f - 4f * Time.UnscaledDeltaTime);
        fieldOfView.Apply(view);
        if (cameraSwitchCount is 0 or 1 && MathF.Abs(lookYaw) > 0.01f)
            fwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, lookYaw * MathX.Deg2Rad));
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
        // Where the view would stand clear of what is behind the car, worked out from its ideal place (not from
        // where it stands now, or a view lifted once would never come down); it catches up there smoothly and
        // is never left inside anything on the way.
        if (cameraSwitchCount != 3 && Scene is not null) place = Unblocked(car, place);
        var next = Vector3.Lerp(Transform.Position, place, k);
        if (cameraSwitchCount != 3 && Scene is not null) next = PulledIn(car, next);
        Transform.Position = next;
        Transform.LookAt(look, Vector3.UnitY);
    }
}
