/*
 * Checks the character poses defined in poses.yaml, once straight from the pose map and once
 * through a running scene. The first test resolves poses by name and samples them at chosen times.
 * The second lets an animator play for a while, switches it off and asks a CharacterPoser for the
 * pose before and after another second. Both read the one static pose map.
 */
using Desktop.Render;
using Engine;

namespace Desktop.Tests;

/// <summary>The poses of the classroom, the thrown-ball square and the lesson, as a player sees them.</summary>
public class ThrowPoseTests
{
    static readonly PoseMap Poses = PoseMap.Load(Path.Combine(AppContext.BaseDirectory, "content", "render", "poses.yaml"));
    const float Dt = 1f / 60f;

    [Fact]
    public void Looking_about_turns_the_head_to_both_sides_and_the_other_states_read_at_a_glance()
    {
        var look = Poses.Resolve("idlelook");
        float least = 0, most = 0;
        // Samples one whole period in steps of 0.05 s, so both extremes are found wherever they
        // fall. Both values start at 0, so a head that turns to one side only fails the check.
        for (float t = 0; t < look.Period; t += 0.05f) { least = MathF.Min(least, look.At(t).HeadTurn); most = MathF.Max(most, look.At(t).HeadTurn); }
        Assert.True(least < -45 && most > 45, $"head turns {least}..{most}");
        Assert.True(Poses.Resolve("HandsUp 0").At(0).LeftShoulderSwing > 150);
        var sitting = Poses.Resolve("x", "sitlook").At(0);
        Assert.True(sitting.Drop > 0.3f);
        // The throw winds the arm back and brings it forward as the ball leaves, a second in.
        var throwing = Poses.Resolve("ThrowSingle");
        Assert.True(throwing.At(0).RightShoulderSwing > 150);
        Assert.True(throwing.At(1f).RightShoulderSwing < 90);
    }

    [Fact]
    public void A_switched_off_animator_holds_the_pose_it_had()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Path.Combine(Path.GetTempPath(), "pc-no-content") });
        rt.Scenes.Register("c", s =>
        {
            var o = s.CreateObject("Teacher");
            o.AddComponent<ModelRenderer>().model = "humanoid";
            o.AddComponent<Animator>().controller = new AnimatorController
            {
                name = "t",
                layers = { new AnimatorController.Layer { name = "Base", defaultState = "Talk", states = { new() { name = "Talk", length = 1.4f, pose = "talk" } } } },
            };
        });
        rt.Scenes.LoadNow("c");
        var m = rt.Scene!.FindObjectOfType<ModelRenderer>()!;
        var p = new CharacterPoser(Poses);
        rt.RunFor(0.4f, Dt);
        m.GetComponent<Animator>()!.Enabled = false;
        // The poser first sees this model after the switch-off, 0.4 s into the 1.4 s state, so the
        // pose must come from where the animator stopped.
        var held = p.PoseOf(m, Dt);
        rt.RunFor(1f, Dt);
        var later = p.PoseOf(m, Dt);
        Assert.Equal(held.RightElbow, later.RightElbow, 3);
        Assert.Equal(held.Head, later.Head, 3);
        // Two idle poses would also be equal to each other; the bent elbow rules that out.
        Assert.True(later.RightElbow > 40, "still the talking pose, not idle");
    }
}
