/*
 * Loads the front end's scenes by name through a running Runtime and checks what a player would
 * see and reach in them. Each test builds its own runtime, so preferences written by one do not
 * reach another. The menu, selection and loading tests start from Game(), while the pause test
 * takes a level from Stage. The usual order is to set preferences, load the scene, run a few
 * frames so its scripts act, then find objects by path and click them. The paths are part of what
 * is tested: renaming an object on one of them breaks the lookup.
 */
using Engine;
using Game.Frontend;
using Game.Testing;

namespace Game.Tests.Frontend;

/// <summary>The front end's own scene files, loaded as the game loads them.</summary>
public class FrontendSceneFileTests
{
    /// <summary>The game's content, with a small stand-in for the game scene so only the front end is under test.</summary>
    static Runtime Game()
    {
        // With preferences in memory the player starts with nothing stored, which the fresh-player
        // test relies on.
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register(new StandInGameScene());
        return rt;
    }

    sealed class StandInGameScene : SceneSource
    {
        public override string Name => "1";
        public override IEnumerable<float> Build(Runtime runtime, Scene scene)
        {
            // Each yield reports the share built so far, from 1/5 = 0.2 up to 1, and spreads the
            // build over steps so that the loading bar has values in between to show.
            for (int i = 1; i <= 5; i++) { scene.CreateObject("Part" + i); yield return i / 5f; }
        }
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("levelselecion")]
    [InlineData("Loading")]
    public void The_scene_loads_and_runs_without_an_error(string scene)
    {
        var rt = Game();
        // The log becomes the assertion's message, so a failed load shows its cause in the test
        // report.
        Assert.True(rt.Scenes.LoadNow(scene), string.Join("\n", rt.Log.Lines));
        rt.RunFrames(3);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The highlighted button sits at the picked level's number counted from zero: a pick of 1
    /// gives index 1, Level2. Its caption then depends on the open level: 1 is below 2, so it must
    /// still be unlocked, while 3 reaches Level3, so it can be played.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Level2", "NEXT TO UNLOCK")]   // a fresh player: the next level is still to earn
    [InlineData(3, 2, "Level3", "PLAY NEXT")]        // won two, picked the second: the third is open
    public void The_highlighted_level_s_badge_says_whether_it_is_to_play_or_to_unlock(int openlevel, int key, string button, string caption)
    {
        var rt = Game();
        rt.Prefs.SetInt(PrefKeys.OpenLevel, openlevel);
        rt.Prefs.SetInt(PrefKeys.PickedLevel, key);
        Assert.True(rt.Scenes.LoadNow("levelselecion"), string.Join("\n", rt.Log.Lines));
        rt.RunFrames(3);
        var levels = rt.Scene!.FindByPath("/SelectionCanvas/Levels")!.Transform;
        SceneObject? found = null;
        // When no child has the name, found stays null and the next line fails the test.
        for (int i = 0; i < levels.ChildCount; i++) if (levels.GetChild(i).SceneObject.Name == button) found = levels.GetChild(i).SceneObject;
        var badge = found!.Transform.Find("Badge")!.SceneObject;
        Assert.True(badge.ActiveSelf);
        Assert.Equal(caption, badge.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_menu_buttons_reach_their_handlers()
    {
        var rt = Game();
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(1);
        var scene = rt.Scene!;
        // The Button component sits on a child called Face, not on the object the path names.
        Button Face(string path) => scene.FindByPath(path + "/Face")!.GetComponent<Button>()!;

        Face("/MenuCanvas/Settings").Click();
        Assert.True(scene.FindByPath("/SettingsPanel")!.ActiveInHierarchy);
        Face("/SettingsPanel/Window/Done").Click();
        Assert.False(scene.FindByPath("/SettingsPanel")!.ActiveSelf);

        Face("/MenuCanvas/Exit").Click();
        var popup = scene.FindByPath("/MenuCanvas/ExitPopup")!;
        Assert.True(popup.ActiveSelf);
        Face("/MenuCanvas/ExitPopup/Window/No").Click();
        // The popup is given 1.1 seconds to go away after No, so its closing need not be
        // immediate.
        rt.RunFor(1.1f);
        Assert.False(popup.ActiveSelf);

        Face("/MenuCanvas/Play").Click();
        rt.RunFrames(1);
        Assert.Equal("levelselecion", rt.Scenes.ActiveName);
    }

    [Fact]
    public void A_fresh_player_goes_from_the_menu_through_the_selection_and_the_loading_bar_into_the_game()
    {
        var rt = Game();
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(2);
        rt.Scene!.FindByPath("/MenuCanvas/Play/Face")!.GetComponent<Button>()!.Click();
        rt.RunFrames(2);
        Assert.Equal("levelselecion", rt.Scenes.ActiveName);

        var levels = rt.Scene!.FindByPath("/SelectionCanvas/Levels")!.Transform;
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.OpenLevel));
        Assert.Equal("level1", levels.GetChild(0).GetComponent<Image>()!.sprite!.name);
        for (int i = 1; i < levels.ChildCount; i++)
        {
            Assert.Equal("lock", levels.GetChild(i).GetComponent<Image>()!.sprite!.name);
            Assert.False(levels.GetChild(i).GetChild(0).SceneObject.ActiveSelf);
        }
        Assert.True(levels.GetChild(1).Find("Badge")!.SceneObject.ActiveSelf);

        // Level 2 is still locked, so this click must leave the selection scene active.
        levels.GetChild(1).GetComponent<Button>()!.Click();
        rt.RunFrames(1);
        Assert.Equal("levelselecion", rt.Scenes.ActiveName);

        levels.GetChild(0).GetComponent<Button>()!.Click();
        rt.RunFrames(1);
        Assert.Equal("Loading", rt.Scenes.ActiveName);
        var fill = rt.Scene!.FindByPath("/LoadingCanvas/Bar/Fill")!.GetComponent<Image>()!;
        var percent = rt.Scene!.FindByPath("/LoadingCanvas/Percent")!.GetComponent<Text>()!;
        float highest = 0;
        // The limit of 30 frames makes a load that never finishes fail the assertion below instead
        // of hanging the run.
        for (int frame = 0; frame < 30 && rt.Scenes.ActiveName == "Loading"; frame++)
        {
            rt.RunFrames(1);
            // The name is checked again because the frame just run may have switched to scene "1".
            // The 0.0001 guards the cast against float error: a product of 53.99999 would
            // otherwise be cut to 53 rather than 54.
            if (rt.Scenes.ActiveName == "Loading") { highest = Math.Max(highest, fill.fillAmount); Assert.Equal((int)(fill.fillAmount * 100 + 0.0001f) + "%", percent.text); }
        }
        Assert.Equal("1", rt.Scenes.ActiveName);
        // The lower bound proves the bar really moved before the switch; the upper one is where
        // the engine holds its progress until the new scene takes over.
        Assert.InRange(highest, 0.5f, 0.9f);
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.PickedLevel));
    }

    [Fact]
    public void The_pause_popup_opens_the_settings_panel_and_it_works_with_the_clock_stopped()
    {
        var rt = Stage.Level(1, adverts: true, frameTime: 1f / 60f).Runtime;
        rt.RunFrames(2);
        var scene = rt.Scene!;
        scene.FindByPath("/GameManager/PopCanvas/PausePopup")!.SetActive(true);
        // From here on no scaled time passes, so clicks, tabs and the wait for a key must all work
        // without it.
        rt.Time.TimeScale = 0;

        scene.FindByPath("/GameManager/PopCanvas/PausePopup/Panel/Settings")!.GetComponent<Button>()!.Click();
        var panel = scene.FindByPath("/GameManager/SettingsPanel")!;
        Assert.True(panel.ActiveInHierarchy);

        panel.Transform.Find("Window/Tabs/Tab2")!.GetComponent<Button>()!.Click();
        panel.Transform.Find("Window/Pages/Page2/Left/Action/Key1")!.GetComponent<Button>()!.Click();
        rt.RunFrames(1);
        rt.Input.TapKey(Key.Q);
        rt.RunFrames(1);
        Assert.Equal("Key.Q", rt.Prefs.GetString("settings.key.Action"));

        panel.Transform.Find("Window/Done/Face")!.GetComponent<Button>()!.Click();
        Assert.False(panel.ActiveSelf);
    }
}
