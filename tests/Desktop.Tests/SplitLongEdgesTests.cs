/*
 * Cuts geometry with `SplitLongEdges` and checks that area, facing and edge length come out right,
 * then welds a cut plane to look for cracks. `Geometry` here is a plain list of triangles, three
 * vertices each with no index, while the crack test needs the welder's shared indices to tell
 * which triangles meet.
 */
using System.Numerics;
using Desktop.Render;

namespace Desktop.Tests;

/// <summary>Large merged pieces are cut into short triangles for per-vertex fog without changing what is drawn.</summary>
public class SplitLongEdgesTests
{
    static Vector3 P(Geometry g, int i) => new(g.Positions[i * 3], g.Positions[i * 3 + 1], g.Positions[i * 3 + 2]);

    static float Area(Geometry g)
    {
        float a = 0;
        // Half the length of the cross product of two sides is a triangle's area.
        for (int i = 0; i < g.VertexCount; i += 3) a += Vector3.Cross(P(g, i + 1) - P(g, i), P(g, i + 2) - P(g, i)).Length() / 2;
        return a;
    }

    [Theory]
    [InlineData(100f, 100f, 24f)]
    [InlineData(220f, 8f, 24f)]
    [InlineData(10f, 10f, 24f)]
    public void A_ground_piece_is_cut_into_short_triangles_covering_the_same_ground_facing_the_same_way(float w, float d, float step)
    {
        var g = new Geometry();
        g.Add(UnitMesh.Box, Matrix4x4.CreateScale(w, 1, d) * Matrix4x4.CreateTranslation(0, -0.5f, 0), Engine.Color.White, false);
        var split = new Geometry();
        // The pieces go into `split` and `g` keeps the uncut box, so the two can be compared.
        g.SplitLongEdges(step, split);

        // The tolerance grows with the area: the 100 by 100 box, 1 thick, has 20400 square units
        // and may be off by about 2.
        Assert.Equal(Area(g), Area(split), Area(g) * 1e-4f);
        for (int i = 0; i < split.VertexCount; i += 3)
        {
            Vector3 a = P(split, i), b = P(split, i + 1), c = P(split, i + 2);
            // All three sides count, the diagonal included.
            Assert.True(MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) <= step + 1e-3f);
            // Wound as the face it came from: the normal it carries points out of its front.
            var n = new Vector3(split.Normals[i * 3], split.Normals[i * 3 + 1], split.Normals[i * 3 + 2]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0);
        }
        // On the 10 by 10 piece the longest diagonal is about 14.1, under the step of 24, so
        // nothing may be cut.
        if (w <= step && d <= step) Assert.Equal(g.VertexCount, split.VertexCount);
    }

    [Fact]
    public void The_cut_top_of_a_slab_has_no_cracks_every_inner_edge_is_shared_by_two_triangles()
    {
        var g = new Geometry();
        // The plane runs from -48 to 48 on x and z, which is where the 48 in the outline check
        // comes from.
        g.Add(UnitMesh.Plane, Matrix4x4.CreateScale(96, 1, 96), Engine.Color.White, false);
        var split = new Geometry();
        g.SplitLongEdges(24f, split);
        // Welding gives equal corners one index, so two triangles that meet along an edge name the
        // same pair.
        var welder = new MeshWelder();
        welder.Weld(split);
        Assert.True(welder.Indexed);

        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < welder.IndexCount; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = welder.Indices[t + k], b = welder.Indices[t + (k + 1) % 3];
                // Neighbours run along their shared edge in opposite directions, so the smaller
                // index goes first to make both count under one key.
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A plane left in two triangles would have no cracks either, so this makes sure it was
        // cut.
        Assert.True(welder.IndexCount / 3 > 2);
        foreach (var ((a, b), count) in edges)
        {
            if (count == 2) continue;
            // Only the slab's outline may have edges of one triangle; a vertex of a neighbour in the middle of an edge would crack.
            Assert.Equal(1, count);
            float ax = welder.Positions[a * 3], az = welder.Positions[a * 3 + 2], bx = welder.Positions[b * 3], bz = welder.Positions[b * 3 + 2];
            // An outline edge has both ends on the same side: one coordinate is 48 or -48 and
            // equal at both ends.
            bool onOutline = (MathF.Abs(MathF.Abs(ax) - 48) < 1e-3f && MathF.Abs(ax - bx) < 1e-3f) || (MathF.Abs(MathF.Abs(az) - 48) < 1e-3f && MathF.Abs(az - bz) < 1e-3f);
            Assert.True(onOutline, $"edge ({ax}, {az})-({bx}, {bz}) is open inside the slab");
        }
    }
}
