/*
 * Follows objective checkpoints through simulated time: a pick-up with its snap, turn, animation,
 * object swap and particle effect, an objective that only animates, and a call made by name. The
 * first checkpoint of a CheckpointChainFixture is the one under test. Tests fire it by moving a
 * collider into it, then advance in small slices and read transforms, animator, objective count
 * and log. Expected moments refer to the sum of the slices so far, so changing one Seconds call
 * shifts the checks after it.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class CheckpointObjectiveTests
{
    sealed class Props
    {
        public SceneObject Before = null!, After = null!, Particle = null!;
    }

    /// <summary>
    /// The completionDelay sets when the objective is reported, and that report removes the
    /// checkpoint. A delay of 2 s leaves time for the animation and the swap; one of 0.5 s ends the
    /// checkpoint before either.
    /// </summary>
    static (CheckpointChainFixture f, Props p) PickUp(float completionDelay, Trigger trigger = Trigger.Player)
    {
        var p = new Props();
        void Extra(CheckpointChainFixture f, Scene s)
        {
            p.Before = s.CreateObject("BagOnGround");
            // The two bags differ in place and only this one is turned, so the test can tell that
            // the effect takes its position from BagInHand and its rotation from BagOnGround.
            p.Before.Transform.Position = new Vector3(1, 0, 0);
            p.Before.Transform.Rotation = MathX.Euler(0, 45, 0);
            p.After = s.CreateObject("BagInHand", active: false);
            p.After.Transform.Position = new Vector3(0, 1, 0);
            p.Particle = new SceneObject("Sparkle");
            p.Particle.AddComponent<ParticleSystem>().duration = 0.5f;
        }
        var f = new CheckpointChainFixture(Extra, cp =>
        {
            cp.trigger = trigger;
            cp.checkPointType = CheckPoint.ObjectiveTask;
            cp.objectiveTaskType = ObjectiveTaskType.PickORPlace;
            cp.PostionToCheckpoint = cp.RotationToCheckpoint = true;
            cp.ActionAnimationName = "Pick";
            cp.ActionDelay = 1f;
            cp.ObjectiveCompletionDelay = completionDelay;
            cp.BeforeActionObject = p.Before;
            cp.AfterActionObject = p.After;
            cp.ActionParticle = p.Particle;
        }, _ => { });
        return (f, p);
    }

    /// <summary>
    /// The suffix finds the instance made from the particle template, not the template itself; null
    /// means that no effect is there.
    /// </summary>
    static SceneObject? Effect(CheckpointChainFixture f) => f.World.Scene.FindByPath("/Sparkle(Clone)");

    [Fact]
    public void A_pick_up_moves_turns_animates_and_shows_its_effects_before_the_report_when_the_delay_is_long()
    {
        var (f, p) = PickUp(completionDelay: 2f);
        var cpPos = f.Cp(0).Transform.Position;
        var cpRot = f.Cp(0).Transform.Rotation;
        f.WalkInto(0);
        // The position snaps at once, while the turn of 90 degrees is spread over time and ends
        // between 0.3 and 0.4 s.
        Assert.Equal(cpPos, f.Player.Transform.Position);
        Assert.True(MathX.Angle(cpRot, f.Player.Transform.Rotation) > 1f);
        f.World.Frames(1);
        Assert.Equal(0, f.Cp(0).Transform.ChildCount);

        f.World.Seconds(0.3f);
        Assert.True(MathX.Angle(cpRot, f.Player.Transform.Rotation) > 1f);
        f.World.Seconds(0.1f);
        Assert.True(MathX.Angle(cpRot, f.Player.Transform.Rotation) < 0.01f);
        Assert.Equal("Idle", f.Animator.CurrentState(5));
        f.World.Seconds(0.35f);
        Assert.Equal("Pick", f.Animator.CurrentState(5));
        Assert.Equal(1f, f.Animator.FadeProgress(5));

        // The slices so far add up to 0.75 s, so the swap is expected between 1.65 and 1.75 s.
        // That is more than the ActionDelay of 1 s after the walk-in, as the delay starts counting
        // only later in the sequence.
        f.World.Seconds(0.9f);
        Assert.False(p.After.ActiveSelf);
        Assert.Null(Effect(f));
        f.World.Seconds(0.1f);
        Assert.True(p.After.ActiveSelf);
        Assert.False(p.Before.ActiveSelf);
        var effect = Effect(f)!;
        Assert.Equal(p.After.Transform.Position, effect.Transform.Position);
        Assert.True(MathX.Angle(p.Before.Transform.Rotation, effect.Transform.Rotation) < 0.01f);
        Assert.True(effect.GetComponent<ParticleSystem>()!.isPlaying);

        // This reaches 1.9 s, short of the 2 s delay; the next slice, with the single frame run
        // earlier, passes it.
        f.World.Seconds(0.15f);
        Assert.Equal(0, f.LM.ObjectiveCompleted);
        Assert.False(f.Removed(0));
        f.World.Seconds(0.1f);
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        Assert.True(f.Removed(0));
        Assert.True(f.IsActive(1));
        Assert.True(f.ControlsShown);
        // The effect was on by 1.75 s and lasts 0.5 s, so by 2.3 s it must have ended and its
        // object be gone.
        f.World.Seconds(0.3f);
        Assert.Null(Effect(f));
    }

    [Fact]
    public void A_pick_up_whose_delay_is_short_reports_and_hands_over_first_and_its_after_effects_never_happen()
    {
        var (f, p) = PickUp(completionDelay: 0.5f);
        f.WalkInto(0);
        f.World.Seconds(0.45f);
        Assert.Equal(0, f.LM.ObjectiveCompleted);
        f.World.Seconds(0.1f);
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        Assert.True(f.Removed(0));
        // Runs well past 0.75 s and 1.75 s, where the long case shows the animation and the swap,
        // so their absence here is not just a matter of time.
        f.World.Seconds(3f);
        Assert.Equal("Idle", f.Animator.CurrentState(5));
        Assert.False(p.After.ActiveSelf);
        Assert.True(p.Before.ActiveSelf);
        Assert.Null(Effect(f));
    }

    [Fact]
    public void A_pick_up_fired_by_the_vehicle_loses_its_marker_and_then_stays_without_reporting()
    {
        var (f, _) = PickUp(completionDelay: 0.5f, Trigger.Vehicle);
        f.Enter(0, f.VehicleCollider);
        f.World.Seconds(3f);
        // The lost marker proves that the checkpoint fired; the checks that follow would also hold
        // for one that never did.
        Assert.Equal(0, f.Cp(0).Transform.ChildCount);
        Assert.True(f.IsActive(0));
        Assert.False(f.IsActive(1));
        Assert.Equal(0, f.LM.ObjectiveCompleted);
        // The vehicle is still at the offset where Enter put it, so neither the snap nor the turn
        // was applied to it.
        Assert.Equal(f.Cp(0).Transform.Position + CheckpointChainFixture.Inside, f.Vehicle.Transform.Position);
        Assert.True(MathX.Angle(Quaternion.Identity, f.Vehicle.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_animation_only_objective_snaps_at_once_cross_fades_and_reports_after_its_delay()
    {
        var f = new CheckpointChainFixture(null, cp =>
        {
            cp.checkPointType = CheckPoint.ObjectiveTask;
            cp.objectiveTaskType = ObjectiveTaskType.OnlyAnimation;
            cp.PostionToCheckpoint = cp.RotationToCheckpoint = true;
            cp.ActionAnimationName = "Salute";
            cp.ObjectiveCompletionDelay = 1f;
        }, _ => { });
        f.WalkInto(0);
        Assert.Equal(f.Cp(0).Transform.Position, f.Player.Transform.Position);
        // Unlike in the pick-up, the turn is already complete here, while the cross-fade is still
        // under way.
        Assert.True(MathX.Angle(f.Cp(0).Transform.Rotation, f.Player.Transform.Rotation) < 0.01f);
        Assert.Equal("Salute", f.Animator.CurrentState(5));
        Assert.True(f.Animator.FadeProgress(5) < 1f);
        Assert.False(f.World.Runtime.Log.Contains("rotated"));
        f.World.Seconds(0.95f);
        Assert.Equal(0, f.LM.ObjectiveCompleted);
        f.World.Seconds(0.1f);
        Assert.Equal(1, f.LM.ObjectiveCompleted);
        Assert.True(f.IsActive(1));
    }

    /// <summary>
    /// The operation is chosen by a string at run time, so a wrong name shows up in the log and not
    /// when compiling. The chain length decides the outcome: with 2 the checkpoint is removed by
    /// the hand-over before the call runs, with 1 it stays and makes the call.
    /// </summary>
    static CheckpointChainFixture CallByName(string name, int chainLength)
    {
        var cps = new Action<CheckPointSystem>[chainLength];
        cps[0] = cp => { cp.checkPointType = CheckPoint.ObjectiveTask; cp.objectiveTaskType = ObjectiveTaskType.CallAFunction; cp.funcionname = name; };
        for (int i = 1; i < chainLength; i++) cps[i] = _ => { };
        return new CheckpointChainFixture(null, cps);
    }

    [Fact]
    public void A_named_call_on_a_checkpoint_that_hands_over_never_runs()
    {
        var f = CallByName("changescene", chainLength: 2);
        f.WalkInto(0);
        f.World.Frames(3);
        Assert.True(f.Removed(0));
        Assert.True(f.IsActive(1));
        // A portrait screen and a log line about select_map are the traces the call leaves when it
        // does run, as the next test shows.
        Assert.Equal(ScreenOrientation.LandscapeLeft, f.World.Runtime.Screen.Orientation);
        Assert.False(f.World.Runtime.Log.Contains("select_map"));
        Assert.False(f.ControlsShown);
        Assert.Equal(0, f.LM.ObjectiveCompleted);
    }

    [Fact]
    public void Changescene_on_the_last_checkpoint_asks_for_portrait_and_the_map_whose_refusal_is_logged_while_play_goes_on()
    {
        var f = CallByName("changescene", chainLength: 1);
        var scene = f.World.Scene;
        // Starts as a value that the assertion rejects, so the test also fails if the check inside
        // the frame never ran.
        var orientationThen = ScreenOrientation.AutoRotation;
        // The check runs after the physics step and before the timed calls, which shows that the
        // call is put off and not made on contact.
        f.Enter(0, f.PlayerCollider, sameFrame: () => orientationThen = f.World.Runtime.Screen.Orientation);
        Assert.Equal(ScreenOrientation.LandscapeLeft, orientationThen);
        f.World.Frames(2);
        Assert.Equal(ScreenOrientation.Portrait, f.World.Runtime.Screen.Orientation);
        Assert.Contains(f.World.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"select_map\""));
        Assert.Same(scene, f.World.Runtime.Scene);
        f.World.Frames(5);
        Assert.True(f.IsActive(0));
    }

    [Theory]
    [InlineData("Explode")]
    [InlineData("StopAllRoutines")]
    [InlineData("")]
    public void A_name_that_is_no_operation_of_the_checkpoint_runs_nothing_and_is_logged(string name)
    {
        var f = CallByName(name, chainLength: 1);
        f.WalkInto(0);
        f.World.Frames(3);
        // The message quotes the name, so the empty name must show up as a bare pair of quotes.
        // The last check adds that the refusal is logged below error level.
        Assert.Contains(f.World.Runtime.Log.Lines, l => l.Text.Contains($"no operation \"{name}\""));
        Assert.True(f.IsActive(0));
        Assert.DoesNotContain(f.World.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
