using Engine;

namespace Game.Levels;

/// <summary>Shows and hides the get-into-vehicle button; bound to scene events.</summary>
public sealed class ControlsShift : Behaviour
{
    public Button? SitIn;

    public void ShowButton() => SitIn!.SceneObject.SetActive(true);
    public void HideButton() => SitIn!.SceneObject.SetActive(false);
}
