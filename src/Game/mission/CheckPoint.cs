namespace Game.Mission;

/// <summary>The action a checkpoint performs once it fires.</summary>
public enum CheckPoint
{
    Simple = 0,
    ObjectiveTask = 1,
    Cutscene = 2,
    Dialogue = 3,
    SetActive = 4,
    animation = 5,
    fader = 6,
    waiting = 7,
    Increase_Drag = 8,
    UperbodyAnimation = 9,
}
