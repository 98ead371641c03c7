using System.Numerics;
using Engine;

namespace Game.Showcase;

/// <summary>Moves its object round a circle (or to and fro along a line) so the showcase has something moving.</summary>
public sealed class ShowcaseCircler : Behaviour
{
    public Vector3 center;
    public float radius = 3f;
    public float speed = 2f;
    /// <summary>With no radius: drive along X over this length and back.</summary>
    public float lineLength = 20f;
    float travelled;

    protected override void Update()
    {
        travelled += speed * Time.DeltaTime;
        if (radius > 0)
        {
            float a = travelled / radius;
            Transform.LocalPosition = center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            // Facing along the way round.
            var dir = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
            Transform.LocalRotation = MathX.LookRotation(dir);
        }
        else
        {
            float cycle = travelled % (2 * lineLength);
            bool back = cycle > lineLength;
            float x = back ? lineLength - (cycle - lineLength) : cycle;
            Transform.LocalPosition = center + new Vector3(x - lineLength / 2, 0, back ? 2f : -2f);
            Transform.LocalRotation = MathX.LookRotation(back ? -Vector3.UnitX : Vector3.UnitX);
        }
    }
}
