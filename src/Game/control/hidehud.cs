using Engine;

namespace Game.Control;

/// <summary>Calls the HUD's onHideHUD once, the first time its object is active.</summary>
public class hidehud : Behaviour
{
    public GameManager? gm;

    protected override void Start() => gm!.SceneObject.GetComponent<GameManager>()!.SceneObject.GetComponent<HUD_PopupManager>()!.onHideHUD();
}
