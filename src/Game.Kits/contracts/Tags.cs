namespace Game;

/// <summary>The tags the game's behaviours find each other by; scene files write the same words.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string PlayerVehicle = "PlayerVehicle";
    public const string GameManager = "GameManager";
    public const string LevelManager = "LevelManager";
    /// <summary>The active checkpoint.</summary>
    public const string Checkpoint = "CP";
    /// <summary>A race opponent: a rival crossing the finish first loses the race.</summary>
    public const string Rival = "Rival";
    public const string MainCamera = "MainCamera";
}
