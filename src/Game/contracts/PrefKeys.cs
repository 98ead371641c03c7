namespace Game;

/// <summary>
/// The game's own keys in the preference store (the player's settings are under "settings.*", see
/// <see cref="Frontend.GameSettings"/>). Stored files rely on these names: never rename one.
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
    /// <summary>The level lost last and how many times in a row it was lost (the failure popup offers more time after three).</summary>
    public const string LossLevel = "lossLevel";
    public const string LossStreak = "lossStreak";
}
