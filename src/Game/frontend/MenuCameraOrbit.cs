using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>Circles the camera slowly round a point of the city behind the menus, always looking at it.</summary>
public sealed class MenuCameraOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 38f;
    public float height = 16f;
    /// <summary>Degrees per real second.</summary>
    public float speed = 4f;
    public float startAngle = 30f;

    float angle;

    protected override void Start()
    {
        angle = startAngle;
        Place();
    }

    // Real time: the menus run whatever clock the game left behind.
    protected override void LateUpdate()
    {
        angle = (angle + speed * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    void Place()
    {
        float r = angle * MathF.PI / 180f;
        Transform.Position = center + new Vector3(MathF.Sin(r) * radius, height, -MathF.Cos(r) * radius);
        Transform.LookAt(center);
    }
}
