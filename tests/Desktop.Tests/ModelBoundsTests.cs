/*
 * Builds models and primitive shapes into a Geometry and compares the result with what
 * ModelBuilder says about them separately: the box from LocalBounds and the answer from
 * CastsShadow. Both bounds tests build with the identity matrix, so local bounds and built
 * positions share one space, and leave the comparison to AssertInside. The poses are loaded once
 * for the class, from the content folder beside the test binaries.
 */
using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

/// <summary>Culling trusts each model's bounds: a part sticking out of them would vanish at the edge of the screen.</summary>
public class ModelBoundsTests
{
    static readonly PoseMap Poses = PoseMap.Load(Path.Combine(AppContext.BaseDirectory, "content", "render", "poses.yaml"));

    // Every model a scene may name (a new one is covered without being listed here), and one no scene may.
    public static TheoryData<string> Models => new([.. new OneOfAttribute(typeof(ModelNames)).Values(), "something new"]);

    static void AssertInside(Geometry g, Vector3 center, Vector3 half, string what)
    {
        // The box is widened by 0.02 on every side before comparing: a half extent of 1 about 0
        // accepts -1.02 to 1.02.
        var min = center - half - new Vector3(0.02f); var max = center + half + new Vector3(0.02f);
        // An empty geometry has to fail here, because its Min and Max would say nothing about the
        // model.
        Assert.True(g.VertexCount > 0, what + " has no triangles");
        Assert.True(g.Min.X >= min.X && g.Min.Y >= min.Y && g.Min.Z >= min.Z && g.Max.X <= max.X && g.Max.Y <= max.Y && g.Max.Z <= max.Z,
            $"{what} spans {g.Min} to {g.Max}, outside its bounds {min} to {max}");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_in_every_pose_stays_inside_its_bounds(string model)
    {
        // Three different sizes and an off-origin centre make a swapped axis or a forgotten centre
        // show up as a part outside the box.
        var m = new ModelRenderer { model = model, size = new Vector3(1.5f, 2f, 0.5f), center = new Vector3(0.3f, 0, -1), heldItem = "sword" };
        var (c, half) = ModelBuilder.LocalBounds(m);
        foreach (var pose in Poses.Poses.Values)
            foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
            {
                var g = new Geometry();
                // t is a fraction of the pose's period: with a period of 2, t = 0.25 samples the
                // pose at 0.5 and passes 2.5 as the last argument.
                ModelBuilder.AddModel(g, m, Matrix4x4.Identity, pose.At(t * pose.Period), t * 10);
                AssertInside(g, c, half, $"{model} in pose {pose.Name}");
                // Only the humanoid goes through all four phases; another model is built once per
                // pose, at t = 0, before moving on to the next pose.
                if (model != "humanoid") break;
            }
    }

    [Theory]
    [InlineData("car")]
    [InlineData("humanoid")]
    public void A_see_through_model_is_see_through_whole_and_casts_no_shadow(string model)
    {
        var ghost = new ModelRenderer { model = model, color = new Engine.Color(0.5f, 0.9f, 1f, 0.35f), secondary = new Engine.Color(0.2f, 0.6f, 1f, 0.35f), accent = new Engine.Color(0.2f, 0.6f, 1f, 0.35f) };
        var g = new Geometry();
        ModelBuilder.AddModel(g, ghost, Matrix4x4.Identity, default, 0);
        Assert.True(g.VertexCount > 0);
        // Alpha is the fourth of a vertex's four colour values. 0.35 * 255 is 89.25, so 90 also
        // admits a value rounded up.
        for (int v = 0; v < g.VertexCount; v++) Assert.True(g.Colors[v * 4 + 3] <= 90, $"vertex {v} of the ghost {model} has alpha {g.Colors[v * 4 + 3]}");
        Assert.False(ModelBuilder.CastsShadow(ghost));
        // The same model in its default colours must cast a shadow, so the answer above has to
        // come from the ghost's colours.
        Assert.True(ModelBuilder.CastsShadow(new ModelRenderer { model = model }));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Plane)]
    public void Every_shape_stays_inside_its_bounds(Shape shape)
    {
        var s = new ShapeRenderer { shape = shape, size = new Vector3(0.8f, 3f, 1.2f), center = new Vector3(0, 1, 2) };
        var (c, half) = ModelBuilder.LocalBounds(s);
        var g = new Geometry();
        ModelBuilder.AddShape(g, s, Matrix4x4.Identity);
        AssertInside(g, c, half, shape.ToString());
    }
}
