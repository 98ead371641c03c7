using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Seen from far away, the rims of thin slabs (a window pane standing out of a wall) are narrower than a
/// pixel: merged scenery keeps a second version without them, and only those faces are left out.
/// </summary>
public class ThinRimTests
{
    [Theory]
    // A window pane on a wall facing +Z, turned and moved: its four rims are marked, its front and back are not.
    [InlineData("pane", 1.3f, 1.4f, 0.06f, 8)]
    [InlineData("pane lying flat", 1.3f, 0.05f, 1.4f, 8)]
    [InlineData("a wall", 8f, 12f, 8f, 0)]
    [InlineData("a door, not thin enough", 1.6f, 2.2f, 0.1f, 0)]
    [InlineData("a thin stick, not a slab", 0.06f, 0.3f, 0.3f, 0)]
    public void Only_the_rims_of_thin_slabs_are_marked(string what, float x, float y, float z, int rims)
    {
        var g = new Geometry();
        var m = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(3, 2, -5);
        g.Add(UnitMesh.Box, m, Engine.Color.White, false);
        Assert.True(rims == g.RimTriangles, what);
        var far = new Geometry();
        g.WithoutRims(far);
        Assert.Equal(g.VertexCount - 3 * rims, far.VertexCount);
        // What is left of a pane is its front and back, facing along its thin side.
        var thin = Vector3.Normalize(Vector3.TransformNormal(x < y && x < z ? Vector3.UnitX : y < z ? Vector3.UnitY : Vector3.UnitZ, m));
        thin.Z = -thin.Z;
        if (rims > 0)
            for (int v = 0; v < far.VertexCount; v++)
                Assert.True(MathF.Abs(Vector3.Dot(new Vector3(far.Normals[v * 3], far.Normals[v * 3 + 1], far.Normals[v * 3 + 2]), thin)) > 0.99f, what);
    }

    [Fact]
    public void Other_shapes_keep_everything_and_the_mark_survives_cutting_long_edges()
    {
        var g = new Geometry();
        // A lamp post is thin too, but round: all of it stays.
        g.Add(UnitMesh.Cylinder, Matrix4x4.CreateScale(0.06f, 4f, 0.06f), Engine.Color.White, false);
        Assert.Equal(0, g.RimTriangles);
        // A long pane on a long wall: cut for the fog, its rims are still marked and still left out.
        g.Clear();
        g.Add(UnitMesh.Box, Matrix4x4.CreateScale(60f, 1.4f, 0.06f), Engine.Color.White, false);
        var cut = new Geometry();
        g.SplitLongEdges(LightingShader.FogStep, cut);
        Assert.True(cut.VertexCount > g.VertexCount);
        var far = new Geometry();
        cut.WithoutRims(far);
        Assert.True(far.VertexCount > 0 && far.VertexCount < cut.VertexCount);
        for (int v = 0; v < far.VertexCount; v++) Assert.True(MathF.Abs(far.Normals[v * 3 + 2]) > 0.99f);
    }

    [Fact]
    public void Rims_are_left_out_from_where_they_are_under_a_pixel()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 55f;
        float d = SceneRenderer.RimsVanishBeyond(cam, 720);
        // A rim as wide as the widest that is marked covers at most one pixel row of the 720 from there.
        float pixels = Geometry.ThinRim / (2 * d * MathF.Tan(27.5f * MathF.PI / 180f)) * 720;
        Assert.InRange(pixels, 0.99f, 1.01f);
        Assert.True(SceneRenderer.RimsVanishBeyond(cam, 1440) > d, "a taller window sees them from farther");
        cam.orthographic = true;
        Assert.Equal(0f, SceneRenderer.RimsVanishBeyond(cam, 720));
    }
}
