using Engine;

namespace Game.Control;

/// <summary>Calls the HUD's onshowcontrol once, the first time its object is active.</summary>
public class showcontrol : Behaviour
{
    public GameManager? gm;

    protected override void Start() => gm!.SceneObject.GetComponent<GameManager>()!.SceneObject.GetComponent<HUD_PopupManager>()!.onshowcontrol();
}
