using Engine;

namespace Game;

/// <summary>
/// Who the game is to the engine: its name and where its store lives. The program that starts the engine
/// passes these in; the engine itself knows no game.
/// </summary>
public static class GameIdentity
{
    public const string Name = "Patrol City";
    /// <summary>The store's folder under the player's local data folder ($XDG_DATA_HOME on Linux).</summary>
    public const string DataFolderName = "PatrolCity";
    /// <summary>Set, this environment variable names the data folder instead.</summary>
    public const string DataFolderVariable = "PATROLCITY_DATA_DIR";
    /// <summary>Set to "1", this environment variable turns on the developers' shortcuts (keys 1 and 0 win and lose a level).</summary>
    public const string DeveloperVariable = "PATROLCITY_DEV";
    /// <summary>Set to "1", this environment variable sends debug lines to the log file and the console too.</summary>
    public const string DebugLogVariable = "PATROLCITY_LOG_DEBUG";
    /// <summary>The game's assemblies that hold behaviours scenes name: the kits, the game, the level scripts.</summary>
    public static readonly string[] BehaviourAssemblies = ["Game.Kits", "Game", "Game.Levels"];

    /// <summary>Engine options for this game; <paramref name="dataFolder"/> null keeps the player's own folder.</summary>
    public static RuntimeOptions Options(string? dataFolder = null, bool logToConsole = false) => new()
    {
        GameName = Name,
        DataFolderName = DataFolderName,
        DataFolderVariable = DataFolderVariable,
        DeveloperVariable = DeveloperVariable,
        DebugLogVariable = DebugLogVariable,
        BehaviourAssemblies = BehaviourAssemblies,
        DataFolder = dataFolder,
        LogToConsole = logToConsole,
    };
}
