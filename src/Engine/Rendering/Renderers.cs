using System.Numerics;

namespace Engine;

public enum Shape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>Something the window draws. Disabled renderers and inactive objects are not drawn.</summary>
public abstract class Renderer : Behaviour
{
    public Color color = Color.White;
    /// <summary>Scenery that never moves; the window may merge it into meshes uploaded once.</summary>
    public bool isStatic;
    /// <summary>Glows (unlit, full colour): checkpoint markers, lamps.</summary>
    public bool emissive;
    /// <summary>A shared material; while the renderer is enabled its shade is the renderer's colour, and a
    /// change of the material (a level script re-dressing characters) recolours every renderer using it.</summary>
    public Material? material;

    protected internal override void OnEnable()
    {
        if (material is null) return;
        material.Changed += TakeShade;
        color = material.Shade;
    }

    protected internal override void OnDisable()
    {
        if (material is not null) material.Changed -= TakeShade;
    }

    void TakeShade(Material m) => color = m.Shade;
}

/// <summary>A primitive shape centred at <see cref="center"/> (local) with a size in local units, scaled by the transform.</summary>
public sealed class ShapeRenderer : Renderer
{
    public Shape shape = Shape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 center;
}

/// <summary>
/// A procedural model made of primitives, one of <see cref="ModelNames"/>: "humanoid" (head, torso, arms,
/// legs; posed from its animator's state), "car" (body, cabin, wheels), "building", "tree", "lamp", ...
/// Colours per part: primary (body, shirt), secondary (trousers, cabin), accent (skin, glass).
/// </summary>
public sealed class ModelRenderer : Renderer
{
    [OneOf(typeof(ModelNames))]
    public string model = ModelNames.Humanoid;
    public Color secondary = Color.Gray;
    public Color accent = new(0.95f, 0.8f, 0.65f);
    public Vector3 size = Vector3.One;
    public Vector3 center;
    /// <summary>A prop the model holds in its hand, one of <see cref="ModelNames.Held"/> ("" for none).</summary>
    [OneOf(typeof(ModelNames.Held))]
    public string heldItem = ModelNames.Held.None;
}

/// <summary>The scene's light: one directional light, ambient light and optional fog.</summary>
public sealed class SceneLighting : Behaviour
{
    public Vector3 direction = new(-0.4f, -1f, 0.3f);
    public Color lightColor = new(1f, 0.97f, 0.9f);
    public Color ambient = new(0.38f, 0.4f, 0.46f);
    public bool fog = true;
    public Color fogColor = new(0.7f, 0.78f, 0.88f);
    public float fogDensity = 0.006f;
}
