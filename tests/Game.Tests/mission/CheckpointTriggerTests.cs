/*
 * Exercises how a checkpoint reacts to colliders entering, staying and leaving, and how it hands
 * over to the next one in its chain. Each test builds a fresh chain through
 * CheckpointChainFixture, with one configuration delegate per checkpoint, then feeds it collider
 * events and button presses. Results are read from the message text, the action button's listener
 * count, the number of running scene routines and which checkpoints remain. Tests usually step a
 * frame after an event before asserting a removal or its absence.
 */
using System.Numerics;
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class CheckpointTriggerTests
{
    /// <summary>
    /// One delegate makes one checkpoint, so the number of arguments is the chain's length, and the
    /// last one has no successor to hand over to.
    /// </summary>
    static CheckpointChainFixture Chain(params Action<CheckPointSystem>[] cps) => new(null, cps);
    static void Nothing(CheckPointSystem cp) { }

    [Fact]
    public void The_active_checkpoint_takes_the_tag_CP_and_the_next_one_takes_it_after_the_hand_over()
    {
        var f = Chain(Nothing, Nothing, Nothing);
        Assert.Equal("CP", f.Cp(0).SceneObject.Tag);
        Assert.NotEqual("CP", f.Cp(1).SceneObject.Tag);
        Assert.Same(f.ActionButton, f.Cp(0).ActionTriggerButton);
        Assert.Same(f.Animator, f.Cp(0).PlayerAnimator);

        Transform? childZero = null;
        SceneObject? firstCp = null;
        bool nextOn = false;
        // The lookups run inside the callback because they hold only for that frame: one frame
        // later child 0 and the first "CP" are already the next checkpoint.
        f.Enter(0, f.PlayerCollider, sameFrame: () =>
        {
            childZero = f.Chain.Transform.GetChild(0);
            firstCp = f.World.Scene.FindWithTag("CP");
            nextOn = f.IsActive(1);
        });
        // Later in the same frame the old checkpoint is still child 0 and the first "CP".
        Assert.Same(f.Cp(0).Transform, childZero);
        Assert.Same(f.Cp(0).SceneObject, firstCp);
        Assert.True(nextOn);
        Assert.True(f.Removed(0));
        f.World.Frames(1);
        Assert.Same(f.Cp(1).Transform, f.Chain.Transform.GetChild(0));
        Assert.Same(f.Cp(1).SceneObject, f.World.Scene.FindWithTag("CP"));
        Assert.False(f.IsActive(2));
    }

    [Theory]
    [InlineData(Trigger.Player, true, CheckPointSystem.NeedOutOfVehicle)]
    [InlineData(Trigger.Vehicle, false, CheckPointSystem.NeedInVehicle)]
    public void The_wrong_mode_of_travel_gets_its_message_on_entry_and_again_on_leaving_and_fires_nothing(Trigger trigger, bool byVehicle, string message)
    {
        var f = Chain(cp => cp.trigger = trigger, Nothing);
        // byVehicle says who arrives wrongly: with Trigger.Player it is true, so the vehicle's
        // collider comes in first and the player's is the right one later.
        var wrong = byVehicle ? f.VehicleCollider : f.PlayerCollider;
        f.Enter(0, wrong);
        Assert.Equal(message, f.Message);
        // Waiting until the text is empty proves that the message seen on leaving is a new one and
        // not the entry message still showing.
        f.World.Seconds(2.1f);
        Assert.Equal("", f.Message);
        Assert.False(f.Removed(0));
        Assert.Null(f.Cp(0).otherTrigger);

        f.Exit(wrong);
        Assert.Equal(message, f.Message);
        f.World.Frames(1);
        Assert.False(f.Removed(0));

        // A refused visit must not use the checkpoint up: the right collider still fires it, and
        // only that collider is recorded in otherTrigger.
        var right = byVehicle ? f.PlayerCollider : f.VehicleCollider;
        f.Enter(0, right);
        f.World.Frames(1);
        Assert.True(f.Removed(0));
        Assert.Same(right, f.Cp(0).otherTrigger);
    }

    [Fact]
    public void A_collider_with_another_tag_is_ignored_without_a_message()
    {
        var f = Chain(Nothing, Nothing);
        // The stranger has a collider-type component but is given neither expected tag, so both
        // entering and leaving must stay silent.
        var stranger = f.World.Scene.CreateObject("Passer-by").AddComponent<CharacterController>();
        f.Enter(0, stranger);
        f.Exit(stranger);
        f.World.Frames(1);
        Assert.Equal("", f.Message);
        Assert.False(f.Removed(0));
    }

    [Fact]
    public void Leaving_and_re_entering_an_offered_checkpoint_adds_a_second_handler_and_one_press_performs_twice()
    {
        // The five-second wait keeps the checkpoint alive after the press, so the routines it
        // started can still be counted.
        var f = Chain(cp => { cp.AutoAction = false; cp.checkPointType = CheckPoint.waiting; cp.waittimeval = 5; }, Nothing);
        f.WalkInto(0);
        Assert.True(f.ActionButton.SceneObject.ActiveSelf);
        Assert.False(f.ControlsShown);
        Assert.Equal(1, f.ActionButton.onClick.ListenerCount);

        f.Exit(f.PlayerCollider);
        Assert.False(f.ActionButton.SceneObject.ActiveSelf);
        Assert.True(f.ControlsShown);

        f.WalkInto(0);
        // Leaving hid the button but kept its handler, so the second visit brings the count from 1
        // to 2.
        Assert.Equal(2, f.ActionButton.onClick.ListenerCount);
        // Other routines may be running already, so the test compares with this baseline: two
        // handlers on one press give before + 2.
        int before = f.World.Scene.Routines.Count;
        f.Press();
        Assert.Equal(before + 2, f.World.Scene.Routines.Count);
        Assert.False(f.ActionButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pressed_simple_checkpoint_leaves_the_controls_hidden_and_a_removed_checkpoints_handler_never_runs()
    {
        var f = Chain(cp => cp.AutoAction = false,
                      cp => { cp.AutoAction = false; cp.checkPointType = CheckPoint.waiting; cp.waittimeval = 5; },
                      Nothing);
        f.WalkInto(0);
        f.Press();
        f.World.Frames(1);
        Assert.True(f.Removed(0));
        Assert.False(f.ControlsShown);

        f.WalkInto(1);
        // One listener was left by the removed checkpoint 0 and one was added by checkpoint 1. The
        // press below adds a single routine, so the leftover handler starts nothing, and the log
        // check shows it raises no error either.
        Assert.Equal(2, f.ActionButton.onClick.ListenerCount);
        int before = f.World.Scene.Routines.Count;
        f.Press();
        Assert.Equal(before + 1, f.World.Scene.Routines.Count);
        // Just past the five-second wait, so the hand-over to checkpoint 2 has happened.
        f.World.Seconds(5.1f);
        Assert.True(f.Removed(1));
        Assert.True(f.IsActive(2));
        Assert.DoesNotContain(f.World.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_exit_checkpoint_fires_when_the_right_collider_leaves_and_messages_a_wrong_one_leaving()
    {
        var f = Chain(cp => cp.triggerType = TriggerType.Exit, Nothing);
        f.WalkInto(0);
        // The vehicle is the wrong collider here, but an Exit checkpoint judges colliders only
        // when they leave, so its entry gives no message.
        f.Enter(0, f.VehicleCollider);
        f.World.Frames(1);
        Assert.False(f.Removed(0));
        Assert.Equal("", f.Message);

        f.Exit(f.VehicleCollider);
        Assert.Equal(CheckPointSystem.NeedOutOfVehicle, f.Message);
        f.World.Frames(1);
        Assert.False(f.Removed(0));

        f.Exit(f.PlayerCollider);
        f.World.Frames(1);
        Assert.True(f.Removed(0));
    }

    [Fact]
    public void A_stay_checkpoint_fires_once_per_visit_and_messages_a_wrong_collider_every_step()
    {
        var f = Chain(cp => { cp.triggerType = TriggerType.Stay; cp.AutoAction = false; });
        f.Enter(0, f.PlayerCollider);
        Assert.Equal(0, f.ActionButton.onClick.ListenerCount);
        // Entry alone adds no handler; the first stay step does, and the two further steps of the
        // same visit must leave the count at 1.
        for (int i = 0; i < 3; i++) f.Stay();
        Assert.Equal(1, f.ActionButton.onClick.ListenerCount);
        Assert.True(f.ActionButton.SceneObject.ActiveSelf);

        f.Exit(f.PlayerCollider);
        Assert.False(f.ActionButton.SceneObject.ActiveSelf);
        Assert.True(f.ControlsShown);
        Assert.Equal("", f.Message);
        f.WalkInto(0);
        Assert.Equal(2, f.ActionButton.onClick.ListenerCount);

        f.Enter(0, f.VehicleCollider);
        Assert.Equal("", f.Message);
        f.Stay();
        Assert.Equal(CheckPointSystem.NeedOutOfVehicle, f.Message);
        // Clearing the text between two stay steps shows that the second step sends the message
        // again. The listener count stays at 2 because a wrong collider never gets the offer.
        f.Hud.HideMessage();
        f.Stay();
        Assert.Equal(CheckPointSystem.NeedOutOfVehicle, f.Message);
        Assert.Equal(2, f.ActionButton.onClick.ListenerCount);
    }

    [Fact]
    public void The_last_checkpoint_of_a_chain_is_never_removed_snaps_nothing_and_fires_again()
    {
        // With no successor there is no hand-over, so both snap flags must have no effect even
        // though the half-second wait runs out within the one second stepped below.
        var f = Chain(cp => { cp.checkPointType = CheckPoint.waiting; cp.waittimeval = 0.5f; cp.PostionToCheckpoint = true; cp.RotationToCheckpoint = true; });
        f.WalkInto(0);
        var inside = new Vector3(1, 0, 1);
        // Moved off the checkpoint after entering, so a snap would show up as a changed position.
        f.Player.Transform.Position = inside;
        f.World.Seconds(1f);
        Assert.True(f.IsActive(0));
        Assert.Equal("CP", f.Cp(0).SceneObject.Tag);
        Assert.Equal(inside, f.Player.Transform.Position);
        Assert.True(MathX.Angle(Quaternion.Identity, f.Player.Transform.Rotation) < 0.01f);

        f.Exit(f.PlayerCollider);
        int before = f.World.Scene.Routines.Count;
        f.WalkInto(0);
        Assert.Equal(before + 1, f.World.Scene.Routines.Count);
    }

    [Fact]
    public void The_hand_over_snaps_the_recorded_collider_to_the_checkpoint_pose()
    {
        // Trigger.Vehicle makes the vehicle the recorded collider, so it is the one moved and
        // turned; the player must stay at (0, 0, -20).
        var f = Chain(cp => { cp.PostionToCheckpoint = true; cp.RotationToCheckpoint = true; cp.trigger = Trigger.Vehicle; }, Nothing);
        f.Enter(0, f.VehicleCollider);
        Assert.Equal(f.Cp(0).Transform.Position, f.Vehicle.Transform.Position);
        Assert.True(MathX.Angle(f.Cp(0).Transform.Rotation, f.Vehicle.Transform.Rotation) < 0.01f);
        Assert.True(f.World.Runtime.Log.Contains("rotated"));
        Assert.Equal(new Vector3(0, 0, -20), f.Player.Transform.Position);
    }

    [Fact]
    public void An_automatic_checkpoint_re_entered_before_its_hand_over_starts_one_more_routine_and_the_hand_over_stops_both()
    {
        var f = Chain(cp => { cp.checkPointType = CheckPoint.waiting; cp.waittimeval = 1f; }, Nothing, Nothing);
        int before = f.World.Scene.Routines.Count;
        f.WalkInto(0);
        f.World.Seconds(0.5f);
        f.Exit(f.PlayerCollider);
        f.WalkInto(0);
        Assert.Equal(before + 2, f.World.Scene.Routines.Count);
        // About 1.1 seconds after the first entry its one-second wait is over, while the second
        // routine, begun near 0.5, would run until about 1.5. The count being back at the baseline
        // shows that the hand-over ended that one too.
        f.World.Seconds(0.6f);
        Assert.True(f.Removed(0));
        Assert.True(f.IsActive(1));
        Assert.Equal(before, f.World.Scene.Routines.Count);
    }
}
