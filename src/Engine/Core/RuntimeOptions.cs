namespace Engine;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the preference store and the log file; null: the player's data folder.</summary>
    public string? DataFolder;
    /// <summary>
    /// Take the data folder's lock for the run (the program a player starts does): a second engine on the
    /// same folder runs without saving and says so. Off for tests, which open one folder many times.
    /// </summary>
    public bool OwnDataFolder;
    /// <summary>Keep preferences in memory only (tests that do not care about the store).</summary>
    public bool InMemoryPrefs;
    /// <summary>With <see cref="InMemoryPrefs"/>: the store starts with these values (a store file's text) instead of none.</summary>
    public string? PrefsJson;
    public int RandomSeed = 12345;
    public bool LogToConsole;
    /// <summary>Folder of scene files, prefabs and data; null: the "content" folder beside the program.</summary>
    public string? ContentFolder;
    /// <summary>The game's name, as the program that starts the engine gives it (window titles, messages).</summary>
    public string GameName = "Game";
    /// <summary>The folder under the player's local data folder that holds the store; null: the game's name without spaces.</summary>
    public string? DataFolderName;
    /// <summary>An environment variable that, when set, names the data folder instead; null: none is read.</summary>
    public string? DataFolderVariable;
    /// <summary>
    /// Developer shortcuts a game may offer (keys that end a level at once, say): never on for a player.
    /// Off unless set here or, when <see cref="DeveloperVariable"/> names one, that environment variable is "1".
    /// </summary>
    public bool DeveloperMode;
    /// <summary>An environment variable that, set to "1", turns <see cref="DeveloperMode"/> on; null: none is read.</summary>
    public string? DeveloperVariable;
    /// <summary>
    /// The assemblies (simple names, files beside the program) that hold the program's behaviours, for scene
    /// files to name their classes; empty: every assembly beside the program that builds on the engine.
    /// </summary>
    public string[] BehaviourAssemblies = [];
    /// <summary>An environment variable that, set to "1", sends debug lines to the log file and the console too; null: none is read.</summary>
    public string? DebugLogVariable;

    /// <summary>
    /// Options from the program's arguments: <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>) puts the store
    /// and the log there; <c>--seed N</c> seeds the random source. Without --data-dir the environment variable
    /// <see cref="DataFolderVariable"/>, then the player's data folder, is used. Other arguments are left to the caller.
    /// </summary>
    public static RuntimeOptions FromCommandLine(string[] args)
    {
        var o = new RuntimeOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) o.DataFolder = a["--data-dir=".Length..];
            else if (a == "--data-dir" && i + 1 < args.Length) o.DataFolder = args[++i];
            else if (a.StartsWith("--seed=", StringComparison.Ordinal) && int.TryParse(a["--seed=".Length..], out var s1)) o.RandomSeed = s1;
            else if (a == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out var s2)) { o.RandomSeed = s2; i++; }
        }
        if (string.IsNullOrWhiteSpace(o.DataFolder)) o.DataFolder = null;
        return o;
    }
}
