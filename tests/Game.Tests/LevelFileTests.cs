using Engine;
using Game.Control;
using Game.Frontend;
using Game.Mission;
using Game.Testing;

namespace Game.Tests;

/// <summary>
/// Every level file under content/levels, found from the folder (a new file is tested without being listed
/// anywhere), is a level of the game scene and runs without an error. The scene files are loaded the same
/// way by the window's tests, which know the window's own behaviours.
/// </summary>
public class LevelFileTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> FilesIn(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Content, folder), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    public static TheoryData<string> LevelFiles => FilesIn("levels");

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_level_file_is_a_level_of_the_game_scene_wired_to_its_game_manager(string file)
    {
        var gameScene = File.ReadAllText(Path.Combine(Content, "scenes", SceneNames.Game + ".yaml"));
        Assert.Contains($"include: levels/{file}.yaml", gameScene);

        // The level alone beside the real HUD and town, picked as the only level.
        var text = File.ReadAllText(Path.Combine(Content, "levels", file + ".yaml"));
        var root = RootName(text);
        var stage = new Stage(frameTime: GameClock.FixedStep).Pick(1).Yaml(
            "objects:\n  - prefab: prefabs/HUD.yaml\n  - prefab: prefabs/Town.yaml\n" +
            $"  - name: Levels\n    components:\n      - type: lvl\n        lvls: [/{root}]\n  - include: levels/{file}.yaml\n", SceneNames.Game);
        var lm = stage.LM;
        Assert.Same(stage.GM, lm.gameManager);
        Assert.Same(stage.Hud, lm.hudPopupManager);
        Assert.Same(stage.GM.GetComponent<AudioManager>(), lm.AudioManager);
        Assert.Same(lm.GetComponent<ObjectiveManager>(), lm.objectiveManager);
        Assert.NotNull(lm.cutsceneManager);
        Assert.NotNull(lm.dialogueManager);
        Assert.Equal($"/{root}/LevelManager", lm.SceneObject.Path);
        stage.Seconds(3f);
        Assert.True(stage.Log.Lines.All(l => l.Level != LogLevel.Error), stage.LogTail());
    }

    /// <summary>The name of the file's one root: the first "name:" of its top-level object.</summary>
    static string RootName(string yaml)
    {
        bool inRoot = false;
        foreach (var line in yaml.Split('\n'))
        {
            if (line.StartsWith("  - ", StringComparison.Ordinal)) inRoot = true;
            var t = line.Trim();
            if (inRoot && (line.StartsWith("    name: ", StringComparison.Ordinal) || line.StartsWith("  - name: ", StringComparison.Ordinal)))
                return t["name:".Length..].Trim().TrimStart('-').Trim();
        }
        throw new InvalidOperationException("the level file names no root");
    }
}
