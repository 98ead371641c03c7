/*
 * Checks two scripts, carstop and drag, that hold a vehicle by raising its body's drag to 100 for
 * a time. Activating the script's object starts the hold. When it ends, carstop leaves a drag of
 * 0.05 and its object on, while drag leaves 0 and switches its object off.
 */
using Engine;
using Game.Actors;

namespace Game.Tests.Actors;

public class VehicleStopTests
{
    /// <summary>
    /// The stop object starts inactive, so each test chooses when the hold begins. With useDrag the
    /// seconds and the camera are not passed on, as drag is given just the vehicle.
    /// </summary>
    static (ActorWorld world, Rigidbody body, SceneObject stop, SceneObject? cam) Build(int seconds, bool withCamera, bool useDrag)
    {
        Rigidbody body = null!; SceneObject stop = null!; SceneObject? camObject = null;
        var world = new ActorWorld(s =>
        {
            var car = s.CreateObject("Car");
            body = car.AddComponent<Rigidbody>();
            body.useGravity = false;
            if (withCamera)
            {
                camObject = s.CreateObject("StopCam", active: false);
                camObject.AddComponent<Camera>();
            }
            stop = s.CreateObject("Stop", active: false);
            if (useDrag) stop.AddComponent<drag>().vehicle = car;
            else
            {
                var c = stop.AddComponent<carstop>();
                c.car = car; c.time = seconds; c.cam = camObject?.GetComponent<Camera>();
            }
        });
        return (world, body, stop, camObject);
    }

    [Fact]
    public void Carstop_brakes_for_its_time_with_its_camera_and_releases_to_a_light_drag()
    {
        var (world, body, stop, cam) = Build(2, withCamera: true, useDrag: false);
        world.Steps(1);
        Assert.Equal(0f, body.drag);
        stop.SetActive(true);
        world.Steps(1);
        Assert.Equal(100f, body.drag);
        Assert.True(cam!.ActiveSelf);
        // With the step before it this comes to just under the two seconds; the next 0.2 s passes
        // them.
        world.Seconds(1.9f);
        Assert.Equal(100f, body.drag);
        world.Seconds(0.2f);
        Assert.Equal(0.05f, body.drag);
        Assert.False(cam.ActiveSelf);
        Assert.True(stop.ActiveSelf);
    }

    [Fact]
    public void Carstop_of_zero_seconds_without_camera_releases_after_one_frame()
    {
        var (world, body, stop, _) = Build(0, withCamera: false, useDrag: false);
        stop.SetActive(true);
        world.Steps(1);
        Assert.Equal(100f, body.drag);
        // Even a zero wait lasts one frame, so the brake is seen at 100 before it lets go.
        world.Steps(1);
        Assert.Equal(0.05f, body.drag);
    }

    [Fact]
    public void Drag_holds_the_vehicle_five_seconds_then_releases_to_no_drag_and_switches_itself_off()
    {
        var (world, body, stop, _) = Build(0, withCamera: false, useDrag: true);
        stop.SetActive(true);
        world.Seconds(4.9f);
        Assert.Equal(100f, body.drag);
        Assert.True(stop.ActiveSelf);
        world.Seconds(0.2f);
        Assert.Equal(0f, body.drag);
        Assert.False(stop.ActiveSelf);
    }

    [Fact]
    public void A_stop_acts_only_the_first_time_its_object_is_switched_on()
    {
        var (world, body, stop, _) = Build(1, withCamera: false, useDrag: false);
        stop.SetActive(true);
        world.Seconds(1.1f);
        stop.SetActive(false);
        stop.SetActive(true);
        // A restarted hold would last a second and still show 100 after two steps.
        world.Steps(2);
        Assert.Equal(0.05f, body.drag);
    }
}
