using System.Numerics;
using Engine;

namespace Desktop.Render;

/// <summary>
/// How a character stands this frame: the pose of its animator's state (through the pose map), actions on
/// higher layers over it, and the walk cycle, driven by the "Speed"/"Forward" parameter or, without one, by
/// how fast the character really moves.
/// </summary>
public sealed class CharacterPoser(PoseMap poses)
{
    public sealed class Walker { public float Phase; public Vector3 LastPosition; public bool Placed; public float Speed; }

    readonly Dictionary<ModelRenderer, Walker> walkers = new();

    public Pose PoseOf(ModelRenderer m, float dt)
    {
        var walker = Walk(m, dt);
        var animator = m.GetComponent<Animator>() ?? m.GetComponentInParent<Animator>();
        float speed = walker.Speed;
        // A switched-off animator stands still in the pose it had: its state and state time are kept.
        if (animator is null || !animator.IsAlive || !animator.SceneObject.ActiveInHierarchy || animator.controller is null)
        {
            var idle = poses.Idle.At(m.Runtime.Time.Time);
            if (speed > 0.15f) AddWalk(ref idle, walker, speed);
            return idle;
        }
        var baseState = animator.CurrentStateInfo(0);
        var def = baseState is null ? poses.Idle : poses.Resolve(baseState.name, baseState.pose);
        var pose = def.At(baseState is null ? m.Runtime.Time.Time : animator.StateTime(0));
        float param = MathF.Max(MathF.Abs(animator.GetFloat("Speed")), MathF.Abs(animator.GetFloat("Forward")));
        // Parameters are usually 0 to 1 (blend trees); larger values are metres per second.
        if (param > 0) speed = param <= 1.5f ? param * 3f : param;
        if (def.Walks && speed > 0.15f) AddWalk(ref pose, walker, speed);
        // Actions on higher layers show over the base: an upper-body layer moves arms and head only, others
        // the whole body. A one-off action that has played out leaves the pose to the layers below.
        var layers = animator.controller.layers;
        for (int i = 1; i < animator.LayerCount; i++)
        {
            var st = animator.CurrentStateInfo(i);
            if (st is null) continue;
            float t = animator.StateTime(i);
            if (!st.loop && t > st.length) continue;
            var over = poses.Resolve(st.name, st.pose).At(t);
            if (layers[i].name.Contains("upper", StringComparison.OrdinalIgnoreCase)) OverlayUpperBody(ref pose, over);
            else pose = over;
        }
        return pose;
    }

    static void OverlayUpperBody(ref Pose p, in Pose o)
    {
        p.LeftShoulderSwing = o.LeftShoulderSwing; p.LeftShoulderRaise = o.LeftShoulderRaise; p.LeftElbow = o.LeftElbow;
        p.RightShoulderSwing = o.RightShoulderSwing; p.RightShoulderRaise = o.RightShoulderRaise; p.RightElbow = o.RightElbow;
        p.Head = o.Head;
        p.HeadTurn = o.HeadTurn;
    }

    public Walker Walk(ModelRenderer m, float dt)
    {
        if (!walkers.TryGetValue(m, out var w)) walkers[m] = w = new Walker();
        var pos = m.Transform.Position;
        if (w.Placed && dt > 0)
        {
            var d = pos - w.LastPosition; d.Y = 0;
            float measured = d.Length() / dt;
            // Teleports are not walking.
            if (measured > 15f) measured = 0;
            w.Speed += (measured - w.Speed) * MathF.Min(1, dt * 8);
        }
        w.LastPosition = pos; w.Placed = true;
        w.Phase += dt * (1.3f + MathF.Min(w.Speed, 6f) * 0.45f) * MathF.Tau;
        if (w.Phase > 1000f) w.Phase -= MathF.Tau * 100;
        return w;
    }

    static void AddWalk(ref Pose p, Walker w, float speed)
    {
        float amount = MathF.Min(1f, speed / 3f);
        float s = MathF.Sin(w.Phase), c = MathF.Cos(w.Phase);
        p.LeftHipSwing += 32 * amount * s; p.RightHipSwing -= 32 * amount * s;
        p.LeftKnee += 45 * amount * MathF.Max(0, -c); p.RightKnee += 45 * amount * MathF.Max(0, c);
        p.LeftShoulderSwing -= 28 * amount * s; p.RightShoulderSwing += 28 * amount * s;
        p.Bounce += 0.03f * amount * MathF.Abs(c);
        p.Spine += 4 * amount;
    }

    readonly List<ModelRenderer> goneWalkers = new();
    public void ForgetGone()
    {
        if (walkers.Count < 64) return;
        goneWalkers.Clear();
        foreach (var m in walkers.Keys) if (!m.IsAlive) goneWalkers.Add(m);
        foreach (var m in goneWalkers) walkers.Remove(m);
    }
}
