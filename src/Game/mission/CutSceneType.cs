namespace Game.Mission;

/// <summary>The move a cutscene camera makes every frame.</summary>
public enum CutSceneType
{
    none = 0,
    lerpFwd = 1,
    lerpBwd = 2,
    slerp = 3,
    rotateAround = 4,
    Animated = 5,
}
