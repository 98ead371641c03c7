namespace Game;

/// <summary>
/// The game's own keys in the preference store (the player's settings are under "settings.*", listed by the
/// game's settings; the few a kit reads are here too). Stored files rely on these names: never rename one.
/// </summary>
public static class PrefKeys
{
    /// <summary>The highest unlocked level; only ever raised.</summary>
    public const string OpenLevel = "openlevel";
    /// <summary>The level picked to play next.</summary>
    public const string PickedLevel = "key";
    /// <summary>Integer keys the level scripts keep between scenes.</summary>
    public const string Count = "count";
    public const string Rand = "rand";
    public const string Counter = "counter";
    /// <summary>The settings a kit reads: house adverts on (1, the default) or off (0); the less-damage assist on (1) or off (0).</summary>
    public const string Adverts = Engine.DisplaySettings.Prefix + "adverts";
    public const string AssistDamage = Engine.DisplaySettings.Prefix + "assist.damage";
    /// <summary>The level lost last and how many times in a row it was lost (the failure popup offers more time after three).</summary>
    public const string LossLevel = "lossLevel";
    public const string LossStreak = "lossStreak";
    /// <summary>A level's quickest winning time in game seconds (a float), and the stars it earned (an integer).</summary>
    public const string BestTimePrefix = "best.time.", StarsPrefix = "best.stars.";
    public static string BestTime(int level) => BestTimePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Stars(int level) => StarsPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>0 hides the ghost car of the best run in the driving levels; absent or 1 shows it.</summary>
    public const string Ghosts = "settings.ghosts";
}
