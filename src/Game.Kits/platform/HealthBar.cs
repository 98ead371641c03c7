using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// A health bar over a character's head, in the world: the <see cref="fill"/> shape shrinks from the right
/// as <see cref="health"/> falls, and the bar turns to face the camera. It goes away when the character dies.
/// </summary>
public class HealthBar : Behaviour
{
    public CharacterHealth? health;
    /// <summary>The bar's coloured part; its full width is <see cref="width"/> at a scale of 1.</summary>
    public Transform? fill;
    public float width = 0.9f;

    protected override void Start() => health ??= GetComponentInParent<CharacterHealth>();

    protected override void LateUpdate()
    {
        if (health is null || fill is null) return;
        if (health.isDead) { SceneObject.SetActive(false); return; }
        float f = Math.Clamp(health.Fraction, 0f, 1f);
        fill.LocalScale = new Vector3(MathF.Max(f, 0.001f), 1, 1);
        fill.LocalPosition = new Vector3(-(1 - f) * width * 0.5f, fill.LocalPosition.Y, fill.LocalPosition.Z);
        var camera = Scene is { } s ? Camera.Main(s) : null;
        if (camera is null) return;
        var look = Transform.Position - camera.Transform.Position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look));
    }
}
