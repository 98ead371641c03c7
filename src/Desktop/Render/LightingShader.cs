using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// One light for the whole scene: Lambert shading from a directional light plus ambient, optional
/// exponential fog, full colour for glowing parts (markers, lamps, particles; the glow flag rides in the
/// first texture coordinate), and an optional veil of colour over everything.
/// </summary>
public sealed class LightingShader : IDisposable
{
    // Light and fog are worked out per vertex, so a pixel only takes its colour: the parts are flat-sided,
    // so light looks the same as per pixel, and the software renderer of machines without a graphics card
    // spends its time per pixel. Large pieces of scenery (the ground, the roads) are cut into triangles no
    // longer than FogStep when they are merged, so fog still deepens smoothly over them.
    const string Vertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec4 veil;
out vec4 fragColor;
void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(mat3(matModel) * vertexNormal);
    vec4 base = vertexColor * colDiffuse;
    float glow = clamp(vertexTexCoord.x, 0.0, 1.0);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, glow);
    vec3 offset = (world - viewPos) * fogDensity;
    float fog = 1.0 - exp(-dot(offset, offset));
    vec3 seen = mix(lit, fogColor, fog * (1.0 - 0.6 * glow));
    fragColor = vec4(mix(seen, veil.rgb, veil.a), base.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // The same light for the parts of moving things, drawn instanced: each part's transform, normal transform,
    // colour and glow come with the part.
    const string InstancedVertex = """
#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
in mat3 instanceNormal;
in vec4 instanceColor;
in float instanceGlow;
uniform mat4 mvp;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec4 veil;
out vec4 fragColor;
void main()
{
    vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
    vec3 n = normalize(instanceNormal * vertexNormal);
    vec4 base = instanceColor;
    float glow = clamp(instanceGlow, 0.0, 1.0);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, glow);
    vec3 offset = (world - viewPos) * fogDensity;
    float fog = 1.0 - exp(-dot(offset, offset));
    vec3 seen = mix(lit, fogColor, fog * (1.0 - 0.6 * glow));
    fragColor = vec4(mix(seen, veil.rgb, veil.a), base.a);
    gl_Position = mvp * vec4(world, 1.0);
}
""";

    const string Fragment = """
#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }
""";

    /// <summary>The longest edge a merged triangle keeps (metres): fog is interpolated along it.</summary>
    public const float FogStep = 24f;

    public Shader Shader { get; }
    public Material Material;
    /// <summary>The same light for instanced parts (see <see cref="PartInstances"/>).</summary>
    public InstancedShader Instanced { get; }
    readonly int lightDir, lightColor, ambient, fogColor, fogDensity, viewPos, veil;

    public unsafe LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        veil = Raylib.GetShaderLocation(Shader, "veil");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Instanced = new InstancedShader(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment));
    }

    public bool IsValid => Shader.Id != 0;

    /// <summary>Sets the light for this frame; directions and positions in the window's (mirrored) space.</summary>
    public void Set(Vector3 direction, Vector3 light, Vector3 ambientLight, Vector3 fog, float density, Vector3 eye)
    {
        var d = direction.LengthSquared() < 1e-8f ? new Vector3(0, -1, 0) : Vector3.Normalize(direction);
        Raylib.SetShaderValue(Shader, lightDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Instanced.Set(d, light, ambientLight, fog, density, eye);
    }

    /// <summary>
    /// A colour every drawn colour is mixed toward (rgb, and how much in w; zero for none): a see-through shade
    /// the UI would otherwise lay over the whole view. Mixing is linear, so see-through parts blended on top
    /// come out as they would under the shade.
    /// </summary>
    public void SetVeil(Vector4 colourAndAmount)
    {
        Raylib.SetShaderValue(Shader, veil, colourAndAmount, ShaderUniformDataType.Vec4);
        Instanced.SetVeil(colourAndAmount);
    }

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free the default maps too, which raylib shares.
        Raylib.UnloadShader(Shader);
        Instanced.Dispose();
    }
}
