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
        // name and data folder, and the player's bindings are read into the engine's actions.
        var options = GameIdentity.Options(dataDir, logToConsole);
        options.OwnDataFolder = true;
        var runtime = new Runtime(options);
        CrashReport.Watch(runtime);
        // A hand-edited or damaged value (a key bound to "99999", a window of 0 x 0) is reset before anything reads it.
        GameSettings.CheckStored(runtime.Prefs);
        ControlBindings.For(runtime);
        return runtime;
    }


    /// <summary>Where the engine reads the game's scene files, prefabs and pictures (beside the program).</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The scene file a run will most likely start with, before anything is set up: the game scene for
    /// --level N and for a benchmark, the named scene, otherwise the main menu; null for a replay, which
    /// names its own. Only a guess for reading ahead: <see cref="PickStartScene"/> decides.
    /// </summary>
    public static string? LikelyStartSceneFile(Options o)
    {
        if (o.ReplayPath is not null) return null;
        string name = o.Scene ?? (o.Level is not null || o.Bench ? GameScene : DefaultScene);
        return "scenes/" + name + ".yaml";
    }

    /// <summary>The scene file of the game scene, and the component whose list names its levels in order.</summary>
    public const string GameSceneFile = "scenes/1.yaml", LevelListType = "lvl", LevelListField = "lvls";

    /// <summary>The story levels by name (level N is at N - 1), as the game scene lists them; null when it lists none.</summary>
    public static List<string>? StoryLevels(Runtime runtime)
    {
        var roots = SceneFilePeek.ListField(runtime.ContentFolder, GameSceneFile, LevelListType, LevelListField);
        if (roots is null || roots.Count == 0) return null;
        for (int i = 0; i < roots.Count; i++)
        {
            var path = roots[i].TrimEnd('/');
            roots[i] = path[(path.LastIndexOf('/') + 1)..];
        }
        return roots;
    }

    /// <summary>
    /// The scene to start: --level N picks story level N (stored as the picked level, unlocked at least up to
    /// it) in the game scene; --scene NAME names one; otherwise the main menu. A start scene that does not
    /// exist falls back to the first registered scene, and the note says so; a named scene or a level that does
    /// not exist gives null, nothing is stored, and the note names the scenes or the levels there are.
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
            // A level the game does not have would start the game scene with nothing on and stay in the store for good.
            var levels = StoryLevels(runtime);
            if (levels is null)
            {
                note = $"The game scene lists no story levels (no {LevelListType} list in {GameSceneFile}), so --level cannot be used.";
                return null;
            }
            if (n > levels.Count)
            {
                var list = new System.Text.StringBuilder();
                for (int i = 0; i < levels.Count; i++) list.Append(i == 0 ? "" : ", ").Append(i + 1).Append(' ').Append(levels[i]);
                note = $"There is no level {n}. Levels: {list}.";
                return null;
            }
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
