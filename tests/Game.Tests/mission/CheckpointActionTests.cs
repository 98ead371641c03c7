/*
 * Runs each kind of checkpoint in a chain built by CheckpointChainFixture and checks when it hands
 * over to the next one, what it has done by then and whether the controls come back. Build sets up
 * the first checkpoint for a Kind and puts a probe on the second, whose snapshot keeps the state
 * seen at the hand-over. Cases holds the expected timing and control state for each kind. Delays
 * are checked by running to just short of the expected moment and then just past it.
 */
using System.Numerics;
using Engine;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Mission;

public class CheckpointActionTests
{
    /// <summary>
    /// The cases of these tests, which Build maps to the game's CheckPoint values. A new one needs
    /// a branch in Build's switch and an entry in Cases.
    /// </summary>
    public enum Kind { Simple, SetActive, Objective, Dialogue, Cutscene, Animation, UpperBody, Fade, Waiting, VehicleStop }

    sealed class Case
    {
        /// <summary>
        /// Seconds from walking in to the hand-over; 0 means it must be done by the end of the
        /// single frame run after WalkInto.
        /// </summary>
        public float DoneAt;
        /// <summary>
        /// Read after the hand-over, so it can be true while ControlsAtHandOver is false: the
        /// controls then come back only once the next checkpoint is on.
        /// </summary>
        public bool ControlsAfter;
        /// <summary>Whether the controls were already back when the next checkpoint was switched on.</summary>
        public bool ControlsAtHandOver;
    }

    /// <summary>
    /// DoneAt follows the times set in Build and must change with them: timebeforeanim 1 plus
    /// timeafteranim 1 gives 2, waittimeval 1.5 gives 1.5. Fade's 1 has no setting there. AllKinds
    /// lists the whole enum, so a kind without an entry fails at the lookup.
    /// </summary>
    static readonly Dictionary<Kind, Case> Cases = new()
    {
        [Kind.Simple] = new() { DoneAt = 0, ControlsAfter = false, ControlsAtHandOver = false },
        [Kind.SetActive] = new() { DoneAt = 0, ControlsAfter = true, ControlsAtHandOver = false },
        [Kind.Objective] = new() { DoneAt = 0, ControlsAfter = true, ControlsAtHandOver = false },
        [Kind.Dialogue] = new() { DoneAt = 2, ControlsAfter = true, ControlsAtHandOver = true },
        [Kind.Cutscene] = new() { DoneAt = 2, ControlsAfter = false, ControlsAtHandOver = false },
        [Kind.Animation] = new() { DoneAt = 2, ControlsAfter = true, ControlsAtHandOver = false },
        [Kind.UpperBody] = new() { DoneAt = 2, ControlsAfter = true, ControlsAtHandOver = false },
        [Kind.Fade] = new() { DoneAt = 1, ControlsAfter = false, ControlsAtHandOver = false },
        [Kind.Waiting] = new() { DoneAt = 1.5f, ControlsAfter = false, ControlsAtHandOver = false },
        [Kind.VehicleStop] = new() { DoneAt = 2, ControlsAfter = false, ControlsAtHandOver = false },
    };

    sealed class Setup
    {
        public SceneObject Switched = null!, Dialogue = null!;
        public Camera CutsceneCamera = null!;
        public LevelStartCutscene Cutscene = null!;
    }

    /// <summary>
    /// The fixture calls Extra before it makes the chain and First while making the first
    /// checkpoint, so the objects in setup exist when First refers to them. The later checkpoints
    /// keep their default settings. With a chainLength of 1 there is no second checkpoint and no
    /// probe, so ProbeSeen can't be used on the result.
    /// </summary>
    static (CheckpointChainFixture f, Setup setup) Build(Kind kind, int chainLength = 3)
    {
        var setup = new Setup();
        void Extra(CheckpointChainFixture f, Scene s)
        {
            setup.Switched = s.CreateObject("Barrier", active: false);
            setup.Dialogue = s.CreateObject("Talk", active: false);
            var d = setup.Dialogue.AddComponent<SpeechBubbleDialogue>();
            d.lines.Add(new SpeechBubbleLine { speaker = f.Player, text = "Hello", delay = 0.2f });
        }
        void First(CheckPointSystem cp)
        {
            switch (kind)
            {
                case Kind.Simple: cp.checkPointType = CheckPoint.Simple; break;
                case Kind.SetActive:
                    cp.checkPointType = CheckPoint.SetActive;
                    cp.Objects = new[] { new SetActiveObjects { Object = setup.Switched, state = true } };
                    break;
                case Kind.Objective: cp.checkPointType = CheckPoint.ObjectiveTask; cp.objectiveTaskType = ObjectiveTaskType.None; break;
                case Kind.Dialogue:
                    cp.checkPointType = CheckPoint.Dialogue; cp.dialoguetime = 2; cp.dialogueinput = setup.Dialogue;
                    break;
                case Kind.Cutscene:
                {
                    cp.checkPointType = CheckPoint.Cutscene; cp.waittime = 2;
                    // A child of the checkpoint, so it is destroyed together with it; the cutscene
                    // test relies on this.
                    var cam = cp.Scene!.CreateObject("CutsceneCamera", cp.Transform);
                    cam.Transform.Position = new Vector3(20, 5, 0);
                    setup.CutsceneCamera = cam.AddComponent<Camera>();
                    // The camera and its cutscene start disabled, so finding them enabled after
                    // the walk-in shows that the checkpoint switched them on.
                    setup.CutsceneCamera.Enabled = false;
                    setup.CutsceneCamera.depth = 5;
                    setup.Cutscene = cam.AddComponent<LevelStartCutscene>();
                    setup.Cutscene.cutSceneType = CutSceneType.rotateAround;
                    setup.Cutscene.Target = cp.Transform;
                    setup.Cutscene.Enabled = false;
                    break;
                }
                case Kind.Animation:
                    cp.checkPointType = CheckPoint.animation; cp.animationname = "Salute"; cp.timebeforeanim = 1; cp.timeafteranim = 1;
                    break;
                case Kind.UpperBody:
                    cp.checkPointType = CheckPoint.UperbodyAnimation; cp.Uperbodyanimationname = "Wave"; cp.timebefor = 1; cp.timeafter = 1;
                    break;
                case Kind.Fade: cp.checkPointType = CheckPoint.fader; break;
                case Kind.Waiting: cp.checkPointType = CheckPoint.waiting; cp.waittimeval = 1.5f; break;
                case Kind.VehicleStop: cp.checkPointType = CheckPoint.Increase_Drag; cp.waiting_time = 2; break;
            }
        }
        var cps = new Action<CheckPointSystem>[chainLength];
        cps[0] = First;
        for (int i = 1; i < chainLength; i++) cps[i] = _ => { };
        var fixture = new CheckpointChainFixture(Extra, cps);
        if (chainLength > 1)
        {
            var probe = fixture.Cp(1).SceneObject.AddComponent<CheckpointProbe>();
            // The lambda reads the state when the probe calls it, not here. The controls come
            // first in the text because some tests match only its beginning.
            probe.Snapshot = () => $"controls {fixture.ControlsShown}, completed {fixture.LM.ObjectiveCompleted}, dialogue {setup.Dialogue.IsAlive}";
        }
        return (fixture, setup);
    }

    /// <summary>
    /// The fallback text makes a failed comparison say that the next checkpoint was never switched
    /// on, where null would say nothing.
    /// </summary>
    static string ProbeSeen(CheckpointChainFixture f) => f.Cp(1).GetComponent<CheckpointProbe>()!.Seen ?? "(not switched on)";

    /// <summary>
    /// Brackets the hand-over: a kind with DoneAt 2 must still stand after 1.9 s and be gone after
    /// 2.1 s. The next checkpoint must be inactive at the first check and active at the second, so
    /// a hand-over that comes too early fails as well as a late one.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Each_kind_hands_over_when_its_action_ends_and_gives_the_controls_back_only_where_it_should(Kind kind)
    {
        var c = Cases[kind];
        var (f, _) = Build(kind);
        Assert.False(f.ControlsShown);
        f.WalkInto(0);
        if (c.DoneAt > 0)
        {
            f.World.Seconds(c.DoneAt - 0.1f);
            Assert.False(f.Removed(0));
            Assert.False(f.IsActive(1));
            f.World.Seconds(0.2f);
        }
        else f.World.Frames(1);
        Assert.True(f.Removed(0));
        Assert.True(f.IsActive(1));
        // The fixture never sets this tag, so it has to come from the game's own code.
        // ArrowPointerTests marks its targets with the same tag.
        Assert.Equal("CP", f.Cp(1).SceneObject.Tag);
        Assert.Equal(c.ControlsAfter, f.ControlsShown);
        Assert.StartsWith($"controls {c.ControlsAtHandOver}", ProbeSeen(f));
    }

    public static TheoryData<Kind> AllKinds() { var d = new TheoryData<Kind>(); foreach (var k in Enum.GetValues<Kind>()) d.Add(k); return d; }

    [Fact]
    public void An_objective_is_reported_before_the_hand_over_and_a_set_active_checkpoint_switches_its_objects_first()
    {
        var (f, _) = Build(Kind.Objective);
        f.WalkInto(0);
        // The one string proves the order: the count is already 1 while the controls are still
        // off, so the report comes before the hand-over and the controls after it.
        Assert.Equal("controls False, completed 1, dialogue True", ProbeSeen(f));
        Assert.Equal("CP2", f.LM.ObjectiveName);

        var (g, setup) = Build(Kind.SetActive);
        var probe = g.Cp(1).GetComponent<CheckpointProbe>()!;
        // Replaces the snapshot from Build, which has to happen before WalkInto because the
        // hand-over falls inside that call.
        probe.Snapshot = () => $"barrier {setup.Switched.ActiveSelf}";
        g.WalkInto(0);
        Assert.Equal("barrier True", probe.Seen);
    }

    [Fact]
    public void Winning_on_an_objective_checkpoint_starts_the_success_flow_before_the_next_checkpoint_is_switched_on()
    {
        var f = new CheckpointChainFixture(null, cp => { cp.checkPointType = CheckPoint.ObjectiveTask; }, _ => { });
        // Make the first checkpoint's objective the last one of the level.
        f.LM.ObjectiveCount = 1;
        // The fixture creates the event camera inactive. Its switching on marks the start of the
        // success flow, and the snapshot tells whether the second checkpoint was already on at
        // that moment.
        var probe = f.EventCamera.AddComponent<CheckpointProbe>();
        probe.Snapshot = () => $"next checkpoint on {f.Cp(1).SceneObject.ActiveSelf}";
        f.WalkInto(0);
        Assert.Equal("next checkpoint on False", probe.Seen);
        Assert.True(f.EventCamera.ActiveSelf);
        Assert.True(f.IsActive(1));
    }

    [Fact]
    public void A_dialogue_holds_the_countdown_shows_its_bubbles_and_is_removed_at_the_end()
    {
        var (f, setup) = Build(Kind.Dialogue);
        f.LM.UseTimer = true;
        f.WalkInto(0);
        Assert.False(f.LM.UseTimer);
        // Child 0 is the marker that the fixture gives each checkpoint.
        Assert.False(f.Cp(0).Transform.GetChild(0).SceneObject.ActiveSelf);
        f.World.Seconds(0.5f);
        Assert.Equal(1, setup.Dialogue.GetComponent<SpeechBubbleDialogue>()!.ShownCount);
        f.World.Seconds(1.6f);
        Assert.True(f.LM.UseTimer);
        Assert.False(setup.Dialogue.IsAlive);
        // The probe still saw the dialogue object alive, though it is gone by now: the next
        // checkpoint is switched on before the object is removed.
        Assert.StartsWith("controls True, completed 0, dialogue True", ProbeSeen(f));
    }

    /// <summary>
    /// A checkpoint with usetimer true leaves the countdown stopped. With false the countdown runs
    /// afterwards even if it stood still before, as in the first row, so the earlier state is not
    /// restored but overwritten.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void After_a_dialogue_the_countdown_runs_unless_the_checkpoint_keeps_it_stopped(bool usetimer, bool runningBefore, bool runningAfter)
    {
        var (f, _) = Build(Kind.Dialogue);
        f.Cp(0).usetimer = usetimer;
        f.LM.UseTimer = runningBefore;
        f.WalkInto(0);
        f.World.Seconds(2.1f);
        Assert.Equal(runningAfter, f.LM.UseTimer);
    }

    /// <summary>
    /// Without a next checkpoint there is no hand-over to remove this one, yet the dialogue object
    /// is still cleaned up.
    /// </summary>
    [Fact]
    public void A_dialogue_on_the_last_checkpoint_stays_but_its_dialogue_object_is_removed()
    {
        var (f, setup) = Build(Kind.Dialogue, chainLength: 1);
        f.WalkInto(0);
        f.World.Seconds(2.1f);
        Assert.True(f.IsActive(0));
        Assert.False(setup.Dialogue.IsAlive);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_cutscene_switches_on_its_camera_which_goes_away_with_the_checkpoint_or_stays_on_the_last(int chainLength)
    {
        var (f, setup) = Build(Kind.Cutscene, chainLength);
        f.WalkInto(0);
        Assert.True(setup.CutsceneCamera.Enabled);
        Assert.True(setup.Cutscene.Enabled);
        f.World.Frames(1);
        Assert.Same(setup.CutsceneCamera, Camera.Main(f.World.Scene));
        var before = setup.CutsceneCamera.Transform.Position;
        f.World.Seconds(1f);
        Assert.NotEqual(before, setup.CutsceneCamera.Transform.Position);
        f.World.Seconds(1.1f);
        // In the chain of three the camera dies with its checkpoint, and the short-circuit keeps
        // IsActiveAndEnabled from being read on a dead component. In the chain of one both parts
        // must be true.
        Assert.Equal(chainLength == 1, setup.CutsceneCamera.IsAlive && setup.CutsceneCamera.IsActiveAndEnabled);
    }

    /// <summary>
    /// Both waits are 1 s, so 0.9 s lies before the cross-fade and 1.1 s after it, still within the
    /// second wait. The two kinds use different layers, 5 and 3, and the last check makes sure the
    /// other one stays idle.
    /// </summary>
    [Theory]
    [InlineData(Kind.Animation, 5, "Salute")]
    [InlineData(Kind.UpperBody, 3, "Wave")]
    public void An_animation_checkpoint_cross_fades_the_player_after_its_first_wait(Kind kind, int layer, string state)
    {
        var (f, _) = Build(kind);
        f.WalkInto(0);
        f.World.Seconds(0.9f);
        Assert.Equal("Idle", f.Animator.CurrentState(layer));
        f.World.Seconds(0.2f);
        Assert.Equal(state, f.Animator.CurrentState(layer));
        Assert.Equal("Idle", f.Animator.CurrentState(layer == 5 ? 3 : 5));
    }

    [Fact]
    public void A_fade_covers_the_screen_then_uncovers_it_and_hands_over_as_the_uncovering_starts()
    {
        var (f, _) = Build(Kind.Fade);
        f.World.Seconds(1.2f); // the HUD's own opening fade
        Assert.Equal(0f, f.Fader.Alpha, 3);
        // Enter is used here without the further physics step of WalkInto, because the check at
        // 0.98 s leaves only 0.02 s before the expected hand-over at 1 s.
        f.Enter(0, f.PlayerCollider);
        f.World.Seconds(0.98f);
        Assert.True(f.Fader.Alpha > 0.9f);
        Assert.False(f.Removed(0));
        f.World.Seconds(0.1f);
        Assert.True(f.Removed(0));
        f.World.Seconds(1.1f);
        Assert.Equal(0f, f.Fader.Alpha, 3);
    }

    [Fact]
    public void A_vehicle_stop_brakes_hard_hides_the_marker_and_ends_with_no_drag_at_all()
    {
        var (f, _) = Build(Kind.VehicleStop);
        // A starting value other than 0 and 100 shows that the stop ends by setting the drag to 0
        // and not by restoring it.
        f.VehicleBody.drag = 3f;
        f.WalkInto(0);
        Assert.Equal(100f, f.VehicleBody.drag);
        Assert.False(f.Cp(0).Transform.GetChild(0).SceneObject.ActiveSelf);
        f.World.Seconds(2.1f);
        Assert.Equal(0f, f.VehicleBody.drag);
        Assert.True(f.Removed(0));
    }
}
