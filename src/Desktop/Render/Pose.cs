namespace Desktop.Render;

/// <summary>Joint angles of a character (degrees) and how far the body is lowered; see content/render/poses.yaml.</summary>
public struct Pose
{
    public float LeftShoulderSwing, LeftShoulderRaise, LeftElbow;
    public float RightShoulderSwing, RightShoulderRaise, RightElbow;
    public float LeftHipSwing, LeftHipRaise, LeftKnee;
    public float RightHipSwing, RightHipRaise, RightKnee;
    public float Spine, Head, Drop, Bounce;
    /// <summary>The head turned left (-) or right (+) about the neck, degrees: looking about.</summary>
    public float HeadTurn;

    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new Pose
        {
            LeftShoulderSwing = L(a.LeftShoulderSwing, b.LeftShoulderSwing, t), LeftShoulderRaise = L(a.LeftShoulderRaise, b.LeftShoulderRaise, t), LeftElbow = L(a.LeftElbow, b.LeftElbow, t),
            RightShoulderSwing = L(a.RightShoulderSwing, b.RightShoulderSwing, t), RightShoulderRaise = L(a.RightShoulderRaise, b.RightShoulderRaise, t), RightElbow = L(a.RightElbow, b.RightElbow, t),
            LeftHipSwing = L(a.LeftHipSwing, b.LeftHipSwing, t), LeftHipRaise = L(a.LeftHipRaise, b.LeftHipRaise, t), LeftKnee = L(a.LeftKnee, b.LeftKnee, t),
            RightHipSwing = L(a.RightHipSwing, b.RightHipSwing, t), RightHipRaise = L(a.RightHipRaise, b.RightHipRaise, t), RightKnee = L(a.RightKnee, b.RightKnee, t),
            Spine = L(a.Spine, b.Spine, t), Head = L(a.Head, b.Head, t), Drop = L(a.Drop, b.Drop, t), Bounce = L(a.Bounce, b.Bounce, t),
            HeadTurn = L(a.HeadTurn, b.HeadTurn, t),
        };
    }
}

/// <summary>A named pose: one key pose, or two it swings between, and whether the walk cycle plays on top.</summary>
public sealed class PoseDefinition
{
    public string Name = "";
    public Pose From, To;
    public bool Swings;
    public float Period = 1f;
    public bool Walks;

    /// <summary>The pose at <paramref name="time"/> seconds into the state.</summary>
    public Pose At(float time)
    {
        if (!Swings) return From;
        float t = 0.5f - 0.5f * MathF.Cos(time / Math.Max(0.05f, Period) * MathF.Tau);
        return Pose.Lerp(From, To, t);
    }
}
