/*
 * Drives a car through simulated input in small built scenes and checks its speed, steering,
 * braking, wedging and reset, along with the camera that follows it. Build makes a car with a
 * body, a controller and an on-screen throttle button, and hands them back in a Rig. A test sets
 * fields or the body's velocity, holds keys through the world's input, lets the world run by
 * seconds or fixed steps, and then reads the controller. Input stays held until it is released, so
 * the order of key changes and running time matters. The camera test builds its own scene without
 * a Rig.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Actors;

public class VehicleControllerTests
{
    public enum Source { Keyboard, ScreenButton, Gamepad }

    sealed class Rig
    {
        public ActorWorld World = null!;
        public VehicleController Car = null!;
        public Rigidbody Body = null!;
        public Button Throttle = null!;
    }

    /// <summary>
    /// The parts are created inside the world's callback and kept in the rig, so a test can change
    /// them before it runs the first step.
    /// </summary>
    static Rig Build()
    {
        var rig = new Rig();
        rig.World = new ActorWorld(s =>
        {
            var car = s.CreateObject("Car");
            rig.Body = car.AddComponent<Rigidbody>();
            // The scene has no ground, so with gravity on the car would fall while its speed is
            // being measured.
            rig.Body.useGravity = false;
            rig.Car = car.AddComponent<VehicleController>();
            // Both switches must be on before the car answers its driver; a test below turns each
            // one off in turn.
            rig.Car.canControl = true;
            rig.Car.engineRunning = true;
            var canvas = s.CreateObject("VehicleCanvas");
            canvas.AddComponent<Canvas>();
            var pedal = s.CreateObject("Throttle", canvas.Transform);
            var rect = pedal.AddComponent<UIRect>();
            rect.position = Vector2.Zero; rect.size = new Vector2(100, 100);
            pedal.AddComponent<Image>();
            rig.Throttle = pedal.AddComponent<Button>();
        });
        return rig;
    }

    /// <summary>
    /// Calling it again with down false lets go of the same input. The pointer goes to a point on
    /// the 100 by 100 throttle button, and a gamepad stays connected after its trigger is released.
    /// </summary>
    static void Press(Rig rig, Source source, bool down)
    {
        var input = rig.World.Runtime.Input;
        switch (source)
        {
            case Source.Keyboard: input.SetKey(Key.W, down); break;
            case Source.ScreenButton: input.SetPointer(new Vector2(640, 360), down); break;
            case Source.Gamepad: input.GamepadConnected = true; input.RightTrigger = down ? 1 : 0; break;
        }
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.ScreenButton)]
    [InlineData(Source.Gamepad)]
    public void Throttle_from_every_input_accelerates_up_to_the_top_speed_and_no_further(Source source)
    {
        var rig = Build();
        Press(rig, source, true);
        rig.World.Seconds(1);
        // From rest, one second of steady acceleration gives a speed equal to the acceleration
        // figure itself, so the two compare directly, with a tenth of slack either way.
        Assert.InRange(rig.Car.ForwardSpeed, 0.9f * rig.Car.acceleration, 1.1f * rig.Car.acceleration);
        rig.World.Seconds(6);
        Assert.Equal(rig.Car.maxSpeed, rig.Car.ForwardSpeed, 3);
        Press(rig, source, false);
        // A single step without throttle must already cost some speed.
        rig.World.Steps(1);
        Assert.True(rig.Car.ForwardSpeed < rig.Car.maxSpeed);
    }

    [Fact]
    public void Brake_stops_the_car_then_reverses_it_to_the_reverse_top_speed()
    {
        var rig = Build();
        rig.Body.velocity = new Vector3(0, 0, 10);
        rig.World.Runtime.Input.SetKey(Key.S, true);
        rig.World.Seconds(0.5f);
        // Half a second at that rate takes off 7 m/s and leaves 3, the middle of the range.
        Assert.InRange(rig.Car.ForwardSpeed, 2.5f, 3.5f);   // 14 m/s² off 10 m/s
        // The same key stays down: the car passes through zero after about 0.7 s and from there
        // the pedal drives it backwards.
        rig.World.Seconds(6);
        Assert.Equal(-rig.Car.maxReverseSpeed, rig.Car.ForwardSpeed, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_control_or_engine_the_car_ignores_its_driver_and_holds_its_parking_brake(bool canControl, bool engine)
    {
        var rig = Build();
        rig.Car.canControl = canControl;
        rig.Car.engineRunning = engine;
        rig.Body.velocity = new Vector3(0, 0, 5);
        rig.World.Runtime.Input.SetKey(Key.W, true);
        rig.World.Seconds(1);
        // It rolled in at 5 m/s with the throttle held, so reaching zero shows both that the key
        // is ignored and that something brakes.
        Assert.Equal(0f, rig.Car.Speed, 3);
        // Both conditions are restored whichever one the row took away. W has been held
        // throughout, so the car pulls away without a new key press.
        rig.Car.StartEngine();
        rig.Car.canControl = true;
        rig.World.Seconds(1);
        Assert.True(rig.Car.ForwardSpeed > 5);
    }

    [Fact]
    public void Steering_tightens_as_the_speed_rises()
    {
        // Measures the turn per metre, not per second, so that runs at different speeds can be
        // compared. The distance is speed times ten fixed steps, which holds only while the speed
        // stays constant.
        float Curvature(float speed)
        {
            var rig = Build();
            rig.Body.velocity = new Vector3(0, 0, speed);
            rig.Car.maxSpeed = 20;
            // Without this the car would slow down with no throttle, and the distance worked out
            // below would be too long.
            rig.Car.coastDeceleration = 0;
            rig.World.Runtime.Input.SetKey(Key.D, true);
            rig.World.Steps(10);
            float turned = rig.Car.Transform.EulerAngles.Y;
            Assert.True(turned > 0);                           // D turns right
            return turned / (speed * 10 * GameClock.FixedStep);   // degrees per metre
        }
        float slow = Curvature(2), fast = Curvature(20);
        // At 20 m/s the car must turn less than a third as many degrees per metre as at 2 m/s.
        Assert.True(fast < slow / 3, $"slow {slow} deg/m, fast {fast} deg/m");
    }

    [Fact]
    public void A_high_linear_drag_brakes_the_car_to_a_stop_even_with_the_throttle_held()
    {
        var rig = Build();
        rig.World.Runtime.Input.SetKey(Key.W, true);
        rig.World.Seconds(3);
        Assert.True(rig.Car.Speed > 15);
        rig.Body.drag = 100;
        rig.World.Seconds(0.5f);
        Assert.True(rig.Car.Speed < 0.1f, $"still {rig.Car.Speed} m/s");
        var parked = rig.Car.Transform.Position;
        rig.World.Seconds(1);
        // The throttle is still down, so a slight creep is allowed, up to 15 cm in the second.
        Assert.True(Vector3.Distance(parked, rig.Car.Transform.Position) < 0.15f);
    }

    [Fact]
    public void A_car_wedged_on_a_wall_is_stuck_reverses_at_once_and_the_reset_key_puts_it_back_where_it_drove_freely()
    {
        var rig = Build();
        rig.Car.SceneObject.AddComponent<BoxCollider>().size = new Vector3(2, 1.4f, 4.4f);
        var wall = rig.World.Runtime.Scene!.CreateObject("Post");
        wall.Transform.Position = new Vector3(0, 0.5f, 30);
        // The post is 1 m thick, so its near face is at z = 29.5. A car 4.4 m long touches it with
        // its centre at about 27.3, inside the range checked below.
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 3, 1);
        var input = rig.World.Runtime.Input;
        input.SetKey(Key.W, true);
        rig.World.Seconds(1.5f);                      // about 10 m/s: too fast for the reset key
        float rolling = rig.Car.Transform.Position.Z;
        input.TapKey(Key.R);
        rig.World.Steps(1);
        // A reset would have set the car back; still moving forward after the step means the key
        // was ignored.
        Assert.True(rig.Car.Transform.Position.Z > rolling, "the reset key worked at speed");
        Assert.False(rig.Car.IsStuck);

        rig.World.Seconds(1.8f);                      // at the post by about 2.8 s
        float wedgedAt = rig.Car.Transform.Position.Z;
        Assert.InRange(wedgedAt, 25f, 29.5f);
        Assert.True(rig.Car.Speed < 0.5f, $"speed {rig.Car.Speed}");
        // The throttle is still held against the post, so this whole wait counts as time without
        // headway.
        rig.World.Seconds(rig.Car.resetAfter);
        Assert.True(rig.Car.IsStuck, $"no headway for {rig.Car.StuckFor} s");

        // The throttle is let go first, so that it does not drive the car off again in the step
        // that resets it.
        input.SetKey(Key.W, false);
        input.TapKey(Key.R);
        rig.World.Steps(1);
        var p = rig.Car.Transform.Position;
        Assert.True(p.Z < wedgedAt - 3f, $"put back at {p}");
        Assert.True(rig.Car.Speed < 0.01f);
        Assert.Equal(0f, rig.Car.Transform.EulerAngles.Y, 1);
        Assert.False(rig.Car.IsStuck);

        // Against the wall again, the brake pedal backs off it straight away.
        input.SetKey(Key.W, true);
        rig.World.Seconds(5);
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        rig.World.Seconds(0.5f);
        Assert.True(rig.Car.ForwardSpeed < -0.5f, $"reverse speed {rig.Car.ForwardSpeed}");
    }

    [Fact]
    public void The_chase_view_never_stands_inside_a_tree_behind_the_car_and_keeps_up_with_it()
    {
        VehicleCamera cam = null!;
        SceneObject car = null!;
        var world = new ActorWorld(s =>
        {
            car = s.CreateObject("Car");
            var tree = s.CreateObject("Tree");
            // The crown's centre is 3.3 m above the tree's foot, at 2.3 m. That is only 0.3 m
            // below the camera's usual place, 2.6 m up and 6.5 m behind the car.
            tree.Transform.Position = new Vector3(0, -1f, -6.5f);
            tree.AddComponent<ModelRenderer>().model = "tree";
            var o = s.CreateObject("CarCamera");
            o.AddComponent<Camera>();
            cam = o.AddComponent<VehicleCamera>();
            cam.SetTarget(car.Transform);
        });
        world.Steps(2);
        var crown = new Vector3(0, 2.3f, -6.5f);
        Assert.True(Vector3.Distance(cam.Transform.Position, crown) > 1.9f, $"camera at {cam.Transform.Position}");
        // Lifted over the crown rather than into the car's roof: the crown does not stand between it and the car.
        var roof = new Vector3(0, 1.4f, 0);
        // The nearest point of the line of sight to the crown's centre; keeping it 1.9 m away
        // means the view passes clear of the crown, not just the camera.
        var seen = ClosestOnSegment(cam.Transform.Position, roof, crown);
        Assert.True(Vector3.Distance(seen, crown) > 1.9f, $"camera at {cam.Transform.Position} looks through the crown");
        Assert.True(Vector3.Distance(cam.Transform.Position, roof) > 3f, $"camera at {cam.Transform.Position}, on the roof");

        // The car jumps 30 m aside: a third of a second later the view is back behind it.
        car.Transform.Position = new Vector3(30, 0, 0);
        world.Seconds(0.35f);
        // The tree is now 30 m to the side, so the camera must be at its usual place with nothing
        // to avoid.
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(30, 2.6f, -6.5f)) < 0.5f, $"camera at {cam.Transform.Position}");
    }

    /// <summary>
    /// Projects p onto the line from a to b and clamps the fraction to the segment. With a at the
    /// origin, b at z = 10 and p at (3, 0, 4), the fraction is 40 / 100 and the result lies at z =
    /// 4. The two ends must differ, because their squared distance is the divisor.
    /// </summary>
    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
    }
}
