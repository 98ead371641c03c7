using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// A drivable car on a <see cref="Rigidbody"/>: throttle, brake (and reverse once stopped), steering that
/// tightens as the speed rises, a top speed, and sideways grip. It answers its driver only while
/// <see cref="canControl"/> is set and the engine runs; otherwise it holds its parking brake. The body's
/// linear drag still acts on top, so a stop that raises it brakes the car whatever the driver does.
/// Input: WASD or the arrows (space: hand brake), the VehicleCanvas hold-buttons "Throttle", "Brake",
/// "SteerLeft", "SteerRight", and a gamepad (right trigger, left trigger, left stick).
/// A car wedged on something for <see cref="resetAfter"/> seconds is offered a way out: the HUD says so,
/// and <see cref="resetKey"/> (pad: Back) puts it back, standing, where it last drove freely.
/// </summary>
public class VehicleController : Behaviour
{
    public bool canControl;
    public bool engineRunning;
    /// <summary>Top speed forward and in reverse, metres per second.</summary>
    public float maxSpeed = 18f;
    public float maxReverseSpeed = 5f;
    public float acceleration = 7f;
    public float brakeDeceleration = 14f;
    /// <summary>Rolling resistance when neither pedal is pressed, m/s².</summary>
    public float coastDeceleration = 1.2f;
    /// <summary>Front wheel angle at a standstill and at top speed, degrees.</summary>
    public float steerAngle = 35f;
    public float highSpeedSteerAngle = 8f;
    public float wheelBase = 2.6f;
    /// <summary>How fast sideways sliding dies away, per second.</summary>
    public float grip = 10f;
    public Key resetKey = Key.R;
    /// <summary>Seconds a driven car must have stood still (or all but) before the reset key works.</summary>
    public float resetAfter = 1.5f;
    public const string StuckMessage = "Stuck? Press R to get back on the road";

    /// <summary>The pedals and wheel this physics step, after input: 0..1, 0..1, -1..1.</summary>
    public float throttleInput, brakeInput, steerInput;
    public bool handbrake;
    /// <summary>Driven by code (a computer driver sets the pedals and wheel each step), not by the player's input.</summary>
    public bool aiDriven;

    Rigidbody? body;
    Button? throttleButton, brakeButton, leftButton, rightButton;
    bool buttonsLooked;

    // Where the car last drove freely: a pose every half second while it moves, the newest last.
    const int PoseCount = 8;
    readonly Vector3[] goodPositions = new Vector3[PoseCount];
    readonly Quaternion[] goodRotations = new Quaternion[PoseCount];
    int goodCount, goodNext;
    float sampleTimer;
    /// <summary>Seconds the driven car has stood (all but) still.</summary>
    public float StuckFor { get; private set; }
    bool told;

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    /// <summary>Length of the body's velocity, m/s.</summary>
    public float Speed => Body?.velocity.Length() ?? 0f;
    /// <summary>Speed along the car's nose (negative when reversing), m/s.</summary>
    public float ForwardSpeed => Body is null ? 0f : Vector3.Dot(Body.velocity, Flat(Transform.Forward));
    public float Kmh => Speed * 3.6f;

    /// <summary>Starts the engine (sent by name as the message "StartEngine").</summary>
    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

    protected override void Update()
    {
        bool driving = canControl && engineRunning;
        if (!driving) { StuckFor = 0; told = false; return; }
        float dt = Time.DeltaTime;
        if (Speed < 0.5f) StuckFor += dt;
        else { StuckFor = 0; told = false; }
        if (Speed > 2f && (sampleTimer -= dt) <= 0)
        {
            sampleTimer = 0.5f;
            goodPositions[goodNext] = Transform.Position;
            goodRotations[goodNext] = Transform.Rotation;
            goodNext = (goodNext + 1) % PoseCount;
            if (goodCount < PoseCount) goodCount++;
        }
        if (StuckFor < resetAfter) return;
        if (!told && (throttleInput > 0 || brakeInput > 0))
        {
            told = true;
            if (FindWithTag(Tags.GameManager)?.GetComponent<Game.Control.HUD_PopupManager>() is { SpecialMessage: not null } hud)
                hud.ShowMessage(StuckMessage, 3);
        }
        var input = Input;
        if (input.TakeKeyDown(resetKey) || (input.GamepadConnected && input.TakeButtonDown(GamepadButton.Back))) ResetToRoad();
    }

    /// <summary>Puts the car back, standing, where it drove freely a couple of seconds ago (or lifts it back a little where it stands).</summary>
    public void ResetToRoad()
    {
        var rb = Body;
        if (goodCount > 0)
        {
            // The oldest kept pose: from before the car ran into what holds it.
            int i = goodCount < PoseCount ? 0 : goodNext;
            Transform.SetPositionAndRotation(goodPositions[i], goodRotations[i]);
        }
        else Transform.Position -= Flat(Transform.Forward) * 2f;
        if (rb is not null) rb.velocity = Vector3.Zero;
        goodCount = goodNext = 0;
        StuckFor = 0;
        told = false;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null) return;
        bool driving = canControl && engineRunning;
        if (driving) { if (!aiDriven) ReadInput(); }
        else { throttleInput = 0; brakeInput = 0; steerInput = 0; handbrake = true; }

        var fwd = Flat(Transform.Forward);
        var v = rb.velocity;
        var planar = new Vector3(v.X, 0, v.Z);
        float along = Vector3.Dot(planar, fwd);
        float dt = GameClock.FixedStep;

        // Steering: a bicycle model, so the car turns about its rear axle and not on the spot.
        float ratio = MathX.Clamp01(MathF.Abs(along) / MathF.Max(0.1f, maxSpeed));
        float wheel = (steerAngle + (highSpeedSteerAngle - steerAngle) * ratio) * steerInput * MathX.Deg2Rad;
        float yawRate = along / MathF.Max(0.1f, wheelBase) * MathF.Tan(wheel);
        if (MathF.Abs(yawRate) > 1e-6f)
        {
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt) * Transform.Rotation);
            fwd = Flat(Transform.Forward);
        }

        var lateral = planar - fwd * Vector3.Dot(planar, fwd);
        along = Vector3.Dot(planar, fwd);
        along = Longitudinal(along, dt);
        lateral *= MathF.Max(0f, 1f - grip * dt);
        rb.velocity = fwd * along + lateral + new Vector3(0, v.Y, 0);
    }

    float Longitudinal(float along, float dt)
    {
        float brakeStep = brakeDeceleration * dt;
        if (handbrake) return MathX.MoveTowards(along, 0, brakeStep);
        if (throttleInput > 0.01f)
        {
            if (along < -0.3f) return MathX.MoveTowards(along, 0, brakeStep * throttleInput);
            return MathF.Min(maxSpeed, along + acceleration * throttleInput * dt);
        }
        if (brakeInput > 0.01f)
        {
            if (along > 0.3f) return MathX.MoveTowards(along, 0, brakeStep * brakeInput);
            return MathF.Max(-maxReverseSpeed, along - acceleration * 0.6f * brakeInput * dt);
        }
        return MathX.MoveTowards(along, 0, coastDeceleration * dt);
    }

    void ReadInput()
    {
        var input = Input;
        FindButtons();
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) || Held(throttleButton) ? 1 : 0;
        float brake = input.GetKey(Key.S) || input.GetKey(Key.Down) || Held(brakeButton) ? 1 : 0;
        float steer = (input.GetKey(Key.D) || input.GetKey(Key.Right) || Held(rightButton) ? 1 : 0)
                    - (input.GetKey(Key.A) || input.GetKey(Key.Left) || Held(leftButton) ? 1 : 0);
        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.RightTrigger);
            brake = MathF.Max(brake, input.LeftTrigger);
            if (MathF.Abs(input.LeftStick.X) > 0.15f) steer += input.LeftStick.X;
        }
        throttleInput = MathX.Clamp01(throttle);
        brakeInput = MathX.Clamp01(brake);
        steerInput = Math.Clamp(steer, -1f, 1f);
        handbrake = input.GetKey(Key.Space) || (input.GamepadConnected && input.GetButton(GamepadButton.East));
    }

    static bool Held(Button? b) => b is not null && b.IsAlive && b.IsPressed;

    // The on-screen pedals live on the HUD's VehicleCanvas; they are looked up once by name.
    void FindButtons()
    {
        if (buttonsLooked) return;
        buttonsLooked = true;
        foreach (var b in Scene!.FindObjectsOfType<Button>(includeInactive: true))
        {
            switch (b.Name)
            {
                case "Throttle": throttleButton ??= b; break;
                case "Brake": brakeButton ??= b; break;
                case "SteerLeft": leftButton ??= b; break;
                case "SteerRight": rightButton ??= b; break;
            }
        }
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l < 1e-6f ? Vector3.UnitZ : v / l;
    }
}
