/*
 * Checks how GameBoot.PickStartScene turns an optional scene name or level number into a scene to
 * start, a note for the user and changes to the store, and that the showcase scene runs without a
 * window. WithScenes registers empty scenes by name, while WithLevels points the runtime at a game
 * scene file generated by LevelContent. The store is in memory throughout, so progress seeded in
 * one test never reaches another.
 */
using Desktop.Boot;
using Engine;
using Game;

namespace Desktop.Tests;

public class BootTests
{
    static Runtime WithScenes(params string[] names)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = Path.Combine(Path.GetTempPath(), "pc-no-content") });
        foreach (var n in names) rt.Scenes.Register(n, _ => { });
        return rt;
    }

    /// <summary>A game scene of its own whose level list names six roots, written once per test run.</summary>
    static readonly Lazy<string> sixLevels = new(() => LevelContent(6));

    /// <summary>
    /// Tests with six levels share one folder, so they must only read it.
    /// </summary>
    static Runtime WithLevels(int levels) =>
        new(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = levels == 6 ? sixLevels.Value : LevelContent(levels) });

    static string LevelContent(int levels)
    {
        var content = Directory.CreateTempSubdirectory("pc-boot-content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The path, type and field are those StarTotal names for its level count. With two levels
        // the list would hold /L1 and /L2, and the roots L1 and L2 would follow, switched off.
        var yaml = "objects:\n  - name: Game\n    components:\n      - type: lvl\n        lvls:\n"
            + string.Concat(Enumerable.Range(1, levels).Select(i => $"          - /L{i}\n"))
            + string.Concat(Enumerable.Range(1, levels).Select(i => $"  - name: L{i}\n    active: false\n"));
        File.WriteAllText(Path.Combine(content, "scenes", "1.yaml"), yaml);
        return content;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void A_level_the_game_scene_does_not_list_is_refused_with_the_list_and_nothing_is_stored(int level)
    {
        var rt = WithLevels(6);
        rt.Prefs.SetInt(PrefKeys.OpenLevel, 2);
        Assert.Null(GameBoot.PickStartScene(rt, null, level, out var note));
        Assert.Equal($"There is no level {level}. Levels: 1 L1, 2 L2, 3 L3, 4 L4, 5 L5, 6 L6.", note);
        // HasKey shows that no picked level was written, and the seeded 2 that nothing was
        // unlocked before the refusal.
        Assert.Equal((2, false), (rt.Prefs.GetInt(PrefKeys.OpenLevel), rt.Prefs.HasKey(PrefKeys.PickedLevel)));
        // Registering a scene as "1" is not enough: this runtime's content folder has no scene
        // file to list levels, so even level 1 is refused.
        Assert.Null(GameBoot.PickStartScene(WithScenes("1"), null, 1, out note));
        Assert.Contains("lists no story levels", note);
    }

    [Fact]
    public void A_level_on_the_command_line_is_picked_and_unlocked_and_starts_the_game_scene()
    {
        var rt = WithLevels(6);
        rt.Prefs.SetInt(PrefKeys.OpenLevel, 1);
        Assert.Equal("1", GameBoot.PickStartScene(rt, null, 4, out var note));
        Assert.Null(note);
        Assert.Equal(4, rt.Prefs.GetInt(PrefKeys.PickedLevel));
        Assert.Equal(4, rt.Prefs.GetInt(PrefKeys.OpenLevel));
    }

    [Fact]
    public void A_level_below_the_unlocked_ones_leaves_the_progress_alone()
    {
        var rt = WithLevels(6);
        // Asking for 2 with 6 unlocked must change the pick alone. With the test above, where 1
        // rises to 4, the unlocked level ends as the larger of the two numbers.
        rt.Prefs.SetInt(PrefKeys.OpenLevel, 6);
        GameBoot.PickStartScene(rt, null, 2, out _);
        Assert.Equal(2, rt.Prefs.GetInt(PrefKeys.PickedLevel));
        Assert.Equal(6, rt.Prefs.GetInt(PrefKeys.OpenLevel));
    }

    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("levelselecion", "levelselecion")]
    public void The_menu_starts_unless_another_scene_is_named(string? asked, string started)
    {
        // Menu is registered second, so the default has to be found by its name and not by its
        // place.
        var rt = WithScenes("Loading", "Menu", "levelselecion");
        Assert.Equal(started, GameBoot.PickStartScene(rt, asked, null, out var note));
        Assert.Null(note);
    }

    [Fact]
    public void A_scene_named_on_the_command_line_that_does_not_exist_is_refused_with_the_list()
    {
        var rt = WithScenes("Menu", "Loading");
        Assert.Null(GameBoot.PickStartScene(rt, "Mnu", null, out var note));
        Assert.Contains("There is no scene \"Mnu\"", note);
        Assert.Contains("Menu, Loading", note);
    }

    [Fact]
    public void A_missing_start_scene_falls_back_to_the_first_real_scene_and_says_so()
    {
        // The showcase is registered first and must be passed over. Here a note comes with a
        // scene, so failure shows in a null result, not in the presence of a note.
        var rt = WithScenes(GameBoot.ShowcaseName, "Loading");
        Assert.Equal("Loading", GameBoot.PickStartScene(rt, null, null, out var note));
        Assert.Contains("\"Menu\" does not exist", note);
        Assert.Contains("starting \"Loading\"", note);
    }

    [Fact]
    public void The_showcase_builds_and_runs_headless()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Assert.True(rt.Scenes.LoadNow(GameBoot.ShowcaseName), string.Join("\n", rt.Log.Lines));
        rt.RunFrames(30);
        var scene = rt.Scene!;
        Assert.NotNull(Camera.Main(scene));
        Assert.Contains(scene.FindObjectsOfType<Animator>(), a => a.CurrentState() == "HandsUpstand");
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
        // The stage opened the drop-down and put up the notice.
        Assert.True(scene.FindObjectOfType<Dropdown>()!.IsOpen);
        Assert.Equal("Welcome to Patrol City", rt.App.Toast);
    }
}
