/*
 * Holds a shader made for instanced drawing together with the places of its inputs. The
 * constructor looks each location up once by name. Set and SetVeil then send light values through
 * the private locations, while the public ones serve the code that binds per-part data and issues
 * the draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>The scene's light for parts drawn instanced: where its uniforms and per-part inputs are.</summary>
public sealed class InstancedShader : IDisposable
{
    public Shader Shader { get; }
    /// <summary>
    /// A mat4 attribute fills four consecutive locations and a mat3 three, so Transform and
    /// NormalTransform name just the first column. A name the linked program lacks gives -1, which
    /// IsValid tests for.
    /// </summary>
    public readonly int Mvp, Position, Normal, Transform, NormalTransform, Color, Glow;
    readonly int lightDir, lightColor, ambient, fogColor, fogDensity, viewPos, veil;

    public InstancedShader(Shader shader)
    {
        Shader = shader;
        Mvp = Raylib.GetShaderLocation(shader, "mvp");
        Position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        Normal = Raylib.GetShaderLocationAttrib(shader, "vertexNormal");
        Transform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        NormalTransform = Raylib.GetShaderLocationAttrib(shader, "instanceNormal");
        Color = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        Glow = Raylib.GetShaderLocationAttrib(shader, "instanceGlow");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        veil = Raylib.GetShaderLocation(shader, "veil");
    }

    /// <summary>Compiled, with every input in place; otherwise moving parts are built into streamed triangles as before.</summary>
    public bool IsValid => Shader.Id != 0 && Mvp >= 0 && Position >= 0 && Normal >= 0 && Transform >= 0 && NormalTransform >= 0 && Color >= 0 && Glow >= 0;

    /// <summary>
    /// The vertex shader negates the direction but does not normalize it, so it must arrive with
    /// length 1, as LightingShader.Set passes it. Mvp is left to the drawing code.
    /// </summary>
    public void Set(Vector3 direction, Vector3 light, Vector3 ambientLight, Vector3 fog, float density, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void SetVeil(Vector4 colourAndAmount) => Raylib.SetShaderValue(Shader, veil, colourAndAmount, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Frees the shader handed to the constructor: this object owns it, so the caller must not
    /// unload it too.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
