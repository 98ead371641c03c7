/*
 * Builds level folders on disk, loads the level selection scene over them and checks the "Your
 * levels" page through its entries, cards and clicks. Files come from the levels folder under the
 * runtime's data folder and from folders added with AddFolder; a file that loads gets a card with
 * a button, a refused one a card with its error. The longest test goes from a card into the game,
 * through a bot win, back to the page and into a story level, checking that the two kinds of
 * progress stay under separate preference keys.
 */
using Engine;
using Game.Bot;
using Game.Frontend;
using Game.LevelFiles;
using Game.Testing;

namespace Game.Tests.LevelFiles;

/// <summary>The level selection's "Your levels" page over real folders: buttons, error cards, play, progress apart.</summary>
public class PlayerLevelPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both folders start empty and
    /// Dispose removes them after each one.
    /// </summary>
    readonly LevelFolder data = new();
    readonly LevelFolder extra = new();

    public void Dispose() { data.Dispose(); extra.Dispose(); }

    /// <summary>
    /// Folders are added before the scene loads and one frame is run, so the page is filled when a
    /// test looks at it. Pick(3) gives the story progress a known value, which the win test later
    /// expects unchanged.
    /// </summary>
    Stage Selection(params string[] more)
    {
        var stage = new Stage(new RuntimeOptions { DataFolder = data.Root }, LevelBot.FrameTime);
        stage.Pick(3);
        foreach (var f in more) PlayerLevels.For(stage.Runtime).AddFolder(f);
        stage.Load(SceneNames.LevelSelection).Frames(1);
        return stage;
    }

    static PlayerLevelPage Page(Stage s) => s.Get<PlayerLevelPage>("/YourLevels");
    static SceneObject Card(Stage s, string file) => s.Find("/YourLevelsCanvas/Levels/" + file);

    [Fact]
    public void Good_files_get_buttons_and_a_broken_file_shows_its_first_error_instead()
    {
        data.Write("levels/park-patrol.yaml", LevelFolder.Example("park-patrol.yaml"));
        data.Write("levels/broken.yaml", LevelFolder.Example("park-patrol.yaml").Replace("type: EventCamera", "type: EventCamra"));
        // Lies in a sub-folder of levels, so it must not show up among the entries below.
        data.Write("levels/parts/piece.yaml", "name: NotALevel\n");
        extra.Write("car-errand.yaml", LevelFolder.Example("car-errand.yaml"));
        var s = Selection(extra.Root);

        // The data folder's files come first, so car-errand.yaml from the added folder follows
        // park-patrol.yaml despite its name.
        Assert.Equal(["broken.yaml", "park-patrol.yaml", "car-errand.yaml"], Page(s).Entries.Select(e => e.Level.FileName));
        Assert.NotNull(Card(s, "park-patrol.yaml").GetComponent<Button>());
        Assert.NotNull(Card(s, "car-errand.yaml").GetComponent<Button>());
        var broken = Card(s, "broken.yaml");
        Assert.Null(broken.GetComponent<Button>());
        Assert.Equal("broken.yaml", broken.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!.text);
        Assert.StartsWith("line 40: ", broken.Transform.Find("Error")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Contains("EventCamra", broken.Transform.Find("Error")!.SceneObject.GetComponent<Text>()!.text);

        // The page lies over the story's buttons until it is asked for.
        Assert.False(s.Find("/YourLevelsCanvas").ActiveSelf);
        s.Click(s.Get<Button>("/SelectionCanvas/YourLevelsButton/Face"));
        Assert.True(s.Find("/YourLevelsCanvas").ActiveSelf);
        Assert.Equal($"Level files from {Path.Combine(data.Root, "levels")}, {extra.Root}", s.Get<Text>("/YourLevelsCanvas/Folders").text);
        s.Click(s.Get<Button>("/YourLevelsCanvas/Story/Face"));
        Assert.False(s.Find("/YourLevelsCanvas").ActiveSelf);
    }

    /// <summary>
    /// The start of the path decides what it is measured from: "./../" goes up from the level's own
    /// folder, a bare "../" from the content folder, and a leading slash is refused as absolute.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - prefab: \"./../outside.yaml\"\n", "leads out of the level's folder")]
    [InlineData("objects:\n  - prefab: \"../outside.yaml\"\n", "leads out of the content folder")]
    [InlineData("objects:\n  - prefab: \"/etc/passwd\"\n", "is absolute")]
    public void A_level_that_reaches_outside_its_folder_and_the_content_is_an_error_card(string text, string reason)
    {
        // This file exists, so the "./../" case cannot fail merely because its target is missing.
        data.Write("outside.yaml", "name: Secret\n");
        data.Write("levels/sneaky.yaml", text);
        var s = Selection();
        var entry = Assert.Single(Page(s).Entries);
        Assert.Contains(reason, entry.Error!.Message);
        Assert.Null(Card(s, "sneaky.yaml").GetComponent<Button>());
    }

    [Fact]
    public void A_linked_level_file_that_leads_out_of_the_folder_is_refused()
    {
        // The target is a valid level, so the link alone is what gets the entry refused.
        var outside = extra.Write("elsewhere.yaml", LevelFolder.Example("park-patrol.yaml"));
        Directory.CreateDirectory(Path.Combine(data.Root, "levels"));
        File.CreateSymbolicLink(Path.Combine(data.Root, "levels", "linked.yaml"), outside);
        var s = Selection();
        Assert.Contains("through a link", Assert.Single(Page(s).Entries).Error!.Message);
    }

    [Fact]
    public void A_players_level_plays_from_its_button_and_its_win_is_kept_apart_from_the_story()
    {
        data.Write("levels/park-patrol.yaml", LevelFolder.Example("park-patrol.yaml"));
        var s = Selection();
        s.Click(s.Get<Button>("/SelectionCanvas/YourLevelsButton/Face"));
        s.Click(Card(s, "park-patrol.yaml").GetComponent<Button>()!);
        Assert.True(s.RunUntil(() => s.ActiveScene == SceneNames.Game, 10), s.LogTail());
        Assert.True(s.Find("/YourLevel/ParkPatrol").ActiveInHierarchy);
        Assert.All(s.Get<lvl>("/Levels").lvls, root => Assert.False(root.ActiveSelf));

        var bot = new LevelBot(s.Runtime);
        bot.PlayUntil(() => bot.Won, 200);
        Assert.True(bot.Won, bot.Log());
        s.Seconds(1);
        Assert.Equal((3, 3), (s.Prefs.GetInt(PrefKeys.OpenLevel), s.Prefs.GetInt(PrefKeys.PickedLevel)));
        Assert.Equal(1, s.Prefs.GetInt("yourlevels.park-patrol.won"));
        // Splitting the JSON at its quotes makes each key a piece of its own. A key such as
        // yourlevels.park-patrol.best.time does not start with "best." and passes; a best stored
        // without the "yourlevels." prefix would be caught.
        Assert.DoesNotContain(s.Prefs.ToJson().Split('"'), k => k.StartsWith("best.", StringComparison.Ordinal));

        // The next-level button leads back to the level selection, at "Your levels", the level shown as won.
        s.GM.onNextLevel();
        s.Frames(2);
        Assert.Equal(SceneNames.LevelSelection, s.ActiveScene);
        // Going on from a player's level must not advance the story's pick, so it is still 3.
        Assert.Equal(3, s.Prefs.GetInt(PrefKeys.PickedLevel));
        Assert.True(s.Find("/YourLevelsCanvas").ActiveSelf);
        Assert.Equal(Page(s).wonColor, Card(s, "park-patrol.yaml").Transform.Find("Picture/Sky")!.SceneObject.GetComponent<Image>()!.color);

        // A story button plays the story again.
        s.Click(s.Get<Button>("/YourLevelsCanvas/Story/Face"));
        s.Click(s.Get<Button>("/SelectionCanvas/Levels/Level1"));
        Assert.True(s.RunUntil(() => s.ActiveScene == SceneNames.Game, 10), s.LogTail());
        // Choosing a story level has to replace the earlier pick of a player's level; a leftover
        // pick would bring /YourLevel into the scene again.
        Assert.Null(s.Scene.FindByPath("/YourLevel"));
        Assert.True(s.Find("/FirstDay").ActiveSelf);
    }
}
