/*
 * Starts a watched copy of an example level through PlayerLevels and a Stage, then either rewrites
 * the file while the level runs or lets the bot win it. A good rewrite replaces the level manager,
 * a bad one leaves the running level in place with the error shown above it, and a repaired one
 * replaces it again. With HoldProgress on, a win reaches the preferences only after the game is
 * left for the menu.
 */
using Engine;
using Game.Bot;
using Game.LevelFiles;
using Game.Mission;
using Game.Testing;

namespace Game.Tests.LevelFiles;

/// <summary>--watch: a level file rewritten while its level runs restarts the level, or shows why it cannot.</summary>
public class LevelWatchTests
{
    /// <summary>
    /// Watch, HoldProgress and the pick are set before the Game scene loads, so the scene starts
    /// with them in force; five frames then let the level get going. The path is handed back so
    /// that a test can rewrite the file.
    /// </summary>
    static Stage Playing(LevelFolder folder, out string file)
    {
        file = folder.Write("park-patrol.yaml", LevelFolder.Example("park-patrol.yaml"));
        var stage = new Stage(null, LevelBot.FrameTime);
        var yours = PlayerLevels.For(stage.Runtime);
        yours.Watch = yours.HoldProgress = true;
        yours.Pick(new PlayerLevel(file));
        stage.Load(SceneNames.Game).Frames(5);
        return stage;
    }

    [Fact]
    public void A_rewritten_level_file_restarts_the_level_from_it_and_a_broken_one_shows_its_error_over_the_game()
    {
        using var folder = new LevelFolder();
        var s = Playing(folder, out var file);
        var first = s.LM;
        s.Seconds(2);

        File.WriteAllText(file, File.ReadAllText(file).Replace("PARK PATROL\\n", "PARK PATROL, EDITED\\n"));
        // A restart is recognised by a new level manager object, so the reference has to be taken
        // before the file is rewritten.
        Assert.True(s.RunUntil(() => s.LM != first, 1f), "the level restarts within a second of the edit");
        Assert.StartsWith("PARK PATROL, EDITED", s.LM.LevelDescription);
        Assert.NotNull(s.Scene.FindByPath("/GameManager"));
        var second = s.LM;

        File.WriteAllText(file, File.ReadAllText(file).Replace("type: EventCamera", "type: EventCamra"));
        var watch = s.Get<LevelFileWatch>("/LevelWatch");
        Assert.True(s.RunUntil(() => watch.Error is not null, 1f));
        Assert.Same(second, s.LM);
        var shown = s.Get<Text>("/LevelWatch/LevelFileError/Band/Text");
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Contains("park-patrol.yaml line 40", shown.text);
        Assert.Contains("EventCamra", shown.text);

        File.WriteAllText(file, File.ReadAllText(file).Replace("type: EventCamra", "type: EventCamera"));
        Assert.True(s.RunUntil(() => s.LM != second, 1f), "the mended file restarts the level");
        Assert.Null(s.Scene.FindByPath("/LevelWatch/LevelFileError"));
    }

    [Fact]
    public void A_watched_level_writes_its_win_to_the_store_only_once_the_player_leaves()
    {
        using var folder = new LevelFolder();
        var s = Playing(folder, out _);
        var bot = new LevelBot(s.Runtime);
        bot.PlayUntil(() => bot.Won, 200);
        Assert.True(bot.Won, bot.Log());
        s.Seconds(1);
        // These checks must come before onHomeSuccess, since leaving is what writes the three
        // keys.
        Assert.False(s.Prefs.HasKey("yourlevels.park-patrol.won"));
        Assert.False(s.Prefs.HasKey("yourlevels.park-patrol.best.time"));
        Assert.False(s.Prefs.HasKey("yourlevels.park-patrol.best.stars"));
        // The popup shows the held best all the same.
        Assert.True(s.Find("/GameManager/PopCanvas/LevelUpPopup/Panel/NewBest").ActiveSelf);
        s.GM.onHomeSuccess();
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.ActiveScene);
        Assert.Equal(1, s.Prefs.GetInt("yourlevels.park-patrol.won"));
        Assert.Equal(1, s.Prefs.GetInt("yourlevels.park-patrol.best.stars"));
        // The default of -1 makes a missing key fail the test.
        Assert.True(s.Prefs.GetFloat("yourlevels.park-patrol.best.time", -1f) > 0);
    }
}
