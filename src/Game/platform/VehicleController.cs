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

    /// <summary>The pedals and wheel this physics step, after input: 0..1, 0..1, -1..1.</summary>
    public float throttleInput, brakeInput, steerInput;
    public bool handbrake;
    /// <summary>Driven by code (a computer driver sets the pedals and wheel each step), not by the player's input.</summary>
    public bool aiDriven;

    Rigidbody? body;
    Button? throttleButton, brakeButton, leftButton, rightButton;
    bool buttonsLooked;

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    /// <summary>Length of the body's velocity, m/s.</summary>
    public float Speed => Body?.velocity.Length() ?? 0f;
    /// <summary>Speed along the car's nose (negative when reversing), m/s.</summary>
    public float ForwardSpeed => Body is null ? 0f : Vector3.Dot(Body.velocity, Flat(Transform.Forward));
    public float Kmh => Speed * 3.6f;

    /// <summary>Starts the engine (sent by name as the message "StartEngine").</summary>
    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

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
