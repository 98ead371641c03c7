/*
 * Checks that CharacterPoser turns animator states, parameters and plain movement into joint
 * values. Character builds a one-object scene, and each test then alternates rt.Frame, which
 * advances the game, with PoseOf, which reads the pose for the same time step. The limits are
 * loose bounds that tell a raised arm or a walking leg from a resting one, not exact poses.
 */
using System.Numerics;
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

public class CharacterPoserTests
{
    static readonly PoseMap Poses = PoseMap.Load(Path.Combine(AppContext.BaseDirectory, "content", "render", "poses.yaml"));
    const float Dt = 1f / 60f;

    /// <summary>
    /// Layer order matters because the tests call Play with an index: 1 is UpperBody and 2 is
    /// FullBody. Wave lasts one second without looping, which the played-out check relies on, while
    /// Sit loops.
    /// </summary>
    static AnimatorController Controller() => new()
    {
        name = "test",
        layers =
        {
            new AnimatorController.Layer { name = "Base", defaultState = "Idle 1", states = { new() { name = "Idle 1" }, new() { name = "Walk" }, new() { name = "HandsUpstand" } } },
            new AnimatorController.Layer { name = "UpperBody", states = { new() { name = "Wave", length = 1f, loop = false } } },
            new AnimatorController.Layer { name = "FullBody", states = { new() { name = "Sit", length = 1f, loop = true } } },
        },
    };

    /// <summary>
    /// Without an animator the last element is null, which leaves the poser nothing but the model's
    /// movement to go by.
    /// </summary>
    static (Runtime rt, ModelRenderer model, Animator? animator) Character(bool withAnimator)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Path.Combine(Path.GetTempPath(), "pc-no-content") });
        rt.Scenes.Register("c", s =>
        {
            var o = s.CreateObject("Officer");
            o.AddComponent<ModelRenderer>().model = "humanoid";
            if (withAnimator) o.AddComponent<Animator>().controller = Controller();
        });
        rt.Scenes.LoadNow("c");
        var m = rt.Scene!.FindObjectOfType<ModelRenderer>()!;
        return (rt, m, m.GetComponent<Animator>());
    }

    /// <summary>
    /// Keeps the largest absolute swing over the frames, since a leg swings both ways and a single
    /// sample could catch it near zero in mid-stride.
    /// </summary>
    static float LegSwing(CharacterPoser p, ModelRenderer m, Runtime rt, int frames)
    {
        float most = 0;
        for (int i = 0; i < frames; i++) { rt.Frame(Dt); most = MathF.Max(most, MathF.Abs(p.PoseOf(m, Dt).LeftHipSwing)); }
        return most;
    }

    [Fact]
    public void The_animator_state_picks_the_pose()
    {
        var (rt, m, a) = Character(true);
        var p = new CharacterPoser(Poses);
        // Each pose is read one frame after Play, so a slow blend from above 150 to below 20 would
        // fail here.
        a!.Play("HandsUpstand");
        rt.Frame(Dt);
        Assert.True(p.PoseOf(m, Dt).LeftShoulderSwing > 150);
        a.Play("Idle 1");
        rt.Frame(Dt);
        Assert.True(p.PoseOf(m, Dt).LeftShoulderSwing < 20);
    }

    [Fact]
    public void The_speed_parameter_makes_the_legs_walk_and_zero_keeps_them_still()
    {
        var (rt, m, a) = Character(true);
        var p = new CharacterPoser(Poses);
        a!.Play("Walk");
        // Walk is already playing in this half, so the Speed value alone accounts for the swing in
        // the next one.
        Assert.True(LegSwing(p, m, rt, 60) < 1f);
        a.SetFloat("Speed", 0.8f);
        Assert.True(LegSwing(p, m, rt, 60) > 15f);
    }

    [Fact]
    public void A_character_without_an_animator_walks_while_it_moves()
    {
        var (rt, m, _) = Character(false);
        var p = new CharacterPoser(Poses);
        Assert.True(LegSwing(p, m, rt, 30) < 1f);
        float most = 0;
        for (int i = 0; i < 60; i++)
        {
            // Moves 2.5 units per second, about 0.042 a frame, before the frame is run. LegSwing
            // cannot be used here because it leaves the model where it is.
            m.Transform.LocalPosition += new Vector3(0, 0, 2.5f * Dt);
            rt.Frame(Dt);
            most = MathF.Max(most, MathF.Abs(p.PoseOf(m, Dt).LeftHipSwing));
        }
        Assert.True(most > 15f);
    }

    [Fact]
    public void An_upper_body_action_moves_the_arms_over_the_walk_and_ends_when_played_out()
    {
        var (rt, m, a) = Character(true);
        var p = new CharacterPoser(Poses);
        a!.Play("Walk");
        a.SetFloat("Speed", 1f);
        a.Play("Wave", 1);
        float armRaise = 0, legs = 0;
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(Dt);
            var pose = p.PoseOf(m, Dt);
            armRaise = MathF.Max(armRaise, pose.RightShoulderRaise);
            legs = MathF.Max(legs, MathF.Abs(pose.LeftHipSwing));
        }
        Assert.True(armRaise > 100, "the wave raises the right arm");
        Assert.True(legs > 15, "the legs keep walking under it");
        // The loop above ran 0.5 seconds, so this brings the total to 1.7, well past the
        // one-second wave.
        rt.RunFor(1.2f, Dt);
        Assert.True(p.PoseOf(m, Dt).RightShoulderRaise < 30, "a one-off wave that has played out leaves the arm to the walk");
    }

    [Fact]
    public void A_full_body_layer_takes_over_the_whole_pose()
    {
        var (rt, m, a) = Character(true);
        var p = new CharacterPoser(Poses);
        a!.Play("Sit", 2);
        rt.Frame(Dt);
        var pose = p.PoseOf(m, Dt);
        Assert.True(pose.Drop > 0.3f);
        Assert.True(pose.LeftKnee > 60);
    }
}
