using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

/// <summary>A canvas that lives in the world: a label over a character, seen through the camera.</summary>
public class WorldCanvasTests
{
    const int W = 1280, H = 720;

    sealed class Stage
    {
        public readonly TestWorld World;
        public Camera Camera = null!;
        public SceneObject Carrier = null!;
        public Canvas Label = null!;

        public Stage(Vector3 carrierAt, Action<Scene>? more = null)
        {
            World = new TestWorld(s =>
            {
                var cam = s.CreateObject("Camera");
                Camera = cam.AddComponent<Camera>();
                Camera.fieldOfView = 60;
                Carrier = s.CreateObject("Suspect");
                Carrier.Transform.Position = carrierAt;
                var body = Carrier.AddComponent<BoxCollider>();
                body.size = new Vector3(0.6f, 1.8f, 0.6f);
                body.center = new Vector3(0, 0.9f, 0);
                var label = s.CreateObject("Label", Carrier.Transform);
                label.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
                Label = label.AddComponent<Canvas>();
                Label.renderMode = CanvasRenderMode.WorldSpace;
                label.AddComponent<UIRect>().size = new Vector2(200, 40);
                label.AddComponent<Text>().text = "7";
                more?.Invoke(s);
            });
            World.Frames(2);
        }
    }

    static float PixelsPerMetre(float depth) => H / (2 * MathF.Tan(30 * MathX.Deg2Rad) * depth);

    [Theory]
    [InlineData(5f, true)]     // a few metres: drawn at the size it has in the world
    [InlineData(30f, true)]    // far: never smaller than the smallest readable scale
    [InlineData(45f, false)]   // beyond its distance: not drawn
    [InlineData(-5f, false)]   // behind the camera
    public void A_world_label_is_placed_over_its_point_and_scaled_by_distance(float z, bool drawn)
    {
        var st = new Stage(new Vector3(0, -2.3f, z));
        Assert.Equal(drawn, st.Label.PlaceInWorld(st.Camera, W, H, out var topLeft, out float scale));
        if (!drawn) return;
        float expected = Math.Clamp(PixelsPerMetre(z) * st.Label.metresPerUnit, st.Label.minScale, st.Label.maxScale);
        Assert.Equal(expected, scale, 3);
        // The label's point (its pivot, the middle) sits at the middle of the window.
        Assert.Equal(W / 2f, topLeft.X + 100 * scale, 1);
        Assert.Equal(H / 2f, topLeft.Y + 20 * scale, 1);
        if (z > 20) Assert.Equal(st.Label.minScale, scale);
    }

    [Theory]
    [InlineData("wall", false)]   // a static solid wall hides the label
    [InlineData("car", true)]     // something that moves (a body) does not
    [InlineData("none", true)]
    public void A_wall_between_camera_and_label_hides_it(string between, bool drawn)
    {
        var st = new Stage(new Vector3(0, -2.3f, 10), s =>
        {
            if (between == "none") return;
            var o = s.CreateObject(between);
            o.Transform.Position = new Vector3(0, 0, 5);
            o.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.3f);
            if (between == "car") o.AddComponent<Rigidbody>().isKinematic = true;
        });
        Assert.Equal(drawn, st.Label.PlaceInWorld(st.Camera, W, H, out _, out _));
        st.Label.hideBehindWalls = false;
        Assert.True(st.Label.PlaceInWorld(st.Camera, W, H, out _, out _));
    }

    [Fact]
    public void The_label_is_not_hidden_by_the_character_it_hangs_over()
    {
        // Seen from below and behind, the line of sight runs through the character's own body.
        var st = new Stage(new Vector3(0, -1.6f, 6));
        st.Camera.Transform.LocalEulerAngles = new Vector3(-10, 0, 0);
        st.Carrier.GetComponent<BoxCollider>()!.size = new Vector3(0.6f, 8f, 0.6f);
        Assert.True(st.Label.PlaceInWorld(st.Camera, W, H, out _, out _));
    }

    [Fact]
    public void A_world_label_takes_no_pointer_and_lays_out_in_its_own_size()
    {
        var st = new Stage(new Vector3(0, -2.3f, 5), s =>
        {
            // A screen button right under where the label shows: the press reaches it through the label.
            var hud = s.CreateObject("HUD");
            hud.AddComponent<Canvas>();
            var b = s.CreateObject("Button", hud.Transform);
            b.AddComponent<UIRect>().size = new Vector2(400, 400);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        });
        var label = st.Label.SceneObject;
        // Even an opaque picture on the label lets the press through.
        label.AddComponent<Image>();
        Assert.Equal(new Rect(0, 0, 200, 40), label.GetComponent<UIRect>()!.Resolve());
        var hit = st.World.Runtime.Pointer.HitTest(st.World.Scene, new Vector2(W / 2f, H / 2f), out var canvas);
        Assert.IsType<Button>(hit);
        Assert.False(canvas!.IsWorld);
    }
}
