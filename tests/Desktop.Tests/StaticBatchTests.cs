/*
 * Runs small scenes through `StaticBatch` and watches two counters, `Rebuilds` and
 * `MergedVertices`, to see when merged scenery is built anew and what it holds. The nested `World`
 * plays the renderer's part: each `Frame` advances the game, then tracks the mergeable renderers
 * between `Begin` and `Commit`. `Town` serves the rebuild tests, and `Street` the test of draw
 * order, where overlapping ground layers matter.
 */
using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

/// <summary>Merged scenery is rebuilt exactly when what it shows changes, and never otherwise.</summary>
public class StaticBatchTests
{
    sealed class World
    {
        public readonly Runtime Rt = new(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Path.Combine(Path.GetTempPath(), "pc-no-content") });
        public readonly StaticBatch Batch = new(_ => null);
        readonly List<Renderer> renderers = new();

        public World(Action<Scene> build)
        {
            Rt.Scenes.Register("s", build);
            Rt.Scenes.LoadNow("s");
        }

        public Scene Scene => Rt.Scene!;

        /// <summary>One window frame's worth of tracking, as the renderer does it.</summary>
        public void Frame()
        {
            // The game moves first, so a change made since the last frame is seen by the tracking
            // that follows.
            Rt.Frame(1f / 60f);
            // The list is reused between frames, so it must be emptied or old renderers would be
            // tracked again.
            renderers.Clear();
            Scene.Registry.Collect(renderers);
            Batch.Begin(Scene);
            // `Mergeable` is asked before tracking, so the walking humanoid never reaches the
            // batch.
            foreach (var r in renderers) if (StaticBatch.Mergeable(r)) Batch.Track(r);
            Batch.Commit();
        }
    }

    static void Town(Scene s)
    {
        for (int i = 0; i < 3; i++)
        {
            var b = s.CreateObject("Building " + i);
            b.Transform.LocalPosition = new Vector3(i * 5, 0, 0);
            var m = b.AddComponent<ModelRenderer>(); m.model = "building"; m.isStatic = true;
        }
        // The kiosk sits under an inactive parent, so it adds nothing until a test switches the
        // level on.
        var level = s.CreateObject("Level2", active: false);
        var box = s.CreateObject("Kiosk", level.Transform);
        var sr = box.AddComponent<ShapeRenderer>(); sr.isStatic = true;
        var walker = s.CreateObject("Walker");
        walker.AddComponent<ModelRenderer>().model = "humanoid";
    }

    [Fact]
    public void Unchanged_scenery_is_built_once()
    {
        var w = new World(Town);
        w.Frame();
        // The first build may count more than one rebuild, so later frames are compared with this
        // number and not with 1.
        int built = w.Batch.Rebuilds;
        Assert.True(built >= 1);
        for (int i = 0; i < 10; i++) w.Frame();
        Assert.Equal(built, w.Batch.Rebuilds);
        Assert.Equal(3 * BuildingVertices(), w.Batch.MergedVertices);
    }

    /// <summary>
    /// Builds one building by itself to learn its vertex count, so the expected totals follow along
    /// when the model changes.
    /// </summary>
    static int BuildingVertices()
    {
        var g = new Geometry();
        ModelBuilder.AddModel(g, new ModelRenderer { model = "building" }, Matrix4x4.Identity, default, 0);
        return g.VertexCount;
    }

    /// <summary>
    /// Each name is a case in the switch below, and its expected vertex count is worked out from
    /// the same name. A new one needs both; without an entry in the second switch the count is
    /// expected to stay the same.
    /// </summary>
    public static TheoryData<string> Changes => new() { "switch level on", "disable renderer", "deactivate object", "move", "recolour", "remove", "add", "remove one and add one" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_the_scenery_shows_rebuilds_it_on_the_next_frame(string change)
    {
        var w = new World(Town);
        // Two frames let the scenery settle, so a rebuild counted later comes from the change.
        w.Frame(); w.Frame();
        int before = w.Batch.Rebuilds, vertsBefore = w.Batch.MergedVertices;
        var b0 = w.Scene.FindByPath("/Building 0")!;
        switch (change)
        {
            case "switch level on": w.Scene.FindByPath("/Level2")!.SetActive(true); break;
            case "disable renderer": b0.GetComponent<ModelRenderer>()!.Enabled = false; break;
            case "deactivate object": b0.SetActive(false); break;
            case "move": b0.Transform.LocalPosition += new Vector3(0, 0, 1); break;
            case "recolour": b0.GetComponent<ModelRenderer>()!.color = Engine.Color.Red; break;
            case "remove": w.Scene.Destroy(b0); break;
            case "add":
            case "remove one and add one":
                // Swapping one building for another leaves the count of renderers and vertices as
                // it was, so a batch that compared only counts would miss it.
                if (change != "add") w.Scene.Destroy(b0);
                var n = w.Scene.CreateObject("New");
                var m = n.AddComponent<ModelRenderer>(); m.model = "building"; m.isStatic = true;
                break;
        }
        w.Frame();
        Assert.True(w.Batch.Rebuilds > before, change + " did not rebuild the scenery");
        // The kiosk adds 36 vertices, 12 triangles of 3. Moving, recolouring and swapping keep the
        // total, so for those the rebuild counter is the only evidence.
        int expected = change switch
        {
            "switch level on" => vertsBefore + 36,
            "disable renderer" or "deactivate object" or "remove" => vertsBefore - BuildingVertices(),
            "add" => vertsBefore + BuildingVertices(),
            _ => vertsBefore,
        };
        Assert.Equal(expected, w.Batch.MergedVertices);
        int after = w.Batch.Rebuilds;
        // One more frame without a change must not rebuild, which shows that the change was taken
        // in fully.
        w.Frame();
        Assert.Equal(after, w.Batch.Rebuilds);
    }

    [Fact]
    public void Characters_and_see_through_parts_are_never_merged()
    {
        // These renderers belong to no object, so the answer has to come from their own fields.
        Assert.False(StaticBatch.Mergeable(new ModelRenderer { model = "humanoid", isStatic = true }));
        Assert.False(StaticBatch.Mergeable(new ShapeRenderer { isStatic = true, color = new Engine.Color(1, 1, 1, 0.5f) }));
        Assert.False(StaticBatch.Mergeable(new ShapeRenderer { isStatic = false }));
        Assert.True(StaticBatch.Mergeable(new ShapeRenderer { isStatic = true }));
    }
    static void Street(Scene s)
    {
        // A slab's top is its centre height plus half its thickness, and the expected draw order
        // is built on that.
        void Slab(string name, Vector3 at, Vector3 size)
        {
            var o = s.CreateObject(name);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<ShapeRenderer>(); r.size = size; r.isStatic = true;
        }
        // The town's ground is a slab a metre thick; the road lies on it and the pavement stands a little higher.
        Slab("Ground", new Vector3(0, -0.5f, 0), new Vector3(220, 1, 220));
        // The tops are 0.01 + 0.01 = 0.02 for the road, 0.075 + 0.075 = 0.15 for the pavement and
        // 0.025 + 0.005 = 0.03 for the line, all above the ground's 0.
        Slab("Road", new Vector3(0, 0.01f, 30), new Vector3(8, 0.02f, 120));
        Slab("Pavement", new Vector3(6, 0.075f, 30), new Vector3(3, 0.15f, 120));
        // The road's painted line is long and narrow, in the same cell as the house beside it.
        Slab("Line", new Vector3(0, 0.025f, 30), new Vector3(0.25f, 0.01f, 160));
        var house = s.CreateObject("House");
        house.Transform.LocalPosition = new Vector3(12, 0, 40);
        var m = house.AddComponent<ModelRenderer>(); m.model = "building"; m.isStatic = true;
        var cam = s.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 3, 0);
        cam.AddComponent<Camera>();
    }

    [Fact]
    public void Standing_scenery_draws_first_then_the_ground_layers_from_the_top_down()
    {
        var w = new World(Street);
        // The batch must be committed once before `Order` has anything to sort.
        w.Frame();
        var cam = Camera.Main(w.Scene)!;
        var order = w.Batch.Order(new Frustum(cam, 1280, 720), cam.Transform.Position);

        // The line is a layer of the ground, not standing scenery stretching the house's cell over 160 m.
        Assert.Equal(5, order.Count);
        // The house is the only standing piece; the other four entries are ground layers, one for
        // each slab.
        Assert.False(order[0].Ground);
        Assert.All(order.Skip(1), c => Assert.True(c.Ground));
        // Pavement, the line, the road, then the ground under them: the lower layers' hidden pixels are then never shaded.
        Assert.Equal(new[] { 0.15f, 0.03f, 0.02f, 0f }, order.Skip(1).Select(c => MathF.Round(c.Top, 2)).ToArray());
    }
}
