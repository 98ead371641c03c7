using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's third-person camera: it orbits <see cref="target"/> at a distance, turned by the
/// mouse while the right button (or the player's turn-view binding) is held (or always while the cursor is locked) and by the gamepad's right
/// stick, and it pulls in before anything between it and the character (walls, cars, tree crowns, lamps).
/// While the character walks straight ahead (forward held, no sideways key) and the player has not turned the
/// view for <see cref="followDelay"/> seconds, it swings round behind the way it goes, so it looks where it
/// is going. Sideways and backward steps never turn it: A and D walk the officer across the view, which stays
/// put, so a ring beside the player can be walked to.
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
    /// <summary>Degrees per second the view swings round behind a walking character; 0 keeps it where the player left it.</summary>
    public float followSpeed = 120f;
    /// <summary>Seconds after the player last turned the view before it follows again.</summary>
    public float followDelay = 1.5f;

    /// <summary>The view looks down at least this steeply while the active checkpoint lies close ahead, so its marker shows over the character instead of behind it.</summary>
    public float markerPitch = 28f;
    /// <summary>Degrees the view is tipped down for a close checkpoint, easing in and out.</summary>
    public float MarkerLift { get; private set; }

    float sinceLook = float.MaxValue;
    CharacterWalker? walker;
    Vector3 lastTargetPosition;

    /// <summary>Distance from the pivot after the wall check of the last frame.</summary>
    public float CurrentDistance { get; private set; }

    readonly PlayerFieldOfView fieldOfView = new();

    protected override void Start()
    {
        fieldOfView.Attach(GetComponent<Camera>());
        if (startBehindTarget && target is not null) yaw = target.EulerAngles.Y;
        CurrentDistance = distance;
        if (target is not null) lastTargetPosition = target.Position;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        var input = Input;
        // The player's choices: the turn-view binding (the right mouse button, held or toggled), the mouse's
        // sensitivity, up and down inverted, the view following on its own or not, the field of view.
        var view = ControlBindings.View(Runtime);
        bool looked = false;
        if (ControlBindings.Of(Runtime).Held(GameActions.TurnView) || input.CursorLock == CursorLockMode.Locked)
        {
            yaw += input.MouseDelta.X * mouseSensitivity * view.MouseSensitivity;
            pitch += input.MouseDelta.Y * mouseSensitivity * view.MouseSensitivity * view.PitchSign;
            looked = input.MouseDelta.LengthSquared() > 0.01f;
        }
        if (input.GamepadConnected && input.RightStick.LengthSquared() > 0.02f)
        {
            yaw += input.RightStick.X * stickSpeed * Time.UnscaledDeltaTime;
            pitch -= input.RightStick.Y * stickSpeed * Time.UnscaledDeltaTime * view.PitchSign;
            looked = true;
        }
        sinceLook = looked ? 0 : sinceLook + Time.UnscaledDeltaTime;
        if (view.Follow) FollowHeading();
        else lastTargetPosition = target.Position;
        fieldOfView.Apply(view);
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        yaw %= 360f;

        float lift = CheckpointCloseAhead() ? MathF.Max(0, markerPitch - pitch) : 0;
        MarkerLift = MathX.MoveTowards(MarkerLift, lift, 60f * Time.UnscaledDeltaTime);
        var pivot = target.Position + new Vector3(0, pivotHeight, 0);
        var rotation = MathX.Euler(Math.Clamp(pitch + MarkerLift, minPitch, maxPitch), yaw, 0);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float d = Clearance(pivot, back);
        // The whole character stays in view, not only its head: a low wall or a crate between the camera and
        // the character's middle pulls it in as well, and so does a post or trunk right beside the camera.
        if (Scene is not null)
        {
            var middle = target.Position + new Vector3(0, 0.9f, 0);
            while (d > 1.2f && (CameraClearance.LineBlocked(Scene, middle, pivot + back * d, target) || CameraClearance.Crowded(Scene, pivot + back * d, target, 0.4f))) d -= 0.25f;
        }
        // In at once before an obstacle; back out smoothly once past it, so a post going by does not make the view jump.
        CurrentDistance = d <= CurrentDistance ? d : MathX.MoveTowards(CurrentDistance, d, 5f * Time.UnscaledDeltaTime);
        Transform.Position = pivot + back * CurrentDistance;
        Transform.Rotation = rotation;
    }

    // A character walking straight ahead takes the view round behind where it goes. Diagonal, sideways and
    // backward steps leave the view alone: following them would swing the view, and with it the meaning of
    // the keys, round and round (W and D held would walk a circle).
    void FollowHeading()
    {
        var now = target!.Position;
        var moved = now - lastTargetPosition;
        lastTargetPosition = now;
        float dt = Time.DeltaTime;
        if (followSpeed <= 0 || sinceLook < followDelay || dt <= 0) return;
        walker ??= target.GetComponent<CharacterWalker>();
        if (walker is not null && !(walker.Axes.Y > 0.5f && MathF.Abs(walker.Axes.X) < 0.2f)) return;
        if (new Vector2(moved.X, moved.Z).Length() / dt < 0.5f) return;
        float going = MathF.Atan2(moved.X, moved.Z) * MathX.Rad2Deg;
        float delta = ((going - yaw) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) > 75f) return;
        float step = followSpeed * dt * MathF.Min(1f, MathF.Abs(delta) / 45f + 0.25f);
        yaw += MathF.Abs(delta) <= step ? delta : MathF.Sign(delta) * step;
    }

    // From the usual low view behind the character, a marker on the ground less than about 8 m ahead lies
    // behind the character's body on screen.
    bool CheckpointCloseAhead()
    {
        var cp = FindWithTag(Tags.Checkpoint);
        if (cp is null) return false;
        var to = cp.Transform.Position - target!.Position;
        to.Y = 0;
        float d = to.Length();
        if (d < 0.5f || d > 9f) return false;
        var ahead = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
        return Vector3.Dot(to / d, ahead) > 0.8f;
    }

    // How far the camera may stand from the pivot before something other than the target is in the way.
    float Clearance(Vector3 pivot, Vector3 back) =>
        Scene is null ? distance : CameraClearance.Clear(Scene, pivot, back, distance, target, wallMargin);
}
