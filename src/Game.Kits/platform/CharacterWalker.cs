using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's third-person walker: moves its <see cref="CharacterController"/> with the movement
/// stick, WASD or the arrows and the gamepad's left stick, relative to the camera it is given, walking or
/// (shift held, or the left stick pressed in) running; it turns towards where it goes, falls under gravity
/// and lets the controller slide along walls and step up kerbs. Its animator gets the float "Speed".
/// </summary>
public class CharacterWalker : Behaviour
{
    public float walkSpeed = 3.4f;
    public float runSpeed = 6.5f;
    /// <summary>Degrees per second the character turns towards its direction of travel.</summary>
    public float turnSpeed = 600f;
    public float gravity = 20f;
    /// <summary>The camera movement is relative to; none: the character's own heading.</summary>
    public Transform? cameraTransform;
    public MovementStick? stick;
    public Animator? animator;
    public bool canMove = true;
    /// <summary>Walk only while the on-foot controls are offered: the movement stick's canvas shown and the stick
    /// taking drags. The HUD takes the controls away for introductions, dialogues and actions, and the keyboard
    /// and gamepad then rest with the stick. A scene without a stick always walks.</summary>
    public bool followHudControls = true;

    CharacterController? controller;
    float fallSpeed;
    bool stickLooked;

    /// <summary>Horizontal speed of the last move, m/s.</summary>
    public float PlanarSpeed { get; private set; }
    /// <summary>The move the player asked for this frame (x right, y forward, relative to the camera), or zero.</summary>
    public Vector2 Axes { get; private set; }

    // Where the character last stood on the ground inside the town, every half second: the way back for a
    // walker found under the ground or outside the town.
    Vector3 safePosition;
    float safeTimer, lostFor;
    bool hasSafe;
    RoadNetwork? roads;
    bool roadsLooked;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        animator ??= GetComponentInChildren<Animator>();
    }

    protected override void OnDisable()
    {
        PlanarSpeed = 0;
        fallSpeed = 0;
        animator?.SetFloat("Speed", 0);
    }

    /// <summary>The wanted move in the ground plane, at most length 1, from every input together.</summary>
    public Vector2 ReadAxes()
    {
        // The player's keys for the four directions (WASD and the arrows unless rebound) and the left stick.
        var axes = ControlBindings.MoveAxes(Runtime);
        var s = Stick();
        if (s is not null) axes += s.Axes;
        if (axes.LengthSquared() > 1) axes = Vector2.Normalize(axes);
        return axes;
    }

    protected override void Update()
    {
        if (controller is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var axes = canMove && ControlsOffered() ? ReadAxes() : Vector2.Zero;
        Axes = axes;
        KeepInTown(dt);
        // Shift or L3 unless the player bound others; held, or switched on and off in toggle mode.
        bool run = ControlBindings.Of(Runtime).Held(GameActions.Run);

        var basis = cameraTransform is not null && cameraTransform.IsAlive ? cameraTransform : Transform;
        var fwd = Flat(basis.Forward);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var wish = right * axes.X + fwd * axes.Y;
        float amount = MathF.Min(1f, wish.Length());
        var move = amount > 0.01f ? Vector3.Normalize(wish) * amount * (run ? runSpeed : walkSpeed) : Vector3.Zero;

        if (amount > 0.01f) TurnTowards(move, dt);

        // On the ground a small downward push keeps the feet on it (and down a kerb); in the air it falls.
        fallSpeed = controller.isGrounded ? 2f : fallSpeed + gravity * dt;
        var before = Transform.Position;
        controller.Move((move + new Vector3(0, -fallSpeed, 0)) * dt);
        var moved = Transform.Position - before;
        PlanarSpeed = new Vector2(moved.X, moved.Z).Length() / dt;
        animator?.SetFloat("Speed", PlanarSpeed);
    }

    void KeepInTown(float dt)
    {
        var here = Transform.Position;
        if (RoadNetwork.Outside(RoadNetwork.Cached(Scene, ref roads, ref roadsLooked), here))
        {
            if ((lostFor += dt) < 0.5f || !hasSafe) return;
            Transform.Position = safePosition;
            fallSpeed = 0;
            lostFor = 0;
            return;
        }
        lostFor = 0;
        if (controller!.isGrounded && (safeTimer -= dt) <= 0) { safeTimer = 0.5f; safePosition = here; hasSafe = true; }
    }

    bool ControlsOffered()
    {
        if (!followHudControls) return true;
        var s = Stick();
        if (s is null) return true;
        if (s.domove) return false;
        var canvas = s.GetComponentInParent<Canvas>();
        return canvas is null || canvas.IsShown;
    }

    // The HUD's movement stick, looked up once when the scene does not name one.
    MovementStick? Stick()
    {
        if (!stickLooked) { stick ??= FindObjectOfType<MovementStick>(includeInactive: true); stickLooked = true; }
        return stick is not null && stick.IsAlive ? stick : null;
    }

    void TurnTowards(Vector3 dir, float dt)
    {
        float want = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float have = Transform.EulerAngles.Y;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        float step = turnSpeed * dt;
        float turn = MathF.Abs(delta) <= step ? delta : MathF.Sign(delta) * step;
        Transform.Rotation = MathX.Euler(0, have + turn, 0);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l < 1e-6f ? Vector3.UnitZ : v / l;
    }
}
