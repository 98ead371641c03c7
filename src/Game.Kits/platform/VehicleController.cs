using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// A drivable car on a <see cref="Rigidbody"/>: throttle, brake (and reverse at once from a stop), steering
/// that eases in and eases with speed (a tap of a key is a small correction, never a swerve), a top speed,
/// and sideways grip. It answers its driver only while <see cref="canControl"/> is set and the engine runs;
/// otherwise it holds its parking brake. The body's linear drag still acts on top, so a stop that raises it
/// brakes the car whatever the driver does.
/// Input: WASD or the arrows (space: hand brake), the VehicleCanvas hold-buttons "Throttle", "Brake",
/// "SteerLeft", "SteerRight", and a gamepad (right trigger, left trigger, left stick).
/// A car that has made no headway for <see cref="resetAfter"/> seconds with a pedal held, or lies tipped over,
/// is stuck: the HUD says so until it moves again. <see cref="resetKey"/> (pad: Back) works whenever the car
/// is slower than <see cref="resetSpeed"/> and puts it on the nearest lane of the <see cref="RoadNetwork"/>,
/// facing along it (toward the active checkpoint where the road allows both ways), clear of obstacles. A car
/// found under the ground, upside down or outside the town is put back the same way by itself.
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
    /// <summary>The most sideways acceleration the player's steering asks for, m/s²: at speed a turn widens instead of snapping.</summary>
    public float maxCornering = 9f;
    /// <summary>How quickly the player's wheel turns to full lock, per second, at a standstill and at top speed.</summary>
    public float steerRate = 5f;
    public float highSpeedSteerRate = 2f;
    public Key resetKey = Key.R;
    /// <summary>Seconds without headway, a pedal held, before the car counts as stuck.</summary>
    public float resetAfter = 1.5f;
    /// <summary>The reset key works below this speed, m/s (10 km/h).</summary>
    public float resetSpeed = 10f / 3.6f;
    /// <summary>Seconds a car may spend under the ground, tipped over or outside the town before it is put back by itself.</summary>
    public float recoverAfter = 1f;
    public const string StuckMessage = "Stuck? Press R to get back on the road";

    /// <summary>The pedals and wheel this physics step, after input: 0..1, 0..1, -1..1.</summary>
    public float throttleInput, brakeInput, steerInput;
    public bool handbrake;
    /// <summary>Driven by code (a computer driver sets the pedals and wheel each step), not by the player's input.</summary>
    public bool aiDriven;

    Rigidbody? body;
    Button? throttleButton, brakeButton, leftButton, rightButton;
    bool buttonsLooked;
    float wheel;   // the player's wheel, eased toward steerInput

    // Where the car last drove freely: a pose every half second while it moves, the newest last; the way
    // back for a car in a scene without a road network.
    const int PoseCount = 8;
    readonly Vector3[] goodPositions = new Vector3[PoseCount];
    readonly Quaternion[] goodRotations = new Quaternion[PoseCount];
    int goodCount, goodNext;
    float sampleTimer;
    Vector3 headwayFrom;
    float lostFor, hintTimer;
    bool told;
    readonly List<Collider> overlaps = new();

    /// <summary>Seconds the driven car has pushed (a pedal held) without getting a metre further.</summary>
    public float StuckFor { get; private set; }
    /// <summary>Stuck: no headway for <see cref="resetAfter"/> with a pedal held, or tipped over.</summary>
    public bool IsStuck => StuckFor >= resetAfter || Tipped;
    /// <summary>Lying on its side or roof.</summary>
    public bool Tipped => Transform.Up.Y < 0.5f;
    /// <summary>How many times the car has been put back on the road, by the player or by itself.</summary>
    public int Resets { get; private set; }

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    /// <summary>Length of the body's velocity, m/s.</summary>
    public float Speed => Body?.velocity.Length() ?? 0f;
    /// <summary>Speed along the car's nose (negative when reversing), m/s.</summary>
    public float ForwardSpeed => Body is null ? 0f : Vector3.Dot(Body.velocity, Flat(Transform.Forward));
    public float Kmh => Speed * 3.6f;

    /// <summary>Starts the engine (sent by name as the message "StartEngine").</summary>
    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

    protected override void Start() => headwayFrom = Transform.Position;

    protected override void OnDisable() => Hint(false);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (Lost()) { if ((lostFor += dt) >= recoverAfter) ResetToRoad(); }
        else lostFor = 0;

        // The stuck hint and the reset key belong to the player's car: a computer driver's car (a rival, an
        // escorted car) neither shows the hint nor takes the player's R.
        bool driving = canControl && engineRunning && !aiDriven;
        if (!driving) { StuckFor = 0; headwayFrom = Transform.Position; Hint(false); return; }
        var here = Transform.Position;
        if (Speed > 2f && (sampleTimer -= dt) <= 0)
        {
            sampleTimer = 0.5f;
            goodPositions[goodNext] = here;
            goodRotations[goodNext] = Transform.Rotation;
            goodNext = (goodNext + 1) % PoseCount;
            if (goodCount < PoseCount) goodCount++;
        }
        bool pushing = throttleInput > 0.1f || brakeInput > 0.1f;
        var moved = here - headwayFrom; moved.Y = 0;
        if (!pushing || moved.LengthSquared() > 1f) { headwayFrom = here; StuckFor = 0; }
        else StuckFor += dt;
        Hint(IsStuck);

        var input = Input;
        if (Speed < resetSpeed || IsStuck)
            if (ControlBindings.Of(Runtime).Take(GameActions.ResetCar) || (resetKey != Key.R && input.TakeKeyDown(resetKey))) ResetToRoad();
    }

    // Under the ground, upside down or outside the town, with no way back by driving.
    bool Lost() => RoadNetwork.Outside(Roads(), Transform.Position) || Transform.Up.Y < 0.3f;

    RoadNetwork? roads;
    bool roadsLooked;
    RoadNetwork? Roads() => RoadNetwork.Cached(Scene, ref roads, ref roadsLooked);

    // The stuck hint is on screen exactly while the car is stuck (shown again every few seconds, since the
    // HUD's message times out), and taken away as soon as the car gets going.
    void Hint(bool stuck)
    {
        if (stuck)
        {
            if (told && (hintTimer -= Time.DeltaTime) > 0) return;
            told = true;
            hintTimer = 2.5f;
            if (Hud() is { } hud)
            {
                // The time-out of the last showing would take the hint away while the car is still stuck.
                hud.ShowMessageAnew(StuckMessage, 3);
            }
            return;
        }
        if (!told) return;
        told = false;
        if (Hud() is { MessageLine: { } text } shown && text.text == StuckMessage && text.SceneObject.ActiveSelf) shown.HideMessage();
    }

    IHudPanels? Hud() =>
        FindWithTag(Tags.GameManager)?.GetComponent<IHudPanels>() is { MessageLine: not null } hud ? hud : null;

    /// <summary>
    /// Puts the car back on the road, standing and still: on the nearest lane of the scene's road network,
    /// facing along it, at the first spot near there that is clear of everything solid; in a scene without a
    /// network, where it drove freely a couple of seconds ago (or a little back from where it stands).
    /// </summary>
    public void ResetToRoad()
    {
        var rb = Body;
        var net = Roads();
        if (net is null || !PlaceOnLane(net))
        {
            if (goodCount > 0)
            {
                // The oldest kept pose: from before the car ran into what holds it.
                int i = goodCount < PoseCount ? 0 : goodNext;
                Transform.SetPositionAndRotation(goodPositions[i], goodRotations[i]);
            }
            else Transform.Position -= Flat(Transform.Forward) * 2f;
            var f = Flat(Transform.Forward);
            Transform.Rotation = MathX.Euler(0, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0);
        }
        if (rb is not null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
        goodCount = goodNext = 0;
        StuckFor = 0;
        lostFor = 0;
        wheel = 0;
        headwayFrom = Transform.Position;
        Hint(false);
        Resets++;
    }

    bool PlaceOnLane(RoadNetwork net)
    {
        var here = Transform.Position;
        if (!float.IsFinite(here.X) || !float.IsFinite(here.Z)) here = Vector3.Zero;
        Vector3? goal = FindWithTag(Tags.Checkpoint)?.Transform.Position;
        if (!net.Nearest(here, goal, out int lane, out var point)) return false;
        var dir = net.Direction(lane);
        var rotation = MathX.Euler(0, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, 0);
        var spot = point;
        // The nearest point first, then further along the lane either way, a car's length at a time.
        for (int k = 0; k <= 16; k++)
        {
            float off = (k + 1) / 2 * 5f * (k % 2 == 1 ? 1 : -1);
            var p = net.Along(lane, point, off);
            if (Clear(p, rotation)) { spot = p; break; }
        }
        Transform.SetPositionAndRotation(spot + new Vector3(0, 0.02f, 0), rotation);
        return true;
    }

    // Nothing solid but the car itself where the car would stand, with half a metre to spare all round.
    bool Clear(Vector3 at, Quaternion rotation)
    {
        var box = GetComponent<BoxCollider>();
        var half = box is null ? new Vector3(1f, 0.75f, 2.2f) : box.size * 0.5f;
        var center = box is null ? new Vector3(0, 0.75f, 0) : box.center;
        var c = at + Vector3.Transform(center, rotation) + new Vector3(0, 0.1f, 0);
        Scene!.Physics.OverlapBox(c, half + new Vector3(0.5f, 0, 0.5f), rotation, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var t = overlaps[i].Transform;
            if (t != Transform && !t.IsChildOf(Transform)) return false;
        }
        return true;
    }

    // A glancing blow on a wall or a parked car turns the nose along it, so the car slides off instead of
    // wedging; a head-on stop is left to the brake and reverse.
    protected override void OnCollisionStay(Collision collision) => GlanceOff(collision);
    protected override void OnCollisionEnter(Collision collision) => GlanceOff(collision);

    void GlanceOff(Collision collision)
    {
        if (aiDriven || !(canControl && engineRunning) || collision.collider.isTrigger) return;
        var n = collision.normal; n.Y = 0;
        if (n.LengthSquared() < 0.25f) return;   // the ground, or something under or on the car
        n = Vector3.Normalize(n);
        var away = Transform.Position - collision.point; away.Y = 0;
        if (Vector3.Dot(n, away) < 0) n = -n;
        var fwd = Flat(Transform.Forward);
        float along = ForwardSpeed;
        var heading = along >= 0 ? fwd : -fwd;
        float into = Vector3.Dot(heading, n);
        if (into > -0.05f || into < -0.94f || MathF.Abs(along) < 0.3f && throttleInput < 0.1f && brakeInput < 0.1f) return;
        var tangent = heading - n * into;
        float side = MathF.Sign(Vector3.Cross(heading, tangent).Y);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(heading, Vector3.Normalize(tangent)), -1f, 1f));
        float step = MathF.Min(angle, 90f * MathX.Deg2Rad * GameClock.FixedStep);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * step) * Transform.Rotation);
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
        float steer = steerInput;
        if (!aiDriven)
        {
            // The player's wheel turns in over a moment, slower at speed, and comes back twice as fast.
            float rate = steerRate + (highSpeedSteerRate - steerRate) * ratio;
            bool back = MathF.Abs(steerInput) < MathF.Abs(wheel) || steerInput * wheel < 0;
            wheel = MathX.MoveTowards(wheel, steerInput, (back ? 2f * steerRate : rate) * dt);
            steer = wheel;
        }
        float angle = (steerAngle + (highSpeedSteerAngle - steerAngle) * ratio) * steer * MathX.Deg2Rad;
        // A car pushing against something with a pedal held still turns its wheels as if it crept, so it can
        // be steered off a wall at a standstill.
        float turning = along;
        if (!aiDriven && throttleInput > 0.1f && along > -0.3f) turning = MathF.Max(along, 1.5f);
        else if (!aiDriven && brakeInput > 0.1f && along < 0.3f) turning = MathF.Min(along, -1.5f);
        float yawRate = turning / MathF.Max(0.1f, wheelBase) * MathF.Tan(angle);
        if (!aiDriven)
        {
            float most = maxCornering / MathF.Max(1f, MathF.Abs(along));
            yawRate = Math.Clamp(yawRate, -most, most);
        }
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
        // The player's keys for the four directions (WASD and the arrows unless rebound), the on-screen pedals.
        var actions = ControlBindings.Of(Runtime);
        float throttle = actions.Held(GameActions.Forward) || Held(throttleButton) ? 1 : 0;
        float brake = actions.Held(GameActions.Back) || Held(brakeButton) ? 1 : 0;
        float steer = (actions.Held(GameActions.Right) || Held(rightButton) ? 1 : 0)
                    - (actions.Held(GameActions.Left) || Held(leftButton) ? 1 : 0);
        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.RightTrigger);
            brake = MathF.Max(brake, input.LeftTrigger);
            if (MathF.Abs(input.LeftStick.X) > 0.15f) steer += input.LeftStick.X;
        }
        throttleInput = MathX.Clamp01(throttle);
        brakeInput = MathX.Clamp01(brake);
        steerInput = Math.Clamp(steer, -1f, 1f);
        // Space or B unless the player bound others; held, or switched on and off in toggle mode.
        handbrake = actions.Held(GameActions.Handbrake);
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
