using System.Numerics;
using Desktop.Render;
using Desktop.Ui;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The yardstick for the renderer: the same primitives drawn the plain way, one raylib call per shape
/// (cube, sphere, cylinder, plane) with the same lighting shader, no merging and no culling.
/// </summary>
public static class BareDrawer
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static void Draw(List<(UnitMesh mesh, Matrix4x4 world, Engine.Color color)> shapes, Camera3D camera, LightingShader shader)
    {
        Raylib.BeginMode3D(camera);
        Raylib.BeginShaderMode(shader.Shader);
        foreach (var (mesh, world, color) in shapes)
        {
            var c = UiRenderer.ToRay(color);
            Rlgl.PushMatrix();
            // raylib's matrices are column-major with column vectors: hand it the transpose.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world * MirrorZ));
            if (ReferenceEquals(mesh, UnitMesh.Box)) Raylib.DrawCube(Vector3.Zero, 1, 1, 1, c);
            else if (ReferenceEquals(mesh, UnitMesh.Sphere)) Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 8, 12, c);
            else if (ReferenceEquals(mesh, UnitMesh.SphereMid)) Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 6, 10, c);
            else if (ReferenceEquals(mesh, UnitMesh.SphereLow)) Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 5, 8, c);
            else if (ReferenceEquals(mesh, UnitMesh.Cylinder)) Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, 12, c);
            else if (ReferenceEquals(mesh, UnitMesh.Cone)) Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0, 0.5f, 1, 12, c);
            else if (ReferenceEquals(mesh, UnitMesh.Pyramid)) Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0, 0.5f, 1, 4, c);
            else Raylib.DrawPlane(Vector3.Zero, Vector2.One, c);
            Rlgl.PopMatrix();
        }
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
    }
}
