namespace Game.Mission;

/// <summary>How an objective checkpoint completes its objective.</summary>
public enum ObjectiveTaskType
{
    None = 0,
    PickORPlace = 1,
    OnlyAnimation = 2,
    CallAFunction = 3,
}
