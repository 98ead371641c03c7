using Engine;

namespace Game.Control;

/// <summary>Opens and closes one popup from buttons (the rate-us popup of the success screen).</summary>
public class PopupSwitch : Behaviour
{
    public SceneObject? popup;

    public void Open() => popup!.SetActive(true);
    public void Close() => popup!.SetActive(false);
}
