/*
 * Checks the helpers that level scripts share: handing over along a chain of sibling objects,
 * stopping a character, listening to a HUD button, and storing three counters in the preferences.
 * Each test builds a stage, calls the helper directly and reads the result back from the scene or
 * the preferences. Scene changes are read after at least one frame has run, while return values
 * are checked at once.
 */
using Engine;
using Game.Actors;
using Game.Control;
using Game.Levels;
using Game.Testing;

namespace Game.Tests.Levels;

public class LevelScriptKitTests
{
    sealed class Member : Behaviour { }

    [Theory]
    [InlineData(3, true, "B")]
    [InlineData(1, false, "A")]
    public void The_hand_over_switches_on_the_next_member_and_removes_this_one_but_the_last_stays(int members, bool handed, string activeAfter)
    {
        Member first = null!;
        var stage = new Stage().Code(s =>
        {
            var chain = s.CreateObject("Chain");
            for (int i = 0; i < members; i++)
            {
                // Only A starts active, so finding B active afterwards can only come from the
                // hand-over.
                var o = s.CreateObject(((char)('A' + i)).ToString(), chain.Transform, active: i == 0);
                var m = o.AddComponent<Member>();
                if (i == 0) first = m;
            }
        });
        Assert.Equal(handed, LevelScriptKit.HandOver(first));
        stage.Frames(1);
        var chain = stage.Find("/Chain").Transform;
        Assert.Equal(activeAfter, chain.GetChild(0).SceneObject.Name);
        Assert.True(chain.GetChild(0).SceneObject.ActiveSelf);
        // With three members A is removed, leaving two children with B now at index 0. With one
        // member there is nothing to hand over to, so A stays, active, and the count remains 1.
        Assert.Equal(handed ? members - 1 : members, chain.ChildCount);
    }

    [Fact]
    public void Stopping_a_character_switches_off_its_agent_and_patrol_and_plays_the_state()
    {
        var stage = new Stage().Yaml("""
            objects:
              - name: Runner
                components:
                  - type: NavAgent
                  - type: NM_Patrol
                  - type: Animator
                    controller: showcase
            """);
        var runner = stage.Find("/Runner");
        LevelScriptKit.StopCharacter(runner, "HandsUpstand");
        Assert.False(runner.GetComponent<NavAgent>()!.Enabled);
        Assert.False(runner.GetComponent<NM_Patrol>()!.Enabled);
        stage.Frames(1);
        Assert.Equal("HandsUpstand", runner.GetComponent<Animator>()!.CurrentState());

        // A character without the parts is left as it is.
        var bare = stage.Scene.CreateObject("Bare");
        // There is no assertion here: the test passes as long as the call doesn't throw on an
        // object lacking agent, patrol and animator.
        LevelScriptKit.StopCharacter(bare, "Idle");
    }

    [Fact]
    public void A_listener_on_a_hud_button_beside_the_game_manager_runs_when_a_player_clicks_it()
    {
        var stage = Stage.Level(6);
        int clicks = 0;
        Assert.True(LevelScriptKit.OnHudButton(stage.GM, h => h.PauseButton, () => clicks++));
        Assert.False(LevelScriptKit.OnHudButton(null, h => h.PauseButton, () => clicks++));
        Assert.False(LevelScriptKit.OnHudButton(stage.GM, _ => null, () => clicks++));
        Assert.Same(stage.Hud, LevelScriptKit.HudOf(stage.GM));
        stage.Seconds(4.6f + 1f + 5.1f);
        stage.Hud.StartOKButton!.Click();
        stage.Frames(2);
        stage.Click(stage.Hud.PauseButton!);
        // Three registrations were tried with the same counter. The two that returned false must
        // not have attached anything, so one click counts once.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_stored_counters_are_the_scripts_own_keys()
    {
        var stage = new Stage().Code(_ => { });
        LevelScriptKit.SetCount(stage.Prefs, 2);
        LevelScriptKit.SetRand(stage.Prefs, 4);
        LevelScriptKit.SetCounter(stage.Prefs, 3);
        // Three different values are used so that two swapped keys would show up.
        Assert.Equal((2, 4, 3), (stage.Prefs.GetInt(PrefKeys.Count), stage.Prefs.GetInt(PrefKeys.Rand), stage.Prefs.GetInt(PrefKeys.Counter)));
        Assert.Equal((2, 4, 3), (LevelScriptKit.Count(stage.Prefs), LevelScriptKit.Rand(stage.Prefs), LevelScriptKit.Counter(stage.Prefs)));
    }
}
