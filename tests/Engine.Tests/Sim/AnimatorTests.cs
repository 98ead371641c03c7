/*
 * Checks the Animator's layers, fades, parameters, transitions and motion by running a small world
 * for a set time and reading the state back. World builds one object with an Animator, using the
 * Humanoid controller unless a test passes its own. Time passes only through the world's Frames
 * and Seconds, so a state set by Play or CrossFadeInFixedTime can be read before any frame has
 * run. GarageDoor supplies the controller whose states move the object itself.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class AnimatorTests
{
    static AnimatorController.State S(string name, float length = 1f, bool loop = true) => new() { name = name, length = length, loop = loop };

    /// <summary>
    /// "throw" is the one state that ends by itself: it lasts 0.5 s, does not loop, and its exit
    /// transition at time 1 (one full run) fades to "idle" over 0.2 s. The "Actions" layer has no
    /// default state, so its current state reads as an empty string until something is played
    /// there.
    /// </summary>
    static AnimatorController Humanoid() => new()
    {
        name = "humanoid",
        layers =
        {
            new() { name = "Base", defaultState = "idle", states = { S("idle"), S("walk"), S("throw", 0.5f, false) },
                    transitions = { new() { from = "throw", to = "idle", exitTime = 1f, duration = 0.2f } } },
            new() { name = "Actions", states = { S("wave"), S("dan") } },
        },
    };

    /// <summary>
    /// The setup callback assigns the animator while the TestWorld is being constructed, so the
    /// variable is filled by the time the tuple is returned. The controller is set in the same
    /// callback, before the test gets to run a frame.
    /// </summary>
    static (TestWorld w, Animator a) World(AnimatorController? c = null)
    {
        Animator a = null!;
        var w = new TestWorld(s => { a = s.CreateObject("cop").AddComponent<Animator>(); a.controller = c ?? Humanoid(); });
        return (w, a);
    }

    [Fact]
    public void Each_layer_has_its_own_current_state_and_play_switches_at_once()
    {
        var (w, a) = World();
        Assert.Equal("idle", a.CurrentState(0));
        Assert.Equal("", a.CurrentState(1));
        a.Play("wave", 1);
        a.Play("walk");
        Assert.Equal("walk", a.CurrentState(0));
        Assert.Equal("wave", a.CurrentState(1));
        Assert.False(a.IsInTransition(0));
        // The wave started at time 0, so half a second of frames puts its state time at 0.5,
        // compared to two decimals because time advances in whole frames.
        w.Seconds(0.5f);
        Assert.Equal(0.5f, a.StateTime(1), 2);
    }

    [Fact]
    public void A_cross_fade_runs_over_fixed_game_time_and_a_play_at_once_cuts_it_short()
    {
        var (w, a) = World();
        a.CrossFadeInFixedTime("walk", 0.4f);
        // The target counts as the current state from the start of the fade, and the state being
        // left is reported as the previous one.
        Assert.Equal("walk", a.CurrentState());
        Assert.Equal("idle", a.PreviousStateInfo()!.name);
        w.Seconds(0.2f);
        // 0.2 s of a 0.4 s fade gives 0.5. The frozen second that follows adds nothing, and the
        // last 0.2 s after the clock resumes completes it.
        Assert.Equal(0.5f, a.FadeProgress(), 2);
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(1f);
        Assert.Equal(0.5f, a.FadeProgress(), 2);
        w.Runtime.Time.TimeScale = 1;
        w.Seconds(0.2f);
        Assert.Equal(1f, a.FadeProgress());
        Assert.False(a.IsInTransition());
        // Cross-fade, then play the same state at once on the same layer.
        a.CrossFadeInFixedTime("dan", 0.1f, 1);
        a.Play("dan", 1);
        Assert.False(a.IsInTransition(1));
        Assert.Equal("dan", a.CurrentState(1));
    }

    [Fact]
    public void An_unknown_state_or_layer_plays_nothing_and_is_logged_once()
    {
        var (w, a) = World();
        a.Play("walk");
        a.Play("fly");
        a.CrossFadeInFixedTime("fly", 0.1f);
        a.Play("wave", 5);
        a.Play("wave", 5);
        Assert.Equal("walk", a.CurrentState());
        Assert.False(a.IsInTransition());
        // Play and CrossFadeInFixedTime both asked for "fly" but share one log line, as do the two
        // calls for layer 5. The walk that was already playing goes on undisturbed.
        Assert.Equal(1, w.Runtime.Log.Lines.Count(l => l.Text.Contains("\"fly\"")));
        Assert.Equal(1, w.Runtime.Log.Lines.Count(l => l.Text.Contains("no layer 5")));
        Assert.Equal("", a.CurrentState(5));
    }

    [Fact]
    public void Parameters_read_back_by_name_and_default_to_zero()
    {
        var (_, a) = World();
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInteger("door"));
        a.SetFloat("Speed", 2.5f);
        a.SetInteger("door", 1);
        a.SetBool("sit", true);
        Assert.Equal((2.5f, 1, true, false), (a.GetFloat("Speed"), a.GetInteger("door"), a.GetBool("sit"), a.GetBool("other")));
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_resumes_when_enabled()
    {
        var (w, a) = World();
        a.Play("throw");
        a.Enabled = false;
        w.Seconds(2f);
        Assert.Equal("throw", a.CurrentState());
        Assert.Equal(0f, a.StateTime());
        a.Enabled = true;
        // 0.6 s is past the 0.5 s clip but still inside the 0.2 s fade, and "idle" is already the
        // current state because a fade reports its target. Had the two disabled seconds counted,
        // the state time above would not be 0.
        w.Seconds(0.6f); // past the throw's end: its exit transition fires
        Assert.Equal("idle", a.CurrentState());
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_states_and_keeps_parameters()
    {
        var (w, a) = World();
        a.SetFloat("Speed", 3);
        a.Play("walk");
        // The new controller has one layer where the old one had two, so the layer count falls to
        // 1 once a frame has run. Parameters belong to the animator rather than the controller,
        // and Speed stays 3.
        a.controller = new AnimatorController { name = "driver", layers = { new() { defaultState = "sit", states = { S("sit") } } } };
        w.Frames(1);
        Assert.Equal("sit", a.CurrentState());
        Assert.Equal(1, a.LayerCount);
        Assert.Equal(3f, a.GetFloat("Speed"));
        a.controller = null;
        // With no controller there is nothing to look the name up in, so Play leaves the current
        // state empty instead of throwing.
        a.Play("walk");
        Assert.Equal("", a.CurrentState());
    }

    /// <summary>
    /// Builds a door that waits in "closed", rises 3 units while turning -90 degrees about X in
    /// "open", and runs the same path backwards in "close". The two moving states last 1 s and do
    /// not loop, so each holds its last key until the "door" parameter changes. Fades have zero
    /// duration, which keeps two motions from being mixed.
    /// </summary>
    static AnimatorController GarageDoor()
    {
        var open = S("open", 1f, false);
        open.motion.Add(new() { time = 0 });
        open.motion.Add(new() { time = 1, position = new Vector3(0, 3, 0), rotation = new Vector3(-90, 0, 0) });
        var close = S("close", 1f, false);
        close.motion.Add(new() { time = 0, position = new Vector3(0, 3, 0), rotation = new Vector3(-90, 0, 0) });
        close.motion.Add(new() { time = 1 });
        // No threshold is given here, and the door test relies on the value 0 meeting this
        // condition and 1 not meeting it.
        var door = new AnimatorController.Condition { parameter = "door", mode = ConditionMode.Equals };
        return new AnimatorController
        {
            name = "garage",
            layers =
            {
                new()
                {
                    defaultState = "closed",
                    states = { S("closed"), open, close },
                    transitions =
                    {
                        new() { from = "closed", to = "open", duration = 0, conditions = { new() { parameter = "door", mode = ConditionMode.Equals, threshold = 1 } } },
                        new() { from = "open", to = "close", duration = 0, conditions = { door } },
                        new() { from = "close", to = "open", duration = 0, conditions = { new() { parameter = "door", mode = ConditionMode.Greater, threshold = 0.5f } } },
                    },
                },
            },
        };
    }

    [Fact]
    public void An_integer_parameter_drives_transitions_whose_motion_moves_the_door_from_where_it_stands()
    {
        var (w, a) = World(GarageDoor());
        // Motion keys are offsets from where the object stands, so this position must survive in X
        // and Z: the open door ends at (10, 3, 5), not at (0, 3, 0).
        a.Transform.LocalPosition = new Vector3(10, 0, 5);
        w.Seconds(0.5f);
        Assert.Equal("closed", a.CurrentState());
        a.SetInteger("door", 1);
        w.Seconds(0.5f);
        Assert.Equal("open", a.CurrentState());
        // Half a second into a 1 s rise of 3 units is about 1.5; the range leaves room for the
        // frame in which the transition fires.
        Assert.InRange(a.Transform.LocalPosition.Y, 1.2f, 1.8f);
        w.Seconds(1f);
        Assert.Equal(new Vector3(10, 3, 5), a.Transform.LocalPosition);
        // The conversion gives the angle as 270 rather than -90, hence the subtraction of a full
        // turn.
        Assert.Equal(-90f, MathX.ToEuler(a.Transform.LocalRotation).X - 360f, 1);
        a.SetInteger("door", 0);
        w.Seconds(1.2f);
        Assert.Equal("close", a.CurrentState());
        // The closing motion starts at offset 3 and ends at 0, still measured from the first
        // resting place. Measured from the raised door it would end at Y = 3, and the door would
        // creep upward with each cycle.
        Assert.Equal(new Vector3(10, 0, 5), a.Transform.LocalPosition);
    }

    [Fact]
    public void A_triggered_transition_fires_once_and_a_copy_never_shares_parameters()
    {
        var c = Humanoid();
        // "Any" lets the transition start from whichever state is current. A trigger that stayed
        // set would therefore throw again as soon as "idle" returned.
        c.layers[0].transitions.Add(new() { from = "Any", to = "throw", duration = 0, conditions = { new() { parameter = "Throw", mode = ConditionMode.If } } });
        var (w, a) = World(c);
        a.SetTrigger("Throw");
        w.Frames(1);
        Assert.Equal("throw", a.CurrentState());
        w.Seconds(0.6f);
        Assert.Equal("idle", a.CurrentState()); // the trigger was used up
        a.SetFloat("Speed", 1);
        var copy = w.Scene.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        copy.SetFloat("Speed", 4);
        Assert.Equal(1f, a.GetFloat("Speed"));
        Assert.Equal(4f, copy.GetFloat("Speed"));
    }
}
