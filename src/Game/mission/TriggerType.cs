namespace Game.Mission;

/// <summary>The contact event that fires a checkpoint.</summary>
public enum TriggerType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
