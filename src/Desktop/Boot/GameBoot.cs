using Desktop.Cli;
using Engine;
using Game;
using Game.Frontend;

namespace Desktop.Boot;

/// <summary>Makes the engine for a run and decides where the run starts.</summary>
public static class GameBoot
{
    public const string DefaultScene = SceneNames.Menu;
    public const string GameScene = SceneNames.Game;
    public const string ShowcaseName = SceneNames.Showcase;

    public static Runtime CreateRuntime(string? dataDir, bool logToConsole = true)
    {
        // The engine registers the scene files of content/scenes by name as it starts; the game tells it its
        // name and data folder, and puts the player's key choices where the window reads them.
        var runtime = new Runtime(GameIdentity.Options(dataDir, logToConsole));
        KeyRebinding.For(runtime);
        return runtime;
    }


    /// <summary>
    /// The scene to start: --level N picks story level N (stored as the picked level, unlocked at least up to
    /// it) in the game scene; --scene NAME names one; otherwise the main menu. A start scene that does not
    /// exist falls back to the first registered scene, and the note says so; a named scene that does not
    /// exist gives null and the note names the scenes there are.
    /// </summary>
    public static string? PickStartScene(Runtime runtime, string? scene, int? level, out string? note)
    {
        note = null;
        string wanted = scene ?? DefaultScene;
        // A scene the player named that is not there is a mistake on the command line, not a reason to guess.
        if (scene is not null && !runtime.Scenes.Has(scene))
        {
            note = $"There is no scene \"{scene}\". Scenes: {string.Join(", ", runtime.Scenes.Names)}.";
            return null;
        }
        if (level is int n)
        {
            LevelPick.Pick(runtime.Prefs, n);
            runtime.Prefs.Flush();
            wanted = GameScene;
        }
        if (runtime.Scenes.Has(wanted)) return wanted;
        string? first = null;
        foreach (var name in runtime.Scenes.Names)
        {
            // The showcase is a fallback of last resort: a real scene of the game comes first.
            if (name == ShowcaseName) continue;
            first = name; break;
        }
        first ??= ShowcaseName;
        note = $"Scene \"{wanted}\" does not exist (yet); starting \"{first}\" instead. Scenes: {string.Join(", ", runtime.Scenes.Names)}.";
        return first;
    }
}
