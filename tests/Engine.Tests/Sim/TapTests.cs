/*
 * Checks when a pointer press becomes a tap on a scene object. World() builds a box in front of
 * the camera with a screen panel over the same pixels, and hands back the panel's canvas switched
 * off so that a test can choose which one meets the pointer. Input is set first and takes effect
 * in the next Frames(1), after which the tap count is read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class TapTests
{
    sealed class Tappable : Behaviour
    {
        public int taps;
        protected internal override void OnTap() => taps++;
    }

    static readonly Vector2 Centre = new(640, 360);

    static (TestWorld w, Tappable suspect, Canvas hud) World()
    {
        Tappable t = null!;
        Canvas hud = null!;
        var w = new TestWorld(s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>();
            var suspect = s.CreateObject("suspect");
            suspect.Transform.LocalPosition = new Vector3(0, 0, 10);
            suspect.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
            t = suspect.AddComponent<Tappable>();
            hud = Ui.Canvas(s, "hud");
            // The panel spans 540..740 by 300..420, so Centre at (640, 360) falls inside it.
            Ui.Widget(s, hud, "panel", 540, 300, 200, 120);
        });
        hud.Enabled = false;
        return (w, t, hud);
    }

    [Fact]
    public void A_press_over_no_widget_taps_the_object_the_ray_hits_at_once()
    {
        var (w, suspect, _) = World();
        w.Runtime.Input.SetPointer(Centre, true);
        w.Frames(1);
        Assert.Equal(1, suspect.taps);
        // The count is read again only at the end, so a release, a miss or a disabled behaviour
        // that tapped would push it past 1.
        w.Runtime.Input.SetPointer(Centre, false);
        w.Frames(1);
        w.Runtime.Input.Click(new Vector2(50, 50)); // misses it
        w.Frames(1);
        suspect.Enabled = false;
        w.Runtime.Input.Click(Centre);
        w.Frames(1);
        Assert.Equal(1, suspect.taps);
    }

    [Fact]
    public void A_widget_over_the_object_takes_the_press_instead()
    {
        var (w, suspect, hud) = World();
        hud.Enabled = true;
        w.Runtime.Input.Click(Centre);
        w.Frames(1);
        Assert.Equal(0, suspect.taps);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_touch_taps_objects_only_while_touches_simulate_the_mouse(bool simulate, int taps)
    {
        var (w, suspect, _) = World();
        w.Runtime.Input.SimulateMouseWithTouches = simulate;
        w.Runtime.Input.SetTouch(1, Centre, true);
        w.Frames(1);
        w.Runtime.Input.SetTouch(1, Centre, false);
        w.Frames(1);
        Assert.Equal(taps, suspect.taps);
    }
}
