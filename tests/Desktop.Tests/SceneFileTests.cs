using Engine;
using Game.Testing;

namespace Desktop.Tests;

/// <summary>
/// Every scene file under content/scenes, found from the folder (a new scene is tested without being listed
/// anywhere), loads as the game loads it and runs two seconds without an error.
/// </summary>
public class SceneFileTests
{
    public static TheoryData<string> SceneFiles
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.yaml").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(f));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void A_scene_file_loads_and_runs_without_an_error(string scene)
    {
        // A player who has picked the first level, as the smoke run starts each scene.
        var stage = new Stage(frameTime: GameClock.FixedStep).Pick(1).Load(scene);
        Assert.Equal(scene, stage.ActiveScene);
        stage.Seconds(2f);
        Assert.True(stage.Log.Lines.All(l => l.Level != LogLevel.Error), stage.LogTail());
    }
}
