namespace Game.Mission;

/// <summary>Which collider may fire a checkpoint: the player on foot or the player's vehicle.</summary>
public enum Trigger
{
    Player = 0,
    Vehicle = 1,
}
