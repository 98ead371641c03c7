using System.Numerics;
using Engine;
using Game.Control;

namespace Game.Tests.Levels;

/// <summary>
/// ARREST from a fair distance: the person the player faces within reach is offered (named and marked), nearest
/// first, never through a wall, and E acts on exactly them; walking past someone else keeps the offer.
/// </summary>
public class PersonReachTests
{
    // A line-up whose seated culprit is labelled "Sam": arresting anyone else loses.
    static ArrestStage LineUp(string suspects, string extra = "") => new ArrestStage(string.Join("\n",
        "- name: Seat\n  position: [20, 0, 20]",
        "- name: Walker\n  position: [20, 0, 30]\n  components:\n    - { type: Animator, controller: suspect }",
        ArrestSceneTests.Suspect("Culprit", "[20, 0, 20]", "", "Sam", active: false, controller: "seatedsuspect"),
        suspects, extra)).Started();

    static string Member(string name, string at, string label) => ArrestSceneTests.Suspect(name, at,
        "    - { type: Level6scr, gm: /GameManager, moving: ../Walker, sitting: ../Culprit, target: ../Seat, parent: ../Record }", label);

    /// <summary>Stands the player at a point on the ground facing a compass heading (0: +z, 90: +x).</summary>
    static void Stand(ArrestStage st, float x, float z, float heading)
    {
        st.Player.Transform.Rotation = MathX.Euler(0, heading, 0);
        st.S.PutPlayerAt(new Vector3(x, 0, z));
    }

    static string Caption(ArrestStage st) => st.Get<Text>("/GameManager/HUD/punish/Label").text;

    [Theory]
    [InlineData(2.5f, 0f, true)]     // facing them, two and a half metres off
    [InlineData(2.9f, 15f, true)]    // turned a little to one side
    [InlineData(2.5f, 40f, false)]   // well off to the side: not the one faced
    [InlineData(2.5f, 180f, false)]  // back turned
    [InlineData(3.3f, 0f, false)]    // out of reach
    [InlineData(0.9f, 180f, false)]  // brushing past them, turned away
    [InlineData(0.5f, 180f, true)]   // right against them, whichever way the player faces
    public void The_person_faced_within_reach_is_offered_named_and_marked(float distance, float off, bool offered)
    {
        var st = LineUp(Member("Ann", "[0, 0, 0]", "Ann"));
        Stand(st, 0, -distance, off);
        Assert.Equal(offered, st.PunishShown);
        if (!offered) return;
        Assert.Equal("ARREST Ann", Caption(st));
        st.Frames(1);
        Assert.True(st.Find("/GameManager/OfferMark").ActiveSelf);
        Assert.Equal("Ann", st.Record.Keyvalue);
    }

    [Fact]
    public void A_wall_between_hides_the_offer_and_without_it_the_same_spot_offers()
    {
        var st = LineUp(Member("Ann", "[0, 0, 0]", "Ann"),
            "- name: Wall\n  position: [0, 0, -1.2]\n  components:\n    - { type: BoxCollider, size: [4, 2.6, 0.2], center: [0, 1.3, 0] }");
        Stand(st, 0, -2.4f, 0);
        Assert.False(st.PunishShown);
        st.Find("/Stage/Wall").SetActive(false);
        st.Frames(2);
        Assert.True(st.PunishShown);
    }

    [Theory]
    [InlineData(0f, "Sam", true)]    // facing Sam, with Tom within reach to the side
    [InlineData(90f, "Tom", false)]  // turned to Tom, with Sam within reach to the side
    public void E_acts_on_exactly_the_one_faced(float heading, string named, bool wins)
    {
        var st = LineUp(Member("S", "[0, 0, 0]", "Sam") + "\n" + Member("T", "[2.2, 0, -2.2]", "Tom"));
        Stand(st, 0, -2.2f, heading);
        Assert.Equal("ARREST " + named, Caption(st));
        st.PressActionKey();
        Assert.Equal(wins, st.Outcome());
    }

    [Fact]
    public void The_nearer_of_two_in_front_is_offered_first()
    {
        var st = LineUp(Member("Far", "[0.4, 0, 0]", "Tom") + "\n" + Member("Near", "[-0.4, 0, -1.2]", "Sam"));
        Stand(st, 0, -2.8f, 0);
        Assert.Equal("ARREST Sam", Caption(st));
    }

    [Fact]
    public void Walking_on_past_someone_else_keeps_the_offer_until_the_player_turns_to_them()
    {
        var st = LineUp(Member("A", "[0, 0, 0]", "Ann") + "\n" + Member("B", "[1.6, 0, -1.5]", "Bob"));
        // Walking up to Ann, Bob passes by on the right.
        for (float z = -6f; z <= -1.6f; z += 0.2f)
        {
            Stand(st, 0, z, 0);
            if (st.PunishShown) Assert.Equal("ARREST Ann", Caption(st));
        }
        Assert.Equal("ARREST Ann", Caption(st));
        // A small turn keeps Ann; turning to face Bob gives the offer to Bob.
        Stand(st, 0, -1.6f, 25);
        Assert.Equal("ARREST Ann", Caption(st));
        Stand(st, 0, -1.6f, 90);
        Assert.Equal("ARREST Bob", Caption(st));
        Assert.Equal("Bob", st.Record.Keyvalue);
    }
}
