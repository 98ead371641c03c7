using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

public class GeometryTests
{
    public static TheoryData<string> Meshes => new() { "Box", "Plane", "Disc", "Sphere", "SphereMid", "SphereLow", "Cylinder", "Cone", "Pyramid" };

    static UnitMesh Mesh(string name) => (UnitMesh)typeof(UnitMesh).GetField(name)!.GetValue(null)!;

    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c, Vector3 n)> Triangles(Geometry g)
    {
        Vector3 P(int i) => new(g.Positions[i * 3], g.Positions[i * 3 + 1], g.Positions[i * 3 + 2]);
        Vector3 N(int i) => new(g.Normals[i * 3], g.Normals[i * 3 + 1], g.Normals[i * 3 + 2]);
        for (int i = 0; i < g.VertexCount; i += 3) yield return (P(i), P(i + 1), P(i + 2), N(i) + N(i + 1) + N(i + 2));
    }

    // The window culls faces wound clockwise, so every triangle must wind counter-clockwise around its outward normal
    // once mirrored into the window's space, also under transforms that mirror on their own.
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_face_outwards_after_mirroring_into_the_window(string name)
    {
        var transforms = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, 1, -4),
            Matrix4x4.CreateScale(1, -1, 1),
        };
        foreach (var m in transforms)
        {
            var g = new Geometry();
            g.Add(Mesh(name), m, Engine.Color.White, false);
            int checkedCount = 0;
            foreach (var (a, b, c, n) in Triangles(g))
            {
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(face, n) > 0, $"{name}: a triangle faces inwards");
                checkedCount++;
            }
            Assert.True(checkedCount > 0);
        }
    }

    [Fact]
    public void What_is_right_and_ahead_in_the_game_is_right_and_ahead_on_screen()
    {
        var g = new Geometry();
        g.Add(UnitMesh.Box, Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(3, 0, 5), Engine.Color.White, false);
        // X stays, Z turns round: the window looks down -Z where the game looks down +Z.
        Assert.All(Triangles(g), t => { Assert.True(t.a.X > 2.9f); Assert.True(t.a.Z < -4.9f); });
        // The engine-space bounds are kept for culling.
        Assert.Equal(5, (g.Min.Z + g.Max.Z) / 2, 3);
    }

    [Fact]
    public void A_camera_sees_what_is_in_front_and_not_what_is_behind_or_aside()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Path.Combine(Path.GetTempPath(), "pc-no-content") });
        rt.Scenes.Register("c", s => s.CreateObject("Cam").AddComponent<Camera>());
        rt.Scenes.LoadNow("c");
        var cam = rt.Scene!.FindObjectOfType<Camera>()!;
        var f = new Frustum(cam, 1280, 720);
        Assert.True(f.Sees(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Sees(new Vector3(0, 0, -10), 0.5f));
        Assert.False(f.Sees(new Vector3(40, 0, 10), 0.5f));
        // A big object just off the edge still shows a part.
        Assert.True(f.Sees(new Vector3(20, 0, 10), 12f));
        Assert.False(f.Sees(new Vector3(0, 0, 900), 1f));
        // Something far off that would cover less than a pixel is not worth drawing.
        Assert.True(f.SeesDetail(new Vector3(0, 0, 100), 0.5f));
        Assert.False(f.SeesDetail(new Vector3(0, 0, 480), 0.05f));
    }

    // Opaque parts are drawn unblended; one see-through colour anywhere must send the whole batch to blending.
    [Theory]
    [InlineData(new[] { 1f, 1f }, false)]
    [InlineData(new[] { 1f, 0.5f }, true)]
    [InlineData(new[] { 0f }, true)]
    [InlineData(new[] { 0.999f }, false)]
    public void A_see_through_colour_marks_the_batch_until_it_is_cleared(float[] alphas, bool seeThrough)
    {
        var g = new Geometry();
        foreach (var a in alphas) g.Add(UnitMesh.Box, Matrix4x4.Identity, new Engine.Color(1, 1, 1, a), false);
        Assert.Equal(seeThrough, g.SeeThrough);
        g.Clear();
        Assert.False(g.SeeThrough);
        g.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Engine.Color(1, 1, 1, alphas[^1]));
        Assert.Equal(alphas[^1] < 0.998f, g.SeeThrough);
    }
}
