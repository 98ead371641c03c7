/*
 * Pins down what Instantiate does with references when it copies an object tree. References into
 * the tree are redirected to the copy, those to outside objects and to the audio clip stay as they
 * are, and lists, dictionaries and plain records are duplicated. Holder supplies fields of these
 * kinds, and the second test uses HookProbe to see which lifecycle hooks have run by which moment.
 */
namespace Engine.Tests;

public class TemplateCopyTests
{
    /// <summary>
    /// A plain class rather than a component; its spot makes the copy follow a reference held
    /// inside a record.
    /// </summary>
    public sealed class Stage { public string name = ""; public Transform? spot; }

    public sealed class Holder : Behaviour
    {
        public Transform? inside, outside;
        public Holder? sibling;
        public List<Transform> route = new();
        public Stage[] stages = System.Array.Empty<Stage>();
        public Stage? shared, alsoShared;
        public Dictionary<string, int> counts = new();
        public AudioClip? clip;
    }

    [Fact]
    public void A_copy_points_inside_at_itself_keeps_outside_references_and_shares_no_list_or_record()
    {
        SceneObject template = null!, world = null!;
        var w = new TestWorld(s =>
        {
            world = s.CreateObject("World");
            template = s.CreateObject("Car", active: false);
            var wheel = s.CreateObject("Wheel", template.Transform);
            var h = template.AddComponent<Holder>();
            var hw = wheel.AddComponent<Holder>();
            var stage = new Stage { name = "a", spot = wheel.Transform };
            h.inside = wheel.Transform; h.outside = world.Transform; h.sibling = hw;
            h.route = new List<Transform> { wheel.Transform, world.Transform };
            h.stages = new[] { stage };
            // The same record sits in stages, shared and alsoShared, so the copy must hold one new
            // Stage in all three places, not three separate ones.
            h.shared = stage; h.alsoShared = stage;
            h.counts["laps"] = 1;
            h.clip = new AudioClip { name = "horn" };
        });
        var copy = w.Scene.Instantiate(template);
        template.SetActive(true);
        var h0 = template.GetComponent<Holder>()!;
        var h1 = copy.GetComponent<Holder>()!;
        var wheel1 = copy.Transform.GetChild(0);

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Same(wheel1, h1.inside);
        Assert.Same(world.Transform, h1.outside);
        Assert.Same(wheel1.SceneObject.GetComponent<Holder>(), h1.sibling);
        Assert.NotSame(h0.route, h1.route);
        Assert.Equal(new[] { wheel1, world.Transform }, h1.route);
        Assert.NotSame(h0.stages[0], h1.stages[0]);
        Assert.Same(wheel1, h1.stages[0].spot);
        Assert.Same(h1.stages[0], h1.shared);
        Assert.Same(h1.shared, h1.alsoShared);
        h1.counts["laps"] = 5;
        // A dictionary shared with the copy would show 5 here.
        Assert.Equal(1, h0.counts["laps"]);
        Assert.Same(h0.clip, h1.clip);
        Assert.Same(template.Transform.GetChild(0), h0.inside);
    }

    [Fact]
    public void A_copy_wakes_as_a_new_object_and_placing_it_sets_its_world_pose()
    {
        var j = new Journal();
        SceneObject template = null!, parent = null!;
        var w = new TestWorld(s =>
        {
            // Made with new rather than CreateObject, so the template is not placed in the scene
            // and its hooks do not run, which keeps j empty.
            template = new SceneObject("Bubble");
            var p = template.AddComponent<HookProbe>(); p.journal = j;
            parent = s.CreateObject("Parent");
            parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        });
        Assert.Empty(j);
        var copy = w.Scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        // The copy has a journal of its own, as it has every list of its own.
        var cj = copy.GetComponent<HookProbe>()!.journal;
        Assert.NotSame(j, cj);
        Assert.Equal(new[] { "Awake", "OnEnable" }, cj);
        Assert.Empty(j);
        // The given position is in world space even under a parent at (10, 0, 0); the local
        // position works out as (-9, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Awake and OnEnable have already run inside Instantiate; Start needs a frame.
        w.Frames(1, 0.001f);
        Assert.Contains("Start", cj);
    }
}
