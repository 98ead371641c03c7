/*
 * Compares the instanced path for moving parts with the triangles Geometry builds on the CPU.
 * PartInstances.Add sorts parts into groups by mesh and winding, Corners gives the order in which
 * a mesh's corners are drawn, Place and Turn apply one instance's transform, and Weld turns the
 * ordered corners into a vertex and index list. Further tests cover the grouping, the clearing
 * between frames and the hand-over from Geometry.
 */
using System.Numerics;
using Desktop.Render;

namespace Desktop.Tests;

/// <summary>
/// Moving parts drawn instanced must land where the triangles built on the CPU did: same corners in the same
/// winding, same normals, same colour steps and glow, for every primitive and for transforms that scale
/// unevenly or mirror on their own.
/// </summary>
public class PartInstancesTests
{
    /// <summary>
    /// The theory data holds field names, so the mesh is looked up by reflection among UnitMesh's
    /// public static fields. A name without such a field ends in a null reference exception.
    /// </summary>
    static UnitMesh Mesh(string name) => (UnitMesh)typeof(UnitMesh).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// System.Numerics applies the left matrix first, so each product scales, then turns, then
    /// moves. The last two have one negative scale factor each, which mirrors the part and reverses
    /// its winding.
    /// </summary>
    static readonly Matrix4x4[] Transforms =
    {
        Matrix4x4.Identity,
        Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, 1, -4),
        Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, 2, 0),
        Matrix4x4.CreateScale(0.3f, 1.7f, -0.6f) * Matrix4x4.CreateRotationY(2.1f) * Matrix4x4.CreateTranslation(-30, 0.2f, 12),
    };

    [Theory]
    [MemberData(nameof(GeometryTests.Meshes), MemberType = typeof(GeometryTests))]
    public void An_instanced_part_matches_the_triangles_built_for_it(string name)
    {
        var mesh = Mesh(name);
        var color = new Engine.Color(0.31f, 0.62f, 0.93f, 0.8f);
        foreach (var m in Transforms)
        {
            var built = new Geometry();
            built.Add(mesh, m, color, glow: true);
            var parts = new PartInstances();
            parts.Add(mesh, m, color, glow: true);
            var group = Assert.Single(parts.Groups);
            Assert.Equal(1, group.Count);
            // The colour's alpha of 0.8 is what makes the set see-through.
            Assert.True(parts.SeeThrough);
            var order = new int[mesh.Positions.Length];
            // Corners depends on the group's winding. With its order, corner v of the instance can
            // be set against vertex v of the built geometry; comparing in mesh order would pair
            // the wrong corners.
            PartInstances.Corners(mesh, group.AsMade, order);
            for (int v = 0; v < order.Length; v++)
            {
                var p = PartInstances.Place(group, 0, mesh.Positions[order[v]]);
                var n = PartInstances.Turn(group, 0, mesh.Normals[order[v]]);
                var bp = new Vector3(built.Positions[v * 3], built.Positions[v * 3 + 1], built.Positions[v * 3 + 2]);
                var bn = new Vector3(built.Normals[v * 3], built.Normals[v * 3 + 1], built.Normals[v * 3 + 2]);
                Assert.True(Vector3.Distance(p, bp) < 1e-4f, $"{name} corner {v}: {p} against {bp}");
                Assert.True(Vector3.Distance(n, bn) < 1e-4f, $"{name} normal {v}: {n} against {bn}");
            }
            var d = group.Data;
            // Floats 25 to 28 of an instance hold its colour, already stepped to 255ths: 0.31 *
            // 255 is 79.05, so 79 / 255 is expected and not 0.31. Float 29 holds the glow.
            Assert.Equal(new[] { built.Colors[0] / 255f, built.Colors[1] / 255f, built.Colors[2] / 255f, built.Colors[3] / 255f }, d[25..29]);
            Assert.Equal(built.Glow[0], d[29]);
        }
    }

    [Theory]
    [MemberData(nameof(GeometryTests.Meshes), MemberType = typeof(GeometryTests))]
    public void A_welded_primitive_names_every_corner_it_had_and_keeps_each_distinct_one_once(string name)
    {
        var mesh = Mesh(name);
        // Both windings are welded, since a group may need either.
        foreach (bool asMade in new[] { true, false })
        {
            var order = new int[mesh.Positions.Length];
            PartInstances.Corners(mesh, asMade, order);
            var (vertices, indices) = PartInstances.Weld(mesh, order);
            // Welding removes vertices but not indices: there must still be one index for each
            // corner drawn.
            Assert.Equal(order.Length, indices.Length);
            for (int v = 0; v < order.Length; v++)
            {
                // A welded vertex is six floats, the position and then the normal, so index 2
                // starts at float 12.
                int i = indices[v] * 6;
                // Exactly the same numbers: the card works the same corner out the same way.
                Assert.Equal(mesh.Positions[order[v]], new Vector3(vertices[i], vertices[i + 1], vertices[i + 2]));
                Assert.Equal(mesh.Normals[order[v]], new Vector3(vertices[i + 3], vertices[i + 4], vertices[i + 5]));
            }
            // Corners count as the same only when position and normal both agree; those that meet
            // at a hard edge stay apart.
            var distinct = order.Select(o => (mesh.Positions[o], mesh.Normals[o])).Distinct().Count();
            Assert.Equal(distinct * 6, vertices.Length);
        }
    }

    [Fact]
    public void Welding_shares_the_corners_of_the_round_primitives_and_the_box_s_faces()
    {
        int Distinct(UnitMesh m) { var o = new int[m.Positions.Length]; PartInstances.Corners(m, true, o); return PartInstances.Weld(m, o).Vertices.Length / 6; }
        // A box has only 8 corner points, but each belongs to three faces with different normals:
        // 6 faces * 4 corners = 24.
        Assert.Equal(24, Distinct(UnitMesh.Box));
        // Welding must leave the sphere with fewer than a quarter of its unwelded corners.
        Assert.True(Distinct(UnitMesh.Sphere) * 4 < UnitMesh.Sphere.Positions.Length, $"sphere: {Distinct(UnitMesh.Sphere)} of {UnitMesh.Sphere.Positions.Length}");
    }

    [Fact]
    public void Parts_gather_by_primitive_and_winding_and_a_new_frame_starts_empty()
    {
        var parts = new PartInstances();
        var opaque = new Engine.Color(0.5f, 0.5f, 0.5f);
        // Each box is moved by its own index, so its place later tells which instance it is.
        for (int i = 0; i < 300; i++) parts.Add(UnitMesh.Box, Matrix4x4.CreateTranslation(i, 0, 0), opaque, false);
        // The negative X scale mirrors this box, so it must open a second group for the same mesh
        // instead of joining the 300.
        parts.Add(UnitMesh.Box, Matrix4x4.CreateScale(-1, 1, 1), opaque, false);
        parts.Add(UnitMesh.Sphere, Matrix4x4.Identity, opaque, false);
        Assert.Equal(302, parts.Count);
        Assert.False(parts.SeeThrough);
        // Groups are expected in the order their first part arrived: plain boxes, mirrored box,
        // sphere. Only the mirrored one has AsMade set.
        Assert.Equal(new[] { 300, 1, 1 }, parts.Groups.Select(g => g.Count));
        Assert.Equal(new[] { false, true, false }, parts.Groups.Select(g => g.AsMade));
        // The 300th box kept its own place through the list's growth.
        Assert.Equal(new Vector3(299, 0, 0), PartInstances.Place(parts.Groups[0], 299, Vector3.Zero));
        // Whether or not the group objects outlive Clear, none of them may still report a part.
        parts.Clear();
        Assert.Equal(0, parts.Count);
        Assert.All(parts.Groups, g => Assert.Equal(0, g.Count));
    }

    [Fact]
    public void Geometry_with_instances_hands_its_parts_over_and_builds_no_triangles()
    {
        var g = new Geometry { Instances = new PartInstances() };
        // Once Instances is set, Add passes the part on, which is why the vertex count stays 0.
        // SeeThrough must still reflect the alpha of 0.5, and Clear must empty the instances too.
        g.Add(UnitMesh.Cylinder, Matrix4x4.Identity, new Engine.Color(1, 0, 0, 0.5f), false);
        Assert.Equal(0, g.VertexCount);
        Assert.True(g.SeeThrough);
        Assert.Equal(1, g.Instances.Count);
        g.Clear();
        Assert.Equal(0, g.Instances.Count);
    }
}
