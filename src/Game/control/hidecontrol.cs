using Engine;

namespace Game.Control;

/// <summary>Calls the HUD's onhideControl once, the first time its object is active.</summary>
public class hidecontrol : Behaviour
{
    public GameManager? gm;

    protected override void Start() => gm!.SceneObject.GetComponent<GameManager>()!.SceneObject.GetComponent<HUD_PopupManager>()!.onhideControl();
}
