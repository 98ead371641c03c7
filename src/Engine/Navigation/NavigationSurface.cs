using System.Numerics;

namespace Engine;

/// <summary>
/// Marks the walkable area of a scene or level: when it starts it bakes the scene's navigation grid from the
/// solid static colliders inside the box around <see cref="center"/> (relative to its object) of
/// <see cref="size"/>. Agents asking for a path before the bake wait for it.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    public Vector3 center;
    public Vector3 size = new(100, 20, 100);
    public float cellSize = 0.5f;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    /// <summary>Steepest walkable ground in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Highest kerb an agent walks up between neighbouring cells.</summary>
    public float stepHeight = 0.4f;

    bool counted, baked;

    protected internal override void OnEnable()
    {
        if (baked || counted || Scene is null) return;
        counted = true;
        Scene.Navigation.pendingBakes++;
    }

    protected internal override void Start() => Bake();

    protected internal override void OnDisable() => Uncount();

    /// <summary>Bakes (again) now, for a level that changed its scenery.</summary>
    public void Bake()
    {
        var scene = Scene;
        if (scene is null) return;
        scene.Navigation.Bake(scene.Physics, Transform.Position + center, size, cellSize, agentRadius, agentHeight, maxSlope, stepHeight);
        baked = true;
        Uncount();
    }

    void Uncount()
    {
        if (!counted) return;
        counted = false;
        if (Scene is { } s) s.Navigation.pendingBakes = Math.Max(0, s.Navigation.pendingBakes - 1);
    }

    protected internal override void ResetAfterClone() { base.ResetAfterClone(); counted = baked = false; }
}
