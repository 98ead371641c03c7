/*
 * Welds boxes placed on, above and below y = 0 and counts what the welder sends. An uncut box has
 * 6 faces of 2 triangles, hence 36 indices, and 4 corners per face, hence 24 vertices. Corners are
 * not shared between faces, because each face has its own normal.
 */
using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

public class MeshWelderTests
{
    static Geometry Box(Vector3 centre, Vector3 size)
    {
        var g = new Geometry();
        g.Add(UnitMesh.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Engine.Color.White, false);
        return g;
    }

    [Fact]
    public void A_box_in_the_air_keeps_all_twelve_triangles_with_each_corner_of_a_face_sent_once()
    {
        var w = new MeshWelder();
        w.Weld(Box(new Vector3(0, 5, 0), Vector3.One));
        Assert.True(w.Indexed);
        Assert.Equal(36, w.IndexCount);
        Assert.Equal(24, w.VertexCount);
    }

    [Fact]
    public void A_box_standing_on_the_ground_loses_its_underside_and_a_slab_in_the_ground_keeps_only_its_top()
    {
        var w = new MeshWelder();
        w.Weld(Box(new Vector3(0, 0.5f, 0), Vector3.One));
        Assert.Equal(30, w.IndexCount);
        Assert.Equal(20, w.VertexCount);

        // The slab spans y from -1 to 0, so only its top face is left: 2 triangles, 6 indices.
        // Welding again with the same welder replaces the earlier result.
        w.Weld(Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        Assert.Equal(6, w.IndexCount);
        Assert.All(Enumerable.Range(0, w.VertexCount), v => Assert.Equal(1f, w.Normals[v * 3 + 1], 3));
    }
}
