using System.Runtime.CompilerServices;
using Engine;

namespace Game.LevelFiles;

/// <summary>
/// Which player's level a run plays, if any, and the progress of player levels, kept under keys of their
/// own ("yourlevels.ID.won", and its best time and stars in "yourlevels.ID.best.time" and
/// "yourlevels.ID.best.stars") so the story's "openlevel", "key" and best times never move for them. Picking a player
/// level makes the game scene "1" build it (<see cref="PlayerLevelScene"/>) until a story level is picked
/// again; retry rebuilds it from its file. Held per engine, for the run: a new start begins with the story.
/// </summary>
public sealed class PlayerLevels
{
    public const string KeyPrefix = "yourlevels.";
    /// <summary>The folder under the player's data folder that holds their level files.</summary>
    public const string FolderName = "levels";

    static readonly ConditionalWeakTable<Runtime, PlayerLevels> states = new();

    readonly Runtime runtime;
    bool registered;
    readonly Dictionary<string, int> heldWins = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> heldTimes = new(StringComparer.Ordinal);

    PlayerLevels(Runtime runtime) => this.runtime = runtime;

    public static PlayerLevels For(Runtime runtime) => states.GetValue(runtime, static r => new PlayerLevels(r));

    readonly List<string> extraFolders = new();

    /// <summary>Adds a folder of level files to the ones the "Your levels" page lists (--levels DIR).</summary>
    public void AddFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!extraFolders.Contains(full)) extraFolders.Add(full);
    }

    /// <summary>The folders of level files: <c>levels/</c> in the player's data folder (when the store has one), then those added.</summary>
    public List<string> Folders
    {
        get
        {
            var list = new List<string>();
            if (runtime.Prefs.Folder is { } data) list.Add(Path.Combine(data, FolderName));
            foreach (var f in extraFolders) if (!list.Contains(f)) list.Add(f);
            return list;
        }
    }

    /// <summary>The level selection opens at "Your levels" the next time it starts (a run given --levels).</summary>
    public bool OpenPage { get; set; }

    /// <summary>Levels played from their files are watched: a change on disk restarts the level from the new file.</summary>
    public bool Watch { get; set; }

    /// <summary>The player's level picked to play, or null while the story is played.</summary>
    public PlayerLevel? Picked { get; private set; }

    /// <summary>
    /// While set, a won level's progress is held in memory and written only once the player leaves the game
    /// scene (a level played with --watch, reloaded at every edit).
    /// </summary>
    public bool HoldProgress { get; set; }

    /// <summary>Plays <paramref name="level"/> the next time the game scene is built.</summary>
    public void Pick(PlayerLevel level)
    {
        Picked = level;
        if (registered) return;
        registered = true;
        runtime.Scenes.Register(new GameScene(this));
        runtime.Scenes.Activated += Left;
    }

    /// <summary>Back to the story: the game scene builds the story level the store names.</summary>
    public void PickStory() => Picked = null;

    /// <summary>The key under which <paramref name="level"/>'s win is kept.</summary>
    public static string WonKey(PlayerLevel level) => KeyPrefix + level.Id + ".won";

    public bool HasWon(PlayerLevel level) => runtime.Prefs.GetInt(WonKey(level)) > 0 || heldWins.ContainsKey(WonKey(level));

    /// <summary>The picked level was won: its own progress is raised (held while <see cref="HoldProgress"/>).</summary>
    public void RecordWin()
    {
        if (Picked is null) return;
        var key = WonKey(Picked);
        if (HoldProgress) heldWins[key] = 1;
        else runtime.Prefs.SetInt(key, 1);
    }

    /// <summary>The keys of <paramref name="level"/>'s best time (seconds) and stars.</summary>
    public static string BestTimeKey(PlayerLevel level) => KeyPrefix + level.Id + ".best.time";
    public static string StarsKey(PlayerLevel level) => KeyPrefix + level.Id + ".best.stars";

    /// <summary>The best winning time of <paramref name="level"/>, or null before its first win.</summary>
    public float? BestTime(PlayerLevel level)
    {
        var key = BestTimeKey(level);
        float t = heldTimes.TryGetValue(key, out var held) ? held : runtime.Prefs.GetFloat(key, -1f);
        return t > 0 && float.IsFinite(t) ? t : null;
    }

    /// <summary>The stars <paramref name="level"/> has earned: 0 before its first win, never more than three.</summary>
    public int Stars(PlayerLevel level)
    {
        var key = StarsKey(level);
        return Math.Clamp(heldWins.TryGetValue(key, out var held) ? held : runtime.Prefs.GetInt(key), 0, Records.LevelRecords.MaxStars);
    }

    /// <summary>
    /// The picked level was won in <paramref name="seconds"/> for <paramref name="stars"/>: the stars only ever
    /// rise, the time replaces a slower best one (held while <see cref="HoldProgress"/>). Returns whether it is a new best.
    /// </summary>
    public bool RecordBest(float seconds, int stars)
    {
        if (Picked is not { } level || !float.IsFinite(seconds) || seconds <= 0) return false;
        if (stars > Stars(level))
        {
            int kept = Math.Clamp(stars, 1, Records.LevelRecords.MaxStars);
            if (HoldProgress) heldWins[StarsKey(level)] = kept;
            else runtime.Prefs.SetInt(StarsKey(level), kept);
        }
        if (BestTime(level) is float best && best <= seconds) return false;
        if (HoldProgress) heldTimes[BestTimeKey(level)] = seconds;
        else runtime.Prefs.SetFloat(BestTimeKey(level), seconds);
        return true;
    }

    void Left(Scene scene)
    {
        if (scene.Name == SceneNames.Game || heldWins.Count + heldTimes.Count == 0) return;
        foreach (var kv in heldWins) runtime.Prefs.SetInt(kv.Key, kv.Value);
        foreach (var kv in heldTimes) runtime.Prefs.SetFloat(kv.Key, kv.Value);
        heldWins.Clear();
        heldTimes.Clear();
    }

    /// <summary>The game scene: the story's file, or the picked player's level in it.</summary>
    sealed class GameScene(PlayerLevels state) : SceneSource
    {
        public override string Name => SceneNames.Game;

        public override IEnumerable<float> Build(Runtime runtime, Scene scene)
        {
            SceneSource source = state.Picked is { } level
                ? new PlayerLevelScene(level)
                : new SceneFileSource(SceneNames.Game, Path.Combine(runtime.ContentFolder, PlayerLevelScene.GameSceneFile));
            return source.Build(runtime, scene);
        }
    }
}
