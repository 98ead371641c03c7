/*
 * Builds small arrest stages from YAML text and plays them through ArrestStage. Suspect writes one
 * person with a trigger volume, and RunnerStage, RoundUpMember, LineUp and BagRow combine such
 * people with the level script under test. A test then lets time pass, moves people to a threshold
 * or walks the player into a volume, presses ARREST, and reads animator states, the shared Record
 * and the popup. The objects are siblings under /Stage, so the scripts refer to each other as
 * "../Name", and renaming one means changing both the references and the paths in the tests.
 */
using System.Numerics;
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The arrest scenes on a small stage: runners, the counted round-up and the two line-ups.</summary>
public class ArrestSceneTests
{
    /// <summary>
    /// The extra text is inserted at column zero, so callers indent their component lines by four
    /// spaces themselves. The trigger volume is 2.4 m square and centred on the suspect, reaching
    /// 1.2 m to each side; a player placed at (0.5, 0, 0.5) from it is well inside. A label adds a
    /// child holding the text, and an empty label adds no child.
    /// </summary>
    internal static string Suspect(string name, string at, string extra, string label = "", bool active = true, string controller = "suspect") => $$"""
        - name: {{name}}
          active: {{(active ? "true" : "false")}}
          position: {{at}}
          components:
            - { type: Animator, controller: {{controller}} }
            - { type: NavAgent, speed: 3 }
            - { type: BoxCollider, isTrigger: true, size: [2.4, 2, 2.4], center: [0, 1, 0] }
        {{extra}}
        """ + (label.Length == 0 ? "" : $$"""

          children:
            - prefab: prefabs/WorldLabel.yaml
              components:
                - { type: Text, text: "{{label}}" }
        """);

    // ---- the runner ----

    const string Runner = """
        - name: Office
          components:
            - { type: Level4scr, gm: /GameManager, removed: ../Seated, runnig: ../Runner, target: ../Spot }
        - name: Seated
          components:
            - { type: Animator, controller: seatedsuspect }
        - name: Spot
          position: [10, 0, 0]
        """;

    /// <summary>
    /// The runner starts inactive while the seated figure is shown, and its patrol has a single
    /// point, the Spot 10 m away.
    /// </summary>
    static ArrestStage RunnerStage() => new(Runner + "\n" + Suspect("Runner", "[0, 0, 0]",
        "    - { type: NM_Patrol, points: [../Spot] }\n    - { type: Level4trigger, gm: /GameManager }", active: false));

    /// <summary>
    /// The four seconds count from START: eight seconds of waiting beforehand change nothing. After
    /// START the swap is still pending at 3.9 seconds and done at 4.1.
    /// </summary>
    [Fact]
    public void The_runner_gets_up_at_four_seconds_and_not_before()
    {
        var st = RunnerStage();
        st.Seconds(8f);
        Assert.True(st.Find("/Stage/Seated").ActiveSelf, "the runner waits for START");
        st.Started();
        st.Seconds(3.9f);
        Assert.True(st.Find("/Stage/Seated").ActiveSelf);
        Assert.False(st.Find("/Stage/Runner").ActiveSelf);
        st.Seconds(0.2f);
        Assert.False(st.Find("/Stage/Seated").ActiveSelf);
        Assert.True(st.Find("/Stage/Runner").ActiveSelf);
        Assert.Equal("OfficeSittingExit", st.State("/Stage/Runner"));
        // Up from the chair, the runner runs.
        st.Seconds(1.5f);
        Assert.Equal("Run", st.State("/Stage/Runner"));
    }

    /// <summary>
    /// The limit is strict. The Spot is at x = 10, so a runner put at 11 keeps going and one at
    /// 10.99 is stopped, with its agent and patrol switched off.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void The_runner_stops_once_just_inside_a_metre_of_the_spot(float distance, bool stops)
    {
        var st = RunnerStage().Started();
        st.Seconds(4.1f);
        var runner = st.Find("/Stage/Runner");
        runner.Transform.Position = new Vector3(10 + distance, 0, 0);
        st.Frames(1);
        Assert.Equal(!stops, runner.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(!stops, runner.GetComponent<Game.Actors.NM_Patrol>()!.Enabled);
        Assert.Equal(stops ? "Idle" : "OfficeSittingExit", st.State("/Stage/Runner"));
        if (!stops) return;
        // Walk serves as a marker: if the stop were applied again on a later frame, the state
        // would return to Idle.
        runner.GetComponent<Animator>()!.Play("Walk");
        st.Frames(2);
        Assert.Equal("Walk", st.State("/Stage/Runner"));
    }

    /// <summary>
    /// The three rows press the same ARREST offer by action key, pad button and pointer, and each
    /// must end in the same win.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void Walking_up_to_the_runner_offers_ARREST_and_the_press_wins_with_hands_up(string way)
    {
        var st = RunnerStage().Started();
        // The runner's volume exists only after the swap at four seconds, so the player cannot be
        // offered the arrest earlier.
        st.Seconds(4.1f);
        Assert.False(st.PunishShown);
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        Assert.True(st.PunishShown);
        Assert.Equal("Idle", st.State("/Stage/Runner"));
        Assert.False(st.Get<NavAgent>("/Stage/Runner").Enabled);
        // Out and in again: the button comes back, the stopped runner does not replay its stop.
        st.Get<Animator>("/Stage/Runner").Play("Walk");
        st.PlayerAway();
        Assert.False(st.PunishShown);
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        Assert.True(st.PunishShown);
        Assert.Equal("Walk", st.State("/Stage/Runner"));
        st.PressArrest(way);
        Assert.Equal("HandsUpstand", st.State("/Stage/Runner"));
        Assert.True(st.Outcome());
    }

    // ---- the counted round-up ----

    static string RoundUpMember(string name, string at, int count = 0) => Suspect(name, at,
        $"    - {{ type: Level5scr, gm: /GameManager, charter: ../Record, target: ../Corner, count: {count} }}");

    /// <summary>
    /// The stored count of 7 is left over from elsewhere and must be replaced by 1 at the start. It
    /// then reads 1, 2 and 3 after the three arrests, and only the third brings the success popup.
    /// </summary>
    [Fact]
    public void With_one_suspect_the_third_arrest_wins_and_the_stage_follows_its_own_counter()
    {
        var st = new ArrestStage("- name: Corner\n  position: [30, 0, 30]\n" + RoundUpMember("A", "[0, 0, 0]"), storedCount: 7).Started();
        Assert.Equal(1, st.StoredCount);
        var a = st.Find("/Stage/A");
        for (int press = 1; press <= 3; press++)
        {
            // Each arrest switches the suspect's volume off; it is switched on again so the next press can be made.
            a.GetComponent<BoxCollider>()!.Enabled = true;
            // Leaving and coming back makes a fresh entry into the volume that was just switched
            // on again, which brings the button back and records the suspect.
            st.PlayerAway();
            st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
            Assert.True(st.PunishShown);
            Assert.Same(a, st.Record.player);
            // Resetting the pose proves that the hands go up because of this press and not the
            // previous one.
            a.GetComponent<Animator>()!.Play("Idle");
            st.PressActionKey();
            Assert.Equal("HandsUpstand", st.State("/Stage/A"));
            Assert.False(a.GetComponent<BoxCollider>()!.Enabled);
            Assert.False(st.PunishShown);
            Assert.Equal(press, st.StoredCount);
            Assert.Equal(press == 3 ? true : null, st.Outcome());
        }
    }

    /// <summary>
    /// Approaching A must stop A alone, so B's agent is checked as still enabled. Here the stage is
    /// won with the stored count at 2, a value that did not yet win with a single suspect.
    /// </summary>
    [Fact]
    public void With_two_suspects_each_stops_when_approached_and_the_second_arrest_wins()
    {
        var st = new ArrestStage("- name: Corner\n  position: [30, 0, 30]\n" + RoundUpMember("A", "[0, 0, 0]") + "\n" + RoundUpMember("B", "[8, 0, 0]")).Started();
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        Assert.Equal("Idle 1", st.State("/Stage/A"));
        Assert.False(st.Get<NavAgent>("/Stage/A").Enabled);
        Assert.True(st.Get<NavAgent>("/Stage/B").Enabled);
        st.PressActionKey();
        Assert.Equal(1, st.StoredCount);
        Assert.Equal("HandsUpstand", st.State("/Stage/A"));
        Assert.Null(st.Outcome());
        st.PlayerAt(new Vector3(8.5f, 0, 0.5f));
        Assert.Same(st.Find("/Stage/B"), st.Record.player);
        st.Click(st.Punish);
        Assert.Equal("HandsUpstand", st.State("/Stage/B"));
        Assert.Equal(2, st.StoredCount);
        Assert.True(st.Outcome());
    }

    [Fact]
    public void A_round_up_suspect_stops_at_its_spot_and_a_press_with_nobody_recorded_does_nothing()
    {
        var st = new ArrestStage("- name: Corner\n  position: [30, 0, 30]\n" + RoundUpMember("A", "[0, 0, 0]")).Started();
        // Called directly while the player is far away, so nobody is recorded: the count stays at
        // 1 and the suspect's volume stays on.
        st.Get<Level5scr>("/Stage/A").actionperformed();
        Assert.Equal(1, st.StoredCount);
        Assert.True(st.Get<BoxCollider>("/Stage/A").Enabled);
        // Half a metre off on both axes is about 0.71 m from the Corner, near enough to stop the
        // suspect. Stopping there does not end the level.
        st.Find("/Stage/A").Transform.Position = new Vector3(30.5f, 0, 30.5f);
        st.Frames(1);
        Assert.False(st.Get<NavAgent>("/Stage/A").Enabled);
        Assert.Equal("Idle 1", st.State("/Stage/A"));
        Assert.Null(st.Outcome());
    }

    // ---- the line-up whose culprit sits down ----

    static string LineUp(params (string name, string label)[] suspects)
    {
        // The culprit starts hidden on the Seat and is labelled Sam; the visible Walker stands 10
        // m away from it.
        var parts = new List<string>
        {
            "- name: Seat\n  position: [20, 0, 0]",
            "- name: Walker\n  position: [20, 0, 10]\n  components:\n    - { type: Animator, controller: suspect }\n    - { type: NavAgent, speed: 3 }",
            Suspect("Culprit", "[20, 0, 0]", "", "Sam", active: false, controller: "seatedsuspect"),
        };
        float x = 0;
        foreach (var (name, label) in suspects)
        {
            // Each suspect has its own script, but all of them point at the same walker, culprit,
            // seat and Record. At 6 m apart, their 2.4 m volumes cannot overlap.
            parts.Add(Suspect(name, $"[{x}, 0, 0]", "    - { type: Level6scr, gm: /GameManager, moving: ../Walker, sitting: ../Culprit, target: ../Seat, parent: ../Record }", label));
            x += 6;
        }
        return string.Join("\n", parts);
    }

    /// <summary>
    /// The swap needs no START, as the test never presses it. At 0.06 m from the Seat the walker is
    /// still shown and at 0.04 m it is replaced, so the limit lies between the two.
    /// </summary>
    [Fact]
    public void The_culprit_is_swapped_for_the_seated_one_on_reaching_the_seat()
    {
        var st = new ArrestStage(LineUp(("S1", "Tom")));
        var walker = st.Find("/Stage/Walker");
        walker.Transform.Position = new Vector3(20, 0, 0.06f);
        st.Frames(1);
        Assert.True(walker.ActiveSelf);
        walker.Transform.Position = new Vector3(20, 0, 0.04f);
        st.Frames(1);
        Assert.False(walker.ActiveSelf);
        Assert.True(st.Find("/Stage/Culprit").ActiveSelf);
    }

    /// <summary>
    /// The suspect's label is compared with the culprit's "Sam". A press at any other suspect loses
    /// the level, and so does one at a suspect without a label.
    /// </summary>
    [Theory]
    [InlineData("Sam", true)]
    [InlineData("sam", false)]   // letter case counts
    [InlineData("Tom", false)]
    [InlineData("", false)]      // a suspect with no label: nothing recorded to match
    public void The_line_up_is_won_only_at_the_suspect_labelled_as_the_seated_culprit(string label, bool wins)
    {
        var st = new ArrestStage(LineUp(("S1", label))).Started();
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        Assert.True(st.PunishShown);
        Assert.Equal(label.Length == 0 ? null : label, st.Record.Keyvalue);
        // ARREST names the one it applies to, who is marked from above.
        Assert.Equal(label.Length == 0 ? "ARREST" : "ARREST " + label, st.Get<Text>("/GameManager/HUD/punish/Label").text);
        // The mark is checked one frame after the approach. It hovers 2.35 m above the suspect's
        // position, and the check allows a centimetre of error.
        st.Frames(1);
        var mark = st.Find("/GameManager/OfferMark");
        Assert.True(mark.ActiveSelf);
        Assert.True(Vector3.Distance(mark.Transform.Position, st.Find("/Stage/S1").Transform.Position + new Vector3(0, 2.35f, 0)) < 0.01f);
        st.PlayerAway();
        Assert.False(mark.ActiveSelf);
        // The record keeps the last label after the player walks off.
        Assert.Equal(label.Length == 0 ? null : label, st.Record.Keyvalue);
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        st.PressActionKey();
        Assert.Equal(wins ? "HandsUp" : "Sit", st.State("/Stage/Culprit"));
        Assert.Equal(wins, st.Outcome());
    }

    // ---- the bag thief ----

    static string BagRow(params (string name, string label)[] suspects)
    {
        // The bag in the hand is a child of the Thief, who is a child of the Table, so hiding the
        // thief hides that bag too. The separate BagAtTheThief then takes its place.
        var parts = new List<string>
        {
            "- name: Table\n  children:\n    - name: BagOnTable\n    - name: Thief\n      position: [0, 0, 20]\n      children:\n        - name: BagInHand\n          active: false",
            "- name: Exit\n  position: [0, 0, 30]",
            "- name: BagAtTheThief\n  active: false",
        };
        float x = 0;
        bool first = true;
        foreach (var (name, label) in suspects)
        {
            // Only the first suspect gets the references for the bag story, so a single script
            // moves the bag however many suspects stand in the row. The others know just the game
            // manager and the Record.
            string story = first ? ", bag_inhand: ../Table/Thief/BagInHand, bag_ontable: ../Table/BagOnTable, running_student: ../Table/Thief, target: ../Exit, bag_tobe_active: ../BagAtTheThief" : "";
            parts.Add(Suspect(name, $"[{x}, 0, 0]", $"    - {{ type: Level7scr, gm: /GameManager, parent: ../Record{story} }}", label));
            first = false;
            x += 6;
        }
        return string.Join("\n", parts);
    }

    /// <summary>
    /// The two seconds run from START, so three seconds beforehand leave the bag on the table. The
    /// thief is then put 0.04 m short of the Exit to count as having arrived.
    /// </summary>
    [Fact]
    public void The_bag_goes_into_the_thiefs_hand_at_two_seconds_and_shows_at_the_thief_when_the_runner_is_gone()
    {
        var st = new ArrestStage(BagRow(("N0", "0"), ("N1", "1")));
        st.Seconds(3f);
        Assert.True(st.Find("/Stage/Table/BagOnTable").ActiveSelf);
        st.Started();
        st.Seconds(1.9f);
        Assert.True(st.Find("/Stage/Table/BagOnTable").ActiveSelf);
        Assert.False(st.Find("/Stage/Table/Thief/BagInHand").ActiveSelf);
        st.Seconds(0.2f);
        Assert.False(st.Find("/Stage/Table/BagOnTable").ActiveSelf);
        Assert.True(st.Find("/Stage/Table/Thief/BagInHand").ActiveSelf);
        st.Find("/Stage/Table/Thief").Transform.Position = new Vector3(0, 0, 29.96f);
        st.Frames(1);
        Assert.False(st.Find("/Stage/Table/Thief").ActiveSelf);
        Assert.True(st.Find("/Stage/BagAtTheThief").ActiveSelf);
    }

    /// <summary>
    /// Three results are told apart: 0 wins, another number loses, and a label that is missing or
    /// not a number leaves the level undecided, with neither popup shown.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("2", false)]
    [InlineData("x", null)]    // not a number: nothing happens
    [InlineData("", null)]     // no label recorded: nothing happens
    public void The_bag_thief_is_the_suspect_whose_number_reads_zero(string label, bool? outcome)
    {
        var st = new ArrestStage(BagRow(("S", label))).Started();
        st.PlayerAt(new Vector3(0.5f, 0, 0.5f));
        Assert.True(st.PunishShown);
        st.PressActionKey();
        // Comparing with true sends both false and null to Idle, so a wrongly accused suspect
        // keeps still even though the level is lost.
        Assert.Equal(outcome == true ? "HandsUpstand" : "Idle", st.State("/Stage/S"));
        Assert.Equal(outcome, st.Outcome());
    }
}
