/*
 * Checks the objective table's getters and setter, and the camera moves of LevelStartCutscene, in
 * small scenes built in code. Table and Camera each register a scene whose builder fills in the
 * component's fields, load it at once and hand back the objects for the test to drive. The camera
 * tests then run the clock in steps of 0.02 seconds and compare positions, since the moves depend
 * on elapsed time. Faults show up as lines in the runtime's log, or as an exception where the
 * setter refuses an index.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class ObjectivesAndCutsceneTests
{
    /// <summary>
    /// The builder runs inside LoadNow, so om is null until then and must be returned only after
    /// the load. The entries are assigned in the builder too, so the table is filled before any
    /// frame runs.
    /// </summary>
    static (Runtime rt, ObjectiveManager om) Table(params ObjectiveManager.Objectives[] entries)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        ObjectiveManager om = null!;
        rt.Scenes.Register("s", s => { om = s.CreateObject("Objectives").AddComponent<ObjectiveManager>(); om.objectives = entries; });
        rt.Scenes.LoadNow("s");
        return (rt, om);
    }

    /// <summary>
    /// Each getter logs its own line when it has nothing to give. B has a name and a description
    /// but zero time, which counts as missing: one line. Entry 2 has no texts and a negative time,
    /// answered as 0, and so logs three, the same as indexes 3 and 5 beyond the table.
    /// </summary>
    [Theory]
    [InlineData(0, "A", "Do A", 30f, 0)]
    [InlineData(1, "B", "Do B", 0f, 1)]
    [InlineData(2, "", "", 0f, 3)]
    [InlineData(3, "", "", 0f, 3)]
    [InlineData(5, "", "", 0f, 3)]
    public void Getters_answer_empty_or_zero_and_log_for_missing_entries(int index, string name, string description, float time, int notFoundLines)
    {
        var (rt, om) = Table(
            new ObjectiveManager.Objectives { ObjectiveName = "A", ObjectiveDescription = "Do A", ObjectiveTime = 30f },
            new ObjectiveManager.Objectives { ObjectiveName = "B", ObjectiveDescription = "Do B", ObjectiveTime = 0f },
            new ObjectiveManager.Objectives { ObjectiveTime = -2f });
        Assert.Equal(name, om.getObjectiveName(index));
        Assert.Equal(description, om.getObjectiveDescription(index));
        Assert.Equal(time, om.getObjectiveTime(index));
        Assert.Equal(notFoundLines, rt.Log.CountOf(ObjectiveManager.NotFound));
        Assert.Equal(3, om.getObjectivesCount());
    }

    [Fact]
    public void Rewriting_an_entry_keeps_its_status_and_an_index_outside_the_table_is_refused()
    {
        var (_, om) = Table(new ObjectiveManager.Objectives { ObjectiveName = "A", ObjectiveStatus = true });
        // Only name, description and time are replaced; an objective already marked as done stays
        // done.
        om.setObjective(0, "N", "D", 12f);
        Assert.Equal(("N", "D", 12f, true), (om.objectives[0].ObjectiveName, om.objectives[0].ObjectiveDescription, om.objectives[0].ObjectiveTime, om.objectives[0].ObjectiveStatus));
        Assert.Throws<ArgumentOutOfRangeException>(() => om.setObjective(1, "X", "Y", 1f));
        Assert.Equal("N", om.objectives[0].ObjectiveName);
    }

    /// <summary>
    /// Puts the target at (0, 0, 10) and the camera at the given place, with an optional child five
    /// units ahead of it for the moves that steer by a child. The optional Hero stands at x 50, far
    /// from the target, so a test can tell which of the two was chosen.
    /// </summary>
    static (Runtime rt, LevelStartCutscene cut, Transform target) Camera(CutSceneType type, Vector3 at, float speed = 1f, float stop = 0f, bool withChild = true, bool player = false, bool usePlayer = false)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        LevelStartCutscene cut = null!;
        Transform target = null!;
        rt.Scenes.Register("s", s =>
        {
            target = s.CreateObject("Target").Transform;
            target.Position = new Vector3(0, 0, 10);
            if (player) { var p = s.CreateObject("Hero"); p.Tag = "Player"; p.Transform.Position = new Vector3(50, 0, 0); }
            var cam = s.CreateObject("Cam");
            cam.Transform.Position = at;
            if (withChild) s.CreateObject("Ahead", cam.Transform).Transform.LocalPosition = new Vector3(0, 0, 5);
            cut = cam.AddComponent<LevelStartCutscene>();
            cut.cutSceneType = type; cut.Target = target; cut.Speed = speed; cut.StopDistance = stop; cut.UsePlayerTarget = usePlayer;
        });
        rt.Scenes.LoadNow("s");
        return (rt, cut, target);
    }

    [Fact]
    public void Lerp_forward_closes_a_tenth_of_the_way_a_second_and_stops_inside_its_distance()
    {
        var (rt, cut, _) = Camera(CutSceneType.lerpFwd, Vector3.Zero);
        rt.RunFor(1f, 0.02f);
        // A step of 0.02 seconds covers 0.002 of the remaining distance, so after 50 steps the
        // camera has gone about 0.95 of the 10 units; the range allows for that easing.
        Assert.InRange(cut.Transform.Position.Z, 0.9f, 1.1f);

        // The camera is 2 units from the target and the stop distance is 3, so it must not move at
        // all.
        var (rt2, near, _) = Camera(CutSceneType.lerpFwd, new Vector3(0, 0, 8), stop: 3f);
        rt2.RunFor(2f, 0.02f);
        Assert.Equal(new Vector3(0, 0, 8), near.Transform.Position);
    }

    [Fact]
    public void Lerp_backward_drifts_on_toward_its_own_child()
    {
        var (rt, cut, _) = Camera(CutSceneType.lerpBwd, Vector3.Zero);
        rt.RunFor(2f, 0.02f);
        float z1 = cut.Transform.Position.Z;
        rt.RunFor(2f, 0.02f);
        // The child moves along with the camera and stays 5 units ahead, so the goal is never
        // reached and the drift does not slow down: about half a unit a second, or one unit in
        // each 2-second run.
        Assert.True(z1 > 0.5f && cut.Transform.Position.Z > z1 + 0.5f);
    }

    [Fact]
    public void Lerp_backward_without_a_child_is_reported_as_a_scene_fault()
    {
        var (rt, _, _) = Camera(CutSceneType.lerpBwd, Vector3.Zero, withChild: false);
        rt.RunFrames(2);
        // The exception does not reach the test; the runtime logs it as an error naming the
        // component and method, and the frames go on.
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("LevelStartCutscene.Update"));
    }

    [Fact]
    public void Rotate_around_circles_at_a_steady_rate_and_freezes_with_speed_or_clock_at_zero()
    {
        var (rt, cut, target) = Camera(CutSceneType.rotateAround, new Vector3(0, 2, 0));
        rt.RunFor(9f, 0.02f);
        // Height is multiplied away because the camera circles 2 units above the target; the
        // radius on the ground must still be 10. A yaw of 90 after 9 seconds means ten degrees a
        // second at speed 1.
        Assert.Equal(10f, Vector3.Distance(cut.Transform.Position * new Vector3(1, 0, 1), target.Position), 2);
        Assert.Equal(90f, cut.Transform.EulerAngles.Y, 0);

        var (rt2, still, _) = Camera(CutSceneType.rotateAround, new Vector3(0, 2, 0), speed: 0f);
        rt2.RunFor(2f, 0.02f);
        Assert.Equal(new Vector3(0, 2, 0), still.Transform.Position);

        var (rt3, frozen, _) = Camera(CutSceneType.slerp, new Vector3(10, 0, 0));
        rt3.Time.TimeScale = 0f;
        rt3.RunFor(2f, 0.02f);
        Assert.Equal(new Vector3(10, 0, 0), frozen.Transform.Position);
    }

    [Fact]
    public void Slerp_turns_the_position_about_the_origin_keeping_the_length()
    {
        var mid = MathX.Slerp(new Vector3(10, 0, 0), new Vector3(0, 0, 10), 0.5f);
        // The two ends are a quarter turn apart, so halfway lies at 45 degrees with length 10,
        // about (7.07, 0, 7.07). A straight blend would give (5, 0, 5) and cut the length to 7.07.
        Assert.Equal(10f, mid.Length(), 3);
        Assert.Equal(mid.X, mid.Z, 3);
    }

    [Fact]
    public void An_animated_camera_switches_its_animator_on_when_first_enabled_and_is_not_moved()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Animator animator = null!;
        LevelStartCutscene cut = null!;
        rt.Scenes.Register("s", s =>
        {
            var cam = s.CreateObject("Cam");
            cam.Transform.Position = new Vector3(3, 1, 0);
            animator = cam.AddComponent<Animator>();
            animator.Enabled = false;
            cut = cam.AddComponent<LevelStartCutscene>();
            cut.cutSceneType = CutSceneType.Animated;
            cut.Target = s.CreateObject("Target").Transform;
            // Both components start disabled, so the first three frames show that the animator
            // stays off until the cutscene component is enabled. The target is set as well, to
            // prove that the Animated type ignores it for movement.
            cut.Enabled = false;
        });
        rt.Scenes.LoadNow("s");
        rt.RunFrames(3, 0.02f);
        Assert.False(animator.Enabled);
        cut.Enabled = true;
        rt.RunFrames(3, 0.02f);
        Assert.True(animator.Enabled);
        Assert.Equal(new Vector3(3, 1, 0), cut.Transform.Position);
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void The_player_becomes_the_target_only_when_one_is_tagged(bool player, float expectedX)
    {
        var (rt, cut, _) = Camera(CutSceneType.none, Vector3.Zero, player: player, usePlayer: true);
        rt.RunFrames(1);
        // With no object tagged as the player, the target set in the scene is kept at x 0 rather
        // than being cleared.
        Assert.Equal(expectedX, cut.Target!.Position.X);
    }
}
