using System.Text;
using Engine;
using Game.Frontend;

namespace Game.LevelFiles;

/// <summary>
/// The game scene "1" as a player's level plays in it: the game's own scene file (the HUD, the town, the
/// story levels, all off) with the player's file included under one more root, <see cref="Holder"/>, so
/// its root may carry any name (a copy of a story level keeps its name) and reads only the content and its
/// own folder. When built, no story level is switched on and the player's level is.
/// </summary>
public sealed class PlayerLevelScene(PlayerLevel level, string name = SceneNames.Game) : SceneSource
{
    /// <summary>The root that holds the player's level.</summary>
    public const string Holder = "YourLevel";
    public const string GameSceneFile = "scenes/1.yaml";

    public PlayerLevel Level { get; } = level;
    public override string Name => name;

    public override IEnumerable<float> Build(Runtime runtime, Scene scene)
    {
        // The file as it was when its build began: an edit saved during the build is seen afterwards.
        var stamp = new FileInfo(Level.FilePath);
        long length = stamp.Exists ? stamp.Length : -1;
        var written = stamp.Exists ? stamp.LastWriteTimeUtc : default;
        var loader = new SceneFileLoader(runtime, null, Level.Folder);
        foreach (var p in loader.LoadTextSteps(scene, Text(Level), "(game scene)", inOwnFolder: true)) yield return p;
        var holder = scene.FindByPath("/" + Holder)!;
        if (holder.Transform.ChildCount != 1)
            throw new SceneLoadException(Level.FileName, 0, "", "", "", $"a level file has one root object (an instance of prefabs/Level.yaml), not {holder.Transform.ChildCount}");
        var root = holder.Transform.GetChild(0).SceneObject;
        if (root.GetComponentInChildren<Mission.LevelManager>(includeInactive: true) is null)
            throw new SceneLoadException(Level.FileName, 0, Shown(root.Path), "", "", "the file holds no level: its root has no LevelManager (place prefabs/Level.yaml as the root)");
        foreach (var r in scene.Roots)
            foreach (var picker in r.GetComponentsInChildren<lvl>(includeInactive: true))
            {
                // The story level the store names stays off: only the player's level plays.
                picker.UseMyKey = true;
                picker.key = 0;
            }
        root.SetActive(true);
        if (PlayerLevels.For(runtime).Watch && name == SceneNames.Game)
            scene.CreateObject("LevelWatch").AddComponent<LevelFileWatch>().Watch(Level, length, written);
    }

    /// <summary>The player's level root in a scene this source built, or null.</summary>
    public static SceneObject? RootIn(Scene scene)
    {
        var holder = scene.FindByPath("/" + Holder);
        return holder is { Transform.ChildCount: 1 } ? holder.Transform.GetChild(0).SceneObject : null;
    }

    /// <summary>An object's path as the player's file sees it: from its own root, without the holder.</summary>
    public static string Shown(string path) =>
        path.StartsWith("/" + Holder + "/", StringComparison.Ordinal) ? path[(Holder.Length + 1)..] : path;

    static string Text(PlayerLevel level)
    {
        var sb = new StringBuilder();
        sb.Append("objects:\n  - include: ").Append(GameSceneFile).Append('\n');
        sb.Append("  - name: ").Append(Holder).Append("\n    children:\n      - include: \"./");
        foreach (char c in level.FileName)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        sb.Append("\"\n");
        return sb.ToString();
    }
}
